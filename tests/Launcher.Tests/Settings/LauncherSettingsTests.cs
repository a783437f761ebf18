using Main;
using Main.Settings;
using Main.Cryptography;

namespace Launcher.Tests.Settings;

public class LauncherSettingsTests
{
    [Fact]
    public void The_build_defaults_are_valid_and_point_everything_at_loopback()
    {
        var settings = TestSettings.Defaults().ToSettings();

        Assert.All(
            [settings.EventReportBaseUrl, settings.BackendBaseUrl, settings.ContentServerBaseUrl, settings.LegalPagesBaseUrl],
            url => Assert.Equal("127.0.0.1", new Uri(url).Host));
        Assert.All(settings.PingTargets, target => Assert.StartsWith("127.", target));
        Assert.Equal(5, settings.PingTargets.Length);
        Assert.Equal("0f1e2d3c4b5a69788796a5b4c3d2e1f0", settings.EventReportApiKey);
        Assert.Equal("DEVELOPMENT-ONLY-AES-KEY-32BYTES"u8.ToArray(), settings.AesKey);
        Assert.Equal("DEV-ONLY-IV-16B!"u8.ToArray(), settings.AesIv);
        Assert.Equal("Game.dll.bytes", settings.GameModuleAssetName);
        Assert.Equal(TimeSpan.FromSeconds(30), settings.EventPostTimeLimit);
        Assert.Equal(TimeSpan.FromSeconds(60), settings.DownloadInactivityLimit);
        Assert.Equal(256, settings.DownloadMinimumBytesPerSecond);
        Assert.Equal(16 << 20, settings.ManifestSizeLimit);
        Assert.NotNull(CodeSignature.ImportPublicKey(settings.CodeSigningPublicKey));
    }

    public static TheoryData<Action<LauncherSettingsDocument>, string, string> BadSettings => new()
    {
        { d => d.EventReportBaseUrl = "http://127.0.0.1:8089/", "\"eventReportBaseUrl\"", "no trailing slash" },
        { d => d.BackendBaseUrl = "http://127.0.0.1/api", "\"backendBaseUrl\"", "scheme and host only" },
        { d => d.BackendBaseUrl = "http://127.0.0.1:8090/.", "\"backendBaseUrl\"", "scheme and host only" },
        { d => d.ContentServerBaseUrl = "http://127.0.0.1:8089 ", "\"contentServerBaseUrl\"", "scheme and host only" },
        { d => d.ContentServerBaseUrl = "http:/127.0.0.1:8089", "\"contentServerBaseUrl\"", "scheme and host only" },
        { d => d.ContentServerBaseUrl = "http:\\\\127.0.0.1:8089", "\"contentServerBaseUrl\"", "scheme and host only" },
        { d => d.ContentServerBaseUrl = "ftp://127.0.0.1", "\"contentServerBaseUrl\"", "http or https" },
        { d => d.ContentServerBaseUrl = "127.0.0.1:8089", "\"contentServerBaseUrl\"", "absolute" },
        { d => d.LegalPagesBaseUrl = "http://127.0.0.1", "\"legalPagesBaseUrl\"", "absolute https URL" },
        { d => d.EventReportApiKey = "0F1E2D3C4B5A69788796A5B4C3D2E1F0", "\"eventReportApiKey\"", "32 lowercase hexadecimal digits" },
        { d => d.EventReportApiKey = "0f1e", "\"eventReportApiKey\"", "it has 4 characters" },
        { d => d.AesKeyHex = "00112233", "\"aesKeyHex\"", "64 hexadecimal digits (32 bytes)" },
        { d => d.AesIvHex = new string('z', 32), "\"aesIvHex\"", "32 hexadecimal digits (16 bytes)" },
        { d => d.EventPostTimeLimitSeconds = 0, "\"eventPostTimeLimitSeconds\"", "from 1 to 86400" },
        { d => d.EventPostTimeLimitSeconds = 1e-9, "\"eventPostTimeLimitSeconds\"", "is 1E-09; it must be a number of seconds from 1 to 86400" },
        { d => d.DownloadInactivityLimitSeconds = 0.999, "\"downloadInactivityLimitSeconds\"", "from 1 to 86400" },
        { d => d.DownloadInactivityLimitSeconds = 86401, "\"downloadInactivityLimitSeconds\"", "from 1 to 86400" },
        { d => d.DownloadMinimumBytesPerSecond = 0, "\"downloadMinimumBytesPerSecond\"", "whole number of bytes a second from 1 to 1073741824" },
        { d => d.DownloadMinimumBytesPerSecond = null, "\"downloadMinimumBytesPerSecond\"", "is missing" },
        { d => d.ManifestSizeLimitBytes = 1023, "\"manifestSizeLimitBytes\"", "whole number of bytes from 1024 to 268435456" },
        { d => d.ManifestSizeLimitBytes = null, "\"manifestSizeLimitBytes\"", "is missing" },
        { d => d.CodeSigningPublicKey = OtherCurveKey.Secp256k1(), "\"codeSigningPublicKey\"", "P-256 public key" },
        { d => d.CodeSigningPublicKey = "MFkw", "\"codeSigningPublicKey\"", "P-256 public key" },
        { d => d.EventPostTimeLimitSeconds = null, "\"eventPostTimeLimitSeconds\"", "is missing" },
        { d => d.DownloadInactivityLimitSeconds = -1, "\"downloadInactivityLimitSeconds\"", "from 1 to 86400" },
        { d => d.DownloadInactivityLimitSeconds = null, "\"downloadInactivityLimitSeconds\"", "is missing" },
        { d => d.GameModuleAssetName = "Game.dll", "\"gameModuleAssetName\"", "followed by \".dll.bytes\"" },
        { d => d.GameModuleAssetName = "code/Game.dll.bytes", "\"gameModuleAssetName\"", "no directory" },
        { d => d.PingTargets = ["127.0.0.1"], "\"pingTargets\"", "it lists 1" },
        { d => d.PingTargets = ["127.0.0.1", "127.0.0.2", "127.0.0.3", "::1", "1"], "\"pingTargets\"", "\"::1\", \"1\"" },
        { d => d.CodeSigningPublicKey = null, "\"codeSigningPublicKey\"", "is missing" },
        { d => d.AesKeyHex = "", "\"aesKeyHex\"", "is missing or empty" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_is_refused_naming_it_and_what_it_must_be(Action<LauncherSettingsDocument> spoil, string name, string rule)
    {
        var document = TestSettings.Defaults();
        spoil(document);

        var error = Assert.Throws<LauncherSettingsException>(document.ToSettings);

        Assert.Contains(name, error.Message);
        Assert.Contains(rule, error.Message);
        Assert.Contains(document.Source, error.Message);
        Assert.Contains("-p:LauncherSettingsFile=", error.Message);
    }

    [Fact]
    public void Every_bad_setting_of_a_file_is_named_at_once()
    {
        var error = Assert.Throws<LauncherSettingsException>(() => LauncherSettingsDocument.Parse("""{ "eventReportApiKey": "x" }""", "custom.json").ToSettings());

        foreach (var name in new[] { "eventReportBaseUrl", "eventReportApiKey", "backendBaseUrl", "contentServerBaseUrl", "legalPagesBaseUrl", "aesKeyHex", "aesIvHex", "gameModuleAssetName", "pingTargets", "codeSigningPublicKey", "eventPostTimeLimitSeconds", "downloadInactivityLimitSeconds", "downloadMinimumBytesPerSecond", "manifestSizeLimitBytes" })
        {
            Assert.Contains($"\"{name}\"", error.Message);
        }

        Assert.DoesNotContain("\"description\"", error.Message);
    }

    [Theory]
    [InlineData("""{ "contentServerUrl": "http://127.0.0.1" }""", "contentServerUrl")]
    [InlineData("""{ "pingTargets": "127.0.0.1" }""", "pingTargets")]
    [InlineData("not json", "custom.json")]
    [InlineData("null", "null instead of an object")]
    public void A_text_that_is_not_a_settings_document_is_refused(string json, string named)
    {
        var error = Assert.Throws<LauncherSettingsException>(() => LauncherSettingsDocument.Parse(json, "custom.json"));

        Assert.Contains("custom.json", error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void Settings_load_from_a_file_and_a_missing_file_is_named()
    {
        using var directory = new TempDirectory();
        var path = Path.Combine(directory.Path, "production.json");
        var document = TestSettings.Defaults();
        document.ContentServerBaseUrl = "https://127.0.0.1:9443";
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(document, new System.Text.Json.JsonSerializerOptions(System.Text.Json.JsonSerializerDefaults.Web)));

        var loaded = LauncherSettingsDocument.Load(path).ToSettings();
        var missing = Assert.Throws<LauncherSettingsException>(() => LauncherSettingsDocument.Load(path + ".missing"));

        Assert.Equal("https://127.0.0.1:9443", loaded.ContentServerBaseUrl);
        Assert.Equal(path, loaded.Source);
        Assert.Contains(path + ".missing", missing.Message);
    }

    [Fact]
    public void Installed_settings_are_the_ones_in_use_and_cannot_be_replaced_once_read()
    {
        Assert.Equal(TestSettings.Description, BuildSettings.Current.Description);

        var other = TestSettings.Defaults().ToSettings();
        var error = Assert.Throws<InvalidOperationException>(() => BuildSettings.Install(other));

        Assert.Contains("already in use", error.Message);
        Assert.Equal(TestSettings.Description, BuildSettings.Current.Description);
    }

    [Fact]
    public void Settings_installed_into_a_host_are_its_own_and_the_next_host_starts_from_the_run_settings()
    {
        var run = BuildSettings.Current.EventReportBaseUrl;
        using (LauncherTestHost.Create())
        {
            TestSettings.InstallIntoCurrentHost(d => d.EventReportBaseUrl = "http://127.0.0.1:1234");
            Assert.Equal("http://127.0.0.1:1234/api/eventReport", AppConst.BI_URL_REPORT);
        }

        using var next = LauncherTestHost.Create();
        Assert.Equal(run + "/api/eventReport", AppConst.BI_URL_REPORT);
    }
}
