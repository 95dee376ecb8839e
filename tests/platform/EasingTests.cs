/*
 * Checks the curves of Easing.Evaluate, which takes a curve id and a time from 0 to 1. General
 * rules are run over ranges of ids, and a few exact points pin down single curves.
 */
namespace Woodhaul.Platform.Tests;

public class EasingTests
{
    public static TheoryData<int> AllIds()
    {
        var data = new TheoryData<int>();
        for (int id = 0; id <= Easing.Max; id++) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_curve_starts_at_0_and_reaches_1_without_a_jump_at_either_end(int id)
    {
        Assert.Equal(0f, Easing.Evaluate(id, 0f));
        Assert.Equal(1f, Easing.Evaluate(id, 1f));
        // Close to each end the curve is close to that end's value: no jump onto it on the last frame.
        Assert.InRange(Easing.Evaluate(id, 1e-6f), -0.01f, 0.01f);
        // This is still a float below 1, so it tests the curve near its end and not the end value
        // itself.
        Assert.InRange(Easing.Evaluate(id, 1f - 1e-6f), 0.99f, 1.01f);
        // Inside the range only a finite result is asked for, not one between 0 and 1.
        foreach (var t in new[] { 0.1f, 0.25f, 0.5f, 0.75f, 0.9f })
            Assert.True(float.IsFinite(Easing.Evaluate(id, t)), $"curve {id} at {t}");
    }

    [Theory]
    [InlineData(2)] [InlineData(5)] [InlineData(8)] [InlineData(11)] [InlineData(14)] [InlineData(17)]
    [InlineData(20)] [InlineData(23)] [InlineData(26)] [InlineData(29)]
    public void Each_family_comes_as_in_out_and_in_out_in_that_order(int inId)
    {
        float mid(int id) => Easing.Evaluate(id, 0.5f);
        Assert.True(mid(inId) < 0.5f, $"in {inId}");
        Assert.True(mid(inId + 1) > 0.5f, $"out {inId + 1}");
        Assert.Equal(0.5f, mid(inId + 2), 4);
        // "Out" is "in" turned about the centre.
        foreach (var t in new[] { 0.2f, 0.6f, 0.9f })
            Assert.Equal(1f - Easing.Evaluate(inId, 1f - t), Easing.Evaluate(inId + 1, t), 4);
    }

    /// <summary>
    /// Id 5 is t squared (0.5 gives 0.25), 6 is its mirror (1 - 0.25), and 7 starts as 2t² (0.25
    /// gives 0.125). Id 30 is the bounce: 7.5625 × (0.5 - 1.5/2.75)² + 0.75 = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, 0.3f)]
    [InlineData(5, 0.5f, 0.25f)]
    [InlineData(6, 0.5f, 0.75f)]
    [InlineData(0, 0.5f, 0.75f)]   // unset eases as out quadratic
    [InlineData(7, 0.25f, 0.125f)]
    [InlineData(8, 0.5f, 0.125f)]
    [InlineData(30, 0.5f, 0.765625f)]
    public void Known_points_of_the_standard_curves(int id, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(id, t), 4);

    [Fact]
    public void Out_of_range_time_is_clamped()
    {
        // Unclamped, 2t² would give 18 here.
        Assert.Equal(0f, Easing.Evaluate(7, -3f));
        Assert.Equal(1f, Easing.Evaluate(7, 4f));
    }
}
