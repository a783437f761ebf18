using Engine.Animation;
using Engine.Device;
using Engine.Logging;
using Engine.Messaging;
using Engine.Tasks;
using Engine.Time;
using Engine.Web;

namespace Engine.Scene;

/// <summary>
/// The services of the running host that a scene's components reach through their object. The host
/// implements it; declaring it here lets the scene sit below the host that owns it.
/// </summary>
public interface ISceneHost
{
    LogConsole Log { get; }

    FrameTime Time { get; }

    MainThreadScheduler Scheduler { get; }

    MessageBroker Broker { get; }

    TweenRunner Tweens { get; }

    ApplicationFacts App { get; }

    WebRequests Web { get; }
}
