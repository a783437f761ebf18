using Engine.Hosting;

#pragma warning disable CA1050 // The launcher enters game code through "App" without a namespace.

/// <summary>
/// The entry points of a game-logic module. Each call leaves the line "App.&lt;method&gt;" in the
/// host's log; with the app-domain flag <see cref="FailSwitch"/> set, each then throws.
/// </summary>
public static class App
{
    public const string FailSwitch = "AppFixture.Fail";

    public static void RegisterSDK() => Called(nameof(RegisterSDK));

    public static void Main() => Called(nameof(Main));

    private static void Called(string method)
    {
        GameHost.CurrentOrThrow.Log.Info($"App.{method}");
        if (AppDomain.CurrentDomain.GetData(FailSwitch) is true)
        {
            throw new InvalidOperationException($"App.{method} failed inside the game code.");
        }
    }
}
