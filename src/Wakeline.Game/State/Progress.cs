using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The settings toggle and the win bookkeeping, written once for the results, the race interface and the menus.</summary>
public static class Progress
{
    /// <summary>Settings toggle (<c>sound</c>, <c>music</c>): read the key; write 1 if it read 0, otherwise 0.
    /// Returns the value written. The caller re-applies the setting to its audio.</summary>
    public static int ToggleSetting(PrefStore prefs, string key)
    {
        int next = prefs.GetInt(key) == 0 ? 1 : 0;
        prefs.SetInt(key, next);
        return next;
    }

    /// <summary>
    /// Level progress on a win (steps 1–3): mode 0 uses <c>mode1Level</c>, mode 1 <c>mode2Level</c>, any other
    /// mode writes nothing. Writes the finishing position as the level's medal (replacing any earlier one, even a
    /// better one) and, when the level won is the highest open one, opens the next. Returns true when it opened one.
    /// </summary>
    public static bool RecordWin(PrefStore prefs, int mode, int level, int finishingPosition)
    {
        string? key = PrefKeys.ProgressKeyForMode(mode);
        if (key == null) return false;
        prefs.SetInt(PrefKeys.MedalKey(key, level), finishingPosition);
        if (prefs.GetInt(key) != level) return false;
        prefs.SetInt(key, level + 1);
        return true;
    }

    /// <summary>The rate-us test made before recording a win: <c>mode2Level</c> or <c>mode1Level</c> exactly 3 and <c>rated</c> 0.</summary>
    public static bool ShouldPromptRating(PrefStore prefs) =>
        (prefs.GetInt(PrefKeys.Mode2Level) == 3 || prefs.GetInt(PrefKeys.Mode1Level) == 3) && prefs.GetInt(PrefKeys.Rated) == 0;

    /// <summary>
    /// Adds <paramref name="amount"/> to <c>playerCash</c> and returns the new balance. The balance stops at the
    /// largest 32-bit value instead of wrapping to a debt, and a balance already below 0 counts as 0.
    /// </summary>
    public static int AddCash(PrefStore prefs, int amount)
    {
        long balance = System.Math.Max(0, prefs.GetInt(PrefKeys.PlayerCash)) + (long)amount;
        int next = (int)System.Math.Clamp(balance, 0L, int.MaxValue);
        prefs.SetInt(PrefKeys.PlayerCash, next);
        return next;
    }
}
