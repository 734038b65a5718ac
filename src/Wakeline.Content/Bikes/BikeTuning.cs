using System.Numerics;
using Wakeline.Game;

namespace Wakeline.Content.Bikes;

/// <summary>
/// How one bike rides: its body, suspension, engine and grip. Masses are chosen so the driving model's fixed
/// pushes stay sane: the 10000 N pull-down per airborne wheel adds about 2 g, a rest push of 500000 N hops the
/// bike a metre or so. Springs carry the static load at about two thirds of the travel.
/// </summary>
public sealed record BikeTuning(
    float Mass,
    Vector3 CentreOfMass,
    float Drag,
    float Springs,
    float Dampers,
    float BikePower,
    float ShiftPower,
    float BrakePower,
    float MaxSteerAngle,
    float MaxTurn,
    float Stiffness,
    float MaxWheelie,
    BikeSpecs Ratings,
    float WheelWeight = 300f,
    float ShiftUpRpm = 4000f,
    float TopSpeed = 220f)
{
    /// <summary>Ski and nozzle: a wheel of radius 0.35 on 0.35 m of travel each way.</summary>
    public const float WheelRadius = 0.35f;
    public const float WheelTravel = 0.35f;

    /// <summary>
    /// Where the wheels hang above the water at rest: travel + radius − compression, the spring holding half
    /// the travel plus the static load (springs are chosen to put that near 0.26 m).
    /// </summary>
    public const float RestSpan = 0.445f;

    /// <summary>The centre the driving model gives a bike in the air; on the water each bike rides on its own.</summary>
    public static readonly Vector3 AirCentre = new(0f, 0.2f, 0f);

    /// <summary>
    /// The garage bikes by bike number: slowest and softest first, quickest and sharpest last. Top speeds in
    /// display units (m/s × 2.7): 100 is about 133 km/h, 121 about 161 km/h.
    /// </summary>
    public static readonly BikeTuning[] Players =
    {
        new(Mass: 1150f, CentreOfMass: new(0f, 0.05f, -0.05f), Drag: 0.135f, Springs: 70500f, Dampers: 7000f,
            BikePower: 230f, ShiftPower: 300f, BrakePower: 8000f, MaxSteerAngle: 30f, MaxTurn: 1.0f, Stiffness: 3.0f, MaxWheelie: 10f,
            Ratings: new BikeSpecs(0.35f, 0.4f, 0.45f, 0.5f), ShiftUpRpm: 2800f, TopSpeed: 100f),
        new(Mass: 1050f, CentreOfMass: new(0f, 0.0f, -0.05f), Drag: 0.133f, Springs: 64400f, Dampers: 6500f,
            BikePower: 220f, ShiftPower: 290f, BrakePower: 8500f, MaxSteerAngle: 32f, MaxTurn: 1.05f, Stiffness: 3.2f, MaxWheelie: 11f,
            Ratings: new BikeSpecs(0.5f, 0.55f, 0.55f, 0.55f), ShiftUpRpm: 3000f, TopSpeed: 108f),
        new(Mass: 1300f, CentreOfMass: new(0f, -0.05f, -0.1f), Drag: 0.115f, Springs: 79700f, Dampers: 8000f,
            BikePower: 270f, ShiftPower: 355f, BrakePower: 9500f, MaxSteerAngle: 33f, MaxTurn: 1.1f, Stiffness: 3.45f, MaxWheelie: 12f,
            Ratings: new BikeSpecs(0.7f, 0.65f, 0.7f, 0.75f), ShiftUpRpm: 3200f, TopSpeed: 116f),
        new(Mass: 1000f, CentreOfMass: new(0f, -0.1f, 0f), Drag: 0.11f, Springs: 61300f, Dampers: 6200f,
            BikePower: 265f, ShiftPower: 345f, BrakePower: 10000f, MaxSteerAngle: 36f, MaxTurn: 1.15f, Stiffness: 3.75f, MaxWheelie: 14f,
            Ratings: new BikeSpecs(0.9f, 0.85f, 0.85f, 0.8f), ShiftUpRpm: 3500f, TopSpeed: 125f),
    };

    /// <summary>The rivals ride a little below the middle of the garage.</summary>
    public static readonly BikeTuning Opponent =
        new(Mass: 1100f, CentreOfMass: new(0f, 0.05f, -0.05f), Drag: 0.13f, Springs: 67400f, Dampers: 6800f,
            BikePower: 215f, ShiftPower: 285f, BrakePower: 8000f, MaxSteerAngle: 31f, MaxTurn: 1.0f, Stiffness: 3.0f, MaxWheelie: 10f,
            Ratings: new BikeSpecs(0.45f, 0.5f, 0.5f, 0.5f), ShiftUpRpm: 3500f);

    /// <summary>Writes the tuning into a bike's driving model before it wakes.</summary>
    public void ApplyTo(BikeControl bike)
    {
        var s = bike.bikeSetting;
        s.springs = Springs;
        s.dampers = Dampers;
        s.bikePower = BikePower;
        s.shiftPower = ShiftPower;
        s.brakePower = BrakePower;
        s.shiftCentre = CentreOfMass;
        s.maxSteerAngle = MaxSteerAngle;
        s.maxTurn = MaxTurn;
        s.stiffness = Stiffness;
        s.maxWheelie = MaxWheelie;
        s.shiftUpRPM = ShiftUpRpm;
        s.LimitForwardSpeed = TopSpeed;
        var w = bike.bikeWheels.setting;
        w.Radius = WheelRadius;
        w.Distance = WheelTravel;
        w.Weight = WheelWeight;
    }
}
