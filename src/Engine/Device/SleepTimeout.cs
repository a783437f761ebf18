namespace Engine.Device;

/// <summary>Values of <see cref="ApplicationFacts.SleepTimeout"/> with a special meaning.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;

    public const int SystemSetting = -2;
}
