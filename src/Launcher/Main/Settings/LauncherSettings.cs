using System.Collections.Immutable;
using Engine.Web;

namespace Main.Settings;

/// <summary>
/// The values fixed for a build, checked when they are read: base URLs are scheme and host only, so
/// that a path beginning with "/" is appended directly. Immutable; make one from a
/// <see cref="LauncherSettingsDocument"/>.
/// </summary>
public sealed class LauncherSettings
{
    public const int AesKeyLength = 32;
    public const int AesIvLength = 16;
    public const int PingTargetCount = 5;
    public const string ModuleAssetSuffix = ".dll.bytes";

    private const int ApiKeyDigits = 32;

    // Below a second a limit fails sound requests: every version read would count as none.
    private static readonly TimeSpan ShortestTimeLimit = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestTimeLimit = TimeSpan.FromDays(1);
    private const long LowestRateFloor = 1;
    private const long HighestRateFloor = 1L << 30;

    // A manifest of one line is a few dozen bytes; the highest bound keeps a manifest well inside memory.
    private const long SmallestManifestLimit = 1024;
    private const long LargestManifestLimit = 256L << 20;

    internal LauncherSettings(LauncherSettingsDocument document)
    {
        var rules = new SettingRules();
        Source = document.Source;
        Description = document.Description ?? "";
        EventReportBaseUrl = rules.BaseUrl(document.EventReportBaseUrl, httpsOnly: false);
        EventReportApiKey = rules.LowercaseHex(document.EventReportApiKey, ApiKeyDigits);
        EventPostTimeLimit = rules.Seconds(document.EventPostTimeLimitSeconds, ShortestTimeLimit, LongestTimeLimit);
        DownloadInactivityLimit = rules.Seconds(document.DownloadInactivityLimitSeconds, ShortestTimeLimit, LongestTimeLimit);
        DownloadMinimumBytesPerSecond = rules.WholeNumber(document.DownloadMinimumBytesPerSecond, LowestRateFloor, HighestRateFloor, "bytes a second");
        ManifestSizeLimit = rules.WholeNumber(document.ManifestSizeLimitBytes, SmallestManifestLimit, LargestManifestLimit, "bytes");
        BackendBaseUrl = rules.BaseUrl(document.BackendBaseUrl, httpsOnly: false);
        ContentServerBaseUrl = rules.BaseUrl(document.ContentServerBaseUrl, httpsOnly: false);
        LegalPagesBaseUrl = rules.BaseUrl(document.LegalPagesBaseUrl, httpsOnly: true);
        AesKey = rules.HexBytes(document.AesKeyHex, AesKeyLength);
        AesIv = rules.HexBytes(document.AesIvHex, AesIvLength);
        GameModuleAssetName = rules.ModuleAssetName(document.GameModuleAssetName, ModuleAssetSuffix);
        PingTargets = rules.Ipv4Addresses(document.PingTargets, PingTargetCount);
        CodeSigningPublicKey = rules.CodeSigningKey(document.CodeSigningPublicKey);
        rules.ThrowIfAny(Source);
    }

    /// <summary>Where these settings were read from.</summary>
    public string Source { get; }

    public string Description { get; }

    /// <summary>Base URL of the event-report server.</summary>
    public string EventReportBaseUrl { get; }

    /// <summary>32 lowercase hexadecimal digits, sent with every event.</summary>
    public string EventReportApiKey { get; }

    /// <summary>How long one event post may take before it counts as failed.</summary>
    public TimeSpan EventPostTimeLimit { get; }

    /// <summary>
    /// How long a request to the content server (its version file, its manifest, a content file)
    /// may go without receiving a byte before it counts as failed.
    /// </summary>
    public TimeSpan DownloadInactivityLimit { get; }

    /// <summary>
    /// The floor on the rate of a request to the content server: one that receives fewer bytes a
    /// second over a whole <see cref="DownloadInactivityLimit"/> counts as failed, as a trickle does.
    /// </summary>
    public long DownloadMinimumBytesPerSecond { get; }

    /// <summary>The most bytes of a download manifest (the server's or the shipped one) that are read; a longer one counts as none.</summary>
    public long ManifestSizeLimit { get; }

    /// <summary>Base URL of the game backend; its host is what the network watch resolves.</summary>
    public string BackendBaseUrl { get; }

    /// <summary>Base URL of the content server that updates come from.</summary>
    public string ContentServerBaseUrl { get; }

    /// <summary>HTTPS base URL of the privacy-policy and terms-of-service pages.</summary>
    public string LegalPagesBaseUrl { get; }

    /// <summary>The 32-byte AES-256 key of the version files.</summary>
    public ImmutableArray<byte> AesKey { get; }

    /// <summary>The 16-byte AES initialisation vector of the version files.</summary>
    public ImmutableArray<byte> AesIv { get; }

    /// <summary>Asset name of the main game-logic module inside the script bundle.</summary>
    public string GameModuleAssetName { get; }

    /// <summary>Five IPv4 addresses in dotted form that the network watch pings, in order.</summary>
    public ImmutableArray<string> PingTargets { get; }

    /// <summary>The public key that vouches for downloaded code images (base64 SubjectPublicKeyInfo); empty trusts none.</summary>
    public string CodeSigningPublicKey { get; }

    /// <summary>The limits of one request to the content server, keeping at most <paramref name="bodyBytes"/> of its answer in memory.</summary>
    public TransferLimits ContentRequestLimits(long bodyBytes = TransferLimits.DefaultBodyBytes) => new()
    {
        Inactivity = DownloadInactivityLimit,
        MinimumBytesPerSecond = DownloadMinimumBytesPerSecond,
        BodyBytes = bodyBytes,
    };
}
