using Tolvane.Engine.Routines;

namespace Tolvane.Game.Waits;

/// <summary>Waits until the next turn ends (<see cref="LevelManager.OnTurnEnd"/>); subscribes on construction, unsubscribes when done.</summary>
public sealed class WaitForNextMove : IWaitCondition
{
    private readonly Action handler;
    private bool raised;

    public WaitForNextMove()
    {
        handler = OnRaised;
        LevelManager.OnTurnEnd += handler;
    }

    public bool KeepWaiting => !raised;

    private void OnRaised()
    {
        raised = true;
        LevelManager.OnTurnEnd -= handler;
    }
}
