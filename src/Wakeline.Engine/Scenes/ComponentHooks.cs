/*
 * Reflects over a component type to turn each overridden hook into a flag; Runtime reads some
 * flags when a component joins, to fill its per-frame lists, and the rest when it delivers
 * contacts or runs limb passes.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wakeline.Engine;

/// <summary>Which entry points a component type overrides, found once per type so the frame loop skips the rest.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    /// <summary>
    /// One instance serves all components of a type, so changing a flag after Build affects them
    /// all.
    /// </summary>
    public bool Input, Frame, FixedStep, LateFrame, TriggerEntered, TriggerStaying, TriggerExited, Collision, LimbPass;

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentHooks Build(Type t) => new()
    {
        Input = Overrides(t, nameof(Component.OnInput)),
        Frame = Overrides(t, nameof(Component.OnFrame)),
        FixedStep = Overrides(t, nameof(Component.OnFixedStep)),
        LateFrame = Overrides(t, nameof(Component.OnLateFrame)),
        TriggerEntered = Overrides(t, nameof(Component.OnTriggerEntered)),
        TriggerStaying = Overrides(t, nameof(Component.OnTriggerStaying)),
        TriggerExited = Overrides(t, nameof(Component.OnTriggerExited)),
        Collision = Overrides(t, nameof(Component.OnCollision)),
        LimbPass = Overrides(t, nameof(Component.OnLimbPass)),
    };

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An inherited override counts too: if B derives from A and only A overrides OnFrame, the
        // method found for B is declared by A, giving true.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
