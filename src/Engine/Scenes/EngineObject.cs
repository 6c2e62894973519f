namespace Engine.Scenes;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null at
/// once, although its hooks run and it leaves the hierarchy only at the end of the frame;
/// compare with <c>== null</c>, not <c>is null</c>, wherever destruction matters.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True from the moment <see cref="Destroy(EngineObject)"/> was asked for.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys at the end of the current frame; the object reads as absent at once.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        target.RequestDestroy();
    }

    /// <summary>Destroys after <paramref name="delaySeconds"/> of scaled game time.</summary>
    public static void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (delaySeconds <= 0f)
        {
            target.RequestDestroy();
            return;
        }
        target.OwningScene?.ScheduleDestroy(target, delaySeconds);
    }

    internal abstract Scene? OwningScene { get; }

    internal abstract void RequestDestroy();

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAbsent = a is null || a.IsDestroyed;
        var bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent)
            return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;
}
