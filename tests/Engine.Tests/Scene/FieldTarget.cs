using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>A component whose private fields only scene data sets; what they held at creation is kept.</summary>
public sealed class FieldTarget : Component
{
    // Only scene data writes these fields, which the compiler cannot see.
#pragma warning disable CS0649, IDE0044
    private int count;
    private string label = "";
    private Vector3 offset;
    private SceneObject? other;
    private Transform? otherTransform;
    private HookRecorder? recorder;
    private HookRecorder[] recorders = [];
#pragma warning restore CS0649, IDE0044

    public (int Count, string Label, Vector3 Offset, SceneObject? Other, Transform? OtherTransform, HookRecorder? Recorder, HookRecorder[] Recorders) AtCreation { get; private set; }

    protected internal override void OnCreated() =>
        AtCreation = (count, label, offset, other, otherTransform, recorder, recorders);
}
