/*
 * Tests the loading of JSON scene data into live objects: setting marked fields, resolving
 * references, and the errors for data that does not fit. FieldTarget copies its fields when its
 * creation hook runs, and HookRecorder logs lifecycle calls, so the tests can check when something
 * was set as well as what was set. Failure cases compare message text, which makes the wording
 * part of what is tested.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scene.Data;

namespace Engine.Tests.Scene;

public sealed class SceneDataTests : IDisposable
{
    private readonly HeadlessHost host = EngineTestHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Private_fields_and_references_to_objects_components_and_transforms_are_set_before_creation()
    {
        // The hooks write to a static record, so it is replaced with an empty list for the exact
        // comparison at the end.
        HookRecorder.Record = [];
        // The target comes first and refers to objects further down. Loading therefore has to
        // build the objects and components before it resolves references, and resolve these before
        // the target's creation hook runs.
        host.Scene.Load(SceneData.Parse($$"""
            {
              "objects": [
                { "id": "target", "name": "Target", "components": [ { "type": "Engine.Tests.Scene.FieldTarget, Engine.Tests", "fields": {
                    "count": 7, "label": "seven", "offset": [1, 2, 3],
                    "other": { "ref": "later" }, "otherTransform": { "ref": "later" },
                    "recorder": { "ref": "laterRecorder" }, "recorders": [ { "ref": "later" }, { "ref": "child" } ] } } ] },
                { "id": "later", "name": "Later", "transform": { "type": "Engine.Scene.Transform", "fields": { "LocalPosition": [4, 5, 6] } },
                  "components": [ { "id": "laterRecorder", "type": "{{SceneFixtures.Recorder}}", "fields": { "tag": "later" } } ] },
                { "id": "child", "name": "Child", "parent": "later", "active": false,
                  "components": [ { "type": "{{SceneFixtures.Recorder}}", "enabled": false, "fields": { "tag": "child" } } ] }
              ]
            }
            """));

        var later = host.Scene.Find("Later")!;
        var child = host.Scene.Find("Child")!;
        // AtCreation is a copy taken inside OnCreated, so the checks below prove that the values
        // were there before the hook ran, not merely once Load had returned.
        var seen = host.Scene.Find("Target")!.GetComponent<FieldTarget>()!.AtCreation;
        Assert.Equal(7, seen.Count);
        Assert.Equal("seven", seen.Label);
        Assert.Equal(new Vector3(1, 2, 3), seen.Offset);
        Assert.Same(later, seen.Other);
        // The field's type decides what a reference yields: the id "later" gives the object itself
        // for one field and its transform for this one.
        Assert.Same(later.Transform, seen.OtherTransform);
        Assert.Same(later.GetComponent<HookRecorder>(), seen.Recorder);
        // These references name objects, yet the fields hold components, so each is resolved to
        // the recorder on that object. The single recorder above is referenced by the component's
        // own id instead.
        Assert.Equal([later.GetComponent<HookRecorder>()!, child.GetComponent<HookRecorder>()!], seen.Recorders);

        Assert.Equal(new Vector3(4, 5, 6), later.Transform.LocalPosition);
        Assert.Same(later, child.Parent);
        Assert.False(child.ActiveSelf);
        Assert.False(child.GetComponent<HookRecorder>()!.Enabled);
        // The child is inactive and its recorder disabled, so it is created but gets no enabled
        // entry.
        Assert.Equal(["later.created", "later.enabled", "child.created"], HookRecorder.Record);
    }

    /// <summary>
    /// The cases are a type that cannot be found, a reference to an id that is not in the data, and
    /// text given for an int. The second argument is what the message has to contain, so that the
    /// culprit can be found in the data.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "No.Such.Type" } ] } ] }""", "No.Such.Type")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "Engine.Tests.Scene.FieldTarget, Engine.Tests", "fields": { "other": { "ref": "nowhere" } } } ] } ] }""", "'nowhere'")]
    [InlineData("""{ "objects": [ { "id": "a", "name": "A", "components": [ { "type": "Engine.Tests.Scene.FieldTarget, Engine.Tests", "fields": { "count": "many" } } ] } ] }""", "FieldTarget.count")]
    public void Scene_data_that_does_not_fit_the_code_fails_with_what_is_wrong(string json, string named)
    {
        var error = Assert.Throws<InvalidDataException>(() => host.Scene.Load(SceneData.Parse(json)));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    // A member that is not marked settable is refused, even one the type chain has: setting the
    // base's owner would move the component to another object.
    [Theory]
    [InlineData("Engine.Tests.Scene.FieldTarget, Engine.Tests", "FieldTarget", "missing")]
    [InlineData("Engine.Tests.Scene.FieldTarget, Engine.Tests", "FieldTarget", "owner")]
    [InlineData("Engine.Tests.Scene.FieldTarget, Engine.Tests", "FieldTarget", "AtCreation")]
    [InlineData("Engine.UI.Canvas, Engine", "Canvas", "ScaleFactor")]
    public void Scene_data_may_set_only_members_marked_as_scene_fields(string type, string component, string field)
    {
        // The object's name differs from its id because the expected message identifies the object
        // by name.
        var json = $$"""{ "objects": [ { "id": "a", "name": "Victim", "components": [ { "type": "{{type}}", "fields": { "{{field}}": null } } ] } ] }""";

        var error = Assert.Throws<InvalidDataException>(() => host.Scene.Load(SceneData.Parse(json)));

        Assert.Equal(
            $"The scene data of 'Victim' sets '{field}' on its {component}, which has no field '{field}' marked [SceneField]; remove it from the scene data, or mark the field in the code if scene data should set it.",
            error.Message);
    }

    [Fact]
    public void A_reference_the_scene_data_left_unset_is_named_when_read()
    {
        // Leaving the reference out does not make the load fail; the error comes only when the
        // property is read.
        host.Scene.Load(SceneData.Parse("""{ "objects": [ { "name": "Lonely", "components": [ { "type": "Engine.Tests.Scene.FieldTarget, Engine.Tests" } ] } ] }"""));

        var target = host.Scene.Find("Lonely")!.GetComponent<FieldTarget>()!;

        // The message has to name the private field "other", which is what scene data sets, and
        // not the property Other that was read.
        var error = Assert.Throws<InvalidOperationException>(() => target.Other);
        Assert.Equal("The FieldTarget of 'Lonely' has no 'other': set its 'other' field in the scene data.", error.Message);
    }
}
