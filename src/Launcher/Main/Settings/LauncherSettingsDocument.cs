using System.Text.Json;
using System.Text.Json.Serialization;

namespace Main.Settings;

/// <summary>
/// The settings file as written: camelCase JSON, every member required except
/// <see cref="Description"/>, unknown members refused so that a misspelt name cannot fall back to a
/// default. Hosts may read one, change members and install the result of <see cref="ToSettings"/>.
/// </summary>
public sealed class LauncherSettingsDocument
{
    /// <summary>The name under which the build embeds its settings file.</summary>
    public const string EmbeddedResourceName = "Main.launcher-settings.json";

    internal const string Fix = "Fix the file, or build with -p:LauncherSettingsFile=<path> naming a valid one.";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Where the text came from, used in every error message.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "launcher settings";

    /// <summary>Free text for people: what these settings are for.</summary>
    public string? Description { get; set; }

    public string? EventReportBaseUrl { get; set; }

    public string? EventReportApiKey { get; set; }

    public double? EventPostTimeLimitSeconds { get; set; }

    public double? DownloadInactivityLimitSeconds { get; set; }

    public long? DownloadMinimumBytesPerSecond { get; set; }

    public long? ManifestSizeLimitBytes { get; set; }

    public string? BackendBaseUrl { get; set; }

    public string? ContentServerBaseUrl { get; set; }

    public string? LegalPagesBaseUrl { get; set; }

    /// <summary>The AES-256 key as 64 hexadecimal digits.</summary>
    public string? AesKeyHex { get; set; }

    /// <summary>The AES initialisation vector as 32 hexadecimal digits.</summary>
    public string? AesIvHex { get; set; }

    public string? GameModuleAssetName { get; set; }

    public List<string>? PingTargets { get; set; }

    /// <summary>The public key that vouches for downloaded code; may be empty.</summary>
    public string? CodeSigningPublicKey { get; set; }

    /// <exception cref="LauncherSettingsException">The text is not a settings document.</exception>
    public static LauncherSettingsDocument Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        LauncherSettingsDocument? document;
        try
        {
            document = JsonSerializer.Deserialize<LauncherSettingsDocument>(json, Options);
        }
        catch (JsonException e)
        {
            throw new LauncherSettingsException($"The launcher settings in {source} cannot be read: {e.Message} {Fix}", e);
        }

        if (document is null)
        {
            throw new LauncherSettingsException($"The launcher settings in {source} hold null instead of an object. {Fix}");
        }

        document.Source = source;
        return document;
    }

    /// <exception cref="LauncherSettingsException">The file cannot be read or is not a settings document.</exception>
    public static LauncherSettingsDocument Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LauncherSettingsException($"The launcher settings file {path} cannot be read: {e.Message} Check that the file exists and may be read.", e);
        }

        return Parse(json, path);
    }

    /// <summary>Reads the settings file that the build embedded into the launcher.</summary>
    public static LauncherSettingsDocument LoadEmbedded()
    {
        var source = $"the build's embedded settings ({EmbeddedResourceName})";
        using var stream = typeof(LauncherSettingsDocument).Assembly.GetManifestResourceStream(EmbeddedResourceName)
            ?? throw new LauncherSettingsException($"The launcher was built without {source}. Rebuild it; the project embeds them from $(LauncherSettingsFile).");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), source);
    }

    /// <exception cref="LauncherSettingsException">A setting is missing or breaks its rule; every such setting is named.</exception>
    public LauncherSettings ToSettings() => new(this);
}
