using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Content;

/// <summary>Small helpers for making placed objects in code-built scenes.</summary>
public static class SceneNodes
{
    /// <summary>A child object at a local placement.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 position = default, Quaternion? rotation = null, int layer = -1, string? tag = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Layer = layer >= 0 ? layer : parent.Layer;
        if (tag != null) o.Tag = tag;
        return o;
    }

    /// <summary>A trigger box on the zones layer.</summary>
    public static SceneObject Zone(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size, Vector3 center, string? tag)
    {
        var o = Child(parent, name, position, rotation, Layers.Zones, tag);
        Collider.Box(o, size, center, trigger: true);
        return o;
    }

    /// <summary>The warm afternoon sun every outdoor scene is lit by, from the given pitch and yaw.</summary>
    public static SceneObject Sun(float pitch, float yaw)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = GameMath.FromEuler(pitch, yaw, 0f);
        var lamp = sun.Add<Lamp>();
        lamp.Kind = LampKind.Sun;
        lamp.Color = Color.Hex("FFF4E0");
        lamp.Intensity = 1.1f;
        return sun;
    }
}
