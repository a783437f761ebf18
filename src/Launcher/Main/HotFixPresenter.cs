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
    [SceneField]
    private Slider? slider;
    [SceneField]
    private Label? text;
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

    private Slider Bar => Required(ref slider);

    private Label Text => Required(ref text);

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
