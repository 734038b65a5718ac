/*
 * Checks how the level screen turns stored progress into open levels, covers, medals and a page,
 * and how choosing a level leads on to the track screen. Open stores the mode and the test's own
 * values before the screen loads, because the layout is made from them. The helpers then read the
 * result from the screen's objects. The last chosen level is also held in a static field, which
 * outlives a scene change.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Menus;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class LevelSelectionTests
{
    // per level: 'o' open, 'v' video-unlock cover, 'l' lock cover
    private static string Covers(LevelSelection s) => string.Concat(s.levels.Select(e =>
        e!.Child(0).IsActiveSelf ? 'l' : e.Child(1).IsActiveSelf ? 'v' : 'o'));

    /// <summary>
    /// Gives the first active page, or -1 if there is none. It would not notice a second active
    /// page, so the arrow test counts them as well.
    /// </summary>
    private static int ActivePage(LevelSelection s) => Array.FindIndex(s.levels_batch, p => p!.IsActiveSelf);

    /// <summary>
    /// The test's own values are written after the mode, so they win if they set the same key.
    /// </summary>
    private static ModeLevelTrackRig Open(int mode, Action<PrefStore> prefs)
    {
        var rig = new ModeLevelTrackRig(p => { p.SetInt(PrefKeys.CurrentMode, mode); prefs(p); });
        return rig.Open("LevelSelection");
    }

    /// <summary>
    /// Progress p opens levels 0 to p, puts the video cover on p + 1 and the lock on the rest: 5
    /// gives six 'o', one 'v' and three 'l'. From 9 on everything is open and the last page shows
    /// with no level marked. At -1 nothing is open and level 0 carries the video cover.
    /// </summary>
    [Theory]
    [InlineData(0, "ovllllllll", 0, 0)]
    [InlineData(5, "oooooovlll", 1, 5)]
    [InlineData(9, "oooooooooo", 2, -1)]
    [InlineData(10, "oooooooooo", 2, -1)]
    [InlineData(40, "oooooooooo", 2, -1)]
    [InlineData(-1, "vlllllllll", 0, -1)]
    public void The_progress_opens_levels_covers_the_next_and_picks_the_page(int p, string covers, int page, int marked)
    {
        using var rig = Open(0, prefs => prefs.SetInt(PrefKeys.Mode1Level, p));
        var s = rig.Screen<LevelSelection>();
        Assert.Equal(covers, Covers(s));
        Assert.Equal(page, ActivePage(s));
        Assert.Equal(page, s.current_batch);
        Assert.Equal(p, s.level);
        var expected = marked < 0 ? null : s.levels[marked]!.Get<Button>();
        Assert.Same(expected, s.selected_button);
        Assert.True(s.panels[0]!.IsActiveSelf);
        Assert.False(s.panels[1]!.IsActiveSelf);
    }

    /// <summary>
    /// Medal m lights badge m - 1, so only 1 to 3 light one. The level must also be open: level 7
    /// at progress 5 stays dark.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2, 1)]   // the second badge
    [InlineData(5, 0, 3, 2)]
    [InlineData(5, 5, 1, 0)]
    [InlineData(5, 7, 1, -1)]  // a locked level shows no medal
    [InlineData(5, 2, 4, -1)]  // an edited store: no badge, no crash
    [InlineData(5, 2, -1, -1)]
    [InlineData(10, 9, 3, 2)]  // every level won: the medals still show
    public void An_open_levels_medal_lights_its_badge(int p, int level, int medal, int badge)
    {
        using var rig = Open(0, prefs =>
        {
            prefs.SetInt(PrefKeys.Mode1Level, p);
            prefs.SetInt(PrefKeys.MedalKey(PrefKeys.Mode1Level, level), medal);
        });
        var holder = rig.Screen<LevelSelection>().rewards[level]!;
        // Collects every lit badge, so a second one lit by mistake fails the comparison too.
        var lit = Enumerable.Range(0, 3).Where(j => holder.Child(j).IsActiveSelf).ToArray();
        Assert.Equal(badge < 0 ? Array.Empty<int>() : new[] { badge }, lit);
    }

    [Fact]
    public void Mode_1_reads_only_its_own_progress_and_medals_and_the_knockout_mode_lays_out_nothing()
    {
        using (var rig = Open(1, prefs =>
        {
            prefs.SetInt(PrefKeys.Mode1Level, 8);
            prefs.SetInt(PrefKeys.Mode2Level, 2);
            prefs.SetInt(PrefKeys.MedalKey(PrefKeys.Mode1Level, 1), 1);
            prefs.SetInt(PrefKeys.MedalKey(PrefKeys.Mode2Level, 0), 3);
        }))
        {
            var s = rig.Screen<LevelSelection>();
            // Three open levels come from Mode2Level 2; reading Mode1Level by mistake would open
            // nine.
            Assert.Equal("ooovllllll", Covers(s));
            Assert.True(s.rewards[0]!.Child(2).IsActiveSelf);
            Assert.False(s.rewards[1]!.Child(0).IsActiveSelf);
            Assert.Equal(0, ActivePage(s));
        }
        using (var rig = Open(2, prefs => prefs.SetInt(PrefKeys.Mode1Level, 8)))
        {
            var s = rig.Screen<LevelSelection>();
            // All 'o' here means that no cover was switched on, not that progress opened the
            // levels: progress 8 would leave a video cover on level 9, and the level stays 0.
            Assert.Equal("oooooooooo", Covers(s));
            Assert.Equal(0, s.level);
            Assert.Equal(0, ActivePage(s));
        }
    }

    [Fact]
    public void The_page_arrows_wrap_round_the_three_pages()
    {
        using var rig = Open(0, _ => { });
        var s = rig.Screen<LevelSelection>();
        rig.Click("pagePrev");
        Assert.Equal(2, ActivePage(s));
        rig.Click("pageNext");
        Assert.Equal(0, ActivePage(s));
        rig.Click("pageNext");
        rig.Click("pageNext");
        rig.Click("pageNext");
        Assert.Equal(0, ActivePage(s));
        Assert.Equal(1, s.levels_batch.Count(p => p!.IsActiveSelf));
    }

    [Fact]
    public void A_covered_level_cannot_be_pressed_and_its_lock_cover_shows_the_notice()
    {
        // With progress 1, level 2 lies under the video cover and level 3 under the lock cover, so
        // the two refused clicks test one cover each.
        using var rig = Open(0, prefs => prefs.SetInt(PrefKeys.Mode1Level, 1));
        var s = rig.Screen<LevelSelection>();
        Assert.False(rig.Click("level2"));
        Assert.False(rig.Click("level3"));
        Assert.Equal("LevelSelection", rig.Scene);

        Assert.True(rig.Click("locked3"));
        Assert.False(s.panels[0]!.IsActiveSelf);
        Assert.True(s.panels[1]!.IsActiveSelf);
        Assert.False(rig.Click("select")); // the level panel is hidden under the notice
        rig.Key(Key.Enter);                // Enter takes the notice's "ok"
        Assert.True(s.panels[0]!.IsActiveSelf);

        Assert.True(rig.Click("level1"));
        rig.Settle();
        Assert.Equal("TrackSelection", rig.Scene);
        // The choice is kept twice, in the static field for this process and in the store.
        Assert.Equal(1, LevelSelection.selected_level);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Contains("UI_Navigation:Level_Selection_Screen:Level_1_BtnClick", rig.Design);
    }

    [Fact]
    public void Select_goes_on_with_the_level_chosen_last_in_the_process()
    {
        using var rig = Open(0, prefs => prefs.SetInt(PrefKeys.Mode1Level, 4));
        Assert.True(rig.Click("level4"));
        rig.Settle();
        rig.Open("ModeSelection");
        rig.Click("2");
        rig.Click("select"); // the knockout mode skips the level screen
        rig.Settle();
        Assert.Equal(4, LevelSelection.selected_level);

        // Choosing the knockout mode changed the stored mode, so it is put back to get a laid-out
        // level screen again.
        rig.Prefs.SetInt(PrefKeys.CurrentMode, 0);
        rig.Open("LevelSelection");
        // The stored level is cleared after the screen opens, so the 4 found at the end can only
        // have come from the static field.
        rig.Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        rig.Key(Key.Enter); // nothing has keyboard focus: Enter is "select"
        rig.Settle();
        Assert.Equal("TrackSelection", rig.Scene);
        Assert.Equal(4, rig.Prefs.GetInt(PrefKeys.CurrentLevel));
        // One event from the click on the level and one from "select", which reports the
        // remembered level in the same way.
        Assert.Equal(2, rig.Design.Count(n => n == "UI_Navigation:Level_Selection_Screen:Level_4_BtnClick"));
    }

    [Fact]
    public void Exit_and_esc_go_back_to_the_mode_screen()
    {
        using var rig = Open(0, _ => { });
        rig.Key(Key.Escape);
        rig.Settle();
        Assert.Equal("ModeSelection", rig.Scene);
        Assert.Contains("UI_Navigation:Level_Selection_Screen:Back_BtnClick", rig.Design);
    }
}
