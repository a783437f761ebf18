using System.Globalization;
using Engine.Animation;
using Engine.Reactive;
using Engine.Scene;
using Engine.UI;

namespace Main;

/// <summary>
/// The loading bar and its percentage label. The bar only moves up: every higher target restarts
/// the animation from where the bar stands, along a curve drawn at random. When an animation to the
/// full bar (or beyond) completes, the application-wide message broker is shut down for good.
/// </summary>
public sealed class HotFixPresenter : Component
{
    private StartupModel? model;
    private Tween? tween;
#pragma warning disable IDE0044 // Set by the scene data, which writes private fields.
    private Slider? slider = null;
    private Label? text = null;
#pragma warning restore IDE0044
    private readonly Ease[] Eases = [Ease.OutExpo, Ease.OutCirc, Ease.InCirc, Ease.InQuint, Ease.OutQuint];

    protected override void OnCreated()
    {
        var bar = Bar;
        bar.MinValue = 0f;
        bar.MaxValue = 1f;
        bar.Value = 0f;
        bar.WholeNumbers = false;
        Text.Text = "0.0%";

        model = new StartupModel();
        model.CurrentProgress.Subscribe(OnProgressTarget).AddTo(this);
    }

    private Slider Bar => slider
        ?? throw new InvalidOperationException($"The loading screen '{Object.Name}' has no bar: set the presenter's 'slider' field in the scene data.");

    private Label Text => text
        ?? throw new InvalidOperationException($"The loading screen '{Object.Name}' has no label: set the presenter's 'text' field in the scene data.");

    private void OnProgressTarget((float value, float durtion) target)
    {
        var bar = Bar;
        if (!(target.value > bar.Value))
        {
            return;
        }

        tween?.Cancel();

        // Each curve draws a fresh GUID and the smallest wins: an equal chance for every curve.
        var ease = Eases.MinBy(_ => Guid.NewGuid());
        tween = Host.Tweens.To(() => bar.Value, SetProgress, target.value, target.durtion, ease)
            .OnComplete(() =>
            {
                if (target.value >= 1f)
                {
                    Host.Broker.Shutdown();
                }
            });
    }

    private void SetProgress(float progress)
    {
        Bar.Value = progress;
        Text.Text = string.Format(CultureInfo.CurrentCulture, "{0:F1}%", progress * 100f);
    }
}
