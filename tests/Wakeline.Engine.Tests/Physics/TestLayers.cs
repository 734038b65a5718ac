namespace Wakeline.Engine.Tests.Physics;

/// <summary>Layers of the tests' small scenes; numbers no game relies on, so nothing here leans on a game's table.</summary>
internal static class TestLayers
{
    public const int Ground = 8;
    public const int Sensors = 9;
    public const int Movers = 10;
    public const int Props = 11;
    public const int Limbs = 12;
    /// <summary>A layer the tests keep away from sensors.</summary>
    public const int Hidden = 13;
}
