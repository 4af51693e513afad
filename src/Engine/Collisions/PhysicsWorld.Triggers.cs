using Greyzone.Engine.Core;

namespace Greyzone.Engine.Collisions;

public sealed partial class PhysicsWorld
{
    private enum TriggerEvent : byte { Enter, Stay, Exit }

    private struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
    }

    private struct PendingEvent
    {
        public long Key;
        public TriggerPair Pair;
        public TriggerEvent Kind;
    }

    private Dictionary<long, TriggerPair> _contacts = new();
    private Dictionary<long, TriggerPair> _nextContacts = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<Collider> _triggerScratch = new();
    private readonly List<long> _endScratch = new();

    /// <summary>Pairs of a trigger and another collider overlapping since the last physics tick.</summary>
    public int TriggerContactCount => _contacts.Count;

    /// <summary>
    /// Finds every overlap of a trigger with another collider where either side moves with a rigid body or a
    /// character controller, and sends Enter for new pairs, Stay for kept ones and Exit for ended ones.
    /// </summary>
    private void UpdateTriggers()
    {
        _nextContacts.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var t = _all[i];
            if (!t.isTrigger) continue;
            ref readonly var ts = ref t.Shape;
            if (!t.isStatic)
            {
                QueryBounds(ts.Min, ts.Max, _triggerScratch);
                for (int k = 0; k < _triggerScratch.Count; k++) ConsiderPair(t, _triggerScratch[k]);
            }
            else
            {
                for (int k = 0; k < _loose.Count; k++)
                {
                    var c = _loose[k];
                    if (!c.isStatic && c.Shape.AabbOverlaps(ts.Min, ts.Max)) ConsiderPair(t, c);
                }
            }
        }
        _triggerScratch.Clear();

        _events.Clear();
        foreach (var kv in _contacts)
            if (!_nextContacts.ContainsKey(kv.Key)) _events.Add(new PendingEvent { Key = kv.Key, Pair = kv.Value, Kind = TriggerEvent.Exit });
        foreach (var kv in _nextContacts)
            if (!_contacts.ContainsKey(kv.Key)) _events.Add(new PendingEvent { Key = kv.Key, Pair = kv.Value, Kind = TriggerEvent.Enter });
        foreach (var kv in _nextContacts)
            if (_contacts.ContainsKey(kv.Key)) _events.Add(new PendingEvent { Key = kv.Key, Pair = kv.Value, Kind = TriggerEvent.Stay });
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        _nextContacts.Clear();

        // Handlers may disable or destroy colliders; a pair that ended meanwhile has had its Exit already.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind != TriggerEvent.Exit && !_contacts.ContainsKey(e.Key)) continue;
            Dispatch(e.Pair, e.Kind);
        }
        _events.Clear();
    }

    private void ConsiderPair(Collider trigger, Collider other)
    {
        if (!CanTouch(trigger, other)) return;
        long key = PairKey(trigger, other);
        if (_nextContacts.ContainsKey(key)) return; // two triggers meet once
        var tb = trigger.attachedRigidbody;
        var tc = trigger.attachedController;
        if (tb is not null && ReferenceEquals(tb, other.attachedRigidbody)) return;
        if (tc is not null && ReferenceEquals(tc, other.attachedController)) return;
        if (trigger.isStatic && other.isStatic) return;
        if (!ShapeMath.Overlaps(trigger.CachedShape, other.Shape)) return;
        _nextContacts[key] = new TriggerPair { Trigger = trigger, Other = other };
    }

    /// <summary>A collider leaves the world: every trigger pair it was part of ends now, with Exit on both sides.</summary>
    private void EndContactsOf(Collider c)
    {
        if (_contacts.Count == 0) return;
        _endScratch.Clear();
        foreach (var kv in _contacts)
            if (ReferenceEquals(kv.Value.Trigger, c) || ReferenceEquals(kv.Value.Other, c)) _endScratch.Add(kv.Key);
        if (_endScratch.Count == 0) return;
        // Copy out first: an Exit handler may end more contacts.
        var ended = new TriggerPair[_endScratch.Count];
        for (int i = 0; i < _endScratch.Count; i++)
        {
            ended[i] = _contacts[_endScratch[i]];
            _contacts.Remove(_endScratch[i]);
        }
        _endScratch.Clear();
        foreach (var pair in ended) Dispatch(pair, TriggerEvent.Exit);
    }

    private static void Dispatch(TriggerPair pair, TriggerEvent kind)
    {
        DeliverTo(pair.Trigger, pair.Other, kind);
        DeliverTo(pair.Other, pair.Trigger, kind);
    }

    /// <summary>Tells the components of a collider's object (and of its body's object, when that is another one).</summary>
    private static void DeliverTo(Collider receiver, Collider other, TriggerEvent kind)
    {
        if (receiver.IsDestroyed && receiver.gameObject.IsDestroyed) return;
        var go = receiver.gameObject;
        DeliverToObject(go, other, kind);
        var owner = (Component?)receiver.attachedRigidbody ?? receiver.attachedController;
        if (owner is not null && !ReferenceEquals(owner.gameObject, go)) DeliverToObject(owner.gameObject, other, kind);
    }

    private static void DeliverToObject(GameObject go, Collider other, TriggerEvent kind)
    {
        var list = go.AllComponents;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour { enabled: false }) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay when c is ITriggerStayHandler h: h.OnTriggerStay(other); break;
                    case TriggerEvent.Exit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }
}
