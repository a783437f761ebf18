/*
 * Tests the order and number of lifecycle hooks as objects are loaded, stepped, disabled,
 * reparented, destroyed and carried over to another scene. Recorders append "tag.hook" to a shared
 * list, and each test steps the headless host by hand and compares that list. Many tests clear the
 * list just before the action under test, so that the expected entries cover that action alone.
 * Clearing has to come after any setup that itself triggers hooks.
 */
using Engine.Hosting;
using Engine.Scene.Data;

namespace Engine.Tests.Scene;

public sealed class SceneLifecycleTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();

    public SceneLifecycleTests()
    {
        // xUnit constructs the class anew for each test, so each one starts with an empty record.
        HookRecorder.Record = [];
        // One fixed step per frame, so that every frame calls every kind of hook once.
        host.FrameDuration = host.Time.FixedDelta;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_object_of_a_loaded_scene_is_created_and_enabled_before_any_starts_then_hooks_run_per_stage()
    {
        host.Scene.Load(SceneFixtures.Recorders("a", "b"));
        Assert.Equal(["a.created", "a.enabled", "b.created", "b.enabled"], HookRecorder.Record);

        host.Step();
        // The first frame's fixed steps come before the starts, so they skip what has not started yet.
        Assert.Equal(["a.started", "b.started", "a.frame", "b.frame", "a.after", "b.after"], HookRecorder.Record[4..]);

        // From the second frame on the components have started, so the fixed hook now appears and
        // the started hook does not return.
        HookRecorder.Record.Clear();
        host.Step();
        Assert.Equal(["a.fixed", "b.fixed", "a.frame", "b.frame", "a.after", "b.after"], HookRecorder.Record);
    }

    [Fact]
    public void Fixed_steps_turned_off_for_a_while_do_not_come_back_as_a_burst()
    {
        host.Scene.Load(SceneFixtures.Recorders("a"));
        host.Step();
        var stepSize = host.Time.FixedDelta;

        host.Time.FixedDelta = TimeSpan.Zero;
        // Frames still last as long as the old step. If the time of these 50 frames were saved up,
        // the next frame would owe some 50 fixed steps instead of the one expected below.
        host.Step(50);
        host.Time.FixedDelta = stepSize;
        HookRecorder.Record.Clear();
        host.Step();

        Assert.Equal(["a.fixed", "a.frame", "a.after"], HookRecorder.Record);
    }

    [Fact]
    public void Disabling_stops_the_frame_hooks_and_enabling_again_does_not_start_again()
    {
        host.Scene.Load(SceneFixtures.Recorders("a"));
        host.Step();
        var recorder = host.Scene.Find("a")!.GetComponent<HookRecorder>()!;

        HookRecorder.Record.Clear();
        // The step that follows must add no fixed, frame or after entry, which leaves the disabled
        // entry alone in the record.
        recorder.Enabled = false;
        host.Step();
        Assert.Equal(["a.disabled"], HookRecorder.Record);

        HookRecorder.Record.Clear();
        recorder.Enabled = true;
        host.Step();
        // There is no started entry, and the fixed hook runs in this very frame: the component
        // counts as started from before it was disabled, unlike in its first frame.
        Assert.Equal(["a.enabled", "a.fixed", "a.frame", "a.after"], HookRecorder.Record);
    }

    [Fact]
    public void An_inactive_parent_disables_its_children_and_destroying_disables_then_destroys()
    {
        host.Scene.Load(SceneFixtures.Recorders("parent", "child"));
        var parent = host.Scene.Find("parent")!;
        var child = host.Scene.Find("child")!;
        child.SetParent(parent);
        host.Step();

        HookRecorder.Record.Clear();
        parent.SetActive(false);
        // Deactivating runs from the parent down. Destroying, checked below, goes the other way
        // and finishes the child before it touches the parent.
        Assert.Equal(["parent.disabled", "child.disabled"], HookRecorder.Record);
        // The child's own flag stays true while the hierarchy makes it inactive, so activating the
        // parent is enough to bring it back.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Both objects are made active again so that destroying them has to disable them first;
        // the entries this causes are cleared.
        parent.SetActive(true);
        HookRecorder.Record.Clear();
        parent.Destroy();
        Assert.Equal(["child.disabled", "child.destroyed", "parent.disabled", "parent.destroyed"], HookRecorder.Record);

        HookRecorder.Record.Clear();
        host.Step();
        Assert.Empty(HookRecorder.Record);
    }

    [Fact]
    public void A_destroyed_object_and_its_components_are_no_longer_alive()
    {
        host.Scene.Load(SceneFixtures.Recorders("a", "b"));
        var a = host.Scene.Find("a")!;
        var component = a.GetComponent<HookRecorder>()!;
        var b = host.Scene.Find("b")!;
        var alone = b.GetComponent<HookRecorder>()!;

        a.Destroy();
        // Only the component is destroyed here, so its object b has to stay alive without it.
        alone.Destroy();

        Assert.False(a.IsAlive);
        Assert.False(component.IsAlive);
        Assert.DoesNotContain(a, host.Scene.Objects);
        Assert.True(b.IsAlive);
        Assert.False(alone.IsAlive);
        Assert.Null(b.GetComponent<HookRecorder>());
    }

    [Fact]
    public void Loading_another_scene_keeps_the_kept_objects_and_destroys_the_rest()
    {
        host.Scene.Load(SceneFixtures.Recorders("kept", "dropped", "keptChild"));
        var kept = host.Scene.Find("kept")!;
        var dropped = host.Scene.Find("dropped")!;
        var keptChild = host.Scene.Find("keptChild")!;
        kept.KeepAcrossSceneLoads();
        // The kept child hangs under an object that will be dropped, so loading has to detach it
        // before its parent is destroyed, or it would go down with it.
        keptChild.SetParent(dropped);
        keptChild.KeepAcrossSceneLoads();
        // The kept objects start in this frame. Without it they would start after the second load
        // and spoil the check for a single started entry.
        host.Step();

        HookRecorder.Record.Clear();
        host.Scene.Load(SceneFixtures.Recorders("second"));
        // The old scene is torn down before the new one is created, and neither kept object gets
        // any hook from the change.
        Assert.Equal(["dropped.disabled", "dropped.destroyed", "second.created", "second.enabled"], HookRecorder.Record);

        Assert.True(kept.IsAlive);
        Assert.True(keptChild.IsAlive);
        Assert.Null(keptChild.Parent);
        Assert.False(dropped.IsAlive);

        HookRecorder.Record.Clear();
        host.Step();
        Assert.Equal(["second.started"], HookRecorder.Record.Where(e => e.EndsWith(".started", StringComparison.Ordinal)));
        Assert.Contains("kept.frame", HookRecorder.Record);
    }

    [Fact]
    public void Adding_a_component_runs_its_creation_and_enabling_before_the_add_returns()
    {
        var sceneObject = host.Scene.CreateObject("added");
        var recorder = sceneObject.AddComponent<HookRecorder>();

        // No frame is stepped, so both hooks must have run inside AddComponent.
        Assert.Equal([".created", ".enabled"], HookRecorder.Record);
        Assert.Same(recorder, sceneObject.GetComponent<HookRecorder>());
    }
}
