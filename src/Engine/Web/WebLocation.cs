namespace Engine.Web;

/// <summary>Where a request goes: an http(s) URL or a local file. Anything else is a problem to report, not to throw.</summary>
internal sealed record WebLocation(Uri? HttpUri, string? FilePath, string? Problem)
{
    public static WebLocation Parse(string? location)
    {
        if (string.IsNullOrWhiteSpace(location))
        {
            return Invalid("The request has no location.");
        }

        // Paths first: on Unix an absolute path would also parse as a file URI, and '#' or '%' in a
        // file name would then be taken for URI syntax.
        if (Path.IsPathFullyQualified(location))
        {
            return new WebLocation(null, location, null);
        }

        if (!Uri.TryCreate(location, UriKind.Absolute, out var uri))
        {
            return Invalid($"'{location}' is neither an http(s) URL nor an absolute file path.");
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            return new WebLocation(uri, null, null);
        }

        return uri.IsFile
            ? new WebLocation(null, uri.LocalPath, null)
            : Invalid($"'{location}' uses the scheme '{uri.Scheme}'; only http, https and local files can be requested.");
    }

    private static WebLocation Invalid(string problem) => new(null, null, problem);
}
