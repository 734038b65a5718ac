using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content.Meshes;

public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box (in the current placement).</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color);

    /// <summary>A box whose top face has its own colour (decks, painted tops).</summary>
    public void Box(Vector3 center, Vector3 size, Color sides, Color top)
    {
        var h = size / 2f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        QuadOutward(p[2], p[3], p[7], p[6], center, top);      // +Y
        QuadOutward(p[0], p[1], p[5], p[4], center, sides);    // -Y
        QuadOutward(p[1], p[3], p[7], p[5], center, sides);    // +X
        QuadOutward(p[0], p[2], p[6], p[4], center, sides);    // -X
        QuadOutward(p[4], p[5], p[7], p[6], center, sides);    // +Z
        QuadOutward(p[0], p[1], p[3], p[2], center, sides);    // -Z
    }

    /// <summary>A frustum along +Y from <paramref name="baseCenter"/>: bottom and top radii, n sides.</summary>
    public void Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color, Color? capColor = null)
    {
        var inside = baseCenter + new Vector3(0, height / 2f, 0);
        var top = baseCenter + new Vector3(0, height, 0);
        var cap = capColor ?? color;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius; var b1 = baseCenter + d1 * bottomRadius;
            var t0 = top + d0 * topRadius; var t1 = top + d1 * topRadius;
            if (topRadius > 1e-4f)
            {
                QuadOutward(b0, b1, t1, t0, inside, color);
                TriOutward(top, t0, t1, inside, cap);
            }
            else TriOutward(b0, b1, top, inside, color);
            if (bottomRadius > 1e-4f) TriOutward(baseCenter, b1, b0, inside, color);
        }
    }

    /// <summary>A ramp: full width, rising along +Z from 0 to <paramref name="size"/>.Y over size.Z.</summary>
    public void Wedge(Vector3 center, Vector3 size, Color color, Color slope)
    {
        var h = size / 2f;
        var a = center + new Vector3(-h.X, -h.Y, -h.Z); var b = center + new Vector3(h.X, -h.Y, -h.Z);
        var c = center + new Vector3(-h.X, -h.Y, h.Z); var d = center + new Vector3(h.X, -h.Y, h.Z);
        var e = center + new Vector3(-h.X, h.Y, h.Z); var f = center + new Vector3(h.X, h.Y, h.Z);
        var inside = (a + b + c + d + e + f) / 6f;
        QuadOutward(a, b, f, e, inside, slope);
        QuadOutward(a, b, d, c, inside, color);
        QuadOutward(c, d, f, e, inside, color);
        TriOutward(a, c, e, inside, color);
        TriOutward(b, d, f, inside, color);
    }

    /// <summary>
    /// A tapered boat hull along +Z: a pointed, raised bow, a flat stern, a deck on top. <paramref name="taper"/>
    /// is how far back the bow point starts (0..1 of the length).
    /// </summary>
    public void Hull(float length, float width, float height, float taper, Color hull, Color deck)
    {
        float hz = length / 2f, hx = width / 2f;
        float bowStart = hz - taper * length;
        // a ring of deck points and a narrower ring of keel points
        Vector3[] deckRing =
        {
            new(-hx, height, -hz), new(-hx, height, bowStart), new(0, height * 1.15f, hz), new(hx, height, bowStart), new(hx, height, -hz),
        };
        Vector3[] keelRing =
        {
            new(-hx * 0.6f, 0, -hz), new(-hx * 0.55f, 0, bowStart), new(0, height * 0.45f, hz * 0.96f), new(hx * 0.55f, 0, bowStart), new(hx * 0.6f, 0, -hz),
        };
        var inside = new Vector3(0, height * 0.5f, 0);
        for (int i = 0; i < deckRing.Length - 1; i++)
            QuadOutward(keelRing[i], keelRing[i + 1], deckRing[i + 1], deckRing[i], inside, hull);
        QuadOutward(keelRing[4], keelRing[0], deckRing[0], deckRing[4], inside, hull); // transom
        // deck and keel as fans about their centres
        var deckCentre = new Vector3(0, height, (bowStart - hz) / 2f);
        var keelCentre = new Vector3(0, 0, (bowStart - hz) / 2f);
        for (int i = 0; i < deckRing.Length; i++)
        {
            int j = (i + 1) % deckRing.Length;
            TriFacing(deckCentre, deckRing[i], deckRing[j], Vector3.UnitY, deck);
            TriFacing(keelCentre, keelRing[i], keelRing[j], -Vector3.UnitY, hull);
        }
    }

    /// <summary>A rough rock: a squat frustum with jittered corners.</summary>
    public void Rock(Vector3 baseCenter, float radius, float height, int seed, Color color)
    {
        var rng = new Random(seed);
        int sides = 5 + rng.Next(3);
        var top = baseCenter + new Vector3(0, height, 0);
        var inside = baseCenter + new Vector3(0, height * 0.4f, 0);
        var ring = new Vector3[sides];
        var upper = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides + (float)rng.NextDouble() * 0.4f;
            float r = radius * (0.75f + 0.5f * (float)rng.NextDouble());
            ring[i] = baseCenter + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            upper[i] = baseCenter + new Vector3(MathF.Cos(a) * r * 0.55f, height * (0.55f + 0.3f * (float)rng.NextDouble()), MathF.Sin(a) * r * 0.55f);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            QuadOutward(ring[i], ring[j], upper[j], upper[i], inside, color);
            TriOutward(top, upper[i], upper[j], inside, color * 1.1f);
        }
    }
}
