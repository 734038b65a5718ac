/*
 * Carries changes in the scene's bodies and colliders over to the Jitter world. Sync does the full
 * pass before a step: structure first, then placements, then the shapes, mass and motion of each
 * body that has a Jitter body. SyncForQuery does a shorter pass that leaves placements alone. Work
 * is handed on through flags and version numbers: _dirty asks for a structure pass, ShapesDirty,
 * MassDirty and MotionDirty ask for work on one body, and the placement and shape versions show
 * what changed since last seen. A collider with no body above it gets a static Jitter body of its
 * own; one under a body only registers there, and RebuildShapes makes its part.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wakeline.Engine;

public sealed partial class PhysicsWorld
{
    private const float TeleportDistance = 5f;
    private static readonly TimeSpan SleepAfter = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);
    /// <summary>
    /// Raised when a body is created, since it is appended to _bodiesByDepth out of order. A
    /// removal needs no new sort.
    /// </summary>
    private bool _depthOrderDirty;

    /// <summary>Brings the Jitter world up to date with the scene before a step or a query.</summary>
    private void Sync(float dt)
    {
        // Structure goes first so that the placement pass compares against bodies and colliders
        // that are already in the world.
        if (_dirty) SyncStructure();
        SyncPlacements();
        if (_dirty) SyncStructure(); // a collider changed parents
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.J == null) continue;
            // The order matters: RebuildShapes moves the centre of mass and raises MassDirty, so
            // the mass has to be applied after it.
            if (b.ShapesDirty) RebuildShapes(b);
            if (b.MassDirty) ApplyMass(b);
            if (b.MotionDirty) ApplyMotion(b);
            ApplyPending(b);
            if (b.IsKinematic) FollowKinematic(b, dt);
            else LimitSpin(b);
        }
        _sweepStale = true; // bodies were placed: their boxes moved
    }

    /// <summary>A spin above the body's limit is cut before the step integrates it.</summary>
    private static void LimitSpin(Body b)
    {
        // The spin keeps its axis and only its length is scaled: with a limit of 7 and a spin of
        // 14 rad/s the factor is 0.5. A limit of 0 stops the spin altogether, and a negative one
        // switches the limit off.
        var j = b.J!;
        Vector3 w = j.AngularVelocity;
        float max = b.MaxAngularVelocity;
        if (max >= 0f && w.LengthSquared() > max * max) j.AngularVelocity = w * (max / w.Length());
    }

    /// <summary>Structure only (bodies and colliders joining or leaving), for queries between steps.</summary>
    internal void SyncForQuery()
    {
        // While stepping or delivering messages, a query is answered from the structure as it
        // stands and _dirty stays up for later. An object that was only moved is not picked up
        // here either; its new place reaches Jitter with the next Sync.
        if (!_dirty || _busy) return;
        _sweepStale = true;
        SyncStructure();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.J == null) continue;
            if (b.ShapesDirty) RebuildShapes(b);
            if (b.MassDirty) ApplyMass(b);
            if (b.MotionDirty) ApplyMotion(b);
        }
    }

    private void SyncStructure()
    {
        // Cleared before the work, not after: RemoveBody raises it again, and that request must
        // survive for another pass.
        _dirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            bool want = b.Live && !b.IsDestroyed && !b.Parked;
            // A parked body keeps track of the nearest unparked body above it, so CreateBody can
            // later start it with that body's motion. When none is found, the last known carrier
            // stays.
            if (b.Parked && b.Live) b.Carrier = SimulatedAbove(b) ?? b.Carrier;
            if (want && b.J == null) CreateBody(b);
            else if (!want && b.J != null) RemoveBody(b);
        }
        // This must follow the body loop, because ResolveCollider leaves out a collider whose
        // owner has no Jitter body yet.
        for (int i = 0; i < _colliders.Count; i++) ResolveCollider(_colliders[i]);
        if (_depthOrderDirty)
        {
            _depthOrderDirty = false;
            _bodiesByDepth.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }
    }

    /// <summary>
    /// Compares what a collider should be with what it is in the world. Removal comes before
    /// adding, so a changed owner or shape version is taken out and put back within the same call.
    /// </summary>
    private void ResolveCollider(Collider c)
    {
        bool live = c.Live && !c.IsDestroyed;
        Body? owner = live ? c.Object.GetInParent<Body>() : null;
        // A collider under a body that is not simulated is left out; it does not turn into a
        // static one.
        if (owner != null && owner.J == null) live = false;
        if (live && c.Shape == ShapeKind.Mesh)
        {
            if (owner != null)
            {
                if (!c.WarnedMeshOnBody) _runtime.Log.Error($"Mesh collider on '{c.Object.Path}' sits under a body; mesh colliders are static only, so it is left out.");
                c.WarnedMeshOnBody = true;
                live = false;
            }
            else if (c.Mesh == null || c.Mesh.TriangleCount == 0) live = false;
        }
        if (c.InWorld && (!live || c.Owner != owner || c.BuiltShapeVersion != c.ShapeVersion)) RemoveCollider(c);
        if (live && !c.InWorld) AddCollider(c, owner);
    }

    /// <summary>
    /// Puts a collider into the world and records the versions and scale it was built from, which
    /// later passes compare against. The caller makes sure that it is not in the world already.
    /// </summary>
    private void AddCollider(Collider c, Body? owner)
    {
        _rayShapesDirty = true;
        c.BuiltShapeVersion = c.ShapeVersion;
        c.SeenPlacement = c.Transform.PlacementVersion;
        c.BuiltScale = c.Transform.LossyScale;
        if (owner != null)
        {
            c.InWorld = true;
            c.Owner = owner;
            c.LastOwner = owner;
            owner.Attached.Add(c);
            // No part is made here. RebuildShapes does that once for the whole body, after all the
            // colliders of this pass have joined.
            owner.ShapesDirty = true;
            MeasureRelative(c, owner, out c.RelPosition, out c.RelRotation);
            return;
        }

        _staticShapesDirty = true;
        var rb = _world.CreateRigidBody();
        _jitterBodies++;
        rb.MotionType = MotionType.Static;
        rb.Friction = System.Math.Max(0f, c.Friction);
        rb.Restitution = System.Math.Clamp(c.Bounciness, 0f, 1f);
        var t = c.Transform;
        if (c.Shape == ShapeKind.Mesh)
        {
            var mesh = ShapeFactory.Mesh(c.Mesh!, c.BuiltScale);
            // InWorld stays false on this way out, so the next structure pass tries the mesh
            // again.
            if (mesh == null) { _world.Remove(rb); _jitterBodies--; return; }
            int count = mesh.Indices.Length;
            for (int i = 0; i < count; i++)
            {
                var tri = new MeshTriangle(c, mesh, i);
                c.Parts.Add(tri);
                // Each triangle index becomes a shape of its own on the one static body. Preserve
                // keeps Jitter from working out mass and inertia anew with each shape.
                rb.AddShape(tri, MassInertiaUpdateMode.Preserve);
            }
            rb.Orientation = t.Rotation;
            // A surface that follows the swell is set lower by the largest rise. SyncPlacements
            // has to subtract the same amount when the object moves, or the surface would jump up
            // by it.
            c.Sunk = c.FollowsSwell ? WaterSwell.MaxRise : 0f;
            if (c.Sunk > WaterFloorDepth) WaterFloorDepth = c.Sunk;
            rb.Position = t.Position - new Vector3(0f, c.Sunk, 0f);
            c.RayTree = new MeshRayTree(c, mesh, rb);
            _meshTrees.Add(c.RayTree);
        }
        else
        {
            var shape = ShapeFactory.Convex(c, c.BuiltScale, out var axisTurn);
            var part = new ColliderPart(c, shape, JVector.Zero, JMatrix.CreateFromQuaternion(axisTurn));
            c.Parts.Add(part);
            rb.AddShape(part, MassInertiaUpdateMode.Preserve);
            rb.Orientation = t.Rotation;
            // The static body sits at the collider's centre, not at the object's origin, which is
            // why the part above has a zero offset.
            rb.Position = t.PointToWorld(c.Center);
        }
        for (int i = 0; i < c.Parts.Count; i++) _byShapeId[c.Parts[i].ShapeId] = c;
        // placing it woke it: a course's thousands of triangles would be kept up to date for a second for nothing
        rb.SetActivationState(false);
        c.StaticBody = rb;
        c.InWorld = true;
        c.Owner = null;
        c.LastOwner = null;
    }

    private void RemoveCollider(Collider c)
    {
        _rayShapesDirty = true;
        ForgetPairs(c);
        // The ids are read from the parts, so this has to come before Parts.Clear below.
        for (int i = 0; i < c.Parts.Count; i++) _byShapeId.Remove(c.Parts[i].ShapeId);
        if (c.RayTree != null)
        {
            _meshTrees.Remove(c.RayTree);
            c.RayTree = null;
        }
        if (c.StaticBody != null)
        {
            _staticShapesDirty = true;
            _world.Remove(c.StaticBody);
            _jitterBodies--;
            c.StaticBody = null;
        }
        else if (c.Owner != null)
        {
            var owner = c.Owner;
            // A static body takes its shapes with it when removed; a shared body stays, so this
            // collider's parts are taken off one by one.
            if (owner.J != null)
                for (int i = 0; i < c.Parts.Count; i++) owner.J.RemoveShape(c.Parts[i], MassInertiaUpdateMode.Preserve);
            owner.Attached.Remove(c);
            owner.ShapesDirty = true;
        }
        c.Parts.Clear();
        c.InWorld = false;
        c.Owner = null;
    }

    private void CreateBody(Body b)
    {
        var j = _world.CreateRigidBody();
        _jitterBodies++;
        j.Tag = b;
        j.Damping = (0f, 0f);
        b.J = j;
        var t = b.Transform;
        Quaternion q = t.Rotation;
        j.Orientation = q;
        // Jitter's position is the centre of mass, while the object's is its origin, hence the
        // turned offset. RebuildShapes below takes the same offset out again before it sets a new
        // centre.
        j.Position = t.Position + Vector3.Transform(b.BuiltCenterOfMass, q);
        b.SeenPlacement = t.PlacementVersion;
        b.ShapesDirty = b.MassDirty = b.MotionDirty = true;
        // Colliders join after the bodies in a structure pass, so the RebuildShapes call below
        // sees an empty list; AddCollider then asks for another rebuild.
        b.Attached.Clear();
        int depth = 0;
        // Depth is the number of parents, 0 for a root. Sorted by it, AfterStep writes a parent's
        // pose before its children's, so the parent's move does not shift a child already written.
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        b.Depth = depth;
        _bodiesByDepth.Add(b);
        _depthOrderDirty = true;
        RebuildShapes(b);
        ApplyMass(b);
        ApplyMotion(b);
        if (!b.IsKinematic)
        {
            // A body that takes over from a moving carrier starts with the carrier's velocity at
            // its own centre, so it does not stop dead in the air. If there is no carrier, or it
            // is kinematic or not simulated, the stored velocities are used.
            var carrier = b.OnlyWhileDynamic ? b.Carrier : null;
            if (carrier?.J != null && !carrier.IsKinematic)
            {
                j.Velocity = carrier.PointVelocity(j.Position);
                j.AngularVelocity = carrier.AngularVelocity;
            }
            else
            {
                j.Velocity = b.StoredVelocity;
                j.AngularVelocity = b.StoredAngularVelocity;
            }
        }
    }

    /// <summary>The nearest body above this one's object that is not parked itself.</summary>
    private static Body? SimulatedAbove(Body b)
    {
        // The walk starts at the parent, so a body on the same object is not considered.
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body above && !above.IsDestroyed && !above.Parked) return above;
        }
        return null;
    }

    /// <summary>
    /// Takes a body and its colliders out of Jitter. The colliders are only marked as out of the
    /// world; they stay in _colliders and are resolved again by a structure pass.
    /// </summary>
    private void RemoveBody(Body b)
    {
        _rayShapesDirty = true;
        var j = b.J!;
        for (int i = b.Attached.Count - 1; i >= 0; i--)
        {
            var c = b.Attached[i];
            ForgetPairs(c);
            for (int k = 0; k < c.Parts.Count; k++) _byShapeId.Remove(c.Parts[k].ShapeId);
            c.Parts.Clear();
            c.InWorld = false;
            c.Owner = null;
        }
        b.Attached.Clear();
        // a body that comes back keeps going as it went
        b.Velocity = j.Velocity;
        b.AngularVelocity = j.AngularVelocity;
        _world.Remove(j);
        _jitterBodies--;
        b.J = null;
        _bodiesByDepth.Remove(b);
        // The released colliders may now belong to another body higher up, or to none, so their
        // owners have to be looked up again.
        _dirty = true;
    }

    private void RebuildShapes(Body b)
    {
        _rayShapesDirty = true;
        var j = b.J!;
        Quaternion q = j.Orientation;
        // Worked out with the old centre before it is replaced. Upright, with the body at height
        // 1.0 and the old centre 0.2 above the origin, the origin is at 0.8; a new centre at 0.5
        // then places the body at 1.3 and the object does not move.
        Vector3 origin = (Vector3)j.Position - Vector3.Transform(b.BuiltCenterOfMass, q);
        var list = b.Attached;
        // the same colliders at the same sizes (a centre of mass moved, a part moved): the parts move in place,
        // and the body keeps its shapes and contacts
        bool intact = true;
        for (int i = 0; i < list.Count && intact; i++)
        {
            var c = list[i];
            // A collider that just joined has no part yet, and a resized one has a PartScale that
            // differs, so either forces a full rebuild. One that left does not, as RemoveCollider
            // already took its part off.
            intact = c.Parts.Count == 1 && c.Parts[0] is ColliderPart && c.PartScale == c.BuiltScale;
        }
        if (!intact)
        {
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                for (int k = 0; k < c.Parts.Count; k++) _byShapeId.Remove(c.Parts[k].ShapeId);
                c.Parts.Clear();
            }
        }
        if (b.HasAutoCenterOfMass)
        {
            Vector3 sum = Vector3.Zero;
            float volume = 0f;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsTrigger) continue;
                float v = ShapeFactory.Volume(c, c.BuiltScale);
                // The centre is the mean of the collider centres weighted by volume, triggers left
                // out: volumes 1 at x = 0 and 3 at x = 2 give 6 / 4 = 1.5. With no volume at all
                // it falls back to the object's origin.
                sum += c.RelPosition * v;
                volume += v;
            }
            b.SetComputedCenterOfMass(volume > 0f ? sum / volume : Vector3.Zero);
        }
        // the object stays where it is: the old centre found the origin above, the new one places the body
        else b.SetComputedCenterOfMass(b.CenterOfMass);
        Vector3 com = b.BuiltCenterOfMass;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (intact)
            {
                var placed = (ColliderPart)c.Parts[0];
                // Parts are placed from the centre of mass, so a moved centre shifts each of them,
                // even those whose collider stayed put.
                placed.Translation = c.RelPosition - com;
                placed.Transformation = JMatrix.CreateFromQuaternion(c.RelRotation * c.AxisTurn);
                continue;
            }
            var shape = ShapeFactory.Convex(c, c.BuiltScale, out var axisTurn);
            // Kept for the in-place path above, which needs the turn without building the shape
            // again and compares the scale to see whether the shape still fits.
            c.AxisTurn = axisTurn;
            c.PartScale = c.BuiltScale;
            JVector offset = c.RelPosition - com;
            var part = new ColliderPart(c, shape, offset, JMatrix.CreateFromQuaternion(c.RelRotation * axisTurn));
            c.Parts.Add(part);
            j.AddShape(part, MassInertiaUpdateMode.Preserve);
            _byShapeId[part.ShapeId] = c;
        }
        // contacts remember where the old parts touched
        if (intact) j.ClearContactCache();
        j.Position = origin + Vector3.Transform(com, q);
        b.ShapesDirty = false;
        // The shape calls above all preserve the old mass data, so it has to be applied again for
        // the new shapes and centre.
        b.MassDirty = true;
    }

    private void SyncPlacements()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.J;
            // Kinematic bodies are left to FollowKinematic, which Sync calls later with the step's
            // length.
            if (j == null || b.IsKinematic) continue;
            int v = b.Transform.PlacementVersion;
            if (v == b.SeenPlacement) continue;
            b.SeenPlacement = v;
            Quaternion q = b.Transform.Rotation;
            Place(j, b.Transform.Position + Vector3.Transform(b.BuiltCenterOfMass, q), q);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.InWorld) continue;
            // Only the request is made here; the structure pass that follows in Sync rebuilds the
            // collider.
            if (c.BuiltShapeVersion != c.ShapeVersion) { _dirty = true; continue; }
            int v = c.Transform.PlacementVersion;
            if (v == c.SeenPlacement) continue;
            c.SeenPlacement = v;
            Body? owner = c.Object.GetInParent<Body>();
            if (owner != c.Owner) { _dirty = true; continue; }
            Vector3 scale = c.Transform.LossyScale;
            if (c.Owner != null)
            {
                MeasureRelative(c, c.Owner, out var pos, out var rot);
                // Distances are squared, so 1e-10 means 0.01 mm. The dot product is taken without
                // its sign because q and -q are the same turn; 0.999999 lets through about 0.16
                // degrees. Within these limits the collider has not moved on its body, and no
                // rebuild is needed.
                if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f || Vector3.DistanceSquared(pos, c.RelPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rot, c.RelRotation)) < 0.999999f)
                {
                    c.RelPosition = pos;
                    c.RelRotation = rot;
                    c.BuiltScale = scale;
                    c.Owner.ShapesDirty = true;
                }
            }
            else if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
            {
                // The scale is built into the shape, so moving the static body is not enough. The
                // collider is taken out, and the next structure pass adds it at its new size.
                RemoveCollider(c);
                _dirty = true;
            }
            else if (c.StaticBody != null)
            {
                _rayShapesDirty = _staticShapesDirty = true;
                var t = c.Transform;
                c.StaticBody.Orientation = t.Rotation;
                c.StaticBody.Position = c.Shape == ShapeKind.Mesh ? t.Position - new Vector3(0f, c.Sunk, 0f) : t.PointToWorld(c.Center);
            }
        }
    }

    /// <summary>A collider's centre and turn relative to its body's object, in metres along the body's axes.</summary>
    private static void MeasureRelative(Collider c, Body owner, out Vector3 position, out Quaternion rotation)
    {
        var bt = owner.Transform;
        Quaternion inv = Quaternion.Conjugate(bt.Rotation);
        // The conjugate undoes the body's turn, as rotations are unit quaternions. With the body
        // turned 90 degrees about Y, a collider 1 m away towards world -Z comes out at (1, 0, 0).
        position = Vector3.Transform(c.Transform.PointToWorld(c.Center) - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
    }
}
