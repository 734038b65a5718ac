/*
 * Models the rider as boxes, one mesh for each bone, coloured from the bike's look. The
 * constructor fills the parts array through Part, and For keeps one finished set per look, so
 * riders with equal looks share the same mesh objects. RiderBuilder asks Of for each bone's mesh
 * and hangs it on that bone's object, which is why the shapes are placed relative to the joint and
 * not to the whole body.
 */
using System.Numerics;
using Wakeline.Content.Bikes;
using Wakeline.Content.Meshes;
using Wakeline.Engine;

namespace Wakeline.Content.Riders;

/// <summary>The rider's body parts, one mesh per bone in the bone's own frame, made once per look.</summary>
public sealed class RiderMeshes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<BikeLook, RiderMeshes> Cache = new();
    /// <summary>
    /// Indexed by the enum's value, with the length taken from FootR as the last bone; a bone added
    /// after it would fall outside.
    /// </summary>
    private readonly MeshData?[] _parts = new MeshData?[(int)RiderBone.FootR + 1];

    private RiderMeshes(BikeLook look)
    {
        var suit = look.Suit;
        var dark = look.Suit * 0.7f;
        Part(RiderBone.Hips, look, b => b.Box(Vector3.Zero, new Vector3(0.34f, 0.2f, 0.24f), dark));
        Part(RiderBone.Spine, look, b => b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.22f, 0.2f), suit));
        Part(RiderBone.Chest, look, b =>
        {
            b.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.44f, 0.36f, 0.26f), suit, look.Stripe);
            // The chest's back face is at z -0.13 and the plate reaches -0.155, so it stands proud
            // instead of lying in the same plane.
            b.Box(new Vector3(0f, 0.12f, -0.14f), new Vector3(0.3f, 0.2f, 0.03f), look.Stripe); // number plate on the back
        });
        Part(RiderBone.Head, look, b =>
        {
            b.Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Palette.Skin);
            b.Box(new Vector3(0f, 0.16f, 0.01f), new Vector3(0.27f, 0.28f, 0.29f), look.Helmet);
            // The visor's front at z 0.165 is 0.01 ahead of the helmet's, which keeps it visible.
            b.Box(new Vector3(0f, 0.15f, 0.155f), new Vector3(0.21f, 0.1f, 0.02f), Palette.Rubber);
        });
        foreach (var (upper, lower, hand) in new[] { (RiderBone.UpperArmL, RiderBone.LowerArmL, RiderBone.HandL), (RiderBone.UpperArmR, RiderBone.LowerArmR, RiderBone.HandR) })
        {
            // Limbs hang down from their joint: this box runs from y 0 to -0.3, where
            // RiderBuilder's rest pose puts the elbow. Changing a length here means changing the
            // bone offset there too.
            Part(upper, look, b => b.Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.11f, 0.3f, 0.11f), suit));
            Part(lower, look, b => b.Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.095f, 0.3f, 0.095f), suit));
            // the glove is centred on the wrist joint, which the limb pass puts on the grip, so it closes round the bar
            Part(hand, look, b => b.Box(Vector3.Zero, new Vector3(0.1f, 0.11f, 0.1f), Palette.Rubber));
        }
        foreach (var (upper, lower, foot) in new[] { (RiderBone.UpperLegL, RiderBone.LowerLegL, RiderBone.FootL), (RiderBone.UpperLegR, RiderBone.LowerLegR, RiderBone.FootR) })
        {
            Part(upper, look, b => b.Box(new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.42f, 0.16f), dark));
            Part(lower, look, b => b.Box(new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.41f, 0.13f), dark));
            Part(foot, look, b => b.Box(new Vector3(0f, -0.035f, 0.06f), new Vector3(0.12f, 0.08f, 0.26f), Palette.Rubber, look.Stripe));
        }
    }

    public static RiderMeshes For(BikeLook look)
    {
        // The lock spans lookup and construction, so two threads asking for the same new look
        // cannot build it twice and end up with different sets.
        lock (Cache)
        {
            if (!Cache.TryGetValue(look, out var m)) Cache[look] = m = new RiderMeshes(look);
            return m;
        }
    }

    public MeshData? Of(RiderBone bone) => _parts[(int)bone];

    private void Part(RiderBone bone, BikeLook look, Action<MeshBuilder> draw)
    {
        // Build hands out the builder's own mesh, not a copy, so each part needs a fresh builder
        // or the bones would share one growing mesh.
        var b = new MeshBuilder($"rider.{bone}.{look.Name}");
        draw(b);
        _parts[(int)bone] = b.Build();
    }
}
