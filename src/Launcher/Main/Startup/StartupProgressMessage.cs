using Main.Singleton;

namespace Main.Startup;

/// <summary>
/// The one progress message of the loading bar, reused for every publish (the launcher's and the
/// game code's): <see cref="Value"/> 1 is the full bar, <see cref="Duration"/> the seconds the bar
/// takes to get there.
/// </summary>
public sealed class StartupProgressMessage : Singleton<StartupProgressMessage>
{
    private StartupProgressMessage()
    {
    }

    public float Value { get; private set; }

    public float Duration { get; private set; }

    public StartupProgressMessage Message(float progress, float duration)
    {
        Value = progress;
        Duration = duration;
        return this;
    }
}
