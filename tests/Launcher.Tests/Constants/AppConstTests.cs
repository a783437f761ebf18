/*
 * Checks the addresses, asset directories and engine values that AppConst offers to the launcher.
 * Each test first creates a launcher host, because AppConst reads its values from the current host
 * and its settings. The asset roots are fixed once read, whereas the editor flag and the app time
 * are asked for anew each time.
 */
using Main;

namespace Launcher.Tests.Constants;

public class AppConstTests
{
    [Fact]
    public void The_endpoints_are_the_settings_base_urls_with_their_fixed_paths()
    {
        using var host = LauncherTestHost.Create();
        // Needs the host created above, since the settings go into the current one. Each base URL
        // has its own port, so a constant built from the wrong setting shows up.
        TestSettings.InstallIntoCurrentHost(settings =>
        {
            settings.EventReportBaseUrl = "http://127.0.0.1:7001";
            settings.EventReportApiKey = "00112233445566778899aabbccddeeff";
            settings.BackendBaseUrl = "http://127.0.0.1:7002";
            settings.ContentServerBaseUrl = "http://127.0.0.1:7003";
            settings.LegalPagesBaseUrl = "https://127.0.0.1:7004";
        });

        Assert.Equal("http://127.0.0.1:7001/api/eventReport", AppConst.BI_URL_REPORT);
        Assert.Equal("http://127.0.0.1:7001/api/getAbParams", AppConst.BI_URL_ABTEST);
        Assert.Equal("http://127.0.0.1:7001/api/getUserGroup", AppConst.BI_URL_GROUP);
        Assert.Equal("00112233445566778899aabbccddeeff", AppConst.BI_API_KEY);
        Assert.Equal("http://127.0.0.1:7002", AppConst.BACKEND_URL);
        // The base URL is given without a final slash and the path adds it, but the result ends in
        // one, so that file names can be appended directly.
        Assert.Equal("http://127.0.0.1:7003/Lumivane/v1.0.8/Release/assets/", AppConst.RemoteAssetsPath);
        Assert.Equal("https://127.0.0.1:7004/privacy_policy.html", AppConst.PrivacyPolicy);
        Assert.Equal("https://127.0.0.1:7004/terms_of_service.html", AppConst.TermsOfService);
        Assert.Equal("assets", AppConst.AssetsDir);
        Assert.Equal(60, AppConst.GameFrameRate);
    }

    [Fact]
    public void The_asset_roots_end_in_the_assets_directory_and_take_file_names_directly()
    {
        using var host = LauncherTestHost.Create();

        Assert.False(AppConst.DevMode);
        Assert.Equal(host.App.StreamingAssetsPath + "/assets/", AppConst.StreamingAssetsPath);
        // With DevMode off, assets are read from the shipped directory.
        Assert.Equal(AppConst.StreamingAssetsPath, AppConst.AssetsPath);
        Assert.Equal(host.App.PersistentDataPath + "/assets/", AppConst.PersistentDataPath);
        Assert.All(
            [AppConst.StreamingAssetsPath, AppConst.PersistentDataPath, AppConst.RemoteAssetsPath],
            root => Assert.EndsWith("/assets/manifest.txt", root + "manifest.txt"));
        // The scheme's own slashes are removed first, so any double slash left would come from
        // joining the parts.
        Assert.DoesNotContain("//", AppConst.RemoteAssetsPath.Replace("http://", "", StringComparison.Ordinal));
    }

    [Fact]
    public void The_asset_roots_do_not_follow_later_changes_of_the_engine_directories()
    {
        using var host = LauncherTestHost.Create();
        // This read must come before the change: it makes sure the roots are already fixed when
        // the directories move.
        var before = (AppConst.StreamingAssetsPath, AppConst.PersistentDataPath);

        host.App.StreamingAssetsPath = "/elsewhere/shipped";
        host.App.PersistentDataPath = "/elsewhere/writable";

        Assert.Equal(before, (AppConst.StreamingAssetsPath, AppConst.PersistentDataPath));
    }

    [Fact]
    public void The_editor_flag_and_the_app_time_are_asked_of_the_engine_at_every_read()
    {
        using var host = LauncherTestHost.Create();

        var first = AppConst.AppTime;
        host.Clock.Advance(TimeSpan.FromSeconds(1.5));
        var second = AppConst.AppTime;
        var editorBefore = AppConst.IsEditor;
        // The flag is inverted and not set to a fixed value, so the check holds whatever the host
        // starts with.
        host.App.IsEditor = !editorBefore;

        // The host's clock moves only by the advance, so the difference is exactly 1.5 s and needs
        // no tolerance.
        Assert.Equal(first + 1.5f, second);
        Assert.Equal(!editorBefore, AppConst.IsEditor);
    }
}
