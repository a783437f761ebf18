using System.Numerics;

namespace Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// through the parent chain. Main thread only.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];

    protected internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    [SceneField]
    public virtual Vector3 LocalPosition { get; set; }

    [SceneField]
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    [SceneField]
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Invert(Parent.LocalToWorld));
    }

    public Quaternion Rotation => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the top when null). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"'{Object.Name}' cannot be placed under itself or its own child.");
            }
        }

        var world = LocalToWorld;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorld)
        {
            var local = parent is null ? world : world * Invert(parent.LocalToWorld);
            if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
            {
                LocalScale = scale;
                LocalRotation = rotation;
                LocalPosition = translation;
            }
        }

        Object.OnHierarchyChanged();
    }

    private static Matrix4x4 Invert(Matrix4x4 matrix) =>
        Matrix4x4.Invert(matrix, out var inverse) ? inverse : throw new InvalidOperationException("A parent with a scale of zero cannot hold a child in place.");
}
