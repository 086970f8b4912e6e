using Platform.Graphics;

namespace Platform.Tests.Graphics;

/// <summary>When a frame is drawn, drawn and kept, or shown from the kept copy, frame after frame.</summary>
public class FrameKeeperTests
{
    public static TheoryData<string, bool, bool, string> Sequences => new()
    {
        // Frames drawing "a" or "b", whether the copy can be made, whether the keeper is on; the steps taken.
        { "aaaa", true, true, "draw keep kept kept" },
        { "abab", true, true, "draw draw draw draw" },
        { "aabba", true, true, "draw keep draw keep draw" },
        { "aaab", true, true, "draw keep kept draw" },
        { "aaaa", false, true, "draw keep keep keep" },
        { "aaaa", true, false, "draw draw draw draw" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void StepsFollowWhatTheFramesDraw(string frames, bool copies, bool enabled, string expected)
    {
        var keeper = new FrameKeeper { Enabled = enabled };
        var steps = new List<string>();
        foreach (var frame in frames)
        {
            var record = keeper.Current;
            record.Begin(800, 600);
            record.Write(FrameOp.Text);
            record.WriteRef(frame.ToString());
            var step = keeper.Decide();
            steps.Add(step switch { FrameStep.Draw => "draw", FrameStep.DrawAndKeep => "keep", _ => "kept" });
            keeper.Shown(step, copies && step != FrameStep.Draw);
        }
        Assert.Equal(expected, string.Join(' ', steps));
    }

    [Fact]
    public void RecordsDifferInTheirSizeTheirNumbersAndTheirObjectsButNotInAStringsIdentity()
    {
        static FrameRecord Make(int width, float x, object thing)
        {
            var record = new FrameRecord();
            record.Begin(width, 600);
            record.Write(FrameOp.FillRect);
            record.Write(new RectF(x, 0, 10, 10));
            record.WriteRef(thing);
            return record;
        }
        var texture = new Texture2D(2, 2, TextureFormat.Rgba32);
        Assert.True(Make(800, 1, "ab").SameAs(Make(800, 1, string.Concat("a", "b"))));
        Assert.False(Make(800, 1, "ab").SameAs(Make(801, 1, "ab")));
        Assert.False(Make(800, 1, "ab").SameAs(Make(800, 1.0001f, "ab")));
        Assert.False(Make(800, 0f, "ab").SameAs(Make(800, -0f, "ab")));
        Assert.True(Make(800, 1, texture).SameAs(Make(800, 1, texture)));
        Assert.False(Make(800, 1, texture).SameAs(Make(800, 1, new Texture2D(2, 2, TextureFormat.Rgba32))));
    }
}
