using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The race interface: one numbered panel at a time, every race button by name, the music, sound and
/// control settings, the stick attack with its budget and the rewarded refill. Disabled in the scene
/// until the set-up has spawned the bikes.
/// </summary>
public partial class UIController : Component
{
    /// <summary>Panel shown while racing.</summary>
    public const int RacePanel = 0;
    /// <summary>Panel that returns after a prompt closes.</summary>
    public const int AfterPromptPanel = 1;
    public const int RatePanel = 3;
    public const int PausePanel = 4;
    public const int OutOfSticksPanel = 5;
    public const int VideoNotAvailablePanel = 6;
    /// <summary>Rewarded-video placement of the stick refill.</summary>
    public const int VideoPlacement = 5;

    /// <summary>The interface currently running the race scene.</summary>
    public static UIController? instance;

    public SceneObject?[] panels = Array.Empty<SceneObject?>();
    public SceneObject?[] controls = Array.Empty<SceneObject?>();
    public Sprite?[] music_on_off = new Sprite?[2];
    public Sprite?[] music_on_off_pressed = new Sprite?[2];
    public Sprite?[] sound_on_off = new Sprite?[2];
    public Sprite?[] sound_on_off_pressed = new Sprite?[2];
    public Sprite?[] controllers = new Sprite?[2];
    public Sprite?[] controllers_pressed = new Sprite?[2];
    public Picture? music_image;
    public Picture? sound_image;
    public Picture? button_image;
    public Picture? tilt_image;
    public Button? music_btn;
    public Button? sound_btn;
    public SceneObject? stick;
    public SceneObject? stick_image;
    public AudioSource? music_source;
    public AudioSource? sound_source;
    public AudioClip? btnSound;
    public ButtonSpriteSet sprite1 = new();
    public ButtonSpriteSet sprite2 = new();
    public float timer;
    public SceneObject? video_not_available;
    public bool is_available;
    public int attack_counter;

    private PlayersSpawnManager? _spawner;
    private UIManager? _ui;

    protected override void OnWake()
    {
        instance = this;
        if (PluginsInitialization.isPluginInitialized) Services.Find<IAdService>()?.HideBanner();
    }

    protected override void OnStart()
    {
        attack_counter = 0;
        activatingStick(0);
        activatingPanels(RacePanel);
        musicSetting();
        soundSetting();
        controlSetting();
        Time.Scale = 1f;
        ModeSelection.modeNumber = 0;
        Services.Find<IAnalyticsService>()?.DesignEvent("LevelNo" + Decimal(LevelSelection.selected_level) + "Start");
    }

    protected override void OnFrame()
    {
        timer += Time.Delta;
        ReadAttackKeys();
        ReadPauseKeys();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows panel <paramref name="val"/> and hides every other.</summary>
    public void activatingPanels(int val)
    {
        for (int k = 0; k < panels.Length; k++) panels[k]?.SetActive(k == val);
    }

    /// <summary>Shows the stick counter's child for <paramref name="val"/> and hides the others.</summary>
    public void activatingStick(int val)
    {
        if (stick_image == null) return;
        for (int k = 0; k < stick_image.Transform.ChildCount; k++) stick_image.Transform.Child(k).Object.SetActive(k == val);
    }

    /// <summary>Hides <paramref name="panel"/> and returns to the race view; the video panel also restarts the clock.</summary>
    public void ClosePanel(SceneObject panel)
    {
        panel.SetActive(false);
        activatingPanels(RacePanel);
        if (panel.Name == "RewardVideo") Time.Scale = 1f;
    }

    private PlayersSpawnManager? Spawner => _spawner ??= Get<PlayersSpawnManager>();
    private UIManager? Ui => _ui ??= Get<UIManager>();
    private LapManager? Laps => Spawner?.lap_manager ?? GetInChildren<LapManager>(includeInactive: true);

    private bool IsShown(int index) => index < panels.Length && panels[index] is { IsActive: true };

    private static string Decimal(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
