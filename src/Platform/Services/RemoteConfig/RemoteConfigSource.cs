/*
 * Holds one fetch location; the private constructor leaves the two factories as the way in, so
 * exactly one of file path and address is set.
 */
namespace Skyforge.Services.RemoteConfig;

/// <summary>Where fetched parameters come from: a local JSON file or an http/https address.</summary>
public sealed record RemoteConfigSource
{
    private RemoteConfigSource(string? filePath, Uri? url)
    {
        FilePath = filePath;
        Url = url;
    }

    public string? FilePath { get; }
    public Uri? Url { get; }

    public static RemoteConfigSource FromFile(string path) => new(Path.GetFullPath(path), null);

    public static RemoteConfigSource FromUrl(Uri url)
    {
        // The absolute check comes first because Uri.Scheme throws on a relative address.
        if (!url.IsAbsoluteUri || url.Scheme is not ("http" or "https") || string.IsNullOrEmpty(url.Host))
            throw new ArgumentException($"'{url}' is not an http or https address", nameof(url));
        return new(null, url);
    }

    public override string ToString() => Url?.ToString() ?? FilePath ?? "";
}
