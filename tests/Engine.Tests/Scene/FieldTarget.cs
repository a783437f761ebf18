using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A component whose private fields only scene data sets; what they held at creation is kept.</summary>
public sealed class FieldTarget : Component
{
    // Only scene data writes these fields, which the compiler cannot see.
#pragma warning disable CS0649, IDE0044
    [SceneField]
    private int count;
    [SceneField]
    private string label = "";
    [SceneField]
    private Vector3 offset;
    [SceneField]
    private SceneObject? other;
    [SceneField]
    private Transform? otherTransform;
    [SceneField]
    private HookRecorder? recorder;
    [SceneField]
    private HookRecorder[] recorders = [];
#pragma warning restore CS0649, IDE0044

    public (int Count, string Label, Vector3 Offset, SceneObject? Other, Transform? OtherTransform, HookRecorder? Recorder, HookRecorder[] Recorders) AtCreation { get; private set; }

    public SceneObject Other => Required(ref other);

    protected internal override void OnCreated() =>
        AtCreation = (count, label, offset, other, otherTransform, recorder, recorders);
}
