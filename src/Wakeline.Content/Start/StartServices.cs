using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Start;

/// <summary>
/// The start scene's objects that live for the whole run: the ad and analytics start-up and the
/// cross-promotion content with its button. The start scene builds them; a run that begins in
/// another scene gets them from <see cref="EnsureFor"/> before its first scene loads.
/// </summary>
public static class StartServices
{
    public const string PluginsName = "PluginsInitialization";

    /// <summary>Builds the kept objects into the start scene; PluginsInitialization only once per run.</summary>
    public static void Build(SceneBuilder b)
    {
        InstallDecoder(b.Runtime);
        if (!HasPlugins(b.Runtime)) b.Add(Plugins());
        b.Add(CrossPromotion.BuildDisplay());
        if (!HasSaveNotice(b.Runtime)) b.Add(SaveNoticeStrip());
    }

    /// <summary>
    /// For a run that starts in another scene than the start scene: builds the kept objects the start
    /// scene would have made and starts the ad service with the stored consent flag.
    /// </summary>
    public static void EnsureFor(Runtime runtime, string firstScene)
    {
        if (firstScene == SceneNames.Start) return;
        InstallDecoder(runtime);
        if (!HasPlugins(runtime)) runtime.Register(Plugins());
        if (CPPluginInitializer.instance == null || CPPluginInitializer.instance.IsDestroyed) runtime.Register(CrossPromotion.BuildDisplay());
        if (!HasSaveNotice(runtime)) runtime.Register(SaveNoticeStrip());
        runtime.Services.Get<IAdService>().Start(runtime.Prefs.GetInt(PrefKeys.IsInitialize) == 1);
    }

    private static SceneObject Plugins()
    {
        var o = new SceneObject(PluginsName) { KeepAcrossLoads = true };
        o.Add<PluginsInitialization>();
        return o;
    }

    public const string SaveNoticeName = "SaveNotice";

    // Above everything, the house ads included: the one thing the player must read.
    private static SceneObject SaveNoticeStrip()
    {
        var root = new SceneObject(SaveNoticeName) { KeepAcrossLoads = true };
        root.Add(new Canvas { SortOrder = 2000 });
        root.Add<ScreenRect>().Fill();
        var strip = Ui.UiKit.Panel(root, "saveNoticeStrip", Ui.UiKit.Top, new System.Numerics.Vector2(0, 16), new System.Numerics.Vector2(1100, 64), Color.Hex("B3261EF0"));
        strip.Get<Picture>()!.CatchesPointer = false;
        var label = Ui.UiKit.FillText(strip, "saveNoticeText", "", 24);
        var notice = root.Add<SaveNotice>();
        notice.strip = strip;
        notice.text = label;
        return root;
    }

    private static bool HasSaveNotice(Runtime runtime) => runtime.FindFirst<SaveNotice>(includeInactive: true) != null;

    private static bool HasPlugins(Runtime runtime) => runtime.FindFirst<PluginsInitialization>(includeInactive: true) != null;

    // Headless runs and tests decode pictures in managed code; the desktop registers Raylib's decoder.
    private static void InstallDecoder(Runtime runtime)
    {
        if (!runtime.Services.Has<IImageDecoder>()) runtime.Services.Set<IImageDecoder>(new ManagedPngDecoder(runtime.Log));
    }
}
