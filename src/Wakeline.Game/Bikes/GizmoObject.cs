using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>The marker an editor draws for an object.</summary>
public readonly record struct GizmoShape(Color Color, Vector3 RayFrom, Vector3 RayTo, Vector3 CubeCentre, Quaternion CubeRotation, float CubeEdge);

/// <summary>
/// A marker for laying out scene data: a short ray along the object's forward and a cube. It does nothing
/// in a running game; a scene viewer may draw <see cref="Shape"/>.
/// </summary>
public class GizmoObject : Component
{
    public Color GColor = Color.White;
    public float GSize = 1f;

    /// <summary>The ray is half a unit long; the cube's edge is scaled by the size twice, so it is GSize².</summary>
    public GizmoShape Shape()
    {
        var t = Transform;
        return new GizmoShape(GColor, t.Position, t.Position + t.Forward / 2f, t.Position, t.Rotation, GSize * GSize);
    }
}
