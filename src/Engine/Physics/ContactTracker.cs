using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics;

/// <summary>
/// Gathers Aether's begin and end notices into collider pairs while the world steps (and
/// while code removes fixtures between steps), and delivers enter, stay and exit callbacks
/// after the step. Nothing here changes the world inside Aether's callbacks.
/// </summary>
/// <remarks>
/// Order of one delivery: every enter (in the order the pairs began), every stay (pairs in
/// begin order; not in the step a pair began), every exit (in the order the touching ended).
/// Stays go to pairs whose objects had a stay listener when the pair began (checked after
/// the enter callbacks); a listener added later hears stays from the next contact on.
/// An exit is decided after the step: a pair whose touching resumed in the meantime (its
/// fixtures were rebuilt for a new shape, say) neither exits nor enters again.
/// </remarks>
internal sealed class ContactTracker
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly Dictionary<long, ContactPair> _byKey = [];
    private readonly List<ContactPair> _active = [];

    // Only pairs whose objects listen for stays are walked every step; a pile of balls that
    // listen for enters only costs nothing here.
    private readonly List<ContactPair> _stay = [];
    private readonly List<ContactPair> _entered = [];
    private readonly List<ContactPair> _exitCandidates = [];
    private readonly List<ContactPair> _exiting = [];
    private readonly Stack<ContactPair> _pool = new();
    private readonly Collision2D _collision;

    public ContactTracker(PhysicsWorld2D world)
    {
        _collision = new Collision2D(world);
        BeginContact = OnBeginContact;
        EndContact = OnEndContact;
    }

    /// <summary>Cached delegates handed to Aether's contact manager.</summary>
    public readonly nkast.Aether.Physics2D.Dynamics.BeginContactDelegate BeginContact;

    public readonly nkast.Aether.Physics2D.Dynamics.EndContactDelegate EndContact;

    /// <summary>The step being taken or last taken; pairs begun in it get no stay yet.</summary>
    public int Step { get; set; }

    public bool Dispatching { get; private set; }

    /// <summary>While set, contacts that end cannot be resumed: used when a trigger flag changes.</summary>
    public bool ForceExits { get; set; }

    /// <summary>Drops every pair without callbacks (the world is going away).</summary>
    public bool Muted { get; set; }

    public int ActivePairCount => _byKey.Count;

    /// <summary>Sizes the pair tables for about <paramref name="bodies"/> bodies, so a growing pile does not regrow them step by step.</summary>
    public void Reserve(int bodies)
    {
        var want = bodies * 4;
        if (want <= _reserved)
            return;
        _reserved = Math.Max(256, Math.Max(want, _reserved * 2));
        _byKey.EnsureCapacity(_reserved);
        _active.EnsureCapacity(_reserved);
        _stay.EnsureCapacity(_reserved / 4);
        _entered.EnsureCapacity(_reserved / 4);
        _exitCandidates.EnsureCapacity(_reserved / 4);
        _exiting.EnsureCapacity(_reserved / 4);
        _pool.EnsureCapacity(_reserved);
        // Pairs are made now, while the scene is built, rather than one by one as the pile settles.
        while (_pool.Count + _byKey.Count < _reserved)
            _pool.Push(new ContactPair());
    }

    private int _reserved;

    private bool OnBeginContact(Contact contact)
    {
        if (Muted || contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb || ReferenceEquals(ca, cb))
            return true;
        var swap = ca.Id > cb.Id;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (_byKey.TryGetValue(key, out var pair))
        {
            if (!(pair.ForceExit && pair.Touching == 0))
            {
                pair.Touching++;
                pair.ExitPending = false;
                return true;
            }
            End(pair);
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.Touching = 1;
        pair.IsTrigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        pair.BeganStep = Step;
        var va = (swap ? contact.FixtureB : contact.FixtureA).Body.LinearVelocity;
        var vb = (swap ? contact.FixtureA : contact.FixtureB).Body.LinearVelocity;
        pair.VelocityA = va.ToNumerics();
        pair.VelocityB = vb.ToNumerics();
        _byKey[key] = pair;
        _active.Add(pair);
        pair.InActiveList = true;
        _entered.Add(pair);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb)
            return;
        var a = ca.Id > cb.Id ? cb : ca;
        var b = ca.Id > cb.Id ? ca : cb;
        if (!_byKey.TryGetValue(((long)a.Id << 32) | (uint)b.Id, out var pair))
            return;
        if (--pair.Touching > 0)
            return;
        pair.Touching = 0;
        if (ForceExits)
            pair.ForceExit = true;
        if (Muted)
        {
            End(pair);
            return;
        }
        if (!pair.ExitPending)
        {
            pair.ExitPending = true;
            _exitCandidates.Add(pair);
        }
    }

    private void End(ContactPair pair)
    {
        if (pair.Ended)
            return;
        _byKey.Remove(pair.Key);
        pair.Ended = true;
        pair.ExitPending = false;
        _exiting.Add(pair);
    }

    /// <summary>Delivers the callbacks owed after a step.</summary>
    public void Dispatch()
    {
        if (Dispatching)
            return;
        Dispatching = true;
        try
        {
            foreach (var p in _exitCandidates)
                if (p.ExitPending && p.Touching == 0)
                    End(p);
            _exitCandidates.Clear();
            CompactActive();

            try
            {
                for (var i = 0; i < _entered.Count; i++)
                {
                    var p = _entered[i];
                    Deliver(p, Phase.Enter);
                    // Read after the enter callbacks, which may have added a listener.
                    var need = p.IsTrigger ? CallbackKinds.TriggerStay : CallbackKinds.CollisionStay;
                    if (!p.Ended && !p.InStayList && ((p.A.Handlers | p.B.Handlers) & need) != 0)
                    {
                        p.InStayList = true;
                        _stay.Add(p);
                    }
                }
            }
            finally
            {
                _entered.Clear();
            }

            var count = _stay.Count;
            for (var i = 0; i < count && i < _stay.Count; i++)
            {
                var p = _stay[i];
                if (p.Ended || p.Touching == 0 || p.BeganStep == Step)
                    continue;
                var need = p.IsTrigger ? CallbackKinds.TriggerStay : CallbackKinds.CollisionStay;
                if (((p.A.Handlers | p.B.Handlers) & need) != 0)
                    Deliver(p, Phase.Stay);
            }

            try
            {
                for (var i = 0; i < _exiting.Count; i++)
                    Deliver(_exiting[i], Phase.Exit);
            }
            finally
            {
                ReleaseExited();
            }
        }
        finally
        {
            Dispatching = false;
        }
    }

    /// <summary>Forgets every pair without callbacks.</summary>
    public void Clear()
    {
        _byKey.Clear();
        _active.Clear();
        _stay.Clear();
        _entered.Clear();
        _exitCandidates.Clear();
        _exiting.Clear();
    }

    private void CompactActive()
    {
        var w = 0;
        for (var r = 0; r < _active.Count; r++)
        {
            var p = _active[r];
            if (p.Ended)
            {
                p.InActiveList = false;
                continue;
            }
            _active[w++] = p;
        }
        _active.RemoveRange(w, _active.Count - w);

        w = 0;
        for (var r = 0; r < _stay.Count; r++)
        {
            var p = _stay[r];
            if (p.Ended)
            {
                p.InStayList = false;
                continue;
            }
            _stay[w++] = p;
        }
        _stay.RemoveRange(w, _stay.Count - w);
    }

    private void ReleaseExited()
    {
        CompactActive();
        foreach (var p in _exiting)
        {
            if (p.InActiveList || p.InStayList)
                continue;
            p.Reset();
            _pool.Push(p);
        }
        _exiting.Clear();
    }

    private void Deliver(ContactPair p, Phase phase)
    {
        DeliverSide(p.A, p.B, p, phase, ownIsA: true);
        DeliverSide(p.B, p.A, p, phase, ownIsA: false);
    }

    private void DeliverSide(Collider2D own, Collider2D other, ContactPair p, Phase phase, bool ownIsA)
    {
        if (!own.IsActiveAndEnabled)
            return;
        var need = (phase, p.IsTrigger) switch
        {
            (Phase.Enter, false) => CallbackKinds.CollisionEnter,
            (Phase.Stay, false) => CallbackKinds.CollisionStay,
            (Phase.Exit, false) => CallbackKinds.CollisionExit,
            (Phase.Enter, true) => CallbackKinds.TriggerEnter,
            (Phase.Stay, true) => CallbackKinds.TriggerStay,
            _ => CallbackKinds.TriggerExit,
        };
        if ((own.Handlers & need) == 0)
            return;
        var components = own.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (p.IsTrigger)
            {
                switch (phase)
                {
                    case Phase.Enter when c is ITriggerEnter2D h:
                        h.OnTriggerEnter2D(other);
                        break;
                    case Phase.Stay when c is ITriggerStay2D h:
                        h.OnTriggerStay2D(other);
                        break;
                    case Phase.Exit when c is ITriggerExit2D h:
                        h.OnTriggerExit2D(other);
                        break;
                }
            }
            else
            {
                switch (phase)
                {
                    case Phase.Enter when c is ICollisionEnter2D h:
                        Fill(own, other, p, phase, ownIsA);
                        h.OnCollisionEnter2D(_collision);
                        break;
                    case Phase.Stay when c is ICollisionStay2D h:
                        Fill(own, other, p, phase, ownIsA);
                        h.OnCollisionStay2D(_collision);
                        break;
                    case Phase.Exit when c is ICollisionExit2D h:
                        Fill(own, other, p, phase, ownIsA);
                        h.OnCollisionExit2D(_collision);
                        break;
                }
            }
            if (!own.IsActiveAndEnabled)
                return;
        }
    }

    private void Fill(Collider2D own, Collider2D other, ContactPair p, Phase phase, bool ownIsA)
    {
        Vector2 relative;
        if (phase == Phase.Enter)
            relative = ownIsA ? p.VelocityB - p.VelocityA : p.VelocityA - p.VelocityB;
        else
            relative = other.BodyVelocity - own.BodyVelocity;
        _collision.Set(own, other, relative, hasPoints: phase != Phase.Exit);
    }
}
