namespace Wakeline.Game;

/// <summary>One level's race settings: which opponent group rides it and how many laps.</summary>
public sealed class Levels
{
    /// <summary>Index into the race set-up's opponent groups for modes 0 and 1.</summary>
    public int opponent;

    /// <summary>Laps of the race; in every mode also each opponent's lap count.</summary>
    public int laps = 1;

    public Levels() { }

    public Levels(int opponent, int laps)
    {
        this.opponent = opponent;
        this.laps = laps;
    }
}
