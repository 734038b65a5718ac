using System.Numerics;

namespace Wakeline.Engine.Tests.Animation;

public sealed class PoseGraphTests
{
    /// <summary>Bends the elbow by the "bend" parameter, and counts its frames.</summary>
    private sealed class Bend : IPoseProgram
    {
        public int Frames;
        public void Advance(PoseGraph g, float dt) => Frames++;
        public void Pose(PoseGraph g) => g.Bone(1).Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, g.GetFloat("bend"));
    }

    /// <summary>Sends the hand to a goal on the frames it is told to, and records what it saw.</summary>
    private sealed class Reach : Component
    {
        public bool Place;
        public Vector3 Goal;
        public float WeightSeen = -1f;
        public int Passes;
        protected internal override void OnLimbPass()
        {
            var g = Get<PoseGraph>()!;
            Passes++;
            WeightSeen = g.GetLimbPositionWeight(Limb.RightHand);
            if (!Place) return;
            g.SetLimbPosition(Limb.RightHand, Goal);
            g.SetLimbPositionWeight(Limb.RightHand, 1f);
        }
    }

    private static (TestWorld W, PoseGraph G, Bend P, Reach R, Transform Hand) Arm(bool poseUnseen = true)
    {
        var w = new TestWorld();
        w.Runtime.AddModule(new AnimationSystem(w.Runtime) { PoseUnseen = poseUnseen });
        var root = new SceneObject("Rider");
        var shoulder = new SceneObject("Shoulder", root);
        shoulder.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var elbow = new SceneObject("Elbow", shoulder);
        elbow.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var hand = new SceneObject("Hand", elbow);
        hand.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var g = root.Add<PoseGraph>();
        g.AddBone("Shoulder", shoulder.Transform);
        g.AddBone("Elbow", elbow.Transform);
        g.AddBone("Hand", hand.Transform);
        g.DefineLimb(Limb.RightHand, shoulder.Transform, elbow.Transform, hand.Transform);
        var p = new Bend();
        g.Program = p;
        var r = root.Add<Reach>();
        w.Runtime.Register(root);
        return (w, g, p, r, hand.Transform);
    }

    [Fact]
    public void Parameters_read_their_defaults_until_set()
    {
        var (_, g, _, _, _) = Arm();
        Assert.Equal(0f, g.GetFloat("speed"));
        Assert.False(g.GetBool("grounded"));
        g.Set("speed", -12.5f);
        g.Set("grounded", true);
        g.Set("Speed", 3f); // names are exact
        Assert.Equal(-12.5f, g.GetFloat("speed"));
        Assert.True(g.GetBool("grounded"));
    }

    [Fact]
    public void Each_frame_poses_the_bones_then_solves_the_goals_of_the_limb_pass()
    {
        var (w, g, p, r, hand) = Arm();
        g.Set("bend", 1f);
        w.Frame();
        Assert.Equal(1, p.Frames);
        Assert.Equal(1, r.Passes);
        Assert.Equal(0f, r.WeightSeen); // every pass starts without weight

        r.Place = true;
        r.Goal = new Vector3(0.2f, 1.2f, 0.3f);
        w.Frame();
        Assert.True(Vector3.Distance(hand.Position, r.Goal) < 1e-3f);

        // weights set once do not carry over: the next pass starts again from the animation
        r.Place = false;
        w.Frame();
        Assert.Equal(0f, r.WeightSeen);
        Assert.True(Vector3.Distance(hand.Position, r.Goal) > 0.1f);
    }

    [Fact]
    public void A_disabled_graph_leaves_the_bones_to_others_and_runs_no_limb_pass()
    {
        var (w, g, p, r, hand) = Arm();
        w.Frame();
        g.Enabled = false;
        hand.Parent!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var moved = hand.Position;
        w.Frame(3);
        Assert.Equal(1, p.Frames);
        Assert.Equal(1, r.Passes);
        Assert.Equal(moved, hand.Position);

        g.Enabled = true;
        w.Frame();
        Assert.Equal(2, p.Frames);
        Assert.NotEqual(moved, hand.Position);
    }

    [Fact]
    public void Unseen_bones_wait_for_a_catch_up_that_gives_the_pose_of_the_last_frame()
    {
        var seen = Arm();
        var unseen = Arm(poseUnseen: false);
        foreach (var (w, g, _, r, _) in new[] { seen, unseen })
        {
            g.Set("bend", 0.7f);
            r.Place = true;
            r.Goal = new Vector3(0.2f, 1.2f, 0.3f);
            w.Frame(2);
        }
        // nothing draws the second arm: its program moved on and its limb pass said where to reach, its bones waited
        Assert.Equal(2, unseen.P.Frames);
        Assert.Equal(2, unseen.R.Passes);
        Assert.True(Vector3.Distance(unseen.Hand.Position, unseen.R.Goal) > 0.1f);

        // the catch-up solves the goals the last pass gave, even if the goal has moved since
        unseen.R.Goal = new Vector3(-0.3f, 1.1f, 0.1f);
        unseen.G.CatchUp();
        Assert.Equal(2, unseen.R.Passes);
        Assert.True(Vector3.Distance(seen.Hand.Position, unseen.Hand.Position) < 1e-5f);
        Assert.True(MathF.Abs(Quaternion.Dot(seen.Hand.Parent!.LocalRotation, unseen.Hand.Parent!.LocalRotation)) > 0.99999f);
        var caught = unseen.Hand.Position;
        unseen.G.CatchUp(); // posed already: nothing more to do
        Assert.Equal(caught, unseen.Hand.Position);

        // a window's draw hook makes every frame pose again
        unseen.W.Runtime.DrawHook = () => { };
        unseen.W.Frame();
        Assert.Equal(3, unseen.R.Passes);
        Assert.True(Vector3.Distance(unseen.Hand.Position, unseen.R.Goal) < 1e-3f);
    }
}
