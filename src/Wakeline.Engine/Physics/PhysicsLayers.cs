namespace Wakeline.Engine;

/// <summary>The game's physics layers (a scene object's <see cref="SceneObject.Layer"/>) and mask helpers.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Every trigger volume; ray casts never see triggers.</summary>
    public const int Zones = 1;
    /// <summary>Channel surface, shores, ramps.</summary>
    public const int Track = 2;
    public const int Bikes = 3;
    public const int Riders = 4;
    /// <summary>Knockout obstacles, buoys, barriers.</summary>
    public const int Obstacles = 5;
    /// <summary>Bike parts that must never touch trigger volumes.</summary>
    public const int BikeParts = 6;

    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask bit of one layer.</summary>
    public static int MaskOf(int layer) => 1 << layer;

    /// <summary>A mask of the given layers.</summary>
    public static int MaskOf(int a, int b) => (1 << a) | (1 << b);

    /// <summary>A mask of the given layers.</summary>
    public static int MaskOf(int a, int b, int c) => (1 << a) | (1 << b) | (1 << c);
}
