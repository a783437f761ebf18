using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A component that writes every lifecycle call it gets, as "tag.hook", into the current test's record.</summary>
public sealed class HookRecorder : Component
{
    private static readonly AsyncLocal<List<string>?> record = new();

    /// <summary>The record of the running test, of its own flow of execution as tests run side by side.</summary>
    public static List<string> Record
    {
        get => record.Value ??= [];
        set => record.Value = value;
    }

    [SceneField]
    public string tag = "";

    protected internal override void OnCreated() => Write("created");

    protected internal override void OnEnabled() => Write("enabled");

    protected internal override void OnDisabled() => Write("disabled");

    protected internal override void OnSceneStarted() => Write("started");

    protected internal override void OnFixedStep() => Write("fixed");

    protected internal override void OnFrame() => Write("frame");

    protected internal override void OnAfterFrame() => Write("after");

    protected internal override void OnDestroyed() => Write("destroyed");

    private void Write(string hook) => Record.Add($"{tag}.{hook}");
}
