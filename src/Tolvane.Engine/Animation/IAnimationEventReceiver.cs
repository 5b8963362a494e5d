namespace Tolvane.Engine.Animation;

/// <summary>
/// Implemented by a component that wants the animation events of its object's <see cref="Animator"/> or
/// <see cref="LegacyAnimation"/>. Called during the animating component's Update, once per pass of the event's time,
/// on every component of the object that implements it and is not destroyed (enabled or not), in component order.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
