using Wakeline.Engine;

namespace Wakeline.Content;

/// <summary>The physics layers the content puts its colliders on (the engine's layer table).</summary>
public static class Layers
{
    public const int Default = PhysicsLayers.Default;
    /// <summary>Every trigger volume; ray casts never see it.</summary>
    public const int Zones = PhysicsLayers.Zones;
    /// <summary>Channel surface, shores, ramps.</summary>
    public const int Track = PhysicsLayers.Track;
    /// <summary>The hull colliders of the bikes: the only bike colliders that meet trigger volumes.</summary>
    public const int Bikes = PhysicsLayers.Bikes;
    public const int Riders = PhysicsLayers.Riders;
    /// <summary>Knockout obstacles, buoys and barriers.</summary>
    public const int Obstacles = PhysicsLayers.Obstacles;
    /// <summary>Bike parts kept away from trigger volumes (the visible skis).</summary>
    public const int BikeParts = PhysicsLayers.BikeParts;
}
