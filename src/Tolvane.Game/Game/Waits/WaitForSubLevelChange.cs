using Tolvane.Engine.Routines;

namespace Tolvane.Game.Waits;

/// <summary>Waits until play moves to the next field (<see cref="LevelManager.OnSublevelChanged"/>); subscribes on construction, unsubscribes when done.</summary>
public sealed class WaitForSubLevelChange : IWaitCondition
{
    private readonly Action handler;
    private bool raised;

    public WaitForSubLevelChange()
    {
        handler = OnRaised;
        LevelManager.OnSublevelChanged += handler;
    }

    public bool KeepWaiting => !raised;

    private void OnRaised()
    {
        raised = true;
        LevelManager.OnSublevelChanged -= handler;
    }
}
