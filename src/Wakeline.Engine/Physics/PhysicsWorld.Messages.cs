/*
 * Turns what a physics step found into messages for the objects involved. RecordOverlap gathers
 * trigger pairs while the step runs; DeliverMessages then reads solid contacts from Jitter's raw
 * contact data and compares both kinds of pair with those of the previous delivery. The "now" and
 * "before" collections swap roles at the end of each delivery, so they must stay untouched between
 * the comparison and the swap. For overlaps a list and a set hold the same pairs: the list can be
 * sorted, the set answers membership and keeps duplicates out.
 */
using System.Numerics;

namespace Wakeline.Engine;

public sealed partial class PhysicsWorld
{
    private List<ColliderPair> _overlapsNow = new();
    private HashSet<ColliderPair> _overlapsNowSet = new();
    private List<ColliderPair> _overlapsBefore = new();
    private HashSet<ColliderPair> _overlapsBeforeSet = new();
    /// <summary>
    /// Exits of pairs that ForgetPairs has already taken out of the "before" collections, where the
    /// comparison in DeliverTriggers would no longer find them.
    /// </summary>
    private readonly List<ColliderPair> _pendingExits = new();
    private readonly List<ColliderPair> _touchNow = new();
    private HashSet<ColliderPair> _touchNowSet = new();
    private HashSet<ColliderPair> _touchBeforeSet = new();

    /// <summary>Trigger overlaps going on after the last step.</summary>
    public int OverlapCount => _overlapsBefore.Count;

    /// <summary>Called by the contact filter during the step.</summary>
    internal void RecordOverlap(Collider a, Collider b)
    {
        var p = new ColliderPair(a, b);
        if (_overlapsNowSet.Add(p)) _overlapsNow.Add(p);
    }

    /// <summary>A collider leaves the world: its overlaps end (reported at the next delivery), its contacts are forgotten.</summary>
    private void ForgetPairs(Collider c)
    {
        // Runs backwards so RemoveAt does not shift pairs still to be checked.
        for (int i = _overlapsBefore.Count - 1; i >= 0; i--)
        {
            var p = _overlapsBefore[i];
            if (!p.Involves(c)) continue;
            _overlapsBefore.RemoveAt(i);
            _overlapsBeforeSet.Remove(p);
            _pendingExits.Add(p);
        }
        // A collider that comes back and touches again counts as a new collision.
        _touchBeforeSet.RemoveWhere(p => p.Involves(c));
    }

    private void PurgeDestroyedPairs()
    {
        for (int i = _pendingExits.Count - 1; i >= 0; i--)
        {
            var p = _pendingExits[i];
            // An exit is kept while one side is alive, because that side is still to be told; Send
            // skips the destroyed one.
            if (p.A.IsDestroyed && p.B.IsDestroyed) _pendingExits.RemoveAt(i);
        }
        _touchBeforeSet.RemoveWhere(static p => p.A.IsDestroyed || p.B.IsDestroyed);
    }

    private void DeliverMessages()
    {
        DeliverCollisions();
        DeliverTriggers();
    }

    private void DeliverCollisions()
    {
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var a) || !_byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (ReferenceEquals(a, b) || a.IsTrigger || b.IsTrigger) continue;
            var p = new ColliderPair(a, b);
            // A collider can have several shapes, so one pair may own several contacts; the set
            // lets it through once.
            if (_touchNowSet.Add(p)) _touchNow.Add(p);
        }
        _touchNow.Sort(PairOrder.Instance);
        for (int i = 0; i < _touchNow.Count; i++)
        {
            var p = _touchNow[i];
            if (_touchBeforeSet.Contains(p)) continue;
            // A collider without a body counts as still. Each side gets its own velocity minus the
            // other's: a body at 5 along X hitting a bodyless wall receives +5, the wall -5.
            Vector3 va = p.A.Owner?.PreStepVelocity ?? Vector3.Zero;
            Vector3 vb = p.B.Owner?.PreStepVelocity ?? Vector3.Zero;
            Send(p.A, p.B, ContactMessage.Collision, va - vb);
            Send(p.B, p.A, ContactMessage.Collision, vb - va);
        }
        (_touchBeforeSet, _touchNowSet) = (_touchNowSet, _touchBeforeSet);
        _touchNowSet.Clear();
        _touchNow.Clear();
    }

    private void DeliverTriggers()
    {
        // a sleeping body inside a still trigger is not tested by the step, yet it is still inside
        for (int i = 0; i < _overlapsBefore.Count; i++)
        {
            var p = _overlapsBefore[i];
            // With either side awake, a missing pair means the overlap ended; with neither awake
            // it is carried over.
            if (_overlapsNowSet.Contains(p) || IsAwake(p.A) || IsAwake(p.B)) continue;
            if (p.A.InWorld && p.B.InWorld && _overlapsNowSet.Add(p)) _overlapsNow.Add(p);
        }
        // the step finds overlaps in the pair set's order, which changes from process to process
        _overlapsNow.Sort(PairOrder.Instance);
        // Exits go out before entries, so a collider that left and re-entered a trigger between
        // two deliveries reports Exited, then Entered.
        for (int i = 0; i < _pendingExits.Count; i++) SendBoth(_pendingExits[i], ContactMessage.TriggerExited);
        _pendingExits.Clear();
        for (int i = 0; i < _overlapsBefore.Count; i++)
        {
            var p = _overlapsBefore[i];
            if (!_overlapsNowSet.Contains(p)) SendBoth(p, ContactMessage.TriggerExited);
        }
        for (int i = 0; i < _overlapsNow.Count; i++)
        {
            var p = _overlapsNow[i];
            // A pair found in two steps and gone in the third gives Entered, Staying, Exited.
            SendBoth(p, _overlapsBeforeSet.Contains(p) ? ContactMessage.TriggerStaying : ContactMessage.TriggerEntered);
        }
        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        (_overlapsBeforeSet, _overlapsNowSet) = (_overlapsNowSet, _overlapsBeforeSet);
        _overlapsNow.Clear();
        _overlapsNowSet.Clear();
    }

    /// <summary>Collider ids in creation order: the same scene delivers its messages in the same order every run.</summary>
    private sealed class PairOrder : IComparer<ColliderPair>
    {
        public static readonly PairOrder Instance = new();

        public int Compare(ColliderPair x, ColliderPair y)
        {
            int c = x.A.Id.CompareTo(y.A.Id);
            return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
        }
    }

    private static bool IsAwake(Collider c) => c.Owner?.J is { IsActive: true };

    private void SendBoth(in ColliderPair p, ContactMessage kind)
    {
        Send(p.A, p.B, kind, Vector3.Zero);
        Send(p.B, p.A, kind, Vector3.Zero);
    }

    /// <summary>One side's message: to the collider's object and, if different, its body's object.</summary>
    private void Send(Collider self, Collider other, ContactMessage kind, Vector3 relativeVelocity)
    {
        var contact = new Contact(other, relativeVelocity);
        var obj = self.Object;
        if (!obj.IsDestroyed) _runtime.Deliver(obj, kind, contact);
        var bodyObj = self.LastOwner?.Object;
        // Checked after the first delivery, whose handlers may have destroyed the body's object.
        if (bodyObj != null && !ReferenceEquals(bodyObj, obj) && !bodyObj.IsDestroyed) _runtime.Deliver(bodyObj, kind, contact);
    }
}
