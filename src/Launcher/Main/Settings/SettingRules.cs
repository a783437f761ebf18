using System.Collections.Immutable;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Main.Cryptography;

namespace Main.Settings;

/// <summary>
/// Checks settings one by one and collects every problem, so that one run of a bad file names all
/// of them. A setting that fails yields a placeholder; <see cref="ThrowIfAny"/> then refuses the lot.
/// </summary>
internal sealed class SettingRules
{
    private readonly List<string> problems = [];

    public string BaseUrl(string? value, bool httpsOnly, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        var schemes = httpsOnly ? "https" : "http or https";
        if (Present(value, name) is not { } text)
        {
            return "";
        }

        var isBase = Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (!httpsOnly && uri.Scheme == Uri.UriSchemeHttp))
            && uri.UserInfo.Length == 0 && uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.Fragment.Length == 0
            && WrittenAsSchemeAndHost(text, uri.Scheme);
        return isBase ? text : Problem(name, $"is \"{text}\"; it must be an absolute {schemes} URL of scheme and host only, such as \"{(httpsOnly ? "https" : "http")}://127.0.0.1:8089\", with no path and no trailing slash", "");
    }

    public string LowercaseHex(string? value, int digits, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (Present(value, name) is not { } text)
        {
            return "";
        }

        return text.Length == digits && text.All(char.IsAsciiHexDigitLower) ? text : Problem(name, $"must be exactly {digits} lowercase hexadecimal digits (0-9, a-f); it has {text.Length} characters", "");
    }

    public ImmutableArray<byte> HexBytes(string? value, int length, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (Present(value, name) is not { } text)
        {
            return [];
        }

        return text.Length == length * 2 && text.All(char.IsAsciiHexDigit)
            ? [.. Convert.FromHexString(text)]
            : Problem(name, $"must be {length * 2} hexadecimal digits ({length} bytes); it has {text.Length} characters", ImmutableArray<byte>.Empty);
    }

    public TimeSpan Seconds(double? value, TimeSpan minimum, TimeSpan maximum, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (value is not { } seconds)
        {
            return Problem(name, "is missing", TimeSpan.Zero);
        }

        return seconds >= minimum.TotalSeconds && seconds <= maximum.TotalSeconds
            ? TimeSpan.FromSeconds(seconds)
            : Problem(name, $"is {Invariant(seconds)}; it must be a number of seconds from {Invariant(minimum.TotalSeconds)} to {Invariant(maximum.TotalSeconds)}", TimeSpan.Zero);
    }

    public long WholeNumber(long? value, long minimum, long maximum, string unit, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (value is not { } number)
        {
            return Problem(name, "is missing", 0L);
        }

        return number >= minimum && number <= maximum
            ? number
            : Problem(name, $"is {Invariant(number)}; it must be a whole number of {unit} from {Invariant(minimum)} to {Invariant(maximum)}", 0L);
    }

    public string ModuleAssetName(string? value, string suffix, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (Present(value, name) is not { } text)
        {
            return "";
        }

        var valid = text.Length > suffix.Length && text.EndsWith(suffix, StringComparison.Ordinal) && text.IndexOfAny(['/', '\\']) < 0;
        return valid ? text : Problem(name, $"is \"{text}\"; it must be a module name followed by \"{suffix}\", such as \"Game{suffix}\", with no directory", "");
    }

    public ImmutableArray<string> Ipv4Addresses(List<string>? value, int count, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (value is null)
        {
            return Problem(name, "is missing", ImmutableArray<string>.Empty);
        }

        var invalid = value.Where(text => !IPAddress.TryParse(text, out var address) || address.AddressFamily != AddressFamily.InterNetwork || address.ToString() != text).ToList();
        if (value.Count != count || invalid.Count > 0)
        {
            var listed = invalid.Count > 0 ? $"; not dotted IPv4 addresses: {string.Join(", ", invalid.Select(text => $"\"{text}\""))}" : "";
            return Problem(name, $"must list exactly {count} IPv4 addresses in dotted form, such as \"127.0.0.1\"; it lists {value.Count}{listed}", ImmutableArray<string>.Empty);
        }

        return [.. value];
    }

    /// <summary>A text that must be present but may be empty.</summary>
    public string Text(string? value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value ?? Problem(name, "is missing (an empty text is allowed)", "");

    /// <summary>An empty text (no downloaded code is trusted) or a P-256 public key as base64 SubjectPublicKeyInfo.</summary>
    public string CodeSigningKey(string? value, [CallerArgumentExpression(nameof(value))] string name = "")
    {
        if (Text(value, name) is not { Length: > 0 } text)
        {
            return "";
        }

        using var key = CodeSignature.ImportPublicKey(text);
        return key is not null ? text : Problem(name, "is not a P-256 public key written as base64 SubjectPublicKeyInfo; make a key pair with the content builder's keygen command and copy its public key here, or leave it empty to trust no downloaded code", "");
    }

    public void ThrowIfAny(string source)
    {
        if (problems.Count > 0)
        {
            throw new LauncherSettingsException(
                $"The launcher settings in {source} are not valid:{Environment.NewLine}{string.Join(Environment.NewLine, problems.Select(p => " - " + p))}{Environment.NewLine}{LauncherSettingsDocument.Fix}");
        }
    }

    // The parser forgives what must not reach the appended paths: white space, a single slash or
    // backslashes after the scheme, a dot path that it normalises away.
    private static bool WrittenAsSchemeAndHost(string text, string scheme) =>
        text.StartsWith(scheme + Uri.SchemeDelimiter, StringComparison.OrdinalIgnoreCase)
        && text.IndexOfAny(['/', '\\'], scheme.Length + Uri.SchemeDelimiter.Length) < 0
        && !text.Any(char.IsWhiteSpace);

    private static string Invariant(IFormattable number) => number.ToString(null, CultureInfo.InvariantCulture);

    private string? Present(string? value, string name) => string.IsNullOrEmpty(value) ? Problem(name, "is missing or empty", (string?)null) : value;

    private T Problem<T>(string expression, string message, T placeholder)
    {
        problems.Add($"\"{JsonName(expression)}\" {message}.");
        return placeholder;
    }

    // The caller passes `document.MemberName`; the file spells it in camelCase.
    private static string JsonName(string expression) => JsonNamingPolicy.CamelCase.ConvertName(expression[(expression.LastIndexOf('.') + 1)..]);
}
