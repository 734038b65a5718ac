namespace Wakeline.Content;

/// <summary>The physics layers the content puts its colliders on.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Every trigger volume; ray casts never see it.</summary>
    public const int Zones = 1;
    /// <summary>Channel surface, shores, ramps.</summary>
    public const int Track = 2;
    /// <summary>The hull colliders of the bikes: the only bike colliders that meet trigger volumes.</summary>
    public const int Bikes = 3;
    public const int Riders = 4;
    /// <summary>Knockout obstacles, buoys and barriers.</summary>
    public const int Obstacles = 5;
    /// <summary>Bike parts kept away from trigger volumes (the visible skis).</summary>
    public const int BikeParts = 6;
}
