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
        if (instance == null || instance.IsDestroyed) instance = this;
        else Destroy(Object);
        InitiaLizeDirectories();
        Object.KeepAcrossLoads = true;
    }

    protected override void OnEnabled()
    {
        InitiaLizeDirectories();
        if (bundleID.Length == 0) return;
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
        fileToDownLoadPath = Services.Get<BuildSettings>().ContentServerAddress + Uri.EscapeDataString(bundleID) + ".zip";
        downloadedFilePath = downloadDirectoryPath + bundleID + ".zip";
    }

    /// <summary>Waits loadTime seconds of game time, then fetches, saves and unpacks the archive.</summary>
    public IEnumerator DownloadAndSaveZip(float loadTime)
    {
        yield return Wait.Seconds(loadTime);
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

    private void RetryLater()
    {
        float delay = timeToRecheckInSecondsIfDownloadFails;
        StartRoutine(DownloadAndSaveZip(delay));
        Log.Info("************* CP Plugin: Retrying in " + delay.ToString(CultureInfo.InvariantCulture) + " seconds");
    }

    // The body becomes the archive only once it is all on disk and unpacks cleanly.
    private string? SaveAndUnpack(byte[] body)
    {
        string part = downloadedFilePath + ".part";
        try
        {
            File.WriteAllBytes(part, body);
            if (!Services.Get<IZipExtractor>().Extract(part, downloadDirectoryPath))
            {
                TryDelete(part);
                TryDelete(downloadedFilePath);
                return "the archive is damaged or unsafe and was removed";
            }
            File.Move(part, downloadedFilePath, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(part);
            return "cannot save the archive: " + ex.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
