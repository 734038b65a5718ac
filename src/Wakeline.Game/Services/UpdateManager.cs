using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Decides when the cross-promotion content is stale: at least 7 days of the month after the last
/// refresh, with a reset on the month's last day. Raises <see cref="redownload"/> when it is.
/// </summary>
public sealed class UpdateManager : Component
{
    /// <summary>Raised when the content is stale; the scene connects it to the initializer's DeleteAndRedownload.</summary>
    public event Action? redownload;

    /// <summary>Day of the month of the last check, 1..31.</summary>
    public int date;
    /// <summary>Month of the last check, 1..12.</summary>
    public int month;

    /// <summary>The local clock; tests set a fixed day.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The day check, run by the initializer when the local archive exists.</summary>
    public void CheckForDayUpdate()
    {
        var now = Now();
        date = int.Parse(now.ToString("dd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        month = int.Parse(now.ToString("MM", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (!Prefs.HasKey(PrefKeys.DailyCounter))
        {
            Prefs.SetInt(PrefKeys.DailyCounter, 0);
            Prefs.SetInt(PrefKeys.WeeklyUpdate, date);
            return;
        }
        CheckMonthChange();
        CheckForUpdate();
    }

    public void CheckMonthChange()
    {
        var now = Now();
        if (Prefs.GetInt(PrefKeys.WeeklyUpdate) == DateTime.DaysInMonth(now.Year, now.Month))
            Prefs.SetInt(PrefKeys.WeeklyUpdate, 0);
    }

    public void CheckForUpdate()
    {
        int last = Prefs.GetInt(PrefKeys.WeeklyUpdate);
        if (date == last || date - last < 7) return;
        RedownloadFile();
        Prefs.SetInt(PrefKeys.WeeklyUpdate, 0);
        Prefs.SetInt(PrefKeys.WeeklyUpdate, date);
    }

    public void RedownloadFile()
    {
        redownload?.Invoke();
        UpdateDailyCounter();
    }

    public void UpdateDailyCounter()
    {
        Prefs.SetInt(PrefKeys.DailyCounter, (Prefs.GetInt(PrefKeys.DailyCounter) + 1) % 7);
        Prefs.Flush();
    }
}
