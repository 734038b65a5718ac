/*
 * Checks when UpdateManager asks for a new promotion download, judging by the day of the month it
 * last stored. The nested Rig builds a runtime with chosen stored values, fixes today's date
 * through Now and counts the redownload events. Tests then call one check method and compare the
 * refresh count with the two stored numbers.
 */
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Promo;

[Collection(GameStatics.Collection)]
[FreshGameStatics]
public sealed class DayCheckTests
{
    private sealed class Rig
    {
        public Rig(DateTime today, int? stored, int counter = 3)
        {
            Runtime = new Runtime(RigLog.Strict(), PrefStore.InMemory(RigLog.Strict()));
            // A null day leaves both keys unwritten, which is how a new install looks; the counter
            // argument is then ignored.
            if (stored != null)
            {
                Runtime.Prefs.SetInt("weeklyUpdate", stored.Value);
                Runtime.Prefs.SetInt("DailyCounter", counter);
            }
            var o = new SceneObject("CP");
            Updates = o.Add<UpdateManager>();
            Updates.Now = () => today;
            Updates.redownload += () => Refreshes++;
            Runtime.Register(o);
        }

        public Runtime Runtime { get; }
        public UpdateManager Updates { get; }
        public int Refreshes { get; private set; }
        public int Weekly => Runtime.Prefs.GetInt("weeklyUpdate");
        public int Counter => Runtime.Prefs.GetInt("DailyCounter");
    }

    [Fact]
    public void The_first_check_of_an_install_stores_the_day_and_the_counter_and_refreshes_nothing()
    {
        var rig = new Rig(new DateTime(2025, 3, 14), stored: null);
        rig.Updates.CheckForDayUpdate();
        Assert.Equal(0, rig.Refreshes);
        Assert.Equal(14, rig.Weekly);
        // A counter of 0 could also come from a missing key, so the key's presence is checked
        // separately.
        Assert.True(rig.Runtime.Prefs.HasKey("DailyCounter"));
        Assert.Equal(0, rig.Counter);
        Assert.Equal((14, 3), (rig.Updates.date, rig.Updates.month));
    }

    [Theory]
    [InlineData(10, 3, true)]   // 7 days on: refresh
    [InlineData(10, 4, false)]  // 6 days on
    [InlineData(10, 10, false)] // same day
    [InlineData(5, 20, false)]  // stored day later in the month than today
    [InlineData(30, 0, true)]   // after a month-end reset
    public void A_refresh_needs_today_at_least_7_days_above_the_stored_day(int today, int stored, bool refresh)
    {
        var rig = new Rig(new DateTime(2025, 5, today), stored, counter: 6);
        rig.Updates.CheckForDayUpdate();
        // The day numbers are simply subtracted: 10 - 3 = 7 refreshes, 10 - 4 = 6 does not, and 5
        // - 20 is negative, so a new month alone triggers nothing.
        Assert.Equal(refresh ? 1 : 0, rig.Refreshes);
        Assert.Equal(refresh ? today : stored, rig.Weekly);
        // Starting at 6 makes the wrap visible: a refresh gives (6 + 1) % 7 = 0, and without one
        // the 6 stays.
        Assert.Equal(refresh ? 0 : 6, rig.Counter); // counted modulo 7
    }

    [Theory]
    [InlineData(2025, 2, 28)]
    [InlineData(2024, 2, 29)]
    [InlineData(2025, 4, 30)]
    [InlineData(2025, 1, 31)]
    public void A_stored_day_equal_to_the_month_s_last_day_is_reset_before_the_rule(int year, int month, int lastDay)
    {
        // The last day is that of today's month and leap years count: 29 is reset in February
        // 2024, while 28 would be kept.
        var reset = new Rig(new DateTime(year, month, 3), stored: lastDay);
        reset.Updates.CheckMonthChange();
        Assert.Equal(0, reset.Weekly);

        var kept = new Rig(new DateTime(year, month, 3), stored: lastDay - 1);
        kept.Updates.CheckMonthChange();
        Assert.Equal(lastDay - 1, kept.Weekly);

        // with the reset, a day 7 or more into the month refreshes
        var later = new Rig(new DateTime(year, month, 9), stored: lastDay);
        // Without the reset, 9 - 28 would be negative and no refresh would follow; with it, 9 - 0
        // = 9 passes the limit of 7.
        later.Updates.CheckForDayUpdate();
        Assert.Equal(1, later.Refreshes);
        Assert.Equal(9, later.Weekly);
    }
}
