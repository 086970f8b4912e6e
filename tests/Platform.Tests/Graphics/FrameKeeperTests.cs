using Platform.Engine;
using Platform.Graphics;

namespace Platform.Tests.Graphics;

/// <summary>When a frame is drawn, drawn and kept, or shown from the kept copy, frame after frame.</summary>
public class FrameKeeperTests
{
    public static TheoryData<string, bool, bool, string> Sequences => new()
    {
        // Frames as scene and interface ("-" no scene; a letter is a text, a digit a small square
        // placed by it), whether copies can be made, whether the keeper is on; the steps taken: "keep"
        // takes the whole copy, "kept" shows it, "scene+" takes the scene's copy, "scene" draws the
        // interface over it, "part" draws only where the frame differs over the copy of the one before.
        { "-a -a -a -a", true, true, "draw keep kept kept" },
        { "-a -b -a -b", true, true, "draw draw draw draw" },
        { "-a -a -b -b -a", true, true, "draw keep draw keep draw" },
        { "-a -a -a -b", true, true, "draw keep kept draw" },
        { "-a -a -a -a", false, true, "draw keep keep keep" },
        { "-a -a -a -a", true, false, "draw draw draw draw" },
        // The interface changes over a scene at rest: the scene is drawn once more, then copied.
        { "xa xb xc xd xd xd", true, true, "draw scene+ scene scene keep,scene kept" },
        // The scene changes every frame (a pan, a stroke): nothing is ever copied.
        { "xa ya xa ya", true, true, "draw draw draw draw" },
        // Back to a scene after another: its copy is taken anew.
        { "xa xb ya xc xd", true, true, "draw scene+ draw draw scene+" },
        { "xa xb xc", false, true, "draw scene+ scene+" },
        // A small part changes (a text's extent is not known here, so it changes the whole): the first
        // such frame is drawn whole and kept, the next ones in part, each kept again.
        { "-1 -2 -3 -3 -3", true, true, "draw keep part kept kept" },
        { "-1 -2 -3", false, true, "draw keep keep" },
        { "-1 -a -2", true, true, "draw draw draw" },
        { "-1 -2 -3", true, false, "draw draw draw" },
        // The scene at rest under it: its copy comes first.
        { "x1 x2 x3", true, true, "draw scene+ scene" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void StepsFollowWhatTheFramesDraw(string frames, bool copies, bool enabled, string expected)
    {
        var keeper = new FrameKeeper { Enabled = enabled };
        var steps = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var record = keeper.Current;
            record.Begin(800, 600);
            if (frame[0] != '-')
            {
                record.WriteCameras([], frame[0]);
            }
            if (char.IsDigit(frame[1]))
            {
                record.Write(FrameOp.FillRect);
                record.Write(new RectF(40 * (frame[1] - '0'), 100, 30, 30));
                record.Write(RgbaF.Black);
            }
            else
            {
                record.Write(FrameOp.Text);
                record.WriteRef(frame[1].ToString());
                record.Write(new Vec2f(10, 10));
                record.Write(20f);
                record.Write(RgbaF.Black);
            }
            var step = keeper.Decide();
            var parts = new List<string>();
            if (step == FrameStep.ShowKept)
            {
                parts.Add("kept");
            }
            if (step.HasFlag(FrameStep.KeepWhole))
            {
                parts.Add("keep");
            }
            if (step.HasFlag(FrameStep.KeepScene))
            {
                parts.Add("scene+");
            }
            if (step.HasFlag(FrameStep.SceneFromCopy))
            {
                parts.Add("scene");
            }
            if (step == FrameStep.InPart)
            {
                parts.Add("part");
                Assert.Equal(new RectInt(78, 98, 74, 34), keeper.DamagedPixels);
            }
            steps.Add(parts.Count == 0 ? "draw" : string.Join(',', parts));
            keeper.Shown(step, copies && (step & (FrameStep.KeepWhole | FrameStep.InPart)) != 0, copies && (step & (FrameStep.KeepScene | FrameStep.SceneFromCopy)) != 0);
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
