/*
 * Checks the rules by which settings, medals and level progress change in the preference store.
 * xUnit creates the class anew for each test, so each one starts with an empty in-memory store.
 * RecordWin saves the finishing position as the level's medal, and when the level equals the
 * mode's progress number it also raises that number and returns true. Most tests seed keys, make
 * one call and read the store back by literal key.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.State;

public sealed class ProgressTests
{
    /// <summary>
    /// Collects what the store logs, so the last test can check that reading defaults logs nothing.
    /// </summary>
    private readonly RecordingLogSink _sink = new();
    private readonly PrefStore _prefs;

    public ProgressTests() => _prefs = PrefStore.InMemory(new Logger(_sink));

    /// <summary>
    /// A missing key reads as 0, so the first toggle writes 1. The second writes 0 and doesn't
    /// remove the key, which is why HasKey stays true.
    /// </summary>
    [Fact]
    public void Toggle_twice_from_a_fresh_store_leaves_zero()
    {
        Assert.Equal(1, Progress.ToggleSetting(_prefs, PrefKeys.Sound));
        Assert.Equal(1, _prefs.GetInt("sound"));
        Assert.Equal(0, Progress.ToggleSetting(_prefs, PrefKeys.Sound));
        Assert.Equal(0, _prefs.GetInt("sound"));
        Assert.True(_prefs.HasKey("sound"));
        Assert.False(_prefs.HasKey("music"));
    }

    /// <summary>
    /// Any value but 0 counts as on, negative ones too, so 7 and -1 both become 0 and not their
    /// opposite or complement.
    /// </summary>
    [Fact]
    public void Toggle_writes_zero_for_any_non_zero_value()
    {
        _prefs.SetInt(PrefKeys.Music, 7);
        Assert.Equal(0, Progress.ToggleSetting(_prefs, PrefKeys.Music));
        _prefs.SetInt(PrefKeys.Music, -1);
        Assert.Equal(0, Progress.ToggleSetting(_prefs, PrefKeys.Music));
    }

    /// <summary>
    /// Progress is the number of the highest open level. From an empty store it is 0, so winning
    /// level 0 makes it 1, and winning level 1 makes it 2.
    /// </summary>
    [Fact]
    public void Winning_the_highest_open_level_opens_the_next()
    {
        Assert.True(Progress.RecordWin(_prefs, mode: 0, level: 0, finishingPosition: 2));
        Assert.Equal(2, _prefs.GetInt("mode1Level0"));
        Assert.Equal(1, _prefs.GetInt("mode1Level"));
        Assert.True(Progress.RecordWin(_prefs, 0, 1, 1));
        Assert.Equal(1, _prefs.GetInt("mode1Level1"));
        Assert.Equal(2, _prefs.GetInt("mode1Level"));
    }

    [Fact]
    public void Winning_a_lower_level_changes_only_its_medal()
    {
        _prefs.SetInt(PrefKeys.Mode1Level, 5);
        // Level 2 is below progress 5, so false is returned and progress stays, yet the medal is
        // still written.
        Assert.False(Progress.RecordWin(_prefs, 0, 2, 1));
        Assert.Equal(1, _prefs.GetInt("mode1Level2"));
        Assert.Equal(5, _prefs.GetInt("mode1Level"));
    }

    [Fact]
    public void A_medal_is_overwritten_by_the_newest_position_even_a_worse_one()
    {
        _prefs.SetInt(PrefKeys.Mode1Level, 6);
        _prefs.SetInt("mode1Level5", 1);
        // Third place replaces the stored first place: the medal holds the latest result, not the
        // best.
        Progress.RecordWin(_prefs, 0, 5, 3);
        Assert.Equal(3, _prefs.GetInt("mode1Level5"));
        Assert.Equal(6, _prefs.GetInt("mode1Level"));
    }

    [Fact]
    public void Mode_1_writes_only_the_mode2Level_keys()
    {
        Assert.True(Progress.RecordWin(_prefs, 1, 0, 3));
        Assert.Equal(3, _prefs.GetInt("mode2Level0"));
        Assert.Equal(1, _prefs.GetInt("mode2Level"));
        Assert.False(_prefs.HasKey("mode1Level"));
        Assert.False(_prefs.HasKey("mode1Level0"));
    }

    [Fact]
    public void Mode_2_and_unknown_modes_write_nothing()
    {
        foreach (int mode in new[] { 2, 3, -1 })
        {
            Assert.False(Progress.RecordWin(_prefs, mode, 0, 1));
            // The mode3Level names are included to catch a key built from the mode's number.
            // HasKey is used because GetInt gives 0 for a missing key and for a stored 0 alike.
            foreach (var key in new[] { "mode1Level", "mode2Level", "mode1Level0", "mode2Level0", "mode3Level", "mode3Level0" })
                Assert.False(_prefs.HasKey(key));
        }
    }

    [Fact]
    public void The_medal_is_written_before_the_progress_test()
    {
        // level 3 won while mode2Level is 3: medal then progress 4
        _prefs.SetInt(PrefKeys.Mode2Level, 3);
        Assert.True(Progress.RecordWin(_prefs, 1, 3, 2));
        Assert.Equal(2, _prefs.GetInt("mode2Level3"));
        Assert.Equal(4, _prefs.GetInt("mode2Level"));
    }

    /// <summary>
    /// Either mode's progress can trigger the prompt, but only at exactly 3: 4 in the first mode
    /// alone gives none, and 3 in the second brings it back. A set rated flag blocks it whatever
    /// the progress.
    /// </summary>
    [Fact]
    public void Rating_prompt_needs_a_progress_of_exactly_three_and_not_rated()
    {
        Assert.False(Progress.ShouldPromptRating(_prefs));
        _prefs.SetInt(PrefKeys.Mode1Level, 3);
        Assert.True(Progress.ShouldPromptRating(_prefs));
        _prefs.SetInt(PrefKeys.Mode1Level, 4);
        Assert.False(Progress.ShouldPromptRating(_prefs));
        _prefs.SetInt(PrefKeys.Mode2Level, 3);
        Assert.True(Progress.ShouldPromptRating(_prefs));
        _prefs.SetInt(PrefKeys.Rated, 1);
        Assert.False(Progress.ShouldPromptRating(_prefs));
        // Swaps the roles, with the first mode at 3 and the second at 2, and clears the flag to
        // show that the prompt can return.
        _prefs.SetInt(PrefKeys.Mode2Level, 2);
        _prefs.SetInt(PrefKeys.Mode1Level, 3);
        _prefs.SetInt(PrefKeys.Rated, 0);
        Assert.True(Progress.ShouldPromptRating(_prefs));
    }

    [Fact]
    public void A_fresh_store_reads_every_default()
    {
        foreach (var key in PrefKeys.Fixed)
        {
            Assert.False(_prefs.HasKey(key));
            // The string keys are read through GetString and the rest through GetInt, matching the
            // type each is stored as.
            if (PrefKeys.StringKeys.Contains(key)) Assert.Equal("", _prefs.GetString(key));
            else Assert.Equal(0, _prefs.GetInt(key));
        }
        Assert.Empty(_sink.Lines);
    }
}
