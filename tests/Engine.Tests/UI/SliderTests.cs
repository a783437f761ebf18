/*
 * Checks that a Slider clamps its value to the range, rounds it when whole numbers are asked for,
 * and stretches its fill rectangle to match through the anchors.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.2f, 1f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f, 0f)]
    [InlineData(0f, 10f, true, 2.6f, 3f, 0.3f)]
    public void The_value_stays_in_range_and_the_fill_spans_its_fraction(float min, float max, bool whole, float set, float value, float fraction)
    {
        using var host = EngineTestHost.Create();
        var bar = host.Scene.CreateUIObject("Bar");
        var fill = host.Scene.CreateUIObject("Fill", bar).Rect();
        // Starts away from zero so that the later check proves the slider resets it.
        fill.AnchorMin = new Vector2(0.3f, 0f);
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill;
        (slider.MinValue, slider.MaxValue, slider.WholeNumbers, slider.Value) = (min, max, whole, set);

        // In the last case 2.6 rounds to 3, and 3 of 10 fills 0.3.
        Assert.Equal(value, slider.Value, 5);
        Assert.Equal(new Vector2(0f, 0f), fill.AnchorMin);
        Assert.Equal(fraction, fill.AnchorMax.X, 5);
    }
}
