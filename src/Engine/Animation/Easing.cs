namespace Engine.Animation;

public static class Easing
{
    /// <summary>
    /// The fraction of the way covered at <paramref name="t"/>, the fraction of the time elapsed
    /// (clamped to 0..1). Every curve gives exactly 0 at t = 0 and exactly 1 at t = 1.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f)
        {
            // 1 - 2^-10 is not 1: the exponential curve would otherwise stop just short.
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => ((t - 1f) * (t - 1f) * (t - 1f) * (t - 1f) * (t - 1f)) + 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve."),
        };
    }
}
