namespace Tolvane.Pieces;

/// <summary>
/// An object whose destruction has a long second phase (a flyer on its way to a target). The turn waits while any
/// active one can be started and has not finished.
/// </summary>
public interface ILongDestroyable
{
    /// <summary>Runs the second phase; <paramref name="callback"/> is invoked when it ends.</summary>
    void SecondPartDestroyAnimation(Action callback);

    bool CanBeStarted();

    bool IsAnimationFinished();

    /// <summary>Lower priorities are waited for first.</summary>
    int GetPriority();
}
