namespace Tolvane.Game;

/// <summary>The game-flow controller's state; <see cref="LevelManager.gameStatus"/> runs the entry actions of each.</summary>
public enum GameState
{
    /// <summary>The level map is shown; no level is being played.</summary>
    Map = 0,

    /// <summary>A level is being loaded and its field boards built.</summary>
    PrepareGame = 1,

    /// <summary>No move is possible; the field is being reshuffled.</summary>
    RegenLevel = 2,

    /// <summary>The start banner has closed; a tutorial may run before play.</summary>
    Tutorial = 3,

    /// <summary>The pause menu is open.</summary>
    Pause = 4,

    /// <summary>The player may move.</summary>
    Playing = 5,

    /// <summary>The limit ran out without the goal; the continue offer is about to appear.</summary>
    PreFailed = 6,

    /// <summary>The level is lost.</summary>
    GameOver = 7,

    /// <summary>The current field's part of the goal is done; play moves to the next field.</summary>
    ChangeSubLevel = 8,

    /// <summary>The goal is done; remaining moves are being turned into bonuses.</summary>
    PreWinAnimations = 9,

    /// <summary>The level is won.</summary>
    Win = 10,

    /// <summary>The field is built and settled; the camera moves onto it before the start banner.</summary>
    WaitForPopup = 11,

    /// <summary>A menu opened during play has just been closed.</summary>
    WaitAfterClose = 12,

    /// <summary>Declared; nothing enters it.</summary>
    BlockedGame = 13,
}
