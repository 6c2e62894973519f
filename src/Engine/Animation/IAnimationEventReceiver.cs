namespace Engine.Animation;

/// <summary>Implemented by components that react to the events of clips played on their object's animator.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Runs inside the animator's update, when the clip passes the event's time.</summary>
    void OnAnimationEvent(string name);
}

/// <summary>Implemented by components that take named numbers from Float tracks (a fill amount, a blend weight).</summary>
public interface IAnimatedFloatReceiver
{
    void SetAnimatedFloat(string name, float value);
}
