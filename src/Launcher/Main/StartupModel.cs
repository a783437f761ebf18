using Engine.Hosting;
using Engine.Reactive;
using Main.Startup;

/// <summary>
/// The loading bar's progress as a (target value, animation time) pair, following every progress
/// message on the application-wide broker for as long as the broker lives.
/// </summary>
public sealed class StartupModel
{
    public StartupModel()
    {
        CurrentProgress = new ReactiveProperty<(float value, float durtion)>((0f, 0f));

        // Read during delivery: the message object is shared and changes on every publish.
        _ = GameHost.CurrentOrThrow.Broker.Subscribe<StartupProgressMessage>(message => CurrentProgress.Value = (message.Value, message.Duration));
    }

    public ReactiveProperty<(float value, float durtion)> CurrentProgress { get; }
}
