using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// A jointed model's animation state machine: named float and bool parameters, a pose program that turns
/// them into bone placements every frame, then the limb pass (<see cref="Component.OnLimbPass"/> of the
/// components on this object) whose goals are solved as two-bone IK. Disabled, it leaves the bones alone,
/// so a ragdoll can move them. Runs once the animation module is registered on the runtime.
/// </summary>
public sealed partial class PoseGraph : Component
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<PoseBone> _bones = new();
    private readonly LimbGoal[] _limbs = { new(), new(), new(), new() };
    private bool _unposed; // the program moved on, the bones did not: nothing drew them
    private readonly HeldGoal[] _held = new HeldGoal[4];

    /// <summary>The poses as code; with none the bones keep their rest placement.</summary>
    public IPoseProgram? Program { get; set; }

    /// <summary>Sets a float parameter (made on first use).</summary>
    public void Set(string name, float value) => _floats[name] = value;

    /// <summary>Sets a bool parameter (made on first use).</summary>
    public void Set(string name, bool value) => _bools[name] = value;

    /// <summary>A float parameter, 0 until set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A bool parameter, false until set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Takes a bone under the graph, its present local placement as its rest; returns its index.</summary>
    public int AddBone(string name, Transform bone)
    {
        _bones.Add(new PoseBone(name, bone));
        return _bones.Count - 1;
    }

    public int BoneCount => _bones.Count;

    public PoseBone Bone(int index) => _bones[index];

    /// <summary>The bone of that name, or null.</summary>
    public PoseBone? FindBone(string name)
    {
        foreach (var b in _bones) if (b.Name == name) return b;
        return null;
    }

    /// <summary>Names the chain a limb goal moves: the upper bone, the lower bone and the end (hand or foot).</summary>
    public void DefineLimb(Limb limb, Transform upper, Transform lower, Transform end)
    {
        var g = _limbs[(int)limb];
        g.Upper = upper;
        g.Lower = lower;
        g.End = end;
    }

    /// <summary>One frame: pose program, bones written, limb pass, limbs solved. The animation module calls it.</summary>
    public void Step(float deltaTime) => Step(deltaTime, pose: true);

    /// <summary>
    /// One frame; without <paramref name="pose"/> only the program's state moves on and the bones wait for
    /// <see cref="CatchUp"/> (nothing draws them).
    /// </summary>
    internal void Step(float deltaTime, bool pose)
    {
        if (!IsActiveAndEnabled) return;
        Program?.Advance(this, deltaTime);
        if (pose) Pose();
        else HoldGoals();
    }

    /// <summary>
    /// Puts the bones where the last frame would have put them, if that frame left them unposed because nothing
    /// drew them. Call it before something else takes the bones over (a ragdoll starts from the riding pose).
    /// </summary>
    public void CatchUp()
    {
        if (!_unposed || !IsActiveAndEnabled) return;
        _unposed = false;
        Program?.Pose(this);
        for (int i = 0; i < _bones.Count; i++) _bones[i].Apply();
        var t = Transform;
        for (int i = 0; i < _limbs.Length; i++)
        {
            var g = _limbs[i];
            g.Reset();
            if (_held[i].PositionWeight <= 0f && _held[i].RotationWeight <= 0f) continue;
            // the goals as the last frame's limb pass set them, carried along as the rider moved since; a goal it
            // left to the animation is read from the limb just posed, as then
            if (_held[i].PositionGiven) g.Position = t.PointToWorld(_held[i].Position);
            if (_held[i].RotationGiven) g.Rotation = Quaternion.Normalize(t.Rotation * _held[i].Rotation);
            g.PositionWeight = _held[i].PositionWeight;
            g.RotationWeight = _held[i].RotationWeight;
        }
        for (int i = 0; i < _limbs.Length; i++) _limbs[i].Settle();
        SolveLimbs();
    }

    private void Pose()
    {
        _unposed = false;
        Program?.Pose(this);
        for (int i = 0; i < _bones.Count; i++) _bones[i].Apply();
        for (int i = 0; i < _limbs.Length; i++) _limbs[i].Reset();
        Runtime.RunLimbPass(Object);
        for (int i = 0; i < _limbs.Length; i++) _limbs[i].Settle();
        SolveLimbs();
    }

    // an unposed frame still runs the limb pass, and keeps its goals in the graph's own frame: a catch-up later in
    // the next frame (a throw, after the handlebar turned) solves what this frame asked for, not what that one would
    private void HoldGoals()
    {
        _unposed = true;
        for (int i = 0; i < _limbs.Length; i++) _limbs[i].Reset();
        Runtime.RunLimbPass(Object);
        var t = Transform;
        Quaternion inverse = Quaternion.Conjugate(t.Rotation);
        for (int i = 0; i < _limbs.Length; i++)
        {
            var g = _limbs[i];
            ref var h = ref _held[i];
            h.PositionWeight = g.IsDefined ? g.PositionWeight : 0f;
            h.RotationWeight = g.IsDefined ? g.RotationWeight : 0f;
            h.PositionGiven = h.PositionWeight > 0f && g.PositionGiven;
            h.RotationGiven = h.RotationWeight > 0f && g.RotationGiven;
            if (h.PositionGiven) h.Position = t.PointToLocal(g.Position);
            if (h.RotationGiven) h.Rotation = inverse * g.Rotation;
        }
    }

    private struct HeldGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
        public bool PositionGiven, RotationGiven;
    }

    private void SolveLimbs()
    {
        for (int i = 0; i < _limbs.Length; i++)
        {
            var g = _limbs[i];
            if (!g.IsDefined) continue;
            if (g.PositionWeight > 0f) TwoBoneIk.Solve(g.Upper!, g.Lower!, g.End!, g.Position, g.PositionWeight);
            if (g.RotationWeight > 0f)
                g.End!.Rotation = Quaternion.Slerp(g.End.Rotation, g.Rotation, GameMath.Clamp01(g.RotationWeight));
        }
    }
}
