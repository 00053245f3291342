using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Outbreak.Platform.Physics;

public sealed partial class PhysicsSpace
{
    // Jitter has no sensors. Every candidate pair passes through AcceptPair during a step: pairs
    // with a trigger are tested exactly, remembered and refused, so they never make contacts.
    // After the step the remembered set is compared with the previous one.
    private HashSet<TriggerPair> _seenPairs = new();
    private HashSet<TriggerPair> _lastPairs = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerPair> _pairScratch = new();
    private readonly Lock _pairLock = new();

    // Sorting through an IComparer makes a delegate per call; a cached Comparison does not.
    private static readonly Comparison<TriggerEvent> EventOrder = CompareEvents;

    /// <summary>
    /// Trigger reports of the last step: enters, then stays, then exits, each in shape-id order.
    /// Valid until the next step. Removing a shape or a body ends its pairs silently.
    /// </summary>
    public ReadOnlySpan<TriggerEvent> TriggerEvents => CollectionsMarshal.AsSpan(_events);

    /// <summary>Number of trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _lastPairs.Count;

    /// <summary>True when the two shapes were an overlapping trigger pair after the last step.</summary>
    public bool AreTouching(PhysicsShape a, PhysicsShape b) => _lastPairs.Contains(new TriggerPair(a, b));

    internal bool AcceptPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not PhysicsShape a || proxyB is not PhysicsShape b) return true;
        if (!LayersMeet(a.Layer, b.Layer)) return false;

        if (a.IsTrigger || b.IsTrigger)
        {
            if (IsTriggerCandidate(a, b) && ShapesOverlap(a, b))
            {
                if (Multithreaded && !_deterministic)
                {
                    lock (_pairLock) _seenPairs.Add(new TriggerPair(a, b));
                }
                else
                {
                    _seenPairs.Add(new TriggerPair(a, b));
                }
            }

            return false;
        }

        // Characters move by sweeps alone: no contacts, so they push nothing and nothing pushes them.
        return !a.Body!.IsCharacter && !b.Body!.IsCharacter;
    }

    internal void ForgetPairs(PhysicsShape shape)
    {
        RemovePairsWith(_lastPairs, shape);
        RemovePairsWith(_seenPairs, shape);
    }

    /// <summary>
    /// Takes the overlapping trigger pairs of <paramref name="shape"/> out of the books and puts
    /// its partners in <paramref name="partners"/>, to be handed to a replacement with
    /// <see cref="GivePairs"/>: a collider rebuilt inside a trigger stays inside, without a
    /// second enter.
    /// </summary>
    internal void TakePairs(PhysicsShape shape, List<PhysicsShape> partners)
    {
        partners.Clear();
        _pairScratch.Clear();
        foreach (TriggerPair pair in _lastPairs)
            if (pair.Contains(shape)) _pairScratch.Add(pair);
        for (int i = 0; i < _pairScratch.Count; i++)
        {
            TriggerPair pair = _pairScratch[i];
            _lastPairs.Remove(pair);
            partners.Add(ReferenceEquals(pair.A, shape) ? pair.B : pair.A);
        }

        _pairScratch.Clear();
    }

    internal void GivePairs(PhysicsShape shape, List<PhysicsShape> partners)
    {
        for (int i = 0; i < partners.Count; i++)
            if (partners[i].Body is { IsAlive: true }) _lastPairs.Add(new TriggerPair(shape, partners[i]));
        partners.Clear();
    }

    private void RemovePairsWith(HashSet<TriggerPair> set, PhysicsShape shape)
    {
        _pairScratch.Clear();
        foreach (TriggerPair pair in set)
            if (pair.Contains(shape)) _pairScratch.Add(pair);
        for (int i = 0; i < _pairScratch.Count; i++) set.Remove(_pairScratch[i]);
        _pairScratch.Clear();
    }

    private void ResolveTriggers()
    {
        // Jitter stops scanning a pair once both bodies sleep (a static body always does).
        // Such a pair has not changed unless someone teleported a body, so test it directly
        // instead of reading the silence as an exit.
        foreach (TriggerPair pair in _lastPairs)
        {
            if (_seenPairs.Contains(pair)) continue;
            PhysicsShape a = pair.A, b = pair.B;
            if (a.Body == null || b.Body == null) continue;
            if (a.RigidBody.IsActive || b.RigidBody.IsActive) continue;
            if ((a.IsTrigger || b.IsTrigger) && LayersMeet(a.Layer, b.Layer) && IsTriggerCandidate(a, b) && ShapesOverlap(a, b))
                _seenPairs.Add(pair);
        }

        _events.Clear();
        foreach (TriggerPair pair in _seenPairs)
            _events.Add(new TriggerEvent(_lastPairs.Contains(pair) ? TriggerPhase.Stay : TriggerPhase.Enter, pair.A, pair.B));
        foreach (TriggerPair pair in _lastPairs)
            if (!_seenPairs.Contains(pair)) _events.Add(new TriggerEvent(TriggerPhase.Exit, pair.A, pair.B));
        if (_events.Count > 1) CollectionsMarshal.AsSpan(_events).Sort(EventOrder);

        (_lastPairs, _seenPairs) = (_seenPairs, _lastPairs);
        _seenPairs.Clear();
    }

    // Two shapes that never move (both static) are left alone, as everywhere else in the world.
    private static bool IsTriggerCandidate(PhysicsShape a, PhysicsShape b) =>
        a.Body!.Motion != BodyMotion.Static || b.Body!.Motion != BodyMotion.Static;

    private static bool ShapesOverlap(PhysicsShape a, PhysicsShape b)
    {
        JBoundingBox boxA = a.WorldBoundingBox, boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    // Enters before stays before exits; within a phase, by shape ids.
    private static int CompareEvents(TriggerEvent x, TriggerEvent y)
    {
        int c = ((int)x.Phase).CompareTo((int)y.Phase);
        if (c != 0) return c;
        c = x.A.ShapeId.CompareTo(y.A.ShapeId);
        return c != 0 ? c : x.B.ShapeId.CompareTo(y.B.ShapeId);
    }
}
