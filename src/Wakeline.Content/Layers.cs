using Wakeline.Engine;

namespace Wakeline.Content;

/// <summary>The physics layers the content puts its colliders on, the masks its rays use and which layers meet.</summary>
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

    /// <summary>What a rider's head-on ray sees: bikes, riders, obstacles; never trigger volumes or the channel surface.</summary>
    public const int HeadOnMask = (1 << Bikes) | (1 << Riders) | (1 << Obstacles);

    /// <summary>
    /// The game's matrix on a physics world: everything meets except bike parts and trigger volumes, so a bike
    /// crosses a zone through its hull alone and one crossing is one message.
    /// </summary>
    public static PhysicsWorld Apply(PhysicsWorld world)
    {
        world.Layers.Set(BikeParts, Zones, false);
        return world;
    }
}
