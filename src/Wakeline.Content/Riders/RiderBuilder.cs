using System.Numerics;
using Wakeline.Content.Audio;
using Wakeline.Content.Bikes;
using Wakeline.Content.Meshes;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Content.Riders;

/// <summary>
/// Builds the rider on a bike body: a jointed figure driven by a pose graph, its hands and feet sent to grips
/// and pegs on the bike, and a ragdoll of bone bodies for when it is thrown off. The bones sit on the parts
/// layer, which never meets trigger volumes, and each carries its own body, so a lying rider sends no zone
/// messages to the bike.
/// </summary>
public static class RiderBuilder
{
    /// <summary>Where the grips sit on the handlebar object, and the handlebar's name on the bike body.</summary>
    public static readonly Vector3 GripOnBar = new(0.36f, 0.48f, 0f);
    public const string HandlebarName = "Handlebar";

    public static SceneObject Build(SceneObject mainBody, BikeLook look)
    {
        var rider = SceneNodes.Child(mainBody, "Rider", new Vector3(0f, look.Height, 0f), layer: Layers.Riders);
        var graph = rider.Add<PoseGraph>();
        graph.Program = new RiderPoses();
        var parts = RiderMeshes.For(look);
        var bones = Skeleton(rider, graph, parts);

        var anim = rider.Add<BikeAnimation>();
        anim.player = rider.Transform;
        anim.myBike = mainBody.Parent?.Transform;
        anim.animator = graph;
        anim.ikActive = true;
        anim.headOnMask = Layers.HeadOnMask;
        anim.IKPoints = Targets(mainBody, rider.Transform.LocalPosition);
        anim.eventPoint = SceneNodes.Child(mainBody, "EventPoint",
            new Vector3(0f, BikeBuilder.HullLift + look.Height * 0.5f, look.Length * 0.5f)).Transform;
        var sound = rider.Add<AudioSource>();
        sound.Clip = SoundBank.Crash;
        sound.Spatial = 1f;
        anim.crashSound = sound;

        bones[(int)RiderBone.HandR].Add<RightHandController>();
        // a stick only knocks a rider off through the hull it strikes, so it leaves at hull height, beside this hull
        if (mainBody.Parent?.CompareTag(Tags.Player) == true)
            SceneNodes.Child(mainBody, "StickPosition", new Vector3(look.Width * 0.4f + 0.2f, look.Height + 0.2f, look.Length * 0.3f)).Add<StickPosition>();
        return rider;
    }

    private readonly record struct BoneSpec(RiderBone Bone, RiderBone? Parent, Vector3 At, float Mass, float Cone, Vector3 Axis);

    // the rest pose: standing, arms hanging, feet at the rider's origin; the riding pose bends it
    private static readonly BoneSpec[] Specs =
    {
        new(RiderBone.Hips, null, new(0f, 0.92f, -0.05f), 12f, -1f, Vector3.UnitY),
        new(RiderBone.Spine, RiderBone.Hips, new(0f, 0.1f, 0f), 0f, 0f, Vector3.UnitY),
        new(RiderBone.Chest, RiderBone.Spine, new(0f, 0.22f, 0f), 18f, 35f, Vector3.UnitY),
        new(RiderBone.Head, RiderBone.Chest, new(0f, 0.3f, 0f), 5f, 40f, Vector3.UnitY),
        new(RiderBone.UpperArmL, RiderBone.Chest, new(-0.2f, 0.22f, 0f), 4.3f, 80f, -Vector3.UnitY),
        new(RiderBone.LowerArmL, RiderBone.UpperArmL, new(0f, -0.3f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.HandL, RiderBone.LowerArmL, new(0f, -0.3f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.UpperArmR, RiderBone.Chest, new(0.2f, 0.22f, 0f), 4.3f, 80f, -Vector3.UnitY),
        new(RiderBone.LowerArmR, RiderBone.UpperArmR, new(0f, -0.3f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.HandR, RiderBone.LowerArmR, new(0f, -0.3f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.UpperLegL, RiderBone.Hips, new(-0.11f, -0.06f, 0f), 12f, 70f, -Vector3.UnitY),
        new(RiderBone.LowerLegL, RiderBone.UpperLegL, new(0f, -0.42f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.FootL, RiderBone.LowerLegL, new(0f, -0.41f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.UpperLegR, RiderBone.Hips, new(0.11f, -0.06f, 0f), 12f, 70f, -Vector3.UnitY),
        new(RiderBone.LowerLegR, RiderBone.UpperLegR, new(0f, -0.42f, 0f), 0f, 0f, -Vector3.UnitY),
        new(RiderBone.FootR, RiderBone.LowerLegR, new(0f, -0.41f, 0f), 0f, 0f, -Vector3.UnitY),
    };

    private static SceneObject[] Skeleton(SceneObject rider, PoseGraph graph, RiderMeshes parts)
    {
        var objs = new SceneObject[Specs.Length];
        foreach (var s in Specs)
        {
            var parent = s.Parent is { } p ? objs[(int)p] : rider;
            var o = SceneNodes.Child(parent, s.Bone.ToString(), s.At, layer: Layers.BikeParts);
            objs[(int)s.Bone] = o;
            if (parts.Of(s.Bone) is { } mesh) MeshView.On(o, mesh, Palette.Painted);
            graph.AddBone(s.Bone.ToString(), o.Transform);
            if (s.Mass > 0f) Ragdoll(o, s, s.Parent is { } pp ? BodyAbove(objs, pp) : null);
            // forearms and shins ride on the upper limb's body: a joint at the elbow or knee would have its two
            // shapes touching whenever it bends, and touching joined shapes shake the whole ragdoll
            else if (IsLowerLimb(s.Bone)) RagdollShape(o, s.Bone).Enabled = false;
        }
        graph.DefineLimb(Limb.LeftHand, objs[(int)RiderBone.UpperArmL].Transform, objs[(int)RiderBone.LowerArmL].Transform, objs[(int)RiderBone.HandL].Transform);
        graph.DefineLimb(Limb.RightHand, objs[(int)RiderBone.UpperArmR].Transform, objs[(int)RiderBone.LowerArmR].Transform, objs[(int)RiderBone.HandR].Transform);
        graph.DefineLimb(Limb.LeftFoot, objs[(int)RiderBone.UpperLegL].Transform, objs[(int)RiderBone.LowerLegL].Transform, objs[(int)RiderBone.FootL].Transform);
        graph.DefineLimb(Limb.RightFoot, objs[(int)RiderBone.UpperLegR].Transform, objs[(int)RiderBone.LowerLegR].Transform, objs[(int)RiderBone.FootR].Transform);
        return objs;
    }

    private static Body? BodyAbove(SceneObject[] objs, RiderBone parent)
    {
        for (var t = objs[(int)parent].Transform; t != null; t = t.Parent)
            if (t.Object.Get<Body>() is { } b) return b;
        return null;
    }

    private static bool IsLowerLimb(RiderBone b) =>
        b is RiderBone.LowerArmL or RiderBone.LowerArmR or RiderBone.LowerLegL or RiderBone.LowerLegR;

    /// <summary>A bone body, kinematic and with its collider off while the rider rides.</summary>
    private static void Ragdoll(SceneObject o, BoneSpec s, Body? parent)
    {
        var body = o.Add<Body>();
        body.Mass = s.Mass;
        body.IsKinematic = true;
        // posed by the animation while riding: in the physics world only once the rider is thrown
        body.OnlyWhileDynamic = true;
        // water stops a thrown rider within metres; it also slows the fall a little
        body.Drag = 2.5f;
        body.AngularDrag = 2f;
        body.MaxAngularVelocity = 20f;
        body.Friction = 0.8f;
        var c = RagdollShape(o, s.Bone);
        c.Enabled = false;
        if (parent == null) return;
        var joint = o.Add<RagdollJoint>();
        joint.Connected = parent;
        joint.ConeDegrees = s.Cone;
        joint.Axis = s.Axis;
    }

    // shapes kept clear of their joined neighbours' through the joint's swing: joined bones must not push each other
    private static Collider RagdollShape(SceneObject o, RiderBone bone) => bone switch
    {
        RiderBone.Hips => Collider.Box(o, new Vector3(0.26f, 0.1f, 0.12f), new Vector3(0f, 0.06f, -0.04f)),
        RiderBone.Chest => Collider.Box(o, new Vector3(0.24f, 0.32f, 0.22f), new Vector3(0f, 0.13f, 0f)),
        RiderBone.Head => Collider.Sphere(o, 0.12f, new Vector3(0f, 0.16f, 0f)),
        RiderBone.UpperArmL or RiderBone.UpperArmR => Collider.Capsule(o, 0.05f, 0.18f, center: new Vector3(0f, -0.19f, 0f)),
        RiderBone.LowerArmL or RiderBone.LowerArmR => Collider.Capsule(o, 0.045f, 0.22f, center: new Vector3(0f, -0.15f, 0f)),
        RiderBone.UpperLegL or RiderBone.UpperLegR => Collider.Capsule(o, 0.07f, 0.24f, center: new Vector3(0f, -0.27f, 0f)),
        _ => Collider.Capsule(o, 0.06f, 0.3f, center: new Vector3(0f, -0.22f, 0f)),
    };

    /// <summary>Grips on the handlebar (they turn with it), pegs on the deck, the raised stick hand above the shoulder.</summary>
    private static IKPointsClass Targets(SceneObject body, Vector3 seat)
    {
        var bar = body.Find(HandlebarName) ?? body;
        // without a handlebar the grips sit where a bar would be
        var grip = bar == body ? seat + new Vector3(GripOnBar.X, 0.53f, 0.55f) : GripOnBar;
        // hands turned so the palms face in around the grip
        var gripTurn = GameMath.FromEuler(-90f, 0f, 0f);
        return new IKPointsClass
        {
            leftHand = SceneNodes.Child(bar, "GripL", grip with { X = -grip.X }, gripTurn).Transform,
            rightHand = SceneNodes.Child(bar, "GripR", grip, gripTurn).Transform,
            rightHandNewPos = SceneNodes.Child(body, "StickRaised", seat + new Vector3(0.3f, 1.3f, 0.15f), GameMath.FromEuler(180f, 0f, 0f)).Transform,
            leftFoot = SceneNodes.Child(body, "PegL", seat + new Vector3(-0.34f, 0.07f, 0.1f)).Transform,
            rightFoot = SceneNodes.Child(body, "PegR", seat + new Vector3(0.34f, 0.07f, 0.1f)).Transform,
        };
    }
}
