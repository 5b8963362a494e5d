using System.Numerics;

namespace Tolvane.Engine.Input;

/// <summary>The single touch seen by <see cref="InputState.GetTouch"/>: the primary pointer as a finger.</summary>
/// <param name="Position">Pointer position in screen pixels (origin top-left, y down).</param>
/// <param name="DeltaPosition">Movement since the previous frame in pixels; zero on <see cref="TouchPhase.Began"/>.</param>
/// <param name="Phase">Stage of the touch this frame.</param>
public readonly record struct Touch(Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
