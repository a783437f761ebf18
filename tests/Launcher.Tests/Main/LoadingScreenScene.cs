using Engine.Hosting;
using Engine.Scene.Data;
using Engine.UI;
using Main.Startup;

namespace Launcher.Tests.Main;

/// <summary>
/// A headless host with a minimal loading screen: a canvas holding a bar, its fill, a label and the
/// presenter. The scene data starts the bar and label off elsewhere, so the presenter's reset shows.
/// </summary>
public sealed class LoadingScreenScene : IDisposable
{
    private const string Scene = """
        {
          "objects": [
            { "id": "canvas", "name": "Canvas", "transform": { "type": "Engine.UI.RectTransform" }, "components": [ { "type": "Engine.UI.Canvas" } ] },
            { "id": "bar", "name": "Bar", "parent": "canvas", "transform": { "type": "Engine.UI.RectTransform" },
              "components": [ { "type": "Engine.UI.Slider", "fields": { "FillRect": { "ref": "fill" }, "MaxValue": 10, "Value": 7 } } ] },
            { "id": "fill", "name": "Fill", "parent": "bar", "transform": { "type": "Engine.UI.RectTransform" }, "components": [ { "type": "Engine.UI.Image" } ] },
            { "id": "label", "name": "Label", "parent": "canvas", "transform": { "type": "Engine.UI.RectTransform" },
              "components": [ { "type": "Engine.UI.Label", "fields": { "Text": "loading" } } ] },
            { "id": "screen", "name": "LoadingScreen", "parent": "canvas",
              "components": [ { "type": "Main.HotFixPresenter, Launcher", "fields": { "slider": { "ref": "bar" }, "text": { "ref": "label" } } } ] }
          ]
        }
        """;

    public LoadingScreenScene(Action<HeadlessHost>? beforeLoad = null)
    {
        beforeLoad?.Invoke(Host);
        Host.Scene.Load(SceneData.Parse(Scene));
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();

    public Slider Bar => Host.Scene.Find("Bar")!.GetComponent<Slider>()!;

    public string Label => Host.Scene.Find("Label")!.GetComponent<Label>()!.Text;

    public void Publish(float value, float duration) =>
        Host.Broker.Publish(StartupProgressMessage.Instance.Message(value, duration));

    /// <summary>Steps until no animation runs, checking at every step that the label shows the bar.</summary>
    public void RunAnimations()
    {
        Host.StepUntil(() =>
        {
            // Before the first step the label holds its reset text; above 1 it runs on past the bar.
            if (Bar.Value is > 0f and < 1f)
            {
                Assert.Equal((Bar.Value * 100f).ToString("F1", System.Globalization.CultureInfo.CurrentCulture) + "%", Label);
            }

            return Host.Tweens.ActiveCount == 0;
        });
    }

    public void Dispose() => Host.Dispose();
}
