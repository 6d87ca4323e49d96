using System.Numerics;
using System.Runtime.Intrinsics;

namespace Trestle.Physics;

/// <summary>
/// One engine's trigger detection. Enabled colliders on active objects are members; at each fixed step the
/// world finds the overlapping pairs in which at least one collider is a trigger and reports to the
/// components of both objects: <c>OnTriggerEntered(other)</c> on the first step a pair overlaps,
/// <c>OnTriggerExited(other)</c> on the first step it no longer does. A collider that is disabled,
/// deactivated or destroyed ends its pairs without a leave report (enabled again, it is a new partner and
/// enters afresh). A pair that stops qualifying because neither collider is a trigger any more is reported
/// as left. Colliders on the same object never pair. Reports go out after detection, leaves before enters,
/// in an order fixed by the positions, so runs repeat exactly.
/// Broad phase: sort and sweep along x, with the order kept between steps so that it re-sorts cheaply.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private const int ShiftBudgetPerCollider = 8;

    private readonly Engine _engine;
    private readonly List<Component> _receivers = new(8);
    private readonly List<TriggerPair> _exits = new();
    private readonly List<TriggerPair> _enters = new();
    private Member[] _members = new Member[64];
    private int[] _order = new int[64];
    private float[] _keys = new float[64];
    private SweepEntry[] _sweep = new SweepEntry[64];
    private int _count;
    private bool _orderStale;
    private int _nextId;
    private bool _dispatching;
    private Dictionary<long, TriggerPair> _touching = new(PairKeyComparer.Instance);
    private Dictionary<long, TriggerPair> _found = new(PairKeyComparer.Instance);

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        ReservePairs(_members.Length * 2);
    }

    /// <summary>The engine's physics world, created (and hooked into its fixed step) on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e =>
        {
            var world = new PhysicsWorld(e);
            e.AddSystem(FramePhase.FixedStep, world);
            return world;
        });
    }

    /// <summary>Colliders taking part in detection.</summary>
    public int ColliderCount => _count;

    /// <summary>Pairs that overlapped at the last fixed step and have not ended since.</summary>
    public int TouchingPairCount
    {
        get
        {
            var count = 0;
            foreach (var pair in _touching.Values)
            {
                if (pair.IsCurrent)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>True when the two colliders overlapped as a trigger pair at the last fixed step and both are still members.</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.WorldId != 0 && b.WorldId != 0
            && _touching.TryGetValue(TriggerPair.Key(a.WorldId, b.WorldId), out var pair) && pair.IsCurrent;
    }

    void IFrameSystem.Run(Engine engine, FramePhase phase) => Step();

    internal void Join(Collider collider)
    {
        if (collider.WorldIndex >= 0)
        {
            return;
        }

        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
            Array.Resize(ref _order, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _sweep, _count * 2);
            ReservePairs(_members.Length * 2);
        }

        // Ids only grow, so a collider that leaves and joins again is a new partner for everyone.
        collider.WorldId = ++_nextId;
        collider.WorldIndex = _count;
        _members[_count] = new Member { Collider = collider, Owner = collider.SceneObject };
        _count++;
        _orderStale = true;
    }

    // The pair tables grow with the colliders, when one joins, so that a crowd pressing closer than ever before
    // in some later step finds room for its pairs.
    private void ReservePairs(int pairs)
    {
        _touching.EnsureCapacity(pairs);
        _found.EnsureCapacity(pairs);
        _enters.Capacity = Math.Max(_enters.Capacity, pairs);
        _exits.Capacity = Math.Max(_exits.Capacity, pairs);
    }

    internal void Leave(Collider collider)
    {
        var index = collider.WorldIndex;
        if (index < 0)
        {
            return;
        }

        var last = _count - 1;
        if (index != last)
        {
            _members[index] = _members[last];
            _members[index].Collider.WorldIndex = index;
        }

        _members[last] = default;
        _count = last;
        collider.WorldIndex = -1;
        collider.WorldId = 0;
        _orderStale = true;
    }

    /// <summary>One fixed step of detection and reporting.</summary>
    internal void Step()
    {
        if (_dispatching)
        {
            throw new InvalidOperationException("Trigger detection cannot run from inside a trigger callback.");
        }

        RefreshShapes();
        SortAlongX();
        FillSweep();
        FindPairs();

        // The pairs found this step become the touching set; the old set is reused next step.
        (_touching, _found) = (_found, _touching);
        _found.Clear();

        _dispatching = true;
        try
        {
            for (var i = 0; i < _exits.Count; i++)
            {
                Report(_exits[i], entered: false);
            }

            for (var i = 0; i < _enters.Count; i++)
            {
                Report(_enters[i], entered: true);
            }
        }
        finally
        {
            _dispatching = false;
            _exits.Clear();
            _enters.Clear();
        }
    }

    private void RefreshShapes()
    {
        for (var i = 0; i < _count; i++)
        {
            ref var member = ref _members[i];
            member.Collider.BuildShape(out member.Shape);
        }
    }

    private void SortAlongX()
    {
        if (_orderStale)
        {
            for (var i = 0; i < _count; i++)
            {
                _order[i] = i;
                _keys[i] = _members[i].Shape.Min.X;
            }

            Array.Sort(_keys, _order, 0, _count);
            _orderStale = false;
            return;
        }

        for (var i = 0; i < _count; i++)
        {
            _keys[i] = _members[_order[i]].Shape.Min.X;
        }

        // Between steps things move a little, so insertion sort is nearly linear; a shuffle falls back to a full sort.
        var budget = ShiftBudgetPerCollider * _count;
        for (var i = 1; i < _count; i++)
        {
            var key = _keys[i];
            var item = _order[i];
            var j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _order[j + 1] = _order[j];
                j--;
                if (--budget < 0)
                {
                    _keys[j + 1] = key;
                    _order[j + 1] = item;
                    Array.Sort(_keys, _order, 0, _count);
                    return;
                }
            }

            _keys[j + 1] = key;
            _order[j + 1] = item;
        }
    }

    /// <summary>Bounds in sorted order, packed so that the sweep reads memory in sequence.</summary>
    private void FillSweep()
    {
        for (var k = 0; k < _count; k++)
        {
            var index = _order[k];
            ref var member = ref _members[index];
            _sweep[k] = new SweepEntry
            {
                Min = member.Shape.Min.AsVector128(),
                Max = member.Shape.Max.AsVector128(),
                MinX = member.Shape.Min.X,
                MaxX = member.Shape.Max.X,
                Member = index,
                IsTrigger = member.Collider.IsTrigger,
            };
        }
    }

    private void FindPairs()
    {
        for (var k = 0; k < _count; k++)
        {
            ref var a = ref _sweep[k];
            for (var m = k + 1; m < _count; m++)
            {
                ref var b = ref _sweep[m];
                if (b.MinX > a.MaxX)
                {
                    break;
                }

                // All three axes in one vector compare (x again, harmlessly); one well-predicted branch.
                var apart = Vector128.GreaterThan(a.Min, b.Max) | Vector128.GreaterThan(b.Min, a.Max);
                if (apart != Vector128<float>.Zero | !(a.IsTrigger | b.IsTrigger))
                {
                    continue;
                }

                ref var first = ref _members[a.Member];
                ref var second = ref _members[b.Member];
                if (!ReferenceEquals(first.Owner, second.Owner) && ShapeOverlap.Overlaps(first.Shape, second.Shape))
                {
                    Found(first.Collider, second.Collider);
                }
            }
        }

        foreach (var entry in _touching)
        {
            // A pair whose collider left the world ended silently when it left.
            if (!_found.ContainsKey(entry.Key) && entry.Value.IsCurrent)
            {
                _exits.Add(entry.Value);
            }
        }
    }

    private void Found(Collider first, Collider second)
    {
        if (first.WorldId > second.WorldId)
        {
            (first, second) = (second, first);
        }

        var key = TriggerPair.Key(first.WorldId, second.WorldId);
        var pair = new TriggerPair(first, first.WorldId, second, second.WorldId);
        _found[key] = pair;
        if (!_touching.ContainsKey(key))
        {
            _enters.Add(pair);
        }
    }

    private void Report(in TriggerPair pair, bool entered)
    {
        // Each side is told only while the pair is still current: a callback may have ended it.
        if (pair.IsCurrent)
        {
            Notify(pair.First, pair.Second, entered);
        }

        if (pair.IsCurrent)
        {
            Notify(pair.Second, pair.First, entered);
        }
    }

    private void Notify(Collider self, Collider other, bool entered)
    {
        var components = self.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var candidate = components[i];
            if (candidate.IsLive && (entered ? candidate.Traits.HasTriggerEntered : candidate.Traits.HasTriggerExited))
            {
                _receivers.Add(candidate);
            }
        }

        // A snapshot, so that handlers may add or remove components on the object.
        try
        {
            for (var i = 0; i < _receivers.Count; i++)
            {
                var component = _receivers[i];
                if (!component.IsLive)
                {
                    continue;
                }

                try
                {
                    if (entered)
                    {
                        component.OnTriggerEntered(other);
                    }
                    else
                    {
                        component.OnTriggerExited(other);
                    }
                }
                catch (Exception exception) when (!_engine.RethrowExceptions)
                {
                    _engine.Log.Exception(exception, $"{component}: {exception.Message}");
                }
            }
        }
        finally
        {
            _receivers.Clear();
        }
    }

    private struct Member
    {
        public Collider Collider;
        public SceneObject Owner;
        public ColliderShape Shape;
    }

    private struct SweepEntry
    {
        public Vector128<float> Min;
        public Vector128<float> Max;
        public float MinX;
        public float MaxX;
        public int Member;
        public bool IsTrigger;
    }
}
