using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The level screen of modes 0 and 1: ten levels on three pages, open or locked from the mode's
/// progress, with each open level's medal. The chosen level travels to the race in <see cref="selected_level"/>.
/// </summary>
public sealed class LevelSelection : Component
{
    /// <summary>The screen is written for ten levels, 0 to 9.</summary>
    public const int LastLevel = 9;

    /// <summary>The level last chosen in this run of the app (0 until one is chosen).</summary>
    public static int selected_level;

    /// <summary>Level entries in index order: a button, child 0 the lock cover, child 1 the video-unlock cover.</summary>
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    /// <summary>Medal holders: child j of entry n is the badge for finishing position j + 1 on level n.</summary>
    public SceneObject?[] rewards = Array.Empty<SceneObject?>();
    /// <summary>The three pages of levels; exactly one is active.</summary>
    public SceneObject?[] levels_batch = Array.Empty<SceneObject?>();
    /// <summary>[0] the level panel, [1] the level-locked notice.</summary>
    public SceneObject?[] panels = Array.Empty<SceneObject?>();
    /// <summary>Progress p of the current mode; 0 in any other mode.</summary>
    public int level;
    public int current_batch;
    public AudioSource? sound_source;
    public AudioSource? music_source;
    public AudioClip? button;

    /// <summary>The level button marked as selected: the highest open level after the layout, then the one chosen.</summary>
    public Button? selected_button { get; private set; }

    protected override void OnStart()
    {
        soundSetting();
        musicSetting();
        activatingPanel(0);
        levelSettings();
        string? key = PrefKeys.ProgressKeyForMode(Prefs.GetInt(PrefKeys.CurrentMode));
        level = key == null ? 0 : Prefs.GetInt(key);
        Analytics.DesignEvent("UI_Navigation:Level_Selection_Screen:Screen_Open", 0f);
        LevelsUpdate(level < 4 ? 0 : level < 8 ? 1 : 2);
    }

    public void levelSettings()
    {
        string? key = PrefKeys.ProgressKeyForMode(Prefs.GetInt(PrefKeys.CurrentMode));
        if (key != null) levelLockingUnlocking(key);
    }

    public void levelLockingUnlocking(string name)
    {
        int p = Prefs.GetInt(name);
        if (p > LastLevel)
        {
            // Every level has been won: the entries stay as authored (all open), but the medals are earned.
            for (int i = 0; i < levels.Length; i++) ShowMedal(name, i);
            return;
        }
        for (int i = 0; i <= p && i < levels.Length; i++)
        {
            Cover(i, 0, false);
            Cover(i, 1, false);
            ShowMedal(name, i);
        }
        for (int i = Math.Max(p + 1, 0); i < levels.Length; i++)
        {
            Cover(i, 0, true);
            Cover(i, 1, false);
        }
        if (p + 1 <= LastLevel)
        {
            Cover(p + 1, 0, false);
            Cover(p + 1, 1, true);
            if (p >= 0) Mark(p);
        }
    }

    /// <summary>Turns the page by <paramref name="value"/>, wrapping round the three pages.</summary>
    public void LevelsUpdate(int value)
    {
        Page(current_batch)?.SetActive(false);
        current_batch += value;
        if (current_batch < 0) current_batch = 2;
        if (current_batch > 2) current_batch = 0;
        Log.Debug(current_batch.ToString(CultureInfo.InvariantCulture) + "  batch");
        Page(current_batch)?.SetActive(true);
    }

    public void selectedLevel(int val)
    {
        Click();
        selected_level = val;
        Mark(val);
        Prefs.SetInt(PrefKeys.CurrentLevel, val);
        Analytics.DesignEvent(LevelClick(val), 0f);
        Scenes.Load(SceneNames.TrackSelection);
    }

    public void levelLocked()
    {
        Click();
        activatingPanel(1);
    }

    public void btnEvent(string name)
    {
        Click();
        switch (name)
        {
            case "ok":
                activatingPanel(0);
                break;
            case "select":
                Prefs.SetInt(PrefKeys.CurrentLevel, selected_level);
                Analytics.DesignEvent(LevelClick(selected_level), 0f);
                Scenes.Load(SceneNames.TrackSelection);
                break;
            case "exit":
                Analytics.DesignEvent("UI_Navigation:Level_Selection_Screen:Back_BtnClick", 0f);
                Scenes.Load(SceneNames.ModeSelection);
                break;
        }
    }

    /// <summary>For widgets that report the screen closing.</summary>
    public void Disable() => Analytics.DesignEvent("UI_Navigation:Level_Selection_Screen:Screen_Closed", 0f);

    public void activatingPanel(int val)
    {
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == val);
    }

    public void soundSetting() => MenuSound.ApplyMusic(Prefs, music_source);

    public void musicSetting() => MenuSound.ApplySound(Prefs, sound_source);

    private static string LevelClick(int val) =>
        "UI_Navigation:Level_Selection_Screen:Level_" + val.ToString(CultureInfo.InvariantCulture) + "_BtnClick";

    private SceneObject? Page(int i) => i >= 0 && i < levels_batch.Length ? levels_batch[i] : null;

    private SceneObject? Entry(int i) => i >= 0 && i < levels.Length ? levels[i] : null;

    private void Cover(int levelIndex, int child, bool on)
    {
        var t = Entry(levelIndex)?.Transform;
        if (t != null && child < t.ChildCount) t.Child(child).Object.SetActive(on);
    }

    // A stored medal outside 1..3 (an edited store) shows no badge rather than a wrong one.
    private void ShowMedal(string progressKey, int levelIndex)
    {
        int m = Prefs.GetInt(PrefKeys.MedalKey(progressKey, levelIndex));
        var t = levelIndex < rewards.Length ? rewards[levelIndex]?.Transform : null;
        if (t != null && m > 0 && m <= t.ChildCount) t.Child(m - 1).Object.SetActive(true);
    }

    private void Mark(int levelIndex)
    {
        var b = Entry(levelIndex)?.Get<Button>();
        if (b != null) selected_button = b;
    }

    private void Click() => MenuSound.Click(sound_source, button);

    private IAnalyticsService Analytics => Services.Get<IAnalyticsService>();
}
