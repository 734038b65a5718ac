using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// How the riders of one level ride: the pace the race set-up gives that level's opponents. It is the
/// same whatever the player does: no rider is sped up or held back by where the player is.
/// </summary>
public sealed class OpponentPace
{
    /// <summary>Top speed in display units; the driving model gives no drive above it.</summary>
    public float topSpeed = 220f;

    /// <summary>Share of the bike's engine torque the rider gets out of it (and of its nitro).</summary>
    public float power = 1f;

    /// <summary>Steering gain per degree towards the target checkpoint: higher turns in sooner and cleaner.</summary>
    public float steering = 0.04f;

    /// <summary>Share of the bike's brake torque a rider puts on in a brake zone: a careful rider sheds more speed than it needs.</summary>
    public float braking = 1f;

    /// <summary>Share of a brake zone's bend speed the rider dares to carry into the bend: a bolder one brakes later and less.</summary>
    public float cornering = 1f;

    /// <summary>How far the throttle wanders, 0..1.</summary>
    public float wander = 0.1f;

    /// <summary>Rider to rider in a group, top speed and torque differ by up to this share either way, so the field is not a train.</summary>
    public float spread = 0.03f;

    public OpponentPace() { }

    public OpponentPace(float topSpeed, float power, float steering, float braking, float wander, float spread, float cornering = 1f)
    {
        this.cornering = cornering;
        this.topSpeed = topSpeed;
        this.power = power;
        this.steering = steering;
        this.braking = braking;
        this.wander = wander;
        this.spread = spread;
    }

    /// <summary>Rider <paramref name="index"/>'s share of the spread, from −1 to 1; fixed per slot so a race can be ridden again.</summary>
    public static float Offset(int index) => ((index * 3) % 5 - 2) / 2f;

    /// <summary>Writes this pace into one opponent before its first frame.</summary>
    public void ApplyTo(SceneObject rider, int index)
    {
        float f = 1f + spread * Offset(index);
        var bike = rider.Get<BikeControl>();
        if (bike != null)
        {
            var s = bike.bikeSetting;
            s.LimitForwardSpeed = topSpeed * f;
            s.bikePower *= power * f;
            s.shiftPower *= power * f;
            s.brakePower *= braking;
        }
        var ai = rider.Get<OpponentController>();
        if (ai != null)
        {
            ai.steerSensitivity = System.Math.Clamp(steering * (1f + 0.1f * Offset(index + 1)), 0f, 0.1f);
            ai.accelerationWander = System.Math.Clamp(wander, 0f, 1f);
        }
        var zones = rider.Get<TriggerDetector>();
        if (zones != null) zones.bend_share = cornering;
    }
}
