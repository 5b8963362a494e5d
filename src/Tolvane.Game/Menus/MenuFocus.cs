using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Input;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus;

/// <summary>
/// Works the buttons of a window or a screen from the keyboard: the arrows move a visible focus to the nearest button
/// that way, Tab and Shift+Tab go through them in reading order, Enter presses the focused one, and Escape presses the
/// window's close button when nothing else took the key.
/// </summary>
/// <remarks>
/// <para>Every window of the menu kit carries one; a screen (the title, the map's bar) may add one to the object its
/// buttons stand under. Of all the scopes shown, the window opened last has the keys, else the screen shown last. The
/// first key after a press of the pointer only shows the focus (on <see cref="Default"/>, else the first green button,
/// else the first that is not the close button); the keys after it act.</para>
/// <para>Keys are taken once a frame (<see cref="KeysTaken"/>): a window that an Enter opened does not also take that
/// Enter, and the board leaves the keys alone on a frame a menu used them. The focus ring is one image per scope,
/// moved under the focused button; nothing is allocated per frame.</para>
/// </remarks>
public sealed class MenuFocus : Component
{
    /// <summary>The ring round a focused button, drawn nine-sliced to its size.</summary>
    public static readonly Sprite Ring = new("menu/focus", new Vector2(200, 90));

    /// <summary>The ring round a focused round button.</summary>
    public static readonly Sprite RoundRing = new("menu/focus-round", Vector2.One);

    /// <summary>Canvas units the ring stands outside its button on each side.</summary>
    public const float RingMargin = 9f;

    /// <summary>
    /// Frames a window ignores the keys after it opens: an Enter meant for what was there before (the board, as the
    /// moves run out) does not press a button of the window that just replaced it.
    /// </summary>
    public const int OpeningFrames = 15;

    /// <summary>Name of the button Escape presses when the window's own behaviour leaves the key alone.</summary>
    public const string CloseName = "Close";

    private static readonly EngineLocal<List<MenuFocus>> Scopes = new(static () => []);
    private static readonly EngineLocal<int> KeysTakenOn = new(static () => -1);
    private static readonly EngineLocal<bool> Visible = new();

    private readonly List<UiButton> buttons = [];
    private MenuWindow? window;
    private UiButton? focused;
    private UiImage? ring;
    private int enabledOn;

#pragma warning disable CA1051 // set by the builder, as on a template
    /// <summary>The button the focus starts on; when null or unusable, the first green button in reading order.</summary>
    public UiButton? Default;

    /// <summary>Escape presses the close button; off where closing would throw away what the player may still want.</summary>
    public bool EscapeCloses = true;

    /// <summary>Left and Right are the window's own (a viewer that leafs with them): the focus moves by Up, Down and Tab.</summary>
    public bool SideArrowsFree;

    /// <summary>
    /// The screen keeps the arrows and Enter (the map scrolls, the board moves its cursor): Tab and Shift+Tab move the
    /// focus over this scope's buttons and, past the last (or the first), back to the screen; Enter presses a button
    /// only while one has the focus.
    /// </summary>
    public bool TabOnly;
#pragma warning restore CA1051

    /// <summary>The focused button, or null before the focus was first shown.</summary>
    public UiButton? Focused => focused;

    /// <summary>This scope has the keys now.</summary>
    public bool IsCurrent => Current(Engine) == this;

    /// <summary>The scope of <paramref name="engine"/> that has the keys: the open window shown last, else the screen shown last.</summary>
    public static MenuFocus? Current(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = Scopes.Get(engine);
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].window != null && list[i].IsLive) return list[i];
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].window == null && list[i].IsLive) return list[i];
        return null;
    }

    /// <summary>
    /// A scope that leaves Enter to its screen (<see cref="TabOnly"/>) has the keys and a button focused: Enter is that
    /// button's, not the screen's.
    /// </summary>
    public static bool HoldsEnter(GameEngine engine) => Current(engine) is { TabOnly: true } scope && scope.HoldsFocus;

    /// <summary>The screen took the keys back (an arrow on the board): a <see cref="TabOnly"/> scope lets its focus go.</summary>
    public static void LeaveToScreen(GameEngine engine)
    {
        if (Current(engine) is { TabOnly: true, focused: not null } scope) scope.Focus(null);
    }

    /// <summary>True when a menu (or the board) already acted on a key this frame.</summary>
    public static bool KeysTaken(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return KeysTakenOn.Get(engine) == engine.Time.FrameCount;
    }

    /// <summary>Marks this frame's keys as used.</summary>
    public static void TakeKeys(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        KeysTakenOn.Set(engine, engine.Time.FrameCount);
    }

    /// <summary>The keyboard's focus shows (a key was used since the last press of the pointer).</summary>
    public static bool Shown(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Visible.Get(engine);
    }

    /// <summary>
    /// Puts the keyboard's focus away, as a press of the pointer does; for a press no scope saw (on the map or the
    /// board, with no window open), so that the next window opens without it.
    /// </summary>
    public static void PutAway(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Visible.Set(engine, false);
    }

    /// <summary>The keyboard is in use (on the board, say): the next window shows its focus at once.</summary>
    public static void KeyboardUsed(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Visible.Set(engine, true);
    }

    /// <summary>Moves the focus to <paramref name="button"/>, one of this scope's buttons.</summary>
    public void Focus(UiButton? button)
    {
        if (focused != null && focused.GetComponent<MenuButton>() is { } before) before.Focused = false;
        focused = button;
        ShowRing();
    }

    private bool HoldsFocus => Visible.Get(Engine) && focused != null && Usable(focused) && IsCurrent;

    private bool IsLive => window != null ? window.IsOpen && window.Group is not { Interactable: false } : GameObject.ActiveInHierarchy;

    protected override void Awake() => window = GetComponent<MenuWindow>();

    protected override void OnEnable()
    {
        var list = Scopes.Get(Engine);
        list.Remove(this);
        list.Add(this);
        focused = null;
        enabledOn = Engine.Time.FrameCount;
    }

    protected override void OnDisable()
    {
        Scopes.Get(Engine).Remove(this);
        Focus(null);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetPointerDown(PointerButton.Primary)) PutAway(Engine);
        if (!IsCurrent)
        {
            // Covered by another window: the ring hides, and the focus is where it was when this comes back on top.
            ShowRing();
            return;
        }
        if (focused != null && !Usable(focused)) Focus(null);
        if (TabOnly)
        {
            TabOnlyKeys(input);
            ShowRing();
            return;
        }
        var key = window != null && Engine.Time.FrameCount - enabledOn < OpeningFrames ? KeyCode.None : NavigationKey(input, SideArrowsFree);
        if (key != KeyCode.None && !KeysTaken(Engine))
        {
            TakeKeys(Engine);
            if (!Visible.Get(Engine)) Visible.Set(Engine, true);
            else if (focused != null) Act(key, input);
        }
        if (Visible.Get(Engine) && focused == null) Focus(DefaultButton());
        else ShowRing();
    }

    protected override void LateUpdate()
    {
        // Escape means back: the close button, for windows whose own behaviour did not take the key.
        if (window == null || !EscapeCloses || !Engine.Input.GetKeyUp(KeyCode.Escape) || BackKey.Taken(Engine) || !IsCurrent) return;
        var close = CloseButton();
        if (close != null && BackKey.TryTake(Engine)) close.InvokeClick();
    }

    private void TabOnlyKeys(InputState input)
    {
        var tab = input.GetKeyDown(KeyCode.Tab);
        var enter = input.GetKeyDown(KeyCode.Enter) && HoldsFocus;
        if ((!tab && !enter) || KeysTaken(Engine)) return;
        TakeKeys(Engine);
        if (enter)
        {
            var pressed = focused!;
            pressed.GetComponent<MenuButton>()?.Pulse();
            pressed.InvokeClick();
            return;
        }
        // The first Tab after the pointer shows the focus where it was; a scope without one starts at its first button.
        if (!Visible.Get(Engine))
        {
            Visible.Set(Engine, true);
            if (focused != null) return;
        }
        var back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        Focus(StepOrLeave(back ? -1 : 1));
    }

    // Tab in a scope that shares the keys with its screen: past either end the focus goes back to the screen.
    private UiButton? StepOrLeave(int by)
    {
        Collect();
        if (buttons.Count == 0) return null;
        var at = focused != null ? buttons.IndexOf(focused) : -1;
        if (at < 0) return by > 0 ? buttons[0] : buttons[^1];
        at += by;
        return at >= 0 && at < buttons.Count ? buttons[at] : null;
    }

    private void Act(KeyCode key, InputState input)
    {
        switch (key)
        {
            case KeyCode.Enter:
                var pressed = focused!;
                pressed.GetComponent<MenuButton>()?.Pulse();
                pressed.InvokeClick();
                return;
            case KeyCode.Tab:
                var back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
                Focus(Step(back ? -1 : 1));
                return;
            default:
                Focus(Toward(key) ?? focused);
                return;
        }
    }

    private static KeyCode NavigationKey(InputState input, bool sideArrowsFree)
    {
        if (input.GetKeyDown(KeyCode.Enter)) return KeyCode.Enter;
        if (input.GetKeyDown(KeyCode.Tab)) return KeyCode.Tab;
        for (var k = KeyCode.UpArrow; k <= KeyCode.RightArrow; k++)
            if (input.GetKeyDown(k) && !(sideArrowsFree && k is KeyCode.LeftArrow or KeyCode.RightArrow)) return k;
        return KeyCode.None;
    }

    private UiButton? DefaultButton()
    {
        if (Default != null && Usable(Default)) return Default;
        Collect();
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].GetComponent<MenuButton>() is { Style: ButtonStyle.Green }) return buttons[i];
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].Name != CloseName) return buttons[i];
        return buttons.Count > 0 ? buttons[0] : null;
    }

    private UiButton? CloseButton()
    {
        Collect();
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].Name == CloseName) return buttons[i];
        return null;
    }

    // Tab: the next (or previous) button in reading order, round the end.
    private UiButton? Step(int by)
    {
        Collect();
        if (buttons.Count == 0) return null;
        var at = focused != null ? buttons.IndexOf(focused) : -1;
        if (at < 0) return buttons[0];
        return buttons[(at + by + buttons.Count) % buttons.Count];
    }

    // An arrow: the nearest button within 60° of its direction, nearness along it counting less than off it.
    private UiButton? Toward(KeyCode arrow)
    {
        Collect();
        var dir = arrow switch
        {
            KeyCode.LeftArrow => new Vector2(-1, 0),
            KeyCode.RightArrow => new Vector2(1, 0),
            KeyCode.UpArrow => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var from = Centre(focused!);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == focused) continue;
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, dir);
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 1 || across > along * 1.75f) continue;
            var score = along + 2 * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = b;
        }
        return best;
    }

    // The scope's usable buttons in reading order: rows top to bottom, each left to right.
    private void Collect()
    {
        buttons.Clear();
        GameObject.GetComponentsInChildren(buttons);
        for (var i = buttons.Count - 1; i >= 0; i--)
            if (!Usable(buttons[i])) buttons.RemoveAt(i);
        for (var i = 1; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(buttons[j], b))
            {
                buttons[j + 1] = buttons[j];
                j--;
            }
            buttons[j + 1] = b;
        }
    }

    private static bool ReadsAfter(UiButton a, UiButton b)
    {
        var ra = a.UiRect.ScreenRect;
        var rb = b.UiRect.ScreenRect;
        var ca = Centre(a);
        var cb = Centre(b);
        var row = MathF.Min(ra.Height, rb.Height) / 2;
        return MathF.Abs(ca.Y - cb.Y) > row ? ca.Y > cb.Y : ca.X > cb.X;
    }

    private static Vector2 Centre(UiButton b)
    {
        var r = b.UiRect.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static bool Usable(UiButton b) => !b.IsDestroyed && b.IsInteractableNow && b.GameObject.ActiveInHierarchy && b.UiRect.IsLaidOut;

    private void ShowRing()
    {
        var target = Visible.Get(Engine) && IsCurrent ? focused : null;
        if (focused?.GetComponent<MenuButton>() is { } face) face.Focused = target != null;
        if (target == null)
        {
            if (ring != null && !ring.IsDestroyed && ring.GameObject.ActiveSelf) ring.GameObject.SetActive(false);
            return;
        }
        if (ring == null || ring.IsDestroyed)
        {
            ring = new GameObject(Engine, "Focus", target.Transform).AddComponent<UiImage>();
            ring.RaycastTarget = false;
            ring.UiRect.Stretch();
            ring.UiRect.SizeDelta = new Vector2(2 * RingMargin);
        }
        if (ring.Transform.Parent != target.Transform) ring.Transform.SetParent(target.Transform, false);
        var size = target.UiRect.SizeDelta;
        ring.Sprite = MathF.Abs(size.X - size.Y) < 1 ? RoundRing : Ring;
        // A slow breath, so the eye finds it.
        ring.Color = new Color(1, 1, 1, 0.8f + 0.2f * MathF.Sin(Engine.Time.UnscaledTime * 5));
        if (!ring.GameObject.ActiveSelf) ring.GameObject.SetActive(true);
    }
}
