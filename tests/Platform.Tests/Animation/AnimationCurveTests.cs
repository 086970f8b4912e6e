using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    // given times, in the order given -> the keys' values in the curve's order
    [InlineData(new[] { 0f, 1f, 2f }, new[] { 0f, 1f, 2f })]
    [InlineData(new[] { 2f, 0f, 1f }, new[] { 1f, 2f, 0f })]
    [InlineData(new[] { 3f, 2f, 1f, 0f }, new[] { 3f, 2f, 1f, 0f })]
    // keys of the same time stay in the order given, wherever they stand
    [InlineData(new[] { 1f, 0f, 1f, 0f }, new[] { 1f, 3f, 0f, 2f })]
    [InlineData(new[] { 0.5f }, new[] { 0f })]
    public void Keys_are_put_in_time_order_keeping_the_given_order_of_keys_at_one_time(float[] times, float[] valuesInOrder)
    {
        // Each key's value is its place in the list given, so the order the curve keeps shows in the values.
        var given = times.Select((t, i) => new Keyframe(t, i)).ToArray();
        var curve = new AnimationCurve(given);
        Assert.Equal(valuesInOrder, curve.Keys.Select(k => k.value));
        Assert.Equal(times.Order(), curve.Keys.Select(k => k.time));
        // The curve keeps a copy: the list given is left as it was.
        Assert.Equal(times, given.Select(k => k.time));
    }
}
