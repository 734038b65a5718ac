namespace Wakeline.Engine;

/// <summary>
/// Tyre grip against slip: a smooth cubic from (0, 0) up to (extremum slip, extremum value), a smooth fall to
/// (asymptote slip, asymptote value), flat beyond. The force is value × load × stiffness.
/// </summary>
public readonly record struct FrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    /// <summary>The wheel's default curve along its rolling direction.</summary>
    public static FrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>The wheel's default curve across it.</summary>
    public static FrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Grip at a slip (its magnitude is used), before stiffness.</summary>
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (!float.IsFinite(s)) return AsymptoteValue;
        if (s <= ExtremumSlip)
        {
            if (ExtremumSlip <= 0f) return ExtremumValue;
            float q = s / ExtremumSlip;
            return ExtremumValue * (1.5f * q - 0.5f * q * q * q);
        }
        if (s >= AsymptoteSlip) return AsymptoteValue;
        float u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        float smooth = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * smooth;
    }

    /// <summary>Highest grip the curve gives at any slip, before stiffness.</summary>
    public float Peak => MathF.Max(ExtremumValue, AsymptoteValue);
}
