/*
 * Pins the text of the keys under which settings and progress are saved. Stored values are found
 * again only by exact text, so a changed key would leave a player's saved value behind. The tests
 * compare PrefKeys with literal strings, cover the keys built from a number, and finally write
 * through PrefKeys and read by literal from a reopened store.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.State;

public sealed class PrefKeysTests
{
    [Fact]
    public void Fixed_keys_have_the_exact_text_of_the_key_table()
    {
        // The comparison covers order as well as text, so a new key must be added here at the same
        // position.
        Assert.Equal(new[]
        {
            "currentMode", "selectedTrack", "currentPlayer", "currentLevel", "playerCash", "mode1Level", "mode2Level",
            "rated", "sound", "music", "controls", "cycle", "sysString", "sysTime", "UserConsent", "IsInitialize",
            "adImageLoadSequence", "weeklyUpdate", "DailyCounter",
        }, PrefKeys.Fixed);
        Assert.Equal(PrefKeys.Fixed.Count, PrefKeys.Fixed.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("unlockBike", PrefKeys.UnlockBikePrefix);
        Assert.Equal(new[] { "sysString", "sysTime" }, PrefKeys.StringKeys);
    }

    [Fact]
    public void Patterned_keys_append_the_plain_decimal_number()
    {
        Assert.Equal("mode1Level3", PrefKeys.MedalKey(PrefKeys.Mode1Level, 3));
        Assert.Equal("mode2Level0", PrefKeys.MedalKey(PrefKeys.Mode2Level, 0));
        Assert.Equal("mode1Level12", PrefKeys.MedalKey(PrefKeys.Mode1Level, 12));
        Assert.Equal("unlockBike0", PrefKeys.UnlockBike(0));
        Assert.Equal("unlockBike3", PrefKeys.UnlockBike(3));
    }

    /// <summary>
    /// Level 1000 is long enough to show a group separator if the number were formatted with one.
    /// </summary>
    [Fact]
    public void Patterned_keys_ignore_the_current_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("mode1Level1000", PrefKeys.MedalKey(PrefKeys.Mode1Level, 1000));
            Assert.Equal("unlockBike2", PrefKeys.UnlockBike(2));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Mode_numbers_and_progress_keys_do_not_match_by_digit()
    {
        // Mode 0 uses mode1Level and mode 1 uses mode2Level; any other mode has no progress key
        // and gives null.
        Assert.Equal("mode1Level", PrefKeys.ProgressKeyForMode(0));
        Assert.Equal("mode2Level", PrefKeys.ProgressKeyForMode(1));
        Assert.Null(PrefKeys.ProgressKeyForMode(2));
        Assert.Null(PrefKeys.ProgressKeyForMode(-1));
        Assert.Null(PrefKeys.ProgressKeyForMode(3));
    }

    [Fact]
    public void Medal_keys_survive_a_reopen_of_the_store()
    {
        // A new folder for each run keeps leftovers and parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "wakeline-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = PrefStore.Open(dir, RigLog.Strict()))
            {
                s.SetInt(PrefKeys.MedalKey(PrefKeys.Mode1Level, 3), 2);
                s.SetInt(PrefKeys.UnlockBike(0), 1);
            }
            // The first store is disposed by now, so these values must come from disk.
            using (var s = PrefStore.Open(dir, RigLog.Strict()))
            {
                Assert.Equal(2, s.GetInt("mode1Level3"));
                Assert.Equal(1, s.GetInt("unlockBike0"));
                // Differs from the saved key only in a lower-case l and reads 0: lookup is
                // case-sensitive.
                Assert.Equal(0, s.GetInt("mode1level3"));
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would make deleting
            // the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
