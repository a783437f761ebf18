/*
 * Tests how a reactive property delivers values: the held one on subscribing, later ones only when
 * they differ, and none once the subscription ends. Each test collects what arrives in lists and
 * compares the whole sequence, so a repeated, missing or late value fails it as well.
 */
using Engine.Reactive;

namespace Engine.Tests.Reactive;

public sealed class ReactivePropertyTests
{
    [Fact]
    public void Subscribers_get_the_held_value_at_once_and_then_only_changes()
    {
        var property = new ReactiveProperty<(float, float)>((0f, 0f));
        var first = new List<(float, float)>();
        var second = new List<(float, float)>();
        using var a = property.Subscribe(first.Add);

        property.Value = (0f, 5f);
        // Setting an equal value must deliver nothing, so the first list holds (0, 5) once.
        property.Value = (0f, 5f);
        using var b = property.Subscribe(second.Add);
        property.Value = (0.5f, 5f);
        a.Dispose();
        property.Value = (0.6f, 5f);

        Assert.Equal([(0f, 0f), (0f, 5f), (0.5f, 5f)], first);
        Assert.Equal([(0f, 5f), (0.5f, 5f), (0.6f, 5f)], second);
    }

    [Fact]
    public void A_subscription_bound_to_an_object_ends_when_the_object_is_destroyed()
    {
        using var host = EngineTestHost.Create();
        var property = new ReactiveProperty<int>(0);
        var received = new List<int>();
        var holder = host.Scene.CreateObject("Holder");
        var child = host.Scene.CreateObject("Child", holder);
        // The probe sits on the child while only the holder is destroyed, so the subscription has
        // to end through destruction passing down the hierarchy.
        property.Subscribe(received.Add).AddTo(child.AddComponent<Probe>());

        property.Value = 1;
        holder.Destroy();
        property.Value = 2;
        // Bound to an object that is already gone: the held value arrives, then the subscription ends.
        property.Subscribe(received.Add).AddTo(child);
        property.Value = 3;

        Assert.Equal([0, 1, 2], received);
    }

    private sealed class Probe : Engine.Scene.Component
    {
    }
}
