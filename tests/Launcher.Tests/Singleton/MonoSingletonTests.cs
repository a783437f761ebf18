using Engine.Hosting;
using Engine.Scene.Data;

namespace Launcher.Tests.Singleton;

public sealed class MonoSingletonTests : IDisposable
{
    private readonly HeadlessHost host = LauncherTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_call_makes_one_top_level_object_named_after_the_type_and_kept_across_loads()
    {
        var probe = Probe.Instance;
        var objects = host.Scene.Objects.Count;

        Assert.Same(probe, Probe.Instance);
        Assert.Equal(objects, host.Scene.Objects.Count);
        Assert.Equal("Probe", probe.Object.Name);
        Assert.Null(probe.Object.Parent);
        Assert.Single(probe.Object.Components);

        host.Scene.Load(new SceneData());
        Assert.True(probe.IsAlive);
        Assert.Same(probe, Probe.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_a_fresh_object()
    {
        var first = Probe.Instance;

        first.Object.Destroy();
        var second = Probe.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Contains(second.Object, host.Scene.Objects);
    }

    [Fact]
    public void A_component_that_the_scene_data_placed_is_not_the_instance()
    {
        host.Scene.Load(SceneData.Parse("""
            { "objects": [ { "id": "placed", "name": "Placed", "components": [ { "type": "Launcher.Tests.Singleton.Probe, Launcher.Tests" } ] } ] }
            """));
        var placed = host.Scene.Find("Placed")!.GetComponent<Probe>();

        var probe = Probe.Instance;

        Assert.NotSame(placed, probe);
        Assert.Equal("Probe", probe.Object.Name);
    }
}
