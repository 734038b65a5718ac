using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The mode screen: modes 0 and 1 go on to the level screen, the knockout mode 2 straight to the track
/// screen. Its rewarded video (placement 1) hides the reward image.
/// </summary>
public partial class ModeSelection : Component
{
    /// <summary>Rewarded-video placement of this screen.</summary>
    public const int VideoPlacement = 1;

    /// <summary>1 once the knockout mode was chosen or the video reward given; a race start puts it back to 0.</summary>
    public static int modeNumber;

    /// <summary>The screen's panels; [0] the mode panel.</summary>
    public SceneObject?[] panels = Array.Empty<SceneObject?>();
    /// <summary>One button per mode, in mode order.</summary>
    public Button?[] mode_buttons = Array.Empty<Button?>();
    public int selected_mode;
    public SceneObject? rewardImage;
    /// <summary>The video offer; the scene's widgets open and close it.</summary>
    public SceneObject? modeRvPanel;
    public AudioSource? sound_source;
    public AudioSource? music_source;
    public AudioClip? button;

    private IAdService? _ads;

    protected override void OnStart()
    {
        saveEnergyRefillTime();
        activatingPanels(0);
        soundSetting();
        musicSetting();
        Time.Scale = 1f;
        if (modeNumber == 1) rewardImage?.SetActive(false);
        Analytics.DesignEvent("UI_Navigation:ModeSelection:ScreenOpen", 0f);
    }

    protected override void OnEnabled()
    {
        RewardedVideo.Load(Services, VideoPlacement);
        _ads = Services.Get<IAdService>();
        _ads.RewardedVideoCompleted += OnVideoCompleted;
    }

    protected override void OnDisabled()
    {
        if (_ads != null) _ads.RewardedVideoCompleted -= OnVideoCompleted;
        _ads = null;
    }

    public void btnEvents(string name)
    {
        MenuSound.Click(sound_source, button);
        switch (name)
        {
            case "0":
                selected_mode = 0;
                Analytics.DesignEvent("ModeSelection 0");
                break;
            case "1":
                selected_mode = 1;
                Analytics.DesignEvent("ModeSelection 1");
                break;
            case "2":
                modeNumber = 1;
                selected_mode = 2;
                Analytics.DesignEvent("ModeSelection 2");
                break;
            case "ok":
                activatingPanels(0);
                break;
            case "return":
                Analytics.DesignEvent("UI_Navigation:ModeSelection:ScreenClose", 0f);
                Scenes.Load(SceneNames.VehicleSelection);
                break;
            case "select":
                Prefs.SetInt(PrefKeys.CurrentMode, selected_mode);
                Analytics.DesignEvent("UI_Navigation:ModeSelection:ScreenClose", 0f);
                Scenes.Load(selected_mode == 2 ? SceneNames.TrackSelection : SceneNames.LevelSelection);
                break;
            case "cross":
                activatingPanels(0);
                break;
        }
        HighlightBtn();
    }

    public void showRewardedVideo()
    {
        RewardedVideo.Show(Services, VideoPlacement);
        Analytics.DesignEvent("RewardedVideo:ModeSelection:VideoShow", 0f);
    }

    public void GiveReward()
    {
        if (!PluginsInitialization.isRewarded)
        {
            modeNumber = 1;
            rewardImage?.SetActive(false);
            PluginsInitialization.isRewarded = true;
        }
        Analytics.DesignEvent("RewardedVideo:ModeSelection:VideoCompleted", 0f);
    }

    public void activatingPanels(int val)
    {
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == val);
        HighlightBtn();
    }

    /// <summary>The chosen mode's button shows its non-interactable look, which marks the choice.</summary>
    public void HighlightBtn()
    {
        for (int i = 0; i < mode_buttons.Length; i++)
            if (mode_buttons[i] != null) mode_buttons[i]!.Interactable = i != selected_mode;
    }

    public void saveEnergyRefillTime()
    {
        if (Prefs.HasKey(PrefKeys.SysString)) return;
        Prefs.SetString(PrefKeys.SysString, TimeStamp.Encode());
        Log.Info("Saving this date to prefs: " + DateTime.Now.ToString(CultureInfo.InvariantCulture));
    }

    public void soundSetting() => MenuSound.ApplyMusic(Prefs, music_source);

    public void musicSetting() => MenuSound.ApplySound(Prefs, sound_source);

    private IAnalyticsService Analytics => Services.Get<IAnalyticsService>();

    private void OnVideoCompleted(int placement) => GiveReward();
}
