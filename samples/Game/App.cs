using Engine.Hosting;
using Game;

/// <summary>The sample game's entry points, which the launcher calls once it has loaded this module.</summary>
public static class App
{
    /// <summary>The user id that the sample's stand-in for a login hands out.</summary>
    public const int SampleUserId = 10001;

    /// <summary>Called as soon as the module is loaded, while content may still be downloading.</summary>
    public static void RegisterSDK() => GameHost.CurrentOrThrow.Log.Info("Game: SDKs registered.");

    /// <summary>Called when the launcher hands over: logs the player in and shows the home screen in the player's language.</summary>
    public static void Main()
    {
        // No user id yet: the player has never logged in, so this is the game's first start.
        var firstStart = LocalData.UId == 0;

        // What a game does once its login has answered: from now on the launcher's events go out.
        LocalData.UId = SampleUserId;
        var host = GameHost.CurrentOrThrow;
        host.Scheduler.Forget(ShowHomeAsync(host, firstStart));
    }

    private static async Task ShowHomeAsync(GameHost host, bool firstStart)
    {
        var localization = await GameLanguage.LoadConfigAsync();
        await HomeScreen.ShowAsync(host, firstStart);

        // Only now, with the home screen's items made and keyed, may the tables fill.
        GameLanguage.Apply(localization);
    }
}
