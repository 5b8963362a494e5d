using Raylib_cs;
using Tolvane.Engine.Input;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Plays a script (a bot's or a test's) through the window's own input: before each read, what the script holds is
/// written into Raylib's input state as Raylib's automation events do, and the window source then reads it the way
/// it reads a real mouse and keyboard. So autoplay drives the path a player's mouse takes, not a shortcut past it.
/// </summary>
/// <remarks>
/// The pointer position is written every frame, so a real mouse moved meanwhile does not steer the script; buttons
/// and keys are written only when the script changes them, so the real keyboard still works.
/// </remarks>
internal sealed unsafe class ScriptThroughWindowInput(IInputSource script, RaylibInputSource window) : IInputSource
{
    // Raylib's automation event types (rcore.c).
    private const uint KeyUp = 1;
    private const uint KeyDown = 2;
    private const uint MouseButtonUp = 5;
    private const uint MouseButtonDown = 6;
    private const uint MousePosition = 7;

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();

    private readonly InputSnapshot wanted = new();
    private readonly InputSnapshot written = new();

    /// <summary>The script played.</summary>
    public IInputSource Script => script;

    public void Poll(InputSnapshot snapshot, int frame)
    {
        script.Poll(wanted, frame);
        var at = wanted.PointerPosition;
        Play(MousePosition, (int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        Button(PointerButton.Primary, MouseButton.Left);
        Button(PointerButton.Secondary, MouseButton.Right);
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (key == KeyCode.None) continue;
            var held = wanted.IsKeyHeld(key);
            if (held == written.IsKeyHeld(key)) continue;
            written.SetKey(key, held);
            Play(held ? KeyDown : KeyUp, (int)RaylibInputSource.ToRaylib(key));
        }
        window.Poll(snapshot, frame);
    }

    private void Button(PointerButton button, MouseButton mouse)
    {
        var held = wanted.IsButtonHeld(button);
        if (held == written.IsButtonHeld(button)) return;
        written.SetButton(button, held);
        Play(held ? MouseButtonDown : MouseButtonUp, (int)mouse);
    }

    private static void Play(uint type, int first, int second = 0)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = first;
        e.Params[1] = second;
        Raylib.PlayAutomationEvent(e);
    }
}
