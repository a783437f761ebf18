/*
 * Plays through a start that receives wrong bytes for a listed bundle. The served scripts.ab is
 * overwritten after its manifest was written, so the manifest still lists the real bundle. One
 * start runs against that, the file is restored, and a second start with the same data folder has
 * to complete the update.
 */
namespace Desktop.Tests.HotUpdate;

/// <summary>A script bundle that the server answers with other content once.</summary>
public sealed partial class HotUpdateEndToEndTests
{
    [Fact]
    public async Task A_script_bundle_answered_with_another_body_once_is_not_kept_and_the_next_start_fetches_it_and_shows_the_server_contents_home_screen()
    {
        DesktopRun.RequireDisplay();
        AppInstall.Create(App, AppInstall.SampleContent("shipped"));
        AppInstall.ShipEarlierScriptBundle(App);
        var server = Path.Combine(workDirectory, "server");
        AppInstall.Build(AppInstall.SampleContent("server"), server);
        var scripts = Path.Combine(server, "scripts.ab");
        // Kept for two uses: restoring the served file before the second start, and comparing with
        // what that start stores.
        var bundle = File.ReadAllBytes(scripts);

        // What a captive portal answers, with a 200, in place of the file the manifest lists.
        File.WriteAllText(scripts, "<html><body>Sign in to the network</body></html>");
        await using var content = await StartServerAsync(server);

        Run(content, "portal.png").AssertSucceeded();

        Assert.False(File.Exists(Path.Combine(StoredAssets, "scripts.ab")));
        var shippedLine = Lines(Path.Combine(App, "StreamingAssets", "assets")).Single(line => line.StartsWith("scripts.ab|", StringComparison.Ordinal));
        // The stored manifest keeps the shipped line for the bundle, so it still differs from the
        // server's line when the next start compares them.
        Assert.Contains(shippedLine, File.ReadAllText(Path.Combine(StoredAssets, "manifest.txt")).Split('\n'));
        File.WriteAllBytes(scripts, bundle);

        var second = Run(content, "second.png");

        second.AssertSucceeded();
        AssertUpdatedTo(server);
        Assert.Equal(bundle, File.ReadAllBytes(Path.Combine(StoredAssets, "scripts.ab")));
        AssertHomeScreen(second, "Home - content 1.0.8.1", "second.png", ServerGreen);
    }
}
