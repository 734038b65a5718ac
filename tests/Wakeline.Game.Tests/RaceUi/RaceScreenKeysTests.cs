/*
 * Plays the race screen by keyboard: Tab moves the focus, Enter presses the focused button, and
 * with nothing focused Enter and Escape act as the open panel's forward and back. Tap sends one
 * key and runs the frames it needs, and Finish brings a race to its result through LapManager. The
 * tests then read the selected button, the shown panel or the active scene. Two of them look at
 * layers instead: the knockout result must cover the attack button, and the rating prompt must
 * keep the focus from the win behind it.
 */
using System.Numerics;
using Wakeline.Content.Menus;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.RaceUi;

/// <summary>The race screen's panels on the desktop: keys, focus, and what lies above what.</summary>
[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class RaceScreenKeysTests
{
    private static void Tap(RaceUiRig rig, Key key)
    {
        rig.Runtime.Input.TapKey(key);
        rig.Frame();
        rig.Frame(); // a key tapped on the next frame again counts as a new press
    }

    /// <summary>
    /// Waits until LapManager has found the bikes, then sets the static lap_counter_check before
    /// asking for the result, 0 for a win and 4 for a loss. The last frame lets the result panel
    /// settle before keys are sent.
    /// </summary>
    private static LapManager Finish(RaceUiRig rig, bool win)
    {
        rig.Advance(LapManager.FindBikesDelay + 0.5f);
        var lap = rig.Runtime.FindFirst<LapManager>()!;
        TriggerDetector.lap_counter_check = win ? 0 : 4;
        if (win) lap.levelComplete(); else lap.levelFail();
        rig.Frame();
        return lap;
    }

    [Fact]
    public void Tab_puts_the_menus_focus_ring_on_the_pause_buttons_and_enter_presses_the_focused_one()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Advance(1f);
        Tap(rig, Key.Escape);
        Assert.Equal(UIController.PausePanel, rig.Shown);

        Tap(rig, Key.Tab);
        var focused = rig.Runtime.Ui.Selected;
        Assert.NotNull(focused);
        Assert.True(focused!.Object.IsActive);
        Assert.True(focused.Transform.Root.Object.Name == "RaceUI", "the focus stays on the race screen");
        // the ring is the menus' own plate, not a look of the race's
        var plate = focused.Get<Picture>()!.Sprite;
        // The focused look must exist and differ from the button's ordinary picture, or the player
        // could not see where the focus is.
        Assert.NotNull(focused.HighlightedSprite);
        Assert.NotSame(plate, focused.HighlightedSprite);

        // walk to RESUME and press it with Enter
        for (int i = 0; i < 10 && rig.Runtime.Ui.Selected!.Object.Name != "resume"; i++) Tap(rig, Key.Tab);
        // The walk above stops after ten Tabs at most, so if resume cannot be reached the test
        // fails here and does not loop forever.
        Assert.Equal("resume", rig.Runtime.Ui.Selected!.Object.Name);
        Assert.Equal("resume", rig.Runtime.Ui.Selected!.Object.Name);
        Tap(rig, Key.Enter);
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);
        // Closing the panel also drops the selection; otherwise a later Enter could press a button
        // that is no longer on screen.
        Assert.Null(rig.Runtime.Ui.Selected);
    }

    [Fact]
    public void The_music_toggle_keeps_its_focus_ring_after_its_picture_changes()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Ui.btnEvents("music");
        Assert.NotNull(rig.Ui.music_btn!.HighlightedSprite);
        // Compares instances, not looks, so it relies on Plate handing back the same sprite for
        // the same colour and state.
        Assert.Same(rig.Ui.music_btn.HighlightedSprite, MenuKit.MenuSprites.Plate(Color.Hex("FFFFFF22"), MenuKit.MenuSprites.PlateState.Focused));
    }

    [Fact]
    public void Enter_without_focus_resumes_from_pause()
    {
        using var rig = new RaceUiRig(mode: 0);
        rig.Advance(1f);
        Tap(rig, Key.Escape);
        // No Tab comes first, so nothing is selected and Enter has to fall through to the panel's
        // own forward action, which is resume.
        Tap(rig, Key.Enter);
        Assert.Equal(0, rig.Shown);
        Assert.Equal(1f, rig.Time.Scale);
    }

    /// <summary>
    /// Forward depends on the result: a win goes on to LevelSelection, a loss to VehicleSelection.
    /// Escape leads to MainMenu from either.
    /// </summary>
    [Theory]
    [InlineData(true, Key.Enter, "LevelSelection")]
    [InlineData(true, Key.Escape, "MainMenu")]
    [InlineData(false, Key.Enter, "VehicleSelection")]
    [InlineData(false, Key.Escape, "MainMenu")]
    public void On_the_results_enter_goes_on_and_escape_goes_home(bool win, Key key, string scene)
    {
        using var rig = new RaceUiRig(mode: 0);
        Finish(rig, win);
        Assert.True((win ? rig.Scene.Ui.LevelComplete : rig.Scene.Ui.LevelFail)!.IsActive);
        Tap(rig, key);
        rig.Frame();
        Assert.Equal(scene, rig.Runtime.Scenes.ActiveName);
        // The results stop the clock, so leaving must set it back to 1 or the next scene would
        // start frozen.
        Assert.Equal(1f, rig.Time.Scale);
    }

    [Fact]
    public void Escape_on_the_results_does_not_pause_behind_them()
    {
        using var rig = new RaceUiRig(mode: 2);
        rig.Advance(LapManager.FindBikesDelay + 0.5f);
        rig.Runtime.FindFirst<LapManager>()!.levelComplete1(); // the knockout win leaves the clock running
        rig.Frame();
        var ko = rig.Scene.Ui.LevelComplete1!;
        Tap(rig, Key.Tab);
        Assert.NotNull(rig.Runtime.Ui.Selected);
        // On the knockout result the forward button is "mode". Escape must take the back action
        // even though a button has the focus and the race clock still runs, the case in which it
        // would otherwise pause.
        Assert.Equal("mode", ko.Get<PanelKeys>()!.forward!.Object.Name);
        Tap(rig, Key.Escape);
        rig.Frame();
        Assert.Equal("MainMenu", rig.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_knockout_result_lies_above_the_attack_button_and_the_stick_counter()
    {
        using var rig = new RaceUiRig(mode: 2);
        // Both delays have to pass: LapManager must know the bikes, and ModeManager must have put
        // up the attack controls that the result should cover. The longer one decides.
        rig.Advance(MathF.Max(LapManager.FindBikesDelay, ModeManager.DecisionDelay) + 0.5f);
        rig.Runtime.FindFirst<LapManager>()!.levelFail();
        rig.Frame();
        var ui = rig.Runtime.Ui;
        var attack = rig.Runtime.FindAll<Button>().Single(b => b.Object.Name == "attack");
        Assert.True(attack.Object.IsActive, "the knockout shows the attack button");
        // Later entries are drawn on top, so the panel needs a higher index than the button and
        // the counter. If the button were at 40 and the counter at 52, the panel would have to
        // come after 52.
        var list = ui.DrawList;
        int panel = list.FindIndex(g => g.Object == rig.Scene.Ui.LevelFail1);
        int button = list.FindIndex(g => g.Object == attack.Object);
        int counter = list.FindIndex(g => g.Object == rig.Ui.stick_image);
        Assert.True(panel > button && panel > counter, $"panel {panel}, attack {button}, counter {counter}");
        // and the pointer over the attack button hits the panel's shade, not the button
        var at = attack.Get<ScreenRect>()!.Computed.Center;
        // Drawing above is not enough, since a click could still reach what lies below. ButtonOf
        // returns null when the topmost hit belongs to no button.
        Assert.Null(UiSystem.ButtonOf(ui.HitTest(at)));
    }

    /// <summary>
    /// Walks up the parents from o itself, so an object counts as being under itself; reaching the
    /// top without meeting root gives false.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Object == root) return true;
        return false;
    }

    [Fact]
    public void The_rating_prompt_over_the_win_keeps_the_focus_to_its_own_buttons()
    {
        // With this progress stored, the win opens the rating prompt on top of the result, as the
        // check on Shown confirms.
        using var rig = new RaceUiRig(mode: 0, prefs: p => p.SetInt(PrefKeys.Mode1Level, 3));
        Finish(rig, win: true);
        Assert.Equal(UIController.RatePanel, rig.Shown);
        var rate = rig.Ui.panels[UIController.RatePanel]!;
        var seen = new HashSet<string>();
        // Every step is checked, not just the last, because a focus that strayed to the win's
        // buttons and came back would otherwise go unseen.
        for (int i = 0; i < 8; i++)
        {
            Tap(rig, Key.Tab);
            var focused = rig.Runtime.Ui.Selected!;
            Assert.True(Under(focused.Object, rate), $"focus went under the prompt to {focused.Object.Name}");
            seen.Add(focused.Object.Name);
        }
        Assert.Contains("likeRate", seen);
        // With a button still selected, Enter would press that one. Clearing the selection makes
        // the next keys act as the panel's own back and forward.
        rig.Runtime.Ui.Select(null);
        Tap(rig, Key.Escape); // the prompt's back: not now
        Assert.NotEqual(UIController.RatePanel, rig.Shown);
        Assert.Equal("GamePlay", rig.Runtime.Scenes.ActiveName);
        Tap(rig, Key.Enter); // now the win's forward: continue
        rig.Frame();
        Assert.Equal("LevelSelection", rig.Runtime.Scenes.ActiveName);
    }
}
