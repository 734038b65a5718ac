using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

public sealed partial class VehicleSelection
{
    /// <summary>The local wall clock the timed unlocks read (tests move it).</summary>
    public static Func<DateTime> Clock = () => DateTime.Now;

    // bike k unlocks after UnlockDays[k] whole days; its span is refreshed while the days are at most RefreshDays[k]
    private static readonly int[] UnlockDays = { 0, 1, 14, 30 };
    private static readonly int[] RefreshDays = { 0, 0, 4, 6 };
    private static readonly int[] CountdownBase = { 0, 0, 13, 29 };

    private bool _badStampLogged;

    private void saveEnergyRefillTime()
    {
        if (Prefs.HasKey(PrefKeys.SysString)) return;
        var now = Clock();
        Prefs.SetString(PrefKeys.SysString, TimeStamp.Encode(now, TimeZoneInfo.Local));
        Log.Info("Saving this date to prefs: " + now.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Local time now minus the stored first-visit stamp; zero when there is none (or it does not read).</summary>
    public TimeSpan calculateTimeDifference()
    {
        if (!Prefs.HasKey(PrefKeys.SysString)) return TimeSpan.Zero;
        string text = Prefs.GetString(PrefKeys.SysString);
        if (!TimeStamp.TryDecode(text, TimeZoneInfo.Local, out var stamp))
        {
            if (!_badStampLogged) Log.Error("The garage's first-visit stamp does not read: " + "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\"" + "; no bike unlocks by time");
            _badStampLogged = true;
            return TimeSpan.Zero;
        }
        return new TimeSpan(Clock().Ticks - stamp.Ticks);
    }

    private void TimedUnlock()
    {
        for (int k = 1; k <= 3 && k < bikes.Length; k++)
        {
            if (Owned(k)) continue;
            int days = time_span.Days;
            if (days >= UnlockDays[k])
            {
                if (CheckTime(k)) continue;
                SetCheckTime(k);
                Show(0, true);
                Show(1, false);
                SetText(1, Price(k));
                Prefs.SetInt(PrefKeys.UnlockBike(k), 1);
                unlockBikeFunction(k);
                vehicleSetting();
            }
            else if (days <= RefreshDays[k])
            {
                time_span = calculateTimeDifference();
                min = 59 - time_span.Minutes;
                hours = 23 - time_span.Hours;
                sec = 59 - time_span.Seconds;
                day = CountdownBase[k] - time_span.Days;
            }
        }
    }

    private bool CheckTime(int k) => k switch { 1 => check_time_1, 2 => check_time_2, _ => check_time_3 };

    private void SetCheckTime(int k)
    {
        if (k == 1) check_time_1 = true;
        else if (k == 2) check_time_2 = true;
        else check_time_3 = true;
    }

    // The prompt carries the wait left for the bike on display, counted from the stamp to its unlock day.
    private void ShowTimeLeft()
    {
        if (unlockTimeText == null) return;
        bool prompt = unlockText != null && unlockText.Text.Length > 0 && unlockText.Object.IsActive;
        unlockTimeText.Text = prompt ? TimeLeftText(temp) : "";
    }

    /// <summary>"3d 04h 12m 09s" until bike <paramref name="bike"/> unlocks by waiting; empty for a bike that never does.</summary>
    public string TimeLeftText(int bike)
    {
        if (bike < 1 || bike > 3 || Owned(bike) || !Prefs.HasKey(PrefKeys.SysString)) return "";
        var left = TimeSpan.FromDays(UnlockDays[bike]) - calculateTimeDifference();
        if (left <= TimeSpan.Zero) return "your next visit";
        return string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}h {2:00}m {3:00}s", (int)left.TotalDays, left.Hours, left.Minutes, left.Seconds);
    }
}
