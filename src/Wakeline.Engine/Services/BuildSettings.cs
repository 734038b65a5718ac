namespace Wakeline.Engine;

/// <summary>
/// The build's configuration: addresses of the content server, store pages and policies. Each can be
/// overridden by an environment variable (tests point the content server at a loopback server).
/// </summary>
public sealed class BuildSettings
{
    public const string AppIdentifier = "io.wakeline.racing";

    /// <summary>Host and path ending in "/", kept without a scheme; a value given with http:// or https:// keeps it.</summary>
    public string ContentServerBase { get; init; } = Env("WAKELINE_CONTENT_SERVER", "content.wakeline.io/cp/");
    /// <summary>The content server base as fetched: without a scheme it is reached over https; with a
    /// scheme other than http or https it is refused and this is null (<see cref="ContentServerProblem"/> says why).</summary>
    public string? ContentServerAddress
    {
        get
        {
            string b = ContentServerBase.Trim();
            string address = b.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || b.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
                ? b : "https://" + b;
            if (b.Contains("://", StringComparison.Ordinal) && !ReferenceEquals(address, b)) return null;
            return Uri.TryCreate(address, UriKind.Absolute, out var uri) && UrlSafety.IsWebAddress(uri) && uri.Host.Length > 0 ? address : null;
        }
    }

    /// <summary>Why the content server base cannot be used, or null when it can.</summary>
    public string? ContentServerProblem => ContentServerAddress != null ? null
        : $"content server '{ContentServerBase}' (WAKELINE_CONTENT_SERVER) is refused: give a host and path, or an http:// or https:// address";
    /// <summary>Store pages of promoted apps: this prefix followed by the app's escaped identifier.</summary>
    public string StorePagePrefix { get; init; } = Env("WAKELINE_STORE_PAGE_PREFIX", "https://wakeline.io/store/");
    public string StorePage { get; init; } = Env("WAKELINE_STORE_PAGE", "https://wakeline.io/store/" + AppIdentifier);
    public string PrivacyPolicy { get; init; } = Env("WAKELINE_PRIVACY_POLICY", "https://wakeline.io/privacy");
    public string RateUs { get; init; } = Env("WAKELINE_RATE_US", "https://wakeline.io/rate/" + AppIdentifier);
    public string MoreApps { get; init; } = Env("WAKELINE_MORE_APPS", "https://wakeline.io/apps");
    public string[] OtherAppPages { get; init; } =
    {
        Env("WAKELINE_APP_PAGE_1", "https://wakeline.io/store/io.wakeline.harbour"),
        Env("WAKELINE_APP_PAGE_2", "https://wakeline.io/store/io.wakeline.reef"),
        Env("WAKELINE_APP_PAGE_3", "https://wakeline.io/store/io.wakeline.dunes"),
    };

    private static string Env(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
