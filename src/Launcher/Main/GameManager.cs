using System.Reflection;
using Engine.Device;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;
using Main.Cryptography;
using Main.Settings;
using Main.Startup;

namespace Main;

/// <summary>
/// The shell: the one scene object that lives for the whole run. Its creation makes it the
/// instance, sets up the app and starts event reporting; its scene start builds and starts the
/// start-up workflow. It also owns the global input mask, which blocks input while any caller
/// holds a lock key on it, and the cloud transition that covers a scene change.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance { get; private set; }

    /// <summary>The asset names of the game-logic modules in the script bundle, in load order.</summary>
    public readonly string[] assemblyAssetName = [BuildSettings.Current.GameModuleAssetName];

    /// <summary>The loaded game-logic modules, one per entry of the module asset names; the first one is entered.</summary>
    public Assembly?[]? assembly;

    /// <summary>The display version, copied into every event; the scene data's value until the version check runs.</summary>
    [SceneField]
    public string? version;

    private const string CloudStartState = "start";
    private const string CloudEndState = "end";
    private const int CoverMilliseconds = 1000;
    private const float RevealSeconds = 0.4f;

    [SceneField]
    private Animator? cloud;

    [SceneField]
    private Image? globalMask;

    // The scene data names the popup here, but the network watch drives it, so nothing reads it.
    [SceneField]
    private SceneObject? netErrorPopup { get; set; }

    /// <summary>Installs the main-thread task scheduler at every timing of the frame loop.</summary>
    [LoadTimeHook(LoadTime.AfterModulesLoaded)]
    public static void InitTaskLoop()
    {
        var host = GameHost.CurrentOrThrow;
        host.Loop.Description = host.Scheduler.InstallInto(host.Loop.Description);
    }

    /// <summary>True while the mask takes the pointer, read from the mask image itself.</summary>
    public bool GlobalMaskEnable => Mask.HitTestTarget;

    private HashSet<Guid> LockKey { get; } = [];

    private Guid CloudLock { get; } = Guid.NewGuid();

    private bool TransitionLock { get; set; }

    private Animator Cloud => Required(ref cloud);

    private Image Mask => Required(ref globalMask);

    /// <summary>Holds <paramref name="key"/> on the mask; the mask blocks input while any key is held.</summary>
    public void ShowGlobalMask(Guid key)
    {
        LockKey.Add(key);
        CheckHideMask();
    }

    /// <summary>Lets go of <paramref name="key"/>; a key held twice is gone after one release.</summary>
    public void HideGlobalMask(Guid key)
    {
        LockKey.Remove(key);
        CheckHideMask();
    }

    /// <summary>Covers the screen with the cloud and blocks input; returns at once.</summary>
    public void TransitionStart() => Host.Scheduler.Forget(CoverAsync());

    /// <summary>Reveals the screen once the cover has had its first second, then lets input through 0.4 s later; returns at once.</summary>
    public void TransitionEnd() => Host.Scheduler.Forget(RevealAsync());

    /// <summary>Does nothing: the network watch shows the popup.</summary>
    public void ShowNetErrorPopup()
    {
    }

    /// <summary>Does nothing: the network watch hides the popup.</summary>
    public void HideNetErrorPopup()
    {
    }

    protected override void OnCreated()
    {
        Object.KeepAcrossSceneLoads();
        Instance = this;
        Host.Time.TargetFrameRate = AppConst.GameFrameRate;
        Host.App.SleepTimeout = SleepTimeout.NeverSleep;
        Init();
    }

    protected override void OnSceneStarted()
    {
        // Nothing keeps the workflow: it lives as long as its tasks' running work.
        var workflow = new Workflow();
        workflow.AddTask(new CheckVersion(workflow, "CheckVersion", 10));
        workflow.AddTask(new DownloadAssets(workflow, "DownloadAssets", 30));
        workflow.AddTask(new Preload(workflow, "Preload", 10));
        workflow.AddTask(new LoadDLL(workflow, "LoadDLL", 10));
        workflow.StartFlow();
    }

    protected override void OnDestroyed() => Instance = null;

    private void Init()
    {
        var overlay = Cloud.Object.Parent
            ?? throw new InvalidOperationException($"The cloud animator's object '{Cloud.Object.Name}' has no parent; the overlay's root must be its parent so that it can be kept across scene loads.");
        overlay.KeepAcrossSceneLoads();

        // No key is held yet: this only lets input through, whatever the scene data set.
        HideGlobalMask(Guid.Empty);
        WarnOfDevelopmentSigningKey();
        BIReport.LoopReport();

        // Reported before the flag is written: a run that ends in between reports a first open again.
        if (LocalData.IS_FIRST_OPEN)
        {
            BIReport.Report("app_first_open");
            LocalData.IS_FIRST_OPEN = false;
        }
        else
        {
            BIReport.Report("app_open");
        }
    }

    /// <summary>Said at every start, because the default settings trust it and a team may ship them unchanged.</summary>
    private void WarnOfDevelopmentSigningKey()
    {
        var settings = BuildSettings.Current;
        if (CodeSignature.IsDevelopmentKey(settings.CodeSigningPublicKey))
        {
            Host.Log.Warning(
                $"The launcher settings ({settings.Source}) trust the DEVELOPMENT code-signing key, whose private key is in the repository (tools/ContentBuilder/Signing), so anyone can sign code that this launcher runs. "
                + "For content that leaves this machine, make the team's own key pair (dotnet run --project tools/ContentBuilder -- keygen <file>), put its public key into \"codeSigningPublicKey\" of the team's settings file, "
                + "build the app with that file (dotnet build -p:LauncherSettingsFile=<file>, or try it with --settings <file>) and build content with --key <file>.");
        }
    }

    private void CheckHideMask() => Mask.HitTestTarget = LockKey.Count > 0;

    // The launcher never calls it; like its counterpart it can be called by name through Invoke.
    private void ShowGlobalMaskCloud() => ShowGlobalMask(CloudLock);

    // Called by name after the reveal has begun.
    private void HideGlobalMaskCloud() => HideGlobalMask(CloudLock);

    // Runs up to its first wait within the caller's call; a failure there goes to the scheduler's log.
    private async Task CoverAsync()
    {
        var cloudObject = Cloud.Object;
        if (!cloudObject.ActiveSelf)
        {
            cloudObject.SetActive(true);
        }

        Cloud.Play(CloudStartState);
        ShowGlobalMask(CloudLock);
        TransitionLock = true;

        // Each call clears the lock after its own delay, even when a later call has set it again.
        await Host.Scheduler.Delay(CoverMilliseconds);
        TransitionLock = false;
    }

    private async Task RevealAsync()
    {
        await Host.Scheduler.WaitUntil(() => !TransitionLock);
        Cloud.Play(CloudEndState);
        Invoke(nameof(HideGlobalMaskCloud), RevealSeconds);
    }
}
