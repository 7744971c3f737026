/*
 * Checks AnimationCurve against values worked out by hand. A theory feeds rows of curve name, time
 * and expected value through a factory, so each row evaluates a curve of its own. The two facts
 * cover adding keys out of order and curves with more than one segment. No host or animator is
 * involved: the tests call Evaluate directly.
 */
namespace Featherblade.Platform.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Samples => new()
    {
        // Outside the keys the curve holds its end values.
        { "linear", -1f, 0f },
        { "linear", 3f, 10f },
        { "linear", 0.25f, 2.5f },
        { "linear", 1f, 10f },
        { "constant", 0.99f, 0f },
        { "constant", 1f, 10f },
        // Flat tangents ease in and out: a quarter of the way in time is 15.625 % of the way in value.
        { "ease", 0.25f, 1.5625f },
        { "ease", 0.5f, 5f },
        // Tangents equal to the slope make the Hermite segment a straight line.
        { "sloped", 0.25f, 2.5f },
        { "sloped", 0.75f, 7.5f },
        // A steep out-tangent runs ahead of the line.
        { "steep", 0.25f, 4.375f },
        { "step-tangent", 0.5f, 0f },
    };

    /// <summary>
    /// Keyframe takes time, value, in-tangent and out-tangent. For "steep" at 0.25 the eased part
    /// gives 1.5625 and the out-tangent adds 20 * 0.140625 = 2.8125, hence 4.375. The last arm
    /// serves "step-tangent", where an infinite out-tangent holds the start value; a misspelt kind
    /// lands there too instead of failing.
    /// </summary>
    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 1f, 10f),
        "constant" => AnimationCurve.Steps((0f, 0f), (1f, 10f)),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 10f),
        "sloped" => new AnimationCurve(new Keyframe(0f, 0f, 10f, 10f), new Keyframe(1f, 10f, 10f, 10f)),
        "steep" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 20f), new Keyframe(1f, 10f, 0f, 0f)),
        _ => new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 10f)),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluate_follows_the_interpolation_of_each_segment(string kind, float time, float expected) =>
        Assert.Equal(expected, Make(kind).Evaluate(time), 4);

    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var curve = new AnimationCurve();
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, curve.Evaluate(5f));
        curve.AddKey(1f, 10f, KeyInterpolation.Linear);
        curve.AddKey(0f, 0f, KeyInterpolation.Linear);
        curve.AddKey(2f, 0f, KeyInterpolation.Linear);
        // The new value must win: both midpoints then give 10, where the old value at time 1 would
        // give 5.
        curve.AddKey(1f, 20f, KeyInterpolation.Linear);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(0.5f), 4);
        Assert.Equal(10f, curve.Evaluate(1.5f), 4);
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void A_smooth_curve_passes_through_its_points_and_mixes_segment_kinds()
    {
        var smooth = AnimationCurve.Smooth((0f, 0f), (1f, 4f), (2f, 0f));
        Assert.Equal(4f, smooth.Evaluate(1f));
        // With flat tangents at both ends 0.5 would give exactly 2, so this also needs a rising
        // tangent at the first key.
        Assert.True(smooth.Evaluate(0.5f) > 2f, "the tangent at the middle key is flat, so the way up bulges above the line");

        // A segment takes its interpolation from the key at its start: 0.5 holds the 0 of the
        // first key, and 1.5 lies halfway between 1 and 3.
        var mixed = new AnimationCurve(
            new Keyframe(0f, 0f, interpolation: KeyInterpolation.Constant),
            new Keyframe(1f, 1f, interpolation: KeyInterpolation.Linear),
            new Keyframe(2f, 3f));
        Assert.Equal(0f, mixed.Evaluate(0.5f));
        Assert.Equal(2f, mixed.Evaluate(1.5f), 4);
    }
}
