/*
 * Runs the main menu through one switch: screen buttons and keys both reach btnEvents as a name,
 * which changes the shown panel, flips a stored setting, opens an outside address, quits or loads
 * the vehicle screen. The stored music and sound values decide what the toggles show; after each
 * flip ApplySetting reads the value again and brings picture, pressed picture and mute into line.
 * OnStart does the same once for both settings, and OnFrame turns Esc and Enter into button names.
 */
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The main menu: three panels (main, settings, exit confirmation), the music and sound toggles, and
/// every button of the screen through <see cref="btnEvents"/>.
/// </summary>
public sealed class MainMenuController : Component
{
    /// <summary>
    /// The spelling "Sceen" in the event names built on this prefix is part of what is reported;
    /// correcting it would start a separate event.
    /// </summary>
    private const string Screen = "UI_Navigation:Main_Menu_Screen:";

    /// <summary>[0] main, [1] settings, [2] exit confirmation.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();

    /// <summary>Toggle pictures by stored value: [0] on, [1] off.</summary>
    public Sprite?[] music_on_off = new Sprite?[2];
    public Sprite?[] sound_on_off = new Sprite?[2];
    public Sprite?[] music_on_off_pressed = new Sprite?[2];
    public Sprite?[] sound_on_off_pressed = new Sprite?[2];

    public Picture? music_image;
    public Picture? sound_image;
    public Button? music_btn;
    public Button? sound_btn;

    /// <summary>The toggles' picture sets; code changes only their pressed picture.</summary>
    public ButtonSpriteSet sprite1 = new();
    public ButtonSpriteSet sprite2 = new();

    public AudioSource? music_source;
    public AudioSource? sound_source;
    public AudioClip? button_clip;

    protected override void OnStart()
    {
        // Replaces whatever the field held with the source on this object, and must come before
        // soundSetting so that the mute lands on the source that plays the clicks.
        sound_source = Get<AudioSource>();
        activatingPanels(0);
        musicSetting();
        soundSetting();
        Design(Screen + "Sceen_Opened");
    }

    /// <summary>
    /// Exactly the panel at val stays active, so an index outside the array hides them all.
    /// </summary>
    public void activatingPanels(int val)
    {
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == val);
    }

    public void musicSetting() => ApplySetting(PrefKeys.Music, music_on_off, music_on_off_pressed, music_image, sprite1, music_source, music_btn);

    public void soundSetting() => ApplySetting(PrefKeys.Sound, sound_on_off, sound_on_off_pressed, sound_image, sprite2, sound_source, sound_btn);

    /// <summary>
    /// Example: a stored 1 gives m = 1, hence the off picture, the off pressed picture and a muted
    /// source. A missing widget or a picture array that is too short skips only its own step.
    /// </summary>
    private void ApplySetting(string key, Sprite?[] pictures, Sprite?[] pressed, Picture? image, ButtonSpriteSet set, AudioSource? source, Button? button)
    {
        int m = SettingIndex(Prefs.GetInt(key));
        if (image != null && m < pictures.Length) image.Sprite = pictures[m];
        if (m < pressed.Length) set.pressedSprite = pressed[m];
        if (source != null) source.Mute = m != 0;
        // Has to follow the pressed-picture change above, since this call hands the set to the
        // button.
        if (button != null) set.ApplyTo(button);
    }

    /// <summary>A stored value other than 0 means muted, whatever number an outside edit left there.</summary>
    public static int SettingIndex(int stored) => stored == 0 ? 0 : 1;

    public void btnEvents(string name)
    {
        // Played before the switch, so a press of the sound toggle clicks under the old mute
        // state.
        if (sound_source != null && button_clip != null) sound_source.PlayOnce(button_clip);
        switch (name)
        {
            case "moreApps":
                Design(Screen + "MoreApps_BtnClick");
                OpenAddress(Services.Find<IAdService>()?.MoreAppsAddress, "more-apps");
                break;
            case "rateUs":
                Prefs.SetInt(PrefKeys.Rated, 1);
                Design(Screen + "RateUs_BtnClick");
                OpenAddress(Services.Find<IAdService>()?.RateUsAddress, "rate-us");
                break;
            case "settings":
                activatingPanels(1);
                break;
            case "exit":
                // Stored as soon as the confirmation opens, not on quitting; "cross" leaves it at
                // 1.
                Prefs.SetInt(PrefKeys.Cycle, 1);
                Design(Screen + "Exit_BtnClick");
                activatingPanels(2);
                break;
            case "play":
                Design(Screen + "Sceen_Closed");
                Design(Screen + "Play_BtnClick");
                Scenes.Load(SceneNames.VehicleSelection);
                break;
            case "quit":
                Design("UI_Navigation:GameQuit:Panel_Opened");
                Services.Get<IApplication>().Quit();
                break;
            case "cross":
                activatingPanels(0);
                break;
            case "1":
            case "2":
            case "3":
                // Turns the digit into an array index: "1" gives 0 and "3" gives 2. With no page
                // at that index, OpenAddress gets null and only logs.
                int icon = name[0] - '1';
                Services.Get<IAnalyticsService>().DesignEvent("RandomIcon" + name + ": Pressed");
                var pages = Services.Find<BuildSettings>()?.OtherAppPages;
                OpenAddress(pages != null && icon < pages.Length ? pages[icon] : null, "promoted app " + name);
                break;
            case "home":
                activatingPanels(0);
                Design(Screen + "Sceen_Opened");
                break;
            case "sound":
                Progress.ToggleSetting(Prefs, PrefKeys.Sound);
                soundSetting();
                break;
            case "music":
                Progress.ToggleSetting(Prefs, PrefKeys.Music);
                musicSetting();
                break;
        }
    }

    private void Design(string eventName) => Services.Get<IAnalyticsService>().DesignEvent(eventName, 0f);

    /// <summary>
    /// Every failure ends in a log line, never an error for the player: a blank address, no opener
    /// service, or an opener that returns false.
    /// </summary>
    private void OpenAddress(string? address, string what)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Info("No " + what + " address is configured: nothing to open");
            return;
        }
        var opener = Services.Find<IUrlOpener>();
        if (opener == null)
        {
            Log.Info("No address opener on this system: not opening " + address);
            return;
        }
        if (!opener.Open(address)) Log.Info("The " + what + " address was not opened: " + address);
    }

    // Esc is the screen's back: from the main panel it asks to exit, from the others it goes home.
    // Enter plays from the main panel unless a focused button takes it.
    protected override void OnFrame()
    {
        if (RaceControls.IsPageOpen(Prefs)) return; // the controls page over the settings has the keys
        if (Input.WasPressed(Key.Escape))
        {
            // The else chain matters: "exit" activates panel 2 at once, so separate checks would
            // see it in the same press and close it again.
            if (IsShown(0)) btnEvents("exit");
            else if (IsShown(1)) btnEvents("home");
            else if (IsShown(2)) btnEvents("cross");
        }
        else if (Input.WasPressed(Key.Enter) && Runtime.Ui.Selected == null && IsShown(0))
        {
            btnEvents("play");
        }
    }

    private bool IsShown(int panel) => panel < panels.Length && panels[panel] != null && panels[panel].IsActive;
}
