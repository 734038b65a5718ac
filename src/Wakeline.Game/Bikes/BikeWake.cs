using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// Leaves the bike's V-shaped wake on the water each fixed step, from its stern, as strong as the bike is
/// fast: a rival crossing it is lifted and rocked by the ridges.
/// </summary>
public sealed class BikeWake : Component
{
    /// <summary>Metres from the bike's origin back to its stern.</summary>
    public float sternOffset = 1.4f;

    /// <summary>Speeds in m/s: no wake below the first, a full one from the second.</summary>
    public float calmSpeed = 3f, fullSpeed = 28f;

    private Body? _body;
    private BikeControl? _bike;
    private PhysicsWorld? _world;

    protected override void OnStart()
    {
        _body = Get<Body>();
        _bike = Get<BikeControl>();
        _world = Runtime.FindModule<PhysicsWorld>();
    }

    protected override void OnFixedStep()
    {
        // calm water carries no wakes either
        if (_body == null || _bike == null || _world == null || !_bike.grounded || WaterSwell.Strength <= 0f) return;
        float v = _body.Velocity.Length();
        float strength = System.Math.Clamp((v - calmSpeed) / (fullSpeed - calmSpeed), 0f, 1f);
        if (strength <= 0f) return;
        var fwd = Transform.Forward;
        _world.Wakes.Add(_body, Transform.Position - fwd * sternOffset, fwd, strength);
    }
}
