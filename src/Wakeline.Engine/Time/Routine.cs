/*
 * Runs iterator bodies as cooperative routines, one step at a time on the caller's thread.
 * Starting a routine runs its body at once up to the first yield; from then on a per-frame pass
 * resumes it when its resume frame has come and its wait, if any, is over. Each routine holds a
 * stack of iterators, so a body can yield another iterator and continue when that one ends. Ended
 * routines may stay listed until the pass sweeps them out.
 */
using System.Collections;

namespace Wakeline.Engine;

/// <summary>What a waiting routine can yield besides null (which waits one frame).</summary>
public abstract class WaitInstruction
{
    internal abstract bool IsOver(GameTime time, double startedGame, double startedReal);
}

/// <summary>The waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Waits seconds of game time: stands still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new GameSecondsWait(seconds);

    /// <summary>Waits seconds of real time, whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Waits until the condition holds (checked once a frame).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition);

    private sealed class GameSecondsWait(float seconds) : WaitInstruction
    {
        /// <summary>
        /// The small tolerance absorbs rounding in the summed clock: a 0.5 s wait begun at 10.0 is
        /// over from 10.499999.
        /// </summary>
        internal override bool IsOver(GameTime time, double startedGame, double startedReal) => time.Elapsed - startedGame >= seconds - 1e-6;
    }

    private sealed class RealSecondsWait(float seconds) : WaitInstruction
    {
        internal override bool IsOver(GameTime time, double startedGame, double startedReal) => time.RealSinceStartup - startedReal >= seconds - 1e-6;
    }

    private sealed class UntilWait(Func<bool> condition) : WaitInstruction
    {
        internal override bool IsOver(GameTime time, double startedGame, double startedReal) => condition();
    }
}

/// <summary>A running waiting routine; stops when its component is disabled or destroyed.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top, and only the top one is stepped; the routine ends when the
    /// stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitInstruction? Waiting;
    internal double WaitStartedGame, WaitStartedReal;
    /// <summary>
    /// The earliest frame that may step the routine again. It holds even for a wait of zero
    /// seconds, so each yielded wait costs at least one frame.
    /// </summary>
    internal long ResumeFrame;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Advances the waiting routines once a frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameTime _time;
    private readonly Logger _log;

    internal RoutineRunner(GameTime time, Logger log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _routines.Count;

    /// <summary>
    /// With an inactive owner the body never runs, and the caller gets a routine that has already
    /// stopped.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        r.Frames.Push(body);
        if (!owner.IsActiveAndEnabled)
        {
            // A routine cannot run on a disabled component.
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsRunning = false;
        _routines.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (_routines[i].Owner == owner) { _routines[i].IsRunning = false; _routines.RemoveAt(i); }
    }

    internal void RunDue()
    {
        // Routines started by a body during this pass are appended past this count. The second
        // bound in the loop covers bodies that stop routines and shorten the list.
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.ResumeFrame > _time.FrameCount) continue;
            if (r.Waiting != null && !r.Waiting.IsOver(_time, r.WaitStartedGame, r.WaitStartedReal)) continue;
            Advance(r);
        }
        // Removal waits until the stepping is done, and goes backwards so that RemoveAt does not
        // shift entries still to be checked.
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (!_routines[i].IsRunning) _routines.RemoveAt(i);
    }

    /// <summary>
    /// Steps the top iterator until something yields a wait, the stack empties, or the routine is
    /// stopped from inside its own body.
    /// </summary>
    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                _log.Error($"{r.Owner.GetType().Name} routine: {ex}");
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // are not resumed.
                r.IsRunning = false;
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                // The outer iterator goes on in the same frame, so finishing a nested one costs no
                // extra wait.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    // The nested body starts at once, within this same call.
                    continue;
                case WaitInstruction w:
                    r.Waiting = w;
                    // Both clocks are noted because the wait itself decides which one it measures
                    // against.
                    r.WaitStartedGame = _time.Elapsed;
                    r.WaitStartedReal = _time.RealSinceStartup;
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
                // Any other yielded value, such as a number, waits one frame just as null does.
                default:
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
