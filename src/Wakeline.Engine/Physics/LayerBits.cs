namespace Wakeline.Engine;

/// <summary>Layer masks for ray casts: bit n stands for a scene object's <see cref="SceneObject.Layer"/> n.</summary>
public static class LayerBits
{
    /// <summary>A mask that takes every layer.</summary>
    public const int All = ~0;

    /// <summary>The mask bit of one layer.</summary>
    public static int Of(int layer) => 1 << layer;

    /// <summary>A mask of the given layers.</summary>
    public static int Of(int a, int b) => (1 << a) | (1 << b);

    /// <summary>A mask of the given layers.</summary>
    public static int Of(int a, int b, int c) => (1 << a) | (1 << b) | (1 << c);
}
