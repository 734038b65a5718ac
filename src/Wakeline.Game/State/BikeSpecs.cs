namespace Wakeline.Game;

/// <summary>One bike's ratings as the garage shows them (0..1 bar fills); no physics reads them.</summary>
public sealed class BikeSpecs
{
    public float acceleration;
    public float handling;
    public float braking;
    public float suspension;

    public BikeSpecs() { }

    public BikeSpecs(float acceleration, float handling, float braking, float suspension)
    {
        this.acceleration = acceleration;
        this.handling = handling;
        this.braking = braking;
        this.suspension = suspension;
    }
}
