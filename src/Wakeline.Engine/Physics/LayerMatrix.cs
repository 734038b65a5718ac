namespace Wakeline.Engine;

/// <summary>
/// Which layers' colliders meet, for solid contacts and triggers alike; symmetric. Every pair meets until
/// the game's content says otherwise. A change applies to pairs that start overlapping afterwards and to
/// pairs already overlapping from the next step.
/// </summary>
public sealed class LayerMatrix
{
    private readonly bool[] _meet = new bool[32 * 32];

    public LayerMatrix()
    {
        Array.Fill(_meet, true);
    }

    /// <summary>Whether colliders on layers a and b touch.</summary>
    public bool Meet(int a, int b) => _meet[(a & 31) * 32 + (b & 31)];

    /// <summary>Sets whether layers a and b touch (both ways).</summary>
    public void Set(int a, int b, bool meet)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        _meet[a * 32 + b] = meet;
        _meet[b * 32 + a] = meet;
    }
}
