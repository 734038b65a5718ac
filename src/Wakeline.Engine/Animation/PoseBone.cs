using System.Numerics;

namespace Wakeline.Engine;

/// <summary>
/// One bone of a pose graph: its object and rest placement. A pose writes <see cref="Turn"/> (about the rest
/// rotation, in the bone's own frame) and <see cref="Shift"/> (added to the rest position, parent frame).
/// </summary>
public sealed class PoseBone
{
    internal PoseBone(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
    }

    public string Name { get; }
    public Transform Transform { get; }
    public Vector3 RestPosition { get; }
    public Quaternion RestRotation { get; }
    public Quaternion Turn { get; set; } = Quaternion.Identity;
    public Vector3 Shift { get; set; }

    internal void Apply()
    {
        var t = Transform;
        t.LocalPosition = RestPosition + Shift;
        t.LocalRotation = Quaternion.Normalize(RestRotation * Turn);
    }
}
