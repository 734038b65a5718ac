namespace Wakeline.Engine;

/// <summary>Opens web addresses with the desktop's opener; only http and https.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false (and logs) when the address is refused or cannot be opened.</summary>
    bool Open(string address);
}

/// <summary>The application itself: its identifier and quitting.</summary>
public interface IApplication
{
    string Identifier { get; }
    void Quit();
    bool QuitRequested { get; }
}

/// <summary>Unpacks a zip archive into a folder, refusing entries that would land outside it.</summary>
public interface IZipExtractor
{
    /// <summary>Returns false (and logs) on a damaged or unsafe archive.</summary>
    bool Extract(string archivePath, string targetFolder);
}

/// <summary>Result of a web GET.</summary>
public sealed record WebResult(bool Ok, int Status, byte[]? Body, string? Error);

/// <summary>HTTP GET with a timeout and a size cap; the completion runs on the main thread.</summary>
public interface IWebClient
{
    void Get(string address, Action<WebResult> completed);
    /// <summary>Runs completions that have arrived; the host calls it once a frame on the main thread.</summary>
    void Pump();
}

/// <summary>An application that only records that it was asked to quit (headless runs, tests).</summary>
public sealed class RecordingApplication(string identifier) : IApplication
{
    public string Identifier { get; } = identifier;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

/// <summary>An opener that records addresses instead of opening them (headless runs, tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (!UrlSafety.IsWebAddress(address)) return false;
        Opened.Add(address);
        return true;
    }
}

/// <summary>Checks and builds the addresses the game may open or fetch.</summary>
public static class UrlSafety
{
    /// <summary>True only for absolute http or https addresses with a host.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && IsWebAddress(u);

    /// <summary>True only for absolute http or https addresses with a host.</summary>
    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(address.Host);

    /// <summary>
    /// Adds key=value to an address's query, both escaped, so player or content text can never add
    /// parameters or change the path. A fragment stays at the end.
    /// </summary>
    public static string WithQuery(string address, string key, string value)
    {
        int hash = address.IndexOf('#');
        string head = hash < 0 ? address : address[..hash];
        string fragment = hash < 0 ? "" : address[hash..];
        char last = head.Length > 0 ? head[^1] : '\0';
        string join = !head.Contains('?') ? "?" : last is '?' or '&' ? "" : "&";
        return head + join + Uri.EscapeDataString(key) + "=" + Uri.EscapeDataString(value) + fragment;
    }
}
