using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Engine.Physics;

/// <summary>
/// Keeps the contacts the solver's continuous pass can never act on out of the world's contact list while that pass
/// runs, so that it walks only the ones it may act on.
/// </summary>
/// <remarks>
/// <para>
/// The continuous pass (time of impact) runs at the end of a step. Each time it finds an impact it solves it and then
/// looks for the next one by walking every contact of the world again. A contact between two dynamic bodies that are
/// not bullets, or one with a sensor, is skipped on each such walk without being touched; in a crowd of balls those are
/// nearly all contacts (about 7,000 against a few hundred between balls and walls for 1,000 balls waiting in a funnel),
/// and walking them again after each of a step's hundred or so impacts costs as much as the rest of the step.
/// </para>
/// <para>
/// Once the islands are being solved the world no longer walks its contact list until the continuous pass begins
/// (islands are built from each body's own contacts, and new contacts are put at the head of the list). So at the
/// first contact an island reports after its solve, the contacts the pass skips are unlinked from the list, in order;
/// when the step is over they are linked back in the very order the world would have had them, behind any contacts the
/// step created, and given the marks the pass would have given them. The pass finds the same impacts in the same order,
/// so every step ends exactly as it would without this; only the walks are shorter.
/// </para>
/// </remarks>
internal sealed class ContinuousPassList
{
    private readonly ContactListHead _head;
    // Struct slots: storing into an array of a class that is not sealed would check each store's type.
    private Slot[] _order = new Slot[256];
    private int _orderCount;
    private int _skippedCount;
    private Contact? _firstKept;
    private bool _trimmed;

    public ContinuousPassList(ContactManager contacts) => _head = contacts.ContactList;

    /// <summary>Contacts left out of the continuous pass's walks over every step so far.</summary>
    public long SkippedCount { get; private set; }

    /// <summary>
    /// Called for the first contact reported after an island's solve in each step (and harmlessly for the rest):
    /// unlinks the contacts the continuous pass skips, once per step. In a step whose islands had no touching contact
    /// the first report comes from the pass's own first impact, between two of its walks, which is as safe: the
    /// marks it gave every contact at its start are already there, and the unlinked ones are never looked at again.
    /// </summary>
    public void Trim()
    {
        if (_trimmed)
            return;
        _trimmed = true;
        _orderCount = 0;
        _skippedCount = 0;
        _firstKept = null;
        Contact last = _head;
        for (var c = _head.Next; c != _head; c = c.Next)
        {
            if (_orderCount == _order.Length)
                Array.Resize(ref _order, _order.Length * 2);
            var never = NeverSwept(c);
            _order[_orderCount++] = new Slot(c, never);
            if (never)
            {
                _skippedCount++;
                continue;
            }
            _firstKept ??= c;
            SetNext(last, c);
            SetPrev(c, last);
            last = c;
        }
        SetNext(last, _head);
        SetPrev(_head, last);
        SkippedCount += _skippedCount;
    }

    /// <summary>
    /// After the world's step: links the unlinked contacts back where they were and, when the continuous pass ran
    /// (<paramref name="continuousRan"/>), marks them as it marks every contact it starts with.
    /// </summary>
    public void Restore(bool continuousRan)
    {
        if (!_trimmed)
            return;
        _trimmed = false;
        if (_skippedCount == 0)
        {
            Array.Clear(_order, 0, _orderCount);
            return;
        }
        // Whatever the step created went in at the head, before the first contact that stayed in the list.
        Contact last = _head;
        var stop = (Contact?)_firstKept ?? _head;
        for (var c = _head.Next; c != stop; c = c.Next)
            last = c;
        for (var i = 0; i < _orderCount; i++)
        {
            var (c, skipped) = _order[i];
            SetNext(last, c);
            SetPrev(c, last);
            last = c;
            if (skipped && continuousRan)
            {
                SetIslandFlag(c, false);
                SetTOIFlag(c, false);
                ToiCount(c) = 0;
                Toi(c) = 1f;
            }
        }
        SetNext(last, _head);
        SetPrev(_head, last);
        Array.Clear(_order, 0, _orderCount);
        _firstKept = null;
    }

    /// <summary>
    /// True when the continuous pass passes over <paramref name="c"/> untouched whatever happens in the step: a sensor
    /// takes part in no impact, and two bodies that are neither bullets nor anything but dynamic are never swept against
    /// each other. Sensors, bullets and body types do not change while the world steps.
    /// </summary>
    internal static bool NeverSwept(Contact c)
    {
        var fa = c.FixtureA;
        var fb = c.FixtureB;
        if (fa.IsSensor || fb.IsSensor)
            return true;
        return !Swept(fa.Body) && !Swept(fb.Body);
    }

    private static bool Swept(Body b) => (b.IsBullet || b.BodyType != BodyType.Dynamic) && !b.IgnoreCCD;

    private readonly record struct Slot(Contact Contact, bool Skipped);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Next")]
    private static extern void SetNext(Contact c, Contact next);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Prev")]
    private static extern void SetPrev(Contact c, Contact prev);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_IslandFlag")]
    private static extern void SetIslandFlag(Contact c, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_TOIFlag")]
    private static extern void SetTOIFlag(Contact c, bool value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toiCount")]
    private static extern ref int ToiCount(Contact c);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_toi")]
    private static extern ref float Toi(Contact c);
}
