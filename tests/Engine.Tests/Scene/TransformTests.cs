/*
 * Tests what changing an object's parent does to its transform, with and without keeping its place
 * in the world, and that a cycle is refused. Positions are compared within a small tolerance,
 * because rotation brings in floating-point rounding.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale()
    {
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, -4, 2);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.Scene.CreateObject("child");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // To stay at (1, 2, 3) the child needs the local position (3, 4.5, 0.5): doubled it is (6,
        // 9, 1), turned by 90 degrees about Z it is (-9, 6, 1), and the parent's (10, -4, 2) is
        // added. Its local scale becomes 1 / 2.
        child.SetParent(parent);

        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.NotEqual(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // Turning a vector compares the effect of the rotation, since a quaternion and its
        // negation are the same rotation but have different components.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, child.Transform.Rotation));
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        child.SetParent(null);
        AssertNear(new Vector3(1, 2, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_moves_with_the_parent()
    {
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = host.Scene.CreateObject("child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        child.SetParent(parent, keepWorld: false);

        // The local (1, 0, 0) is kept and now counts from the parent at 10, which gives 11.
        AssertNear(new Vector3(11, 0, 0), child.Transform.Position);
        // The child already hangs under the parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
