namespace Wakeline.Content.Ui;

/// <summary>The rivals' names on the results: one per opponent seat, so a bike keeps its rider's name every race.</summary>
public static class RiderNames
{
    private static readonly string[] Names = { "Marlin", "Coral", "Skipper", "Tidal", "Breaker", "Nautica", "Reef", "Squall" };

    /// <summary>The name of the rider on the opponent bike named "Opponent" + seat.</summary>
    public static string ForSeat(int seat) => Names[seat % Names.Length];

    /// <summary>The rider on bike object <paramref name="bikeName"/>; the player's bike is "You".</summary>
    public static string ForBike(string bikeName, bool isPlayer)
    {
        if (isPlayer) return "You";
        const string prefix = "Opponent";
        if (bikeName.StartsWith(prefix, StringComparison.Ordinal) &&
            int.TryParse(bikeName.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int seat))
            return ForSeat(seat);
        return bikeName;
    }

    /// <summary>Before a race fills the table, row r shows the r-th seat's rider.</summary>
    public static string ForRow(int row) => ForSeat(row);
}
