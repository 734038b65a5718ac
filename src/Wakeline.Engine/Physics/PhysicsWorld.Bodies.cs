using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

// a body's mass, motion and pending moves, brought into its Jitter body before a step
public sealed partial class PhysicsWorld
{
    private static void ApplyMass(Body b)
    {
        var j = b.J!;
        var sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < b.Attached.Count; i++)
        {
            var c = b.Attached[i];
            if (c.IsTrigger) continue;
            for (int k = 0; k < c.Parts.Count; k++)
            {
                c.Parts[k].CalculateMassInertia(out var inertia, out _, out float m);
                sum = sum + inertia;
                volume += m;
            }
        }
        Matrix4x4 inertiaM;
        if (volume > 1e-9f)
        {
            float k = b.Mass / volume;
            inertiaM = new Matrix4x4(sum.M11 * k, sum.M12 * k, sum.M13 * k, 0, sum.M12 * k, sum.M22 * k, sum.M23 * k, 0,
                sum.M13 * k, sum.M23 * k, sum.M33 * k, 0, 0, 0, 0, 1);
        }
        else
        {
            // no solid shape: a 0.5 m ball of the body's mass
            float s = 0.4f * b.Mass * 0.25f;
            inertiaM = Matrix4x4.CreateScale(s, s, s);
        }
        if (!Matrix4x4.Invert(inertiaM, out var inv))
        {
            float s = 1f / (0.4f * b.Mass * 0.25f);
            inv = Matrix4x4.CreateScale(s, s, s);
        }
        var locks = b.Locks;
        if ((locks & BodyLocks.RotationX) != 0) { inv.M11 = inv.M12 = inv.M13 = inv.M21 = inv.M31 = 0f; }
        if ((locks & BodyLocks.RotationY) != 0) { inv.M22 = inv.M21 = inv.M23 = inv.M12 = inv.M32 = 0f; }
        if ((locks & BodyLocks.RotationZ) != 0) { inv.M33 = inv.M31 = inv.M32 = inv.M13 = inv.M23 = 0f; }
        inv.M44 = 1f; inv.M14 = inv.M24 = inv.M34 = inv.M41 = inv.M42 = inv.M43 = 0f;
        b.InverseInertiaLocal = inv;
        b.InverseMass = 1f / b.Mass;
        var js = JSymmetricMatrix.Zero;
        js.M11 = inv.M11; js.M12 = inv.M12; js.M13 = inv.M13;
        js.M22 = inv.M22; js.M23 = inv.M23; js.M33 = inv.M33;
        j.SetMassInertia(js, b.InverseMass, setAsInverse: true);

        var allowed = MotionAxes.All;
        if ((locks & BodyLocks.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((locks & BodyLocks.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((locks & BodyLocks.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if (j.AllowedMotion != allowed) j.AllowedMotion = allowed;
        b.MassDirty = false;
    }

    private static void ApplyMotion(Body b)
    {
        var j = b.J!;
        var type = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (j.MotionType != type)
        {
            j.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
            }
        }
        j.AffectedByGravity = b.UseGravity && !b.OwnGravity;
        j.DeactivationTime = b.CanSleep && b.WheelCount == 0 ? SleepAfter : NeverSleep;
        j.Friction = System.Math.Max(0f, b.Friction);
        j.Restitution = System.Math.Clamp(b.Bounciness, 0f, 1f);
        b.MotionDirty = false;
    }

    /// <summary>
    /// Sets a moving body's pose with one move in Jitter: its position setter refreshes the bounds, the broad
    /// phase and the world inertia from the orientation already written, so the orientation setter's own
    /// move (every bike's roll correction, every step) is not needed.
    /// </summary>
    internal static void Place(RigidBody j, Vector3 position, Quaternion rotation)
    {
        j.Data.Orientation = rotation;
        j.Position = position;
    }

    /// <summary>
    /// A turn or move of a moving body between steps (every bike's roll correction, every step), as
    /// <see cref="Place"/> does it but without Jitter's rebuild of the body's place in the broad phase: the
    /// bounds are refreshed here and the tree hears of the body only if they left the room the tree keeps
    /// around it. The step then finds the same contacts; a full rebuild per bike per step was most of its tree work.
    /// </summary>
    private void Nudge(RigidBody j, Vector3 position, Quaternion rotation)
    {
        if (!j.IsActive || j.MotionType != MotionType.Dynamic || j.EnableCcd || (j.AllowedMotion & MotionAxes.Angular) != MotionAxes.Angular)
        {
            Place(j, position, rotation);
            return;
        }
        ref var data = ref j.Data;
        data.Orientation = rotation;
        data.Position = position;
        JSymmetricMatrix.Transform(j.InverseInertia, JMatrix.CreateFromQuaternion(rotation), out data.InverseInertiaWorld);
        // as a move does: contacts remember where the body touched, and its sleep clock starts again
        j.ClearContactCache();
        j.SetActivationState(true);
        var tree = _world.DynamicTree;
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
    }

    private void ApplyPending(Body b)
    {
        var j = b.J!;
        if (b.PendingImpulse != Vector3.Zero || b.PendingAngularImpulse != Vector3.Zero || b.PendingSpin != Vector3.Zero)
        {
            if (j.MotionType == MotionType.Dynamic)
            {
                j.Velocity = (Vector3)j.Velocity + b.PendingImpulse * b.InverseMass;
                Vector3 dw = Vector3.TransformNormal(b.PendingAngularImpulse, b.WorldInverseInertia()) + b.PendingSpin;
                j.AngularVelocity = b.ApplyRotationLocks((Vector3)j.AngularVelocity + dw);
                b.Wake();
            }
            b.PendingImpulse = b.PendingAngularImpulse = b.PendingSpin = Vector3.Zero;
        }
        if (!b.IsKinematic && (b.MoveTarget.HasValue || b.TurnTarget.HasValue))
        {
            Quaternion q = b.TurnTarget ?? (Quaternion)j.Orientation;
            Vector3 origin = b.MoveTarget ?? (Vector3)j.Position - Vector3.Transform(b.BuiltCenterOfMass, j.Orientation);
            Nudge(j, origin + Vector3.Transform(b.BuiltCenterOfMass, q), q);
            b.MoveTarget = null;
            b.TurnTarget = null;
        }
    }

    /// <summary>A kinematic body travels to its target (a move, or its object's placement) over the step.</summary>
    private void FollowKinematic(Body b, float dt)
    {
        var j = b.J!;
        Quaternion cur = j.Orientation;
        Vector3 curOrigin = (Vector3)j.Position - Vector3.Transform(b.BuiltCenterOfMass, cur);
        Vector3 origin;
        Quaternion rot;
        if (b.MoveTarget.HasValue || b.TurnTarget.HasValue)
        {
            origin = b.MoveTarget ?? curOrigin;
            rot = b.TurnTarget ?? cur;
            b.MoveTarget = null;
            b.TurnTarget = null;
            b.DrivenByMoves = true;
        }
        else
        {
            origin = b.Transform.Position;
            rot = b.Transform.Rotation;
        }
        Vector3 com = origin + Vector3.Transform(b.BuiltCenterOfMass, rot);
        Vector3 d = com - (Vector3)j.Position;
        if (d.LengthSquared() > TeleportDistance * TeleportDistance || dt <= 0f)
        {
            Place(j, com, rot);
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }
        Quaternion dq = rot * Quaternion.Conjugate(cur);
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        Vector3 w = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
        }
        j.Velocity = d / dt;
        j.AngularVelocity = w;
    }
}
