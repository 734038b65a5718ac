using System.Reflection;
using Jitter2.Collision;

namespace Wakeline.Engine;

// Jitter's broad phase walks every slot of its table of candidate pairs on every step, and the table never
// shrinks below 16,384 slots by itself, while a race holds a few dozen pairs once the course has settled: that
// walk was the largest single cost of a step. The table is cut to fit through Jitter's own resize (which
// re-files every pair); it grows back by itself as pairs come. Which slot a pair sits in never changes a
// result: the solver orders its work itself.
public sealed partial class PhysicsWorld
{
    /// <summary>Slots per pair the cut table keeps (Jitter grows it when fewer than two are left).</summary>
    private const int SlotsPerPair = 8;
    /// <summary>The smallest table the cut leaves: room for the pairs of a thrown rider without growing back.</summary>
    internal const int SmallestPairTable = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? ResizeMethod =
        PairsField?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, null, new[] { typeof(int) }, null);

    private int _pairsMost; // the most pairs this world has held: the table keeps room for them, so it never cuts and regrows
    private object? _pairs;
    private Action<int>? _resizePairs;
    private bool _pairTableFixed;

    /// <summary>Slots of the broad phase's pair table, and the pairs in it.</summary>
    internal (int Slots, int Pairs) PairTable => _world.DynamicTree.HashSetInfo;

    /// <summary>Cuts the pair table to fit when it holds a quarter or less of what it could.</summary>
    private void FitPairTable()
    {
        if (_pairTableFixed) return;
        var (slots, pairs) = _world.DynamicTree.HashSetInfo;
        if (pairs > _pairsMost) _pairsMost = pairs;
        int want = SmallestPairTable;
        while (want < _pairsMost * SlotsPerPair) want *= 2;
        if (slots < 4 * want) return;
        var resize = PairResize();
        if (resize == null)
        {
            // another Jitter keeps its pairs some other way: it runs at its own speed
            _pairTableFixed = true;
            _runtime.Log.Info("physics: the broad phase's pair table cannot be cut to fit; steps walk all of it");
            return;
        }
        resize(want);
    }

    private Action<int>? PairResize()
    {
        if (PairsField == null || ResizeMethod == null) return null;
        var pairs = PairsField.GetValue(_world.DynamicTree);
        if (pairs == null) return null;
        if (!ReferenceEquals(pairs, _pairs))
        {
            _pairs = pairs;
            _resizePairs = ResizeMethod.CreateDelegate<Action<int>>(pairs);
        }
        return _resizePairs;
    }
}
