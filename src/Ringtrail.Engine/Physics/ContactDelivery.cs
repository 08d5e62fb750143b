using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Physics;

/// <summary>
/// Compares this step's pairs with the last step's and calls the behaviours: exits first (leaving one zone for the
/// next must end with the flag of the new one), then enters, then stays; triggers before collisions.
/// </summary>
internal sealed class ContactDelivery
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly List<ContactPair> _triggersBefore = new();
    private readonly List<ContactPair> _collisionsBefore = new();
    private readonly List<ContactPair> _exits = new();
    private readonly List<ContactPair> _enters = new();
    private readonly List<ContactPair> _stays = new();
    private readonly List<Behaviour> _listeners = new();
    private readonly List<Behaviour> _candidates = new();
    private int _stamp;

    /// <summary>The solid pairs in contact after the last step.</summary>
    public List<ContactPair> CollisionsBefore => _collisionsBefore;

    public void MakeRoom(int room)
    {
        if (_candidates.Capacity < room)
            _candidates.Capacity = Math.Max(room, _candidates.Capacity * 2);
        ContactPair.EnsureCapacity(_triggersBefore, room);
        ContactPair.EnsureCapacity(_collisionsBefore, room);
        ContactPair.EnsureCapacity(_exits, room);
        ContactPair.EnsureCapacity(_enters, room);
        ContactPair.EnsureCapacity(_stays, room);
    }

    public void Deliver(List<ContactPair> triggersNow, List<ContactPair> collisionsNow)
    {
        // Listeners are gathered once a step per collider, however many pairs it is in.
        _stamp++;
        _candidates.Clear();
        DeliverKind(_triggersBefore, triggersNow, trigger: true);
        DeliverKind(_collisionsBefore, collisionsNow, trigger: false);
    }

    private void DeliverKind(List<ContactPair> before, List<ContactPair> now, bool trigger)
    {
        Diff(before, now);
        before.Clear();
        before.AddRange(now);
        foreach (var p in _exits)
        {
            DeliverSide(Phase.Exit, trigger, p.A, p.B);
            DeliverSide(Phase.Exit, trigger, p.B, p.A);
        }
        DeliverLive(_enters, Phase.Enter, trigger);
        DeliverLive(_stays, Phase.Stay, trigger);
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private void DeliverLive(List<ContactPair> pairs, Phase phase, bool trigger)
    {
        foreach (var p in pairs)
        {
            if (p.A.Live && p.B.Live)
                DeliverSide(phase, trigger, p.A, p.B);
            if (p.A.Live && p.B.Live)
                DeliverSide(phase, trigger, p.B, p.A);
        }
    }

    private void Diff(List<ContactPair> before, List<ContactPair> now)
    {
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].Key < now[j].Key))
                _exits.Add(before[i++]);
            else if (i >= before.Count || now[j].Key < before[i].Key)
                _enters.Add(now[j++]);
            else
            {
                _stays.Add(now[j]);
                i++;
                j++;
            }
        }
    }

    /// <summary>To the enabled behaviours on <paramref name="self"/>'s object and on its body's object, each once, with the other collider.</summary>
    private void DeliverSide(Phase phase, bool trigger, ColliderEntry self, ColliderEntry other)
    {
        // Those ticking now; each is asked again before its call, as a contact earlier in this delivery may have
        // switched it off.
        // Only those whose type has this call: the rest would do nothing (stays are most pairs, and few hear them).
        _listeners.Clear();
        var call = CallOf(phase, trigger);
        var obj = self.Collider.Object;
        Gather(ref self.Listeners, obj);
        var owner = self.Owner;
        var withOwner = owner != null && owner.Component.Object != obj;
        if (withOwner)
            Gather(ref owner!.Listeners, owner.Component.Object);
        if (((self.Listeners.Calls | (withOwner ? owner!.Listeners.Calls : 0)) & call) == 0)
            return;
        AddTicking(self.Listeners.Start, self.Listeners.Count, call);
        if (withOwner)
            AddTicking(owner!.Listeners.Start, owner.Listeners.Count, call);
        if (_listeners.Count == 0)
            return;
        var otherCollider = other.Collider;
        for (var i = 0; i < _listeners.Count; i++)
        {
            var b = _listeners[i];
            if (!b.IsTicking)
                continue;
            if (trigger)
                CallTrigger(b, phase, otherCollider);
            else
                CallCollision(b, phase, otherCollider.AsCollision);
        }
        _listeners.Clear();
    }

    private void AddTicking(int start, int count, int call)
    {
        for (var i = start; i < start + count; i++)
        {
            var b = _candidates[i];
            if ((b.OverriddenCalls & call) != 0 && b.IsTicking)
                _listeners.Add(b);
        }
    }

    private static int CallOf(Phase phase, bool trigger) => phase switch
    {
        Phase.Enter => trigger ? BehaviourCalls.TriggerEnter : BehaviourCalls.CollisionEnter,
        Phase.Stay => trigger ? BehaviourCalls.TriggerStay : BehaviourCalls.CollisionStay,
        _ => trigger ? BehaviourCalls.TriggerExit : BehaviourCalls.CollisionExit,
    };

    /// <summary>
    /// The behaviours on a collider's or a body's object, gathered at its first contact of the step into one list
    /// shared by all (a range each; the list only grows during a step, so ranges stay put). Within a step a range
    /// stays right: a behaviour added since has not had its first frame (so it gets no contacts yet), one removed
    /// is destroyed (so it is not ticking).
    /// </summary>
    private void Gather(ref ListenerRange range, SceneObject obj)
    {
        if (range.Stamp == _stamp)
            return;
        var listeners = ContactListeners.Of(obj);
        range.Stamp = _stamp;
        range.Start = _candidates.Count;
        range.Count = listeners.Behaviours.Count;
        range.Calls = listeners.Calls;
        _candidates.AddRange(listeners.Behaviours);
    }

    private static void CallTrigger(Behaviour b, Phase phase, Collider other)
    {
        switch (phase)
        {
            case Phase.Enter: b.OnTriggerEnter(other); break;
            case Phase.Stay: b.OnTriggerStay(other); break;
            default: b.OnTriggerExit(other); break;
        }
    }

    private static void CallCollision(Behaviour b, Phase phase, Collision collision)
    {
        switch (phase)
        {
            case Phase.Enter: b.OnCollisionEnter(collision); break;
            case Phase.Stay: b.OnCollisionStay(collision); break;
            default: b.OnCollisionExit(collision); break;
        }
    }
}
