namespace Tolvane.Engine.Animation;

/// <summary>A named event at <see cref="Time"/> seconds into a clip; see <see cref="IAnimationEventReceiver"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
