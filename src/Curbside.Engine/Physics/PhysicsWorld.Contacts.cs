using Curbside.Engine.Core;
using Curbside.Engine.Physics.Internal;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

// Contact bookkeeping. Solid contacts come from Jitter's begin/end callbacks, counted per collider pair so a
// mesh of many triangles reports one begin. Triggers never reach Jitter's solver (the broad-phase filter drops
// their pairs); their overlaps are tested here after each step, which also keeps a sleeping body inside a
// trigger from reporting a false exit.
public sealed partial class PhysicsWorld
{
    // Every scene has a new world, so collections that start empty would grow again in each level, mid-drive,
    // at the first trigger overlap or contact. They start well above what a level reaches (over a minute's
    // drive in each of the fifteen: a trigger's box finds at most 32 shapes, at most 7 trigger pairs at once).
    private const int ContactCapacity = 64;
    private readonly HashSet<ulong> _triggerShapes = new();
    private readonly Dictionary<(ulong, ulong), ColliderPair> _shapeContacts = new(ContactCapacity);
    private readonly Dictionary<ColliderPair, int> _solidContacts = new(ContactCapacity);
    private readonly Dictionary<ColliderPair, long> _recentlyEnded = new(ContactCapacity);
    private HashSet<ColliderPair> _triggerPairs = new(ContactCapacity);
    private HashSet<ColliderPair> _triggerPairsNext = new(ContactCapacity);
    private readonly Dictionary<ColliderPair, int> _triggerMisses = new(ContactCapacity);
    private readonly List<IDynamicTreeProxy> _candidates = new(4 * ContactCapacity);
    private readonly List<(ulong, ulong)> _keyScratch = new(ContactCapacity);
    private readonly List<ColliderPair> _pairScratch = new(ContactCapacity);
    private readonly List<ContactEvent> _events = new(4 * ContactCapacity);
    private Action<Arbiter>? _onBegin;
    private Action<Arbiter>? _onEnd;

    /// <summary>Queues a trigger begin for <paramref name="self"/>'s side only, delivered like a real one.</summary>
    public void SimulateTriggerEnter(Collider self, Collider other) => _events.Add(new ContactEvent(ContactKind.TriggerEnter, self, other));

    public void SimulateTriggerExit(Collider self, Collider other) => _events.Add(new ContactEvent(ContactKind.TriggerExit, self, other));

    public void SimulateCollisionEnter(Collider self, Collider other) => _events.Add(new ContactEvent(ContactKind.CollisionEnter, self, other));

    /// <summary>Colliders currently overlapping <paramref name="trigger"/> (diagnostics and tests).</summary>
    public int CountTriggerContacts(Collider trigger)
    {
        int n = 0;
        var s = trigger.State;
        if (s is null) return 0;
        foreach (var p in _triggerPairs) if (p.Contains(s)) n++;
        return n;
    }

    public void DeliverEvents()
    {
        // Handlers may cause new events (disabling a collider ends its contacts): those are delivered in this
        // pass too. The cap stops two handlers that keep toggling each other from hanging the frame.
        const int maxEventsPerFrame = 10000;
        for (int i = 0; i < _events.Count && i < maxEventsPerFrame; i++) DeliverToSide(_events[i]);
        _events.Clear();
    }

    private static void DeliverToSide(in ContactEvent e)
    {
        var self = e.Self;
        if (self.IsDestroyed && e.Kind != ContactKind.TriggerExit) return;
        var own = self.GameObject;
        DeliverTo(own, e);
        var rbObject = self.AttachedRigidbody?.GameObject;
        if (rbObject is not null && rbObject != own) DeliverTo(rbObject, e);
    }

    private static void DeliverTo(GameObject target, in ContactEvent e)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        int n = comps.Count;
        Collision? collision = null;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter: b.OnTriggerEnter(e.Other); break;
                case ContactKind.TriggerExit: b.OnTriggerExit(e.Other); break;
                case ContactKind.CollisionEnter:
                    collision ??= new Collision(e.Other.GameObject, e.Other);
                    b.OnCollisionEnter(collision);
                    break;
            }
        }
    }

    private void QueueBoth(ContactKind kind, ColliderPair p)
    {
        _events.Add(new ContactEvent(kind, p.A.Collider, p.B.Collider));
        _events.Add(new ContactEvent(kind, p.B.Collider, p.A.Collider));
    }

    // ---- solid contacts -------------------------------------------------------------------------------

    private void HookCollisionEvents(RigidBody body)
    {
        _onBegin ??= OnBeginCollide;
        _onEnd ??= OnEndCollide;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var key = ref arbiter.Handle.Data.Key;
        var k = (key.Key1, key.Key2);
        if (_shapeContacts.ContainsKey(k)) return; // raised once per body of the pair
        if (!_shapeOwners.TryGetValue(key.Key1, out var a) || !_shapeOwners.TryGetValue(key.Key2, out var b)) return;
        if (a == b || a.IsTrigger || b.IsTrigger) return;
        var pair = new ColliderPair(a, b);
        _shapeContacts[k] = pair;
        _solidContacts.TryGetValue(pair, out int count);
        _solidContacts[pair] = count + 1;
        if (count == 0 && !EndedJustNow(pair)) QueueBoth(ContactKind.CollisionEnter, pair);
    }

    /// <summary>A body landing on an edge rocks and touches again within a few steps; that is still one collision.</summary>
    private const int RebeginGraceSteps = 6;

    private bool EndedJustNow(ColliderPair pair)
        => _recentlyEnded.TryGetValue(pair, out long step) && StepCount - step <= RebeginGraceSteps;

    private void ForgetOldEnds()
    {
        if (_recentlyEnded.Count == 0 || StepCount % 60 != 0) return;
        _pairScratch.Clear();
        foreach (var kv in _recentlyEnded)
            if (StepCount - kv.Value > RebeginGraceSteps) _pairScratch.Add(kv.Key);
        foreach (var p in _pairScratch) _recentlyEnded.Remove(p);
        _pairScratch.Clear();
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var key = ref arbiter.Handle.Data.Key;
        if (!_shapeContacts.Remove((key.Key1, key.Key2), out var pair)) return;
        ReleaseSolid(pair);
    }

    private void ReleaseSolid(ColliderPair pair)
    {
        if (!_solidContacts.TryGetValue(pair, out int count)) return;
        if (count <= 1) { _solidContacts.Remove(pair); _recentlyEnded[pair] = StepCount; }
        else _solidContacts[pair] = count - 1;
    }

    /// <summary>Forgets solid contacts of a collider whose shapes are about to be replaced or removed.</summary>
    private void DropCollisionPairsOf(ColliderState c)
    {
        _keyScratch.Clear();
        foreach (var kv in _shapeContacts)
            if (kv.Value.Contains(c)) _keyScratch.Add(kv.Key);
        foreach (var k in _keyScratch)
            if (_shapeContacts.Remove(k, out var pair)) ReleaseSolid(pair);
        _keyScratch.Clear();
    }

    /// <summary>A collider leaves the world: its trigger contacts end (reported to both sides).</summary>
    private void EndAllContactsOf(ColliderState c)
    {
        _pairScratch.Clear();
        foreach (var p in _triggerPairs)
            if (p.Contains(c)) _pairScratch.Add(p);
        foreach (var p in _pairScratch)
        {
            _triggerPairs.Remove(p);
            _triggerMisses.Remove(p);
            QueueBoth(ContactKind.TriggerExit, p);
        }
        _pairScratch.Clear();
        DropCollisionPairsOf(c);
    }

    // ---- triggers -------------------------------------------------------------------------------------

    private void UpdateTriggers()
    {
        ForgetOldEnds();
        var next = _triggerPairsNext;
        next.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Body is null) continue;
            foreach (var shape in t.Shapes) CollectOverlaps(t, shape, next);
        }

        // Ends first, then begins, each in a stable order. A pair just touching flickers with float noise as a
        // body settles on its springs; it must be apart for a few steps running before the contact ends.
        foreach (var p in _triggerPairs)
        {
            if (next.Contains(p)) { _triggerMisses.Remove(p); continue; }
            _triggerMisses.TryGetValue(p, out int misses);
            if (misses < TriggerExitGraceSteps)
            {
                _triggerMisses[p] = misses + 1;
                next.Add(p);
                continue;
            }
            _triggerMisses.Remove(p);
            QueueBoth(ContactKind.TriggerExit, p);
        }
        foreach (var p in next)
            if (!_triggerPairs.Contains(p)) QueueBoth(ContactKind.TriggerEnter, p);

        _triggerPairsNext = _triggerPairs;
        _triggerPairs = next;
    }

    private const int TriggerExitGraceSteps = 2;

    private static bool AcceptsLayer(Collider self, Collider other) => (self.ContactLayers & (1 << (other.GameObject.Layer & 31))) != 0;

    private void CollectOverlaps(ColliderState trigger, RigidBodyShape shape, HashSet<ColliderPair> into)
    {
        var body = shape.RigidBody;
        if (body is null) return;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape other || other.RigidBody is null || other.RigidBody == body) continue;
            if (!_shapeOwners.TryGetValue(other.ShapeId, out var oc) || oc == trigger) continue;
            // A pair of triggers is found from both sides: count it from the lower id only.
            if (oc.IsTrigger && oc.Id < trigger.Id) continue;
            // As with solid contacts, at least one side must be a rigid body.
            if (trigger.Body!.IsStatic && oc.Body!.IsStatic) continue;
            if (!AcceptsLayer(trigger.Collider, oc.Collider) || !AcceptsLayer(oc.Collider, trigger.Collider)) continue;
            var pair = new ColliderPair(trigger, oc);
            if (into.Contains(pair)) continue;
            var oriA = body.Orientation;
            var oriB = other.RigidBody.Orientation;
            var posA = body.Position;
            var posB = other.RigidBody.Position;
            if (NarrowPhase.Overlap(shape, other, oriA, oriB, posA, posB)) into.Add(pair);
        }
        _candidates.Clear();
    }

    private sealed class TriggerBroadPhaseFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;
        public TriggerBroadPhaseFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var set = _owner._triggerShapes;
            if (set.Count == 0) return true;
            if (proxyA is Shape a && set.Contains(a.ShapeId)) return false;
            if (proxyB is Shape b && set.Contains(b.ShapeId)) return false;
            return true;
        }
    }
}

internal enum ContactKind { TriggerEnter, TriggerExit, CollisionEnter }

internal readonly struct ContactEvent
{
    public ContactEvent(ContactKind kind, Collider self, Collider other)
    {
        Kind = kind;
        Self = self;
        Other = other;
    }

    public ContactKind Kind { get; }
    public Collider Self { get; }
    public Collider Other { get; }
}
