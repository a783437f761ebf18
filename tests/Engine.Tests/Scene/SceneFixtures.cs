using Engine.Scene.Data;

namespace Engine.Tests.Scene;

/// <summary>Scene data written the way the app's scene files are, for the scene tests.</summary>
public static class SceneFixtures
{
    public const string Recorder = "Engine.Tests.Scene.HookRecorder, Engine.Tests";

    /// <summary>Top-level objects, one recorder on each, tagged with the object's name.</summary>
    public static SceneData Recorders(params string[] names) => SceneData.Parse($$"""
        { "objects": [ {{string.Join(",", names.Select(name => $$"""
            { "id": "{{name}}", "name": "{{name}}", "components": [ { "type": "{{Recorder}}", "fields": { "tag": "{{name}}" } } ] }
            """))}} ] }
        """);
}
