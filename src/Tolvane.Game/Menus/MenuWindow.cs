using System.Numerics;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Menus;

/// <summary>
/// How a menu window shows itself: it opens with an animation when activated, closes with another and then
/// deactivates, and keeps its panel inside the screen at any window size.
/// </summary>
/// <remarks>
/// <para>The object carries a full-screen veil (so nothing under the window is touched while it is open), a
/// <see cref="CanvasGroup"/>, this component and a <see cref="LegacyAnimation"/> with the clips
/// <see cref="OpenClip"/> and <see cref="CloseClip"/>. Both clips drive <see cref="Appear"/> (0 hidden, 1 shown,
/// a little above 1 while it overshoots): the panel grows from <see cref="HiddenScale"/> to full size and the whole
/// window fades in. The clips carry the animation events of the menu: the opening clip ends with
/// <see cref="OpenedEvent"/> ("OnFinished"), which the menu's behaviour hears; the closing clip ends with
/// <see cref="ClosedEvent"/>, on which the window deactivates. A menu may give its own opening clip (one that holds
/// in the middle for the player, say) through <see cref="OpenClipName"/>.</para>
/// <para>Timing: activation plays the opening clip from its start, pose applied at once; the clip then runs in
/// Update on scaled time. <see cref="Close"/> makes the window ignore the pointer at once and deactivates it when the
/// closing clip ends. The fit to the screen is recomputed every frame from the canvas size and allocates nothing.</para>
/// </remarks>
public sealed class MenuWindow : Component, IAnimationEventReceiver
{
    public const string OpenClip = "open";
    public const string CloseClip = "close";

    /// <summary>Event at the end of the opening clip.</summary>
    public const string OpenedEvent = "OnFinished";

    /// <summary>Event at the end of the closing clip.</summary>
    public const string ClosedEvent = "Closed";

    /// <summary>Seconds the standard clips take.</summary>
    public const float OpenSeconds = 0.3f, CloseSeconds = 0.18f;

    /// <summary>Scale of the panel, relative to its fitted size, when <see cref="Appear"/> is 0.</summary>
    public const float HiddenScale = 0.6f;

    /// <summary>Canvas units kept free between the panel and the screen's edges.</summary>
    public const float ScreenMargin = 16f;

    private float appear = 1;

#pragma warning disable CA1051 // set by the menu kit's builder, as on a template
    /// <summary>The window's panel (the object "Image", or "Banner"), scaled to fit and to animate.</summary>
    public UiRect? Panel;

    /// <summary>Fades the window and turns its buttons off while it closes.</summary>
    public CanvasGroup? Group;

    public LegacyAnimation? Animation;

    /// <summary>The clip played on activation; <see cref="OpenClip"/> unless the menu has its own.</summary>
    public string OpenClipName = OpenClip;
#pragma warning restore CA1051

    /// <summary>True from <see cref="Close"/> until the window deactivates or opens again.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Active in the scene and not closing.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && !IsClosing;

    /// <summary>Scale the panel needs to stand inside the screen with <see cref="ScreenMargin"/> round it (at most 1).</summary>
    public float Fit { get; private set; } = 1;

    /// <summary>How far the window has appeared: 0 hidden, 1 shown; set by the clips.</summary>
    public float Appear
    {
        get => appear;
        set
        {
            appear = value;
            Pose();
        }
    }

    /// <summary>The standard opening clip: the panel pops up, overshooting a little, then <see cref="OpenedEvent"/>.</summary>
    public static AnimationClipData BuildOpenClip(string name = OpenClip)
    {
        var clip = new AnimationClipData(name, OpenSeconds);
        clip.Animate("", new AnimationCurve(new Keyframe(0, 0), new Keyframe(OpenSeconds * 0.65f, 1.06f), new Keyframe(OpenSeconds, 1)), SetAppear);
        clip.Event(OpenSeconds, OpenedEvent);
        return clip;
    }

    /// <summary>The standard closing clip: the panel shrinks and fades, then <see cref="ClosedEvent"/>.</summary>
    public static AnimationClipData BuildCloseClip()
    {
        var clip = new AnimationClipData(CloseClip, CloseSeconds);
        clip.Animate("", AnimationCurve.EaseInOut(0, 1, CloseSeconds, 0), SetAppear);
        clip.Event(CloseSeconds, ClosedEvent);
        return clip;
    }

    /// <summary>The setter the clips drive <see cref="Appear"/> through.</summary>
    public static void SetAppear(GameObject window, float value)
    {
        ArgumentNullException.ThrowIfNull(window);
        var w = window.GetComponent<MenuWindow>();
        if (w != null) w.Appear = value;
    }

    /// <summary>Shows the window: activates it, or plays the opening again when it is closing.</summary>
    public void Open()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            return;
        }
        if (IsClosing) PlayOpening();
    }

    /// <summary>Closes the window with its closing clip; it deactivates when the clip ends. Nothing when it is not shown.</summary>
    public void Close()
    {
        if (!GameObject.ActiveInHierarchy || IsClosing) return;
        // A window whose own clip has already taken it out of sight has nothing left to close.
        if (appear <= 0)
        {
            HideNow();
            return;
        }
        IsClosing = true;
        if (Group != null)
        {
            Group.Interactable = false;
            Group.BlocksRaycasts = false;
        }
        if (Animation != null && Animation.HasClip(CloseClip)) Animation.Play(CloseClip);
        else GameObject.SetActive(false);
    }

    /// <summary>Hides the window at once, without its closing clip.</summary>
    public void HideNow()
    {
        IsClosing = false;
        GameObject.SetActive(false);
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == ClosedEvent && IsClosing)
        {
            IsClosing = false;
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable() => PlayOpening();

    protected override void OnDisable() => IsClosing = false;

    protected override void Update() => Pose();

    private void PlayOpening()
    {
        IsClosing = false;
        if (Group != null)
        {
            Group.Interactable = true;
            Group.BlocksRaycasts = true;
        }
        if (Animation != null && Animation.HasClip(OpenClipName)) Animation.Play(OpenClipName);
        else Appear = 1;
        Pose();
    }

    private void Pose()
    {
        if (Panel != null)
        {
            var canvas = Panel.Canvas ?? GetComponentInParent<Canvas>();
            if (canvas != null)
            {
                var room = canvas.Size - new Vector2(2 * ScreenMargin);
                var size = Panel.SizeDelta;
                Fit = Math.Min(1f, Math.Min(room.X / Math.Max(size.X, 1), room.Y / Math.Max(size.Y, 1)));
            }
            var s = Fit * (HiddenScale + (1 - HiddenScale) * appear);
            Panel.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (Group != null) Group.Alpha = Math.Clamp(appear, 0, 1);
    }
}
