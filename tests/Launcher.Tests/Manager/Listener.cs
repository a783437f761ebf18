namespace Launcher.Tests.Manager;

/// <summary>A named callback target; <see cref="Call"/> bound to the same listener is the same callback.</summary>
public sealed class Listener(string name, List<string> record)
{
    public Action? Also { get; set; }

    public void Call()
    {
        record.Add(name);
        Also?.Invoke();
    }
}
