namespace Wakeline.Engine;

/// <summary>
/// The build's configuration: the application's identifier and the addresses of the content server, store
/// pages and policies. The game's start content gives the values (and lets the environment override them);
/// the engine only checks and hands them out.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>The application's identifier (the archive the content server holds is named after it).</summary>
    public string AppIdentifier { get; init; } = "";

    /// <summary>Host and path ending in "/", kept without a scheme; a value given with http:// or https:// keeps it.</summary>
    public string ContentServerBase { get; init; } = "";
    /// <summary>Where <see cref="ContentServerBase"/> can be changed (an environment variable), named when it is refused.</summary>
    public string ContentServerSource { get; init; } = "";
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
        : $"content server '{ContentServerBase}'{(ContentServerSource.Length > 0 ? $" ({ContentServerSource})" : "")} is refused: give a host and path, or an http:// or https:// address";
    /// <summary>Store pages of promoted apps: this prefix followed by the app's escaped identifier.</summary>
    public string StorePagePrefix { get; init; } = "";
    /// <summary>The game's own store page.</summary>
    public string StorePage { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";
    public string RateUs { get; init; } = "";
    public string MoreApps { get; init; } = "";
    /// <summary>How the local house-ad stand-in behaves and what its ads say.</summary>
    public HouseAdSettings HouseAds { get; init; } = new();
    /// <summary>Store pages of the other apps the main menu links to.</summary>
    public string[] OtherAppPages { get; init; } = Array.Empty<string>();

    /// <summary>The environment variable's value when it is set and not blank, else the fallback.</summary>
    public static string FromEnvironment(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
