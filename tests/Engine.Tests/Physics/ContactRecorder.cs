/*
 * Logs the physics callbacks of one object so that tests can compare them as text. Each handler
 * passes its kind to a Record overload; the collision one stores the contact's data first and then
 * continues into the collider one, which appends the entry and calls OnEvent last. A hook
 * therefore sees the new entry and fresh Last properties, while trigger callbacks leave those
 * properties as they were.
 */
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback it gets as "kind:otherName".</summary>
public sealed class ContactRecorder : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public List<string> Events { get; } = [];

    public Action<ContactRecorder, string>? OnEvent { get; set; }

    public Collision2D? LastCollision { get; private set; }

    public float LastRelativeSpeed { get; private set; }

    public int LastContactCount { get; private set; }

    public System.Numerics.Vector2 LastNormal { get; private set; }

    /// <summary>
    /// The colon forces a whole-kind match: "t" counts nothing instead of all trigger events.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    public void OnCollisionEnter2D(Collision2D c) => Record("enter", c);

    public void OnCollisionStay2D(Collision2D c) => Record("stay", c);

    public void OnCollisionExit2D(Collision2D c) => Record("exit", c);

    public void OnTriggerEnter2D(Collider2D other) => Record("tenter", other);

    public void OnTriggerStay2D(Collider2D other) => Record("tstay", other);

    public void OnTriggerExit2D(Collider2D other) => Record("texit", other);

    private void Record(string kind, Collision2D c)
    {
        LastCollision = c;
        LastRelativeSpeed = c.RelativeVelocity.Length();
        LastContactCount = c.ContactCount;
        // A collision without contact points keeps the previous normal, as there is no contact 0
        // to read.
        if (c.ContactCount > 0)
            LastNormal = c.GetContact(0).Normal;
        Record(kind, c.Collider);
    }

    private void Record(string kind, Collider2D other)
    {
        var e = kind + ":" + other.GameObject.Name;
        Events.Add(e);
        OnEvent?.Invoke(this, e);
    }
}
