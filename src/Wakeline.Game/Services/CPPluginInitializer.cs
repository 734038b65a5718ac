using System.Collections;
using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Fetches the cross-promotion archive once per install and unpacks it into the data folder. Kept
/// across scene loads; a copy arriving with a later scene removes itself.
/// </summary>
public sealed class CPPluginInitializer : Component
{
    public const string FolderName = "CP Plugin";

    /// <summary>The one live initializer.</summary>
    public static CPPluginInitializer? instance;

    public UpdateManager? updateManager;
    public string bundleID = "";
    public string downloadDirectoryPath = "";
    public string fileToDownLoadPath = "";
    public string downloadedFilePath = "";
    /// <summary>For the display component: pictures in turn (true) or at random (false).</summary>
    public bool loadInSequence = true;
    public float timeToRecheckInSecondsIfDownloadFails = 60f;
    public bool downloadedSuccessfully;

    /// <summary>Longest wait between two tries in one run: failures double the wait up to this.</summary>
    public const float LongestRetryDelay = 3600f;

    private int _failures;
    private bool _addressRefused;

    /// <summary>A web request of this initializer is open (the headless host paces itself to it).</summary>
    public bool IsFetching { get; private set; }

    protected override void OnWake()
    {
        bundleID = Services.Get<IApplication>().Identifier ?? "";
        if (bundleID.Length == 0)
        {
            Log.Info("Please provice bundle id");
            return;
        }
        updateManager = Get<UpdateManager>();
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
            // another copy of the game may be unpacking right now: its temporaries are not ours to remove
            if (!Prefs.FolderInUse) RemoveStaleTemporaries();
        }
        else Destroy(Object);
        InitiaLizeDirectories();
        Object.KeepAcrossLoads = true;
    }

    protected override void OnEnabled()
    {
        InitiaLizeDirectories();
        if (bundleID.Length == 0) return;
        if (Prefs.FolderInUse) return; // the copy that holds the data folder fetches and refreshes
        if (File.Exists(downloadedFilePath))
        {
            updateManager?.CheckForDayUpdate();
            return;
        }
        StartRoutine(DownloadAndSaveZip(0f));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void InitiaLizeDirectories()
    {
        string folder = CPFolder;
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("************* CP Plugin: cannot create " + folder + ": " + ex.Message);
        }
        downloadDirectoryPath = folder;
        var settings = Services.Get<BuildSettings>();
        fileToDownLoadPath = settings.ContentServerAddress is { } server ? server + Uri.EscapeDataString(bundleID) + ".zip" : "";
        if (settings.ContentServerProblem is { } problem && !_addressRefused && instance == this)
        {
            _addressRefused = true;
            Log.Error("************* CP Plugin: " + problem);
        }
        downloadedFilePath = downloadDirectoryPath + bundleID + ".zip";
    }

    /// <summary>Waits loadTime seconds of game time, then fetches, saves and unpacks the archive.</summary>
    public IEnumerator DownloadAndSaveZip(float loadTime)
    {
        yield return Wait.Seconds(loadTime);
        if (fileToDownLoadPath.Length == 0) yield break; // a refused server address: said once, never fetched
        Log.Info("************* CP Plugin: Downloading");
        WebResult? result = null;
        IsFetching = true;
        Services.Get<IWebClient>().Get(fileToDownLoadPath, r => result = r);
        yield return Wait.Until(() => result != null);
        IsFetching = false;
        if (!result!.Ok)
        {
            LogFailure(result);
            RetryLater();
            yield break;
        }
        Log.Info("************* CP Plugin: Download Complete");
        string? why = SaveAndUnpack(result.Body ?? Array.Empty<byte>());
        if (why != null)
        {
            // a broken archive is a failed download: nothing of it is kept, and it is fetched again
            Log.Error("************* CP Plugin: " + why);
            RetryLater();
            yield break;
        }
        downloadedSuccessfully = true;
        _failures = 0;
    }

    /// <summary>The refresh: removes the folder with everything in it, then downloads again.</summary>
    public void DeleteAndRedownload()
    {
        if (File.Exists(downloadedFilePath))
        {
            try { Directory.Delete(CPFolder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("************* CP Plugin: cannot remove " + CPFolder + ": " + ex.Message);
            }
            InitiaLizeDirectories();
        }
        StartRoutine(DownloadAndSaveZip(0f));
    }

    private string CPFolder => Path.Combine(Services.Get<GameSession>().DataFolderPath, FolderName) + "/";

    private bool _toldUnreachable;

    // No answer at all is how a game without network looks: one quiet line a run, not an error.
    // A server that answers with an error is still one.
    private void LogFailure(WebResult result)
    {
        string text = result.Error ?? "download failed";
        if (result.Status != 0) Log.Error(text);
        else if (_toldUnreachable) Log.Debug(text);
        else
        {
            _toldUnreachable = true;
            Log.Info("************* CP Plugin: content server not reachable, trying again later: " + text);
        }
    }

    /// <summary>The wait before the next try after <paramref name="failures"/> failures in a row: the first
    /// wait, doubled for each further failure, at most <see cref="LongestRetryDelay"/>.</summary>
    public static float RetryDelay(float first, int failures)
    {
        double d = first * System.Math.Pow(2, System.Math.Clamp(failures - 1, 0, 30));
        return (float)System.Math.Min(d, System.Math.Max(first, LongestRetryDelay));
    }

    // A server that keeps failing is asked less and less often, so a whole body is not fetched every minute.
    private void RetryLater()
    {
        _failures++;
        float delay = RetryDelay(timeToRecheckInSecondsIfDownloadFails, _failures);
        StartRoutine(DownloadAndSaveZip(delay));
        Log.Info("************* CP Plugin: Retrying in " + delay.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    private const string StagingMark = ".new-", RetiredMark = ".old-";

    private string LiveFolder => Path.TrimEndingDirectorySeparator(CPFolder);

    // The archive is saved and unpacked into a fresh folder beside the live one, which is swapped in
    // whole only once every entry checked out: a refused archive, or a kill half way, never leaves a
    // picture of it in the folder the button shows from.
    private string? SaveAndUnpack(byte[] body)
    {
        string live = LiveFolder;
        string stamp = Guid.NewGuid().ToString("N")[..12];
        string staging = live + StagingMark + stamp, retired = live + RetiredMark + stamp;
        try
        {
            Directory.CreateDirectory(staging);
            string part = Path.Combine(staging, bundleID + ".zip.part");
            File.WriteAllBytes(part, body);
            if (!Services.Get<IZipExtractor>().Extract(part, staging))
            {
                TryDeleteFolder(staging);
                return "the archive is damaged or unsafe and was removed";
            }
            File.Move(part, Path.Combine(staging, bundleID + ".zip"));
            if (Directory.Exists(live)) Directory.Move(live, retired);
            Directory.Move(staging, live);
            TryDeleteFolder(retired);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDeleteFolder(staging);
            if (!Directory.Exists(live) && Directory.Exists(retired))
            {
                try { Directory.Move(retired, live); }
                catch (Exception ex2) when (ex2 is IOException or UnauthorizedAccessException) { }
            }
            return "cannot save the archive: " + ex.Message;
        }
    }

    // What a run killed while saving or unpacking left: half-written files in the live folder and the
    // fresh or retired folders beside it. A live folder lost between the two moves of a swap comes
    // back from the retired one.
    private void RemoveStaleTemporaries()
    {
        string live = LiveFolder;
        try
        {
            string? parent = Path.GetDirectoryName(live);
            if (parent == null || !Directory.Exists(parent)) return;
            string name = Path.GetFileName(live);
            var retired = Directory.GetDirectories(parent, name + RetiredMark + "*");
            if (!Directory.Exists(live) && retired.Length > 0)
                Directory.Move(retired.OrderByDescending(Directory.GetLastWriteTimeUtc).First(), live);
            foreach (var d in Directory.GetDirectories(parent, name + RetiredMark + "*")) TryDeleteFolder(d);
            foreach (var d in Directory.GetDirectories(parent, name + StagingMark + "*")) TryDeleteFolder(d);
            if (Directory.Exists(live))
                foreach (var f in Directory.GetFiles(live, "*.part")) TryDelete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("************* CP Plugin: cannot remove what an earlier run left in " + live + ": " + ex.Message);
        }
    }

    private static void TryDeleteFolder(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
