using Engine.Hosting;
using Engine.Scene.Data;
using Engine.UI;
using Main;

namespace Launcher.Tests.Shell;

/// <summary>
/// The smallest first scene the shell can start in: the shell with its version, an inactive cloud
/// animator with the states "start" and "end" under its overlay root, a mask image whose scene data
/// blocks input, and the popup object.
/// </summary>
public static class ShellScene
{
    public const string SceneVersion = "1.2.3.4";

    public static readonly SceneData Data = SceneData.Parse($$"""
        { "objects": [
          { "id": "shell", "name": "GameManager", "components": [ { "type": "Main.GameManager, Launcher", "fields": {
              "version": "{{SceneVersion}}", "cloud": { "ref": "cloud" }, "globalMask": { "ref": "mask" }, "netErrorPopup": { "ref": "popup" } } } ] },
          { "id": "overlay", "name": "CloudOverlay" },
          { "id": "cloudObject", "name": "Cloud", "parent": "overlay", "active": false, "components": [ { "id": "cloud", "type": "Engine.UI.Animator", "fields": {
              "States": [ { "Name": "start", "Duration": 1.0 }, { "Name": "end", "Duration": 0.4 } ] } } ] },
          { "id": "maskObject", "name": "GlobalMask", "parent": "overlay", "transform": { "type": "Engine.UI.RectTransform", "fields": {} },
            "components": [ { "id": "mask", "type": "Engine.UI.Image", "fields": { "HitTestTarget": true } } ] },
          { "id": "popup", "name": "NetErrorPopup", "active": false }
        ] }
        """);

    /// <summary>Loads the scene and returns its shell, already created and so already reporting.</summary>
    public static GameManager Load(HeadlessHost host)
    {
        host.Scene.Load(Data);
        return GameManager.Instance ?? throw new InvalidOperationException("The shell scene made no shell.");
    }

    /// <summary>
    /// Loads the scene with the shell's start-up held back: the shell is created, so it reports and
    /// sends, but its scene start, which runs the start-up workflow, never comes.
    /// </summary>
    public static GameManager LoadWithoutStartUp(HeadlessHost host)
    {
        var shell = Load(host);
        shell.Enabled = false;
        return shell;
    }

    public static Animator Cloud(HeadlessHost host) => host.Scene.Find("Cloud")!.GetComponent<Animator>()!;

    public static Image Mask(HeadlessHost host) => host.Scene.Find("GlobalMask")!.GetComponent<Image>()!;
}
