/*
 * Records lifecycle calls as "id.what" strings and counts scheduled calls, so that tests can
 * compare exact sequences.
 */
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

/// <summary>A component that writes every entry point it sees into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Replaceable, so that several probes can share one list and show their order relative to each
    /// other.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "p";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Raised by Tick, which the scheduling tests call by name; it is kept apart from the journal
    /// so that scheduled calls don't disturb lifecycle sequences.
    /// </summary>
    public int Ticks;
    public void Tick() => Ticks++;

    public void Note1() => Note("call");
}
