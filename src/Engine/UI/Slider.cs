using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// A horizontal bar that shows a value within a range by stretching <see cref="FillRect"/> from the
/// left edge of its parent to the value's fraction of it. The value is kept inside the range.
/// </summary>
public sealed class Slider : Component
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    /// <summary>The rectangle that grows with the value; its horizontal anchors are the slider's to set.</summary>
    [SceneField]
    public RectTransform? FillRect { get; set; }

    [SceneField]
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    [SceneField]
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>When set, the value is rounded to whole numbers.</summary>
    [SceneField]
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    [SceneField]
    public float Value
    {
        get => value;
        set
        {
            var kept = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            this.value = wholeNumbers ? MathF.Round(kept) : kept;
            UpdateFill();
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    protected internal override void OnCreated() => UpdateFill();

    private void UpdateFill()
    {
        if (FillRect is null)
        {
            return;
        }

        FillRect.AnchorMin = FillRect.AnchorMin with { X = 0f };
        FillRect.AnchorMax = FillRect.AnchorMax with { X = NormalizedValue };
    }
}
