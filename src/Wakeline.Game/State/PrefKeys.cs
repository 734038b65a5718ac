using System.Globalization;

namespace Wakeline.Game;

/// <summary>
/// Every <see cref="Wakeline.Engine.PrefStore"/> key the game keeps, with its exact text. All are integer
/// keys except <see cref="SysString"/> and <see cref="SysTime"/>. Missing integers read 0, missing strings "".
/// </summary>
public static class PrefKeys
{
    /// <summary>Chosen game mode 0, 1 or 2 (2 = knockout).</summary>
    public const string CurrentMode = "currentMode";
    /// <summary>Chosen track 0 to 2.</summary>
    public const string SelectedTrack = "selectedTrack";
    /// <summary>Chosen bike 0 to 3.</summary>
    public const string CurrentPlayer = "currentPlayer";
    /// <summary>Level index last chosen on the level screen; never read back.</summary>
    public const string CurrentLevel = "currentLevel";
    /// <summary>Cash balance.</summary>
    public const string PlayerCash = "playerCash";
    /// <summary>Progress of mode 0 (highest open level index); also the prefix of mode 0's medal keys.</summary>
    public const string Mode1Level = "mode1Level";
    /// <summary>Progress of mode 1; also the prefix of mode 1's medal keys.</summary>
    public const string Mode2Level = "mode2Level";
    /// <summary>1 once a rate-us button was pressed.</summary>
    public const string Rated = "rated";
    /// <summary>Sound effects: 0 on, 1 muted.</summary>
    public const string Sound = "sound";
    /// <summary>Music: 0 on, 1 muted.</summary>
    public const string Music = "music";
    /// <summary>Steering: 0 on-screen buttons, 1 tilt.</summary>
    public const string Controls = "controls";
    /// <summary>Written as 1; nothing depends on it.</summary>
    public const string Cycle = "cycle";
    /// <summary>Prefix of the bike ownership keys (<see cref="UnlockBike"/>).</summary>
    public const string UnlockBikePrefix = "unlockBike";
    /// <summary>String: time stamp of the first garage or mode-screen visit.</summary>
    public const string SysString = "sysString";
    /// <summary>String: time stamp of the first <c>CounterScript</c> wake.</summary>
    public const string SysTime = "sysTime";
    /// <summary>Consent answer: 1 accepted, 0 declined or not asked.</summary>
    public const string UserConsent = "UserConsent";
    /// <summary>Consent flag passed to the ad service; written with <see cref="UserConsent"/>.</summary>
    public const string IsInitialize = "IsInitialize";
    /// <summary>Index of the promotion picture shown last.</summary>
    public const string AdImageLoadSequence = "adImageLoadSequence";
    /// <summary>Day of the month of the last cross-promotion refresh, or 0.</summary>
    public const string WeeklyUpdate = "weeklyUpdate";
    /// <summary>Refresh count modulo 7; its presence marks that the scheduler ran before.</summary>
    public const string DailyCounter = "DailyCounter";

    /// <summary>The chosen mode, 0 to 2; a stored value outside (an edit, a later version) reads as 0, with one line.</summary>
    public static int Mode(Wakeline.Engine.PrefStore prefs) => prefs.GetInt(CurrentMode, 0, 2);

    /// <summary>The fixed keys of the table (the patterned keys are built with the helpers below).</summary>
    public static IReadOnlyList<string> Fixed { get; } = new[]
    {
        CurrentMode, SelectedTrack, CurrentPlayer, CurrentLevel, PlayerCash, Mode1Level, Mode2Level, Rated,
        Sound, Music, Controls, Cycle, SysString, SysTime, UserConsent, IsInitialize, AdImageLoadSequence,
        WeeklyUpdate, DailyCounter,
    };

    /// <summary>The two string keys; every other key holds an integer.</summary>
    public static IReadOnlyList<string> StringKeys { get; } = new[] { SysString, SysTime };

    /// <summary>The medal key of a level: the progress key followed by the plain decimal level index ("mode1Level3").</summary>
    public static string MedalKey(string progressKey, int level) =>
        progressKey + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ownership key of bike n ("unlockBike0").</summary>
    public static string UnlockBike(int n) =>
        (uint)n < (uint)UnlockBikeKeys.Length ? UnlockBikeKeys[n] : UnlockBikePrefix + n.ToString(CultureInfo.InvariantCulture);

    // the garage asks for these every frame: made once, not once a frame
    private static readonly string[] UnlockBikeKeys =
        Enumerable.Range(0, 8).Select(n => UnlockBikePrefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The progress key of a mode: "mode1Level" for mode 0, "mode2Level" for mode 1, null for any other mode.</summary>
    public static string? ProgressKeyForMode(int mode) => mode switch
    {
        0 => Mode1Level,
        1 => Mode2Level,
        _ => null,
    };
}
