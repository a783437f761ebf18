using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A component that writes every lifecycle call it gets, as "tag.hook", into the current test's record.</summary>
public sealed class HookRecorder : Component
{
    /// <summary>The record of the running test; tests of this assembly run one at a time.</summary>
    public static List<string> Record { get; set; } = [];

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
