using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The promotion button: picks one of the downloaded pictures (in turn or at random), shows it, and
/// opens the promoted app's store page when clicked. One per process, kept with the initializer.
/// </summary>
public sealed class CPPlugin : Component
{
    /// <summary>Picture files larger than this are not read.</summary>
    public const long MaxPictureBytes = 16L * 1024 * 1024;

    /// <summary>The one live display component.</summary>
    public static CPPlugin? instance;

    public UpdateManager? updateManager;
    public SceneObject? adButton;
    public RawPicture? adImage;
    public SceneObject? moreAppsBtn;
    public List<string> fileNames = new();
    public int random;
    public bool filesLoadedAndReady;

    /// <summary>Draws the random picture index; tests make it fixed.</summary>
    public Random Draw { get; set; } = Random.Shared;

    protected override void OnWake()
    {
        if (instance != null && !instance.IsDestroyed) Destroy(Object);
        else instance = this;
        updateManager = Get<UpdateManager>();
        adButton = adImage?.Object.Parent;
        adButton?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        var init = CPPluginInitializer.instance;
        if (init != null && (init.downloadedSuccessfully || File.Exists(init.downloadedFilePath))) InitializeImages();
        else Log.Info("CP Plugin Not Initialized"); // the first start and every offline start: no content yet, nothing wrong
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void InitializeImages()
    {
        GetFileNames();
        var init = CPPluginInitializer.instance;
        if (init != null && !init.loadInSequence) random = fileNames.Count == 0 ? 0 : Draw.Next(fileNames.Count);
        else
        {
            // a stored index from outside the list (a damaged or edited store) starts over
            int next = Prefs.GetInt(PrefKeys.AdImageLoadSequence) + 1;
            random = next >= 0 && next < fileNames.Count ? next : 0;
        }
        Prefs.SetInt(PrefKeys.AdImageLoadSequence, random);
        if (fileNames.Count > 0) LoadImage();
    }

    public void GetFileNames()
    {
        Log.Info("************* CP Plugin: Getting File Names");
        string? folder = CPPluginInitializer.instance?.downloadDirectoryPath;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            string ext = Path.GetExtension(path);
            if (ext != ".png" && ext != ".jpg") continue;
            string name = Path.GetFileName(path);
            fileNames.Add(name);
            Log.Info("****** CP Plugin: Loaded File: " + name);
        }
    }

    public void LoadImage()
    {
        Log.Info("Loading Images");
        string folder = CPPluginInitializer.instance?.downloadDirectoryPath ?? "";
        var picture = LoadTexture(folder + "/" + fileNames[random]);
        if (picture == null)
        {
            // a picture that does not decode is skipped: the button stays hidden rather than empty
            Log.Error("****** CP Plugin: cannot show " + fileNames[random]);
            return;
        }
        if (adImage != null) adImage.Texture = picture;
        filesLoadedAndReady = true;
        Log.Info("****** CP Plugin: Files Loaded And Ready: True");
    }

    public Sprite? LoadTexture(string path)
    {
        bool exists = File.Exists(path);
        Log.Info("file exists: " + (exists ? "True" : "False"));
        if (!exists) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxPictureBytes)
            {
                Log.Error($"picture {path} refused: {info.Length} bytes");
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            var decoder = Services.Find<IImageDecoder>() ?? new ManagedPngDecoder(Log);
            return decoder.Decode(Path.GetFileName(path), bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"picture {path} cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The promotion button's click: the picture's file name is the promoted app's store identifier.</summary>
    public void OpenURL()
    {
        if (random < 0 || random >= fileNames.Count) return;
        string name = fileNames[random];
        string id = name.Contains(".png") ? name.Replace(".png", "") : name.Contains(".jpg") ? name.Replace(".jpg", "") : "";
        Services.Get<IUrlOpener>().Open(Services.Get<BuildSettings>().StorePagePrefix + Uri.EscapeDataString(id));
    }

    public void ShowAdButton()
    {
        if (filesLoadedAndReady && adButton != null && !adButton.IsDestroyed) adButton.SetActive(true);
    }

    public void HideAdButton()
    {
        if (filesLoadedAndReady && adButton != null && !adButton.IsDestroyed) adButton.SetActive(false);
    }
}
