/*
 * Keeps delayed calls in a list sorted by due time and runs those that have come due from its
 * front. Adding a call turns the method name into a delegate through two caches, then places the
 * entry by binary search. A repeating entry is put back with its next due time before its method
 * runs, while a single call leaves the list first. Cancelling removes entries directly, which a
 * running call may also do, since the pass looks at the front afresh each time.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wakeline.Engine;

/// <summary>
/// Delayed and repeating calls by method name, in game time. They keep running while their component
/// is disabled or its object inactive; only cancelling or destroying the component stops them.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        public float Rate; // < 0: once
        /// <summary>
        /// A rising number that breaks ties, so calls due at the same moment run in the order they
        /// were added. A repeating entry keeps its number.
        /// </summary>
        public long Order;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers and keyed by type and name; a null value remembers that the type
    /// has no such method.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Entry> _entries = new(); // sorted by (Due, Order)
    private readonly GameTime _time;
    private readonly Logger _log;
    private long _order;

    internal Scheduler(GameTime time, Logger log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _entries.Count;

    internal void Add(Component owner, string method, float delay, float rate)
    {
        var call = Resolve(owner, method);
        if (call == null)
        {
            _log.Error($"{owner.GetType().Name} has no method '{method}' to call later");
            return;
        }
        // A negative delay counts as zero, so a new entry is never due before the current time and
        // cannot sort ahead of older calls that are already due.
        Insert(new Entry
        {
            Owner = owner,
            Method = method,
            Call = call,
            Due = _time.Elapsed + System.Math.Max(0f, delay),
            Rate = rate,
            Order = _order++,
        });
    }

    internal void CancelAll(Component owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner) { _entries[i].Cancelled = true; _entries.RemoveAt(i); }
    }

    internal void Cancel(Component owner, string method)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner && _entries[i].Method == method) { _entries[i].Cancelled = true; _entries.RemoveAt(i); }
    }

    /// <summary>
    /// A null method asks whether the owner has any call waiting. A single call no longer counts as
    /// pending while it runs.
    /// </summary>
    internal bool IsPending(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (method == null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Runs every call that is due now, in the order they fall due.</summary>
    internal void RunDue()
    {
        double now = _time.Elapsed;
        // Calls scheduled while running wait for a later frame, even with zero delay.
        long limit = _order;
        // Caps the pass so it ends whatever the calls do to the list: with 3 entries it takes at
        // most 28 steps.
        int guard = _entries.Count * 4 + 16;
        while (_entries.Count > 0 && guard-- > 0)
        {
            var e = _entries[0];
            if (e.Due > now + 1e-9) break;
            if (e.Order >= limit) break;
            _entries.RemoveAt(0);
            if (e.Owner.IsDestroyed) continue;
            // Rearming before the call lets the method cancel its own repetition, and keeps it
            // scheduled if it throws.
            if (e.Rate >= 0f)
            {
                e.Due += System.Math.Max(e.Rate, 1e-4f);
                // Missed repeats are dropped, not caught up: due at 2.0 with rate 0.5 and now 3.2,
                // the next is 3.7, not 2.5. The floor on the rate keeps a zero rate moving
                // forward.
                if (e.Due <= now) e.Due = now + System.Math.Max(e.Rate, 1e-4f);
                Insert(e);
            }
            try { e.Call(); }
            catch (Exception ex) { _log.Error($"{e.Owner.GetType().Name}.{e.Method}: {ex}"); }
        }
    }

    internal void RemoveOwnedBy(Component owner) => CancelAll(owner);

    /// <summary>
    /// Finds the first position whose entry does not sort before this one. Front-first running
    /// relies on this order.
    /// </summary>
    private void Insert(Entry e)
    {
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = _entries[mid];
            if (m.Due < e.Due || (m.Due == e.Due && m.Order < e.Order)) lo = mid + 1; else hi = mid;
        }
        _entries.Insert(lo, e);
    }

    /// <summary>
    /// Finds only instance methods without parameters, public or not, by exact name. Returns null
    /// when there is none.
    /// </summary>
    private static Action? Resolve(Component owner, string method)
    {
        owner.CallCache ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (owner.CallCache.TryGetValue(method, out var cached)) return cached;
        var mi = MethodCache.GetOrAdd((owner.GetType(), method), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (mi == null) return null;
        Action call;
        // A void method gets a direct delegate, cheaper to call than reflection. Others go through
        // Invoke and their result is discarded.
        if (mi.ReturnType == typeof(void)) call = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        else call = () => mi.Invoke(owner, null);
        owner.CallCache[method] = call;
        return call;
    }
}
