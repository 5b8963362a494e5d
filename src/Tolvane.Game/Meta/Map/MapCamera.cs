using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Meta.Map;

/// <summary>
/// Scrolls the map's view: dragged with one pointer, coasting on after the release, by the wheel, the arrow keys and
/// the page keys; the view's centre always stays where the whole view is inside <see cref="Bounds"/>. It acts only
/// while the map is shown.
/// </summary>
public sealed class MapCamera : Component
{
    /// <summary>World units the view moves per wheel notch.</summary>
    public const float WheelStep = 1.2f;

    /// <summary>World units per second while an arrow key is held.</summary>
    public const float KeySpeed = 9f;

    private Vector2 _prevPosition, firstV, deltaV;
    private float currentTime;
    private bool touched;

    /// <summary>The orthographic camera this moves; found on the object when not given.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The world box the view stays inside.</summary>
    public Rect Bounds { get; set; } = new(-10, -10, 20, 20);

    /// <summary>True while a pointer drags the view.</summary>
    public bool IsTouched => touched;

    /// <summary>The last drag step in world orientation (x right, y up, in screen pixels), which coasting spends.</summary>
    public Vector2 DeltaV => deltaV;

    /// <summary>Where the press that started the drag was, and when.</summary>
    public Vector2 FirstPosition => firstV;

    public float TouchTime => currentTime;

    /// <summary>The centre of the view.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Awake() => Camera ??= GetComponent<Camera>();

    /// <summary>Puts the view's centre at <paramref name="position"/>, clamped into <see cref="Bounds"/>.</summary>
    public void SetPosition(Vector2 position)
    {
        var p = ApplyBounds(position);
        Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
    }

    /// <summary>
    /// The nearest centre to <paramref name="position"/> whose view lies inside <see cref="Bounds"/>. On an axis where
    /// the view is larger than the bounds, the centre is the bounds' far edge less half the view.
    /// </summary>
    public Vector2 ApplyBounds(Vector2 position)
    {
        var h = Camera?.OrthographicSize ?? 5f;
        var a = Camera?.Aspect ?? 16f / 9f;
        var w = 2 * h * a * 0.5f;
        var v = 2 * h * 0.5f;
        var b = Bounds;
        var x = MathF.Min(MathF.Max(position.X, b.XMin + w), b.XMax - w);
        var y = MathF.Min(MathF.Max(position.Y, b.YMin + v), b.YMax - v);
        return new Vector2(x, y);
    }

    protected override void Update()
    {
        if (!IsMapShown()) return;
        var input = Engine.Input;
        if (input.TryGetTouch(out var touch))
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    touched = true;
                    deltaV = Vector2.Zero;
                    _prevPosition = firstV = touch.Position;
                    currentTime = Engine.Time.TimeSinceStart;
                    break;
                case TouchPhase.Moved:
                    MoveCamera(_prevPosition, touch.Position);
                    // Screen y grows downwards; the coasting step is kept the way the world runs.
                    var step = _prevPosition - touch.Position;
                    deltaV = new Vector2(step.X, -step.Y);
                    _prevPosition = touch.Position;
                    break;
                case TouchPhase.Ended:
                    touched = false;
                    break;
            }
        }
        else if (!touched)
        {
            deltaV -= deltaV * Engine.Time.DeltaTime * 10;
            if (deltaV.LengthSquared() < 1e-4f) deltaV = Vector2.Zero;
            else Transform.LocalPosition += new Vector3(deltaV.X / 30, deltaV.Y / 30, 0);
        }
        Scroll(input);
    }

    protected override void LateUpdate()
    {
        if (IsMapShown()) SetPosition(Position);
    }

    /// <summary>Moves the view as a drag from screen point <paramref name="from"/> to <paramref name="to"/> does; not while the pointer is over the interface.</summary>
    public void MoveCamera(Vector2 from, Vector2 to)
    {
        if (Engine.Ui.IsPointerOverUi || Camera == null) return;
        var shift = Camera.ScreenToWorld(from) - Camera.ScreenToWorld(to);
        SetPosition(Position + new Vector2(shift.X, shift.Y));
    }

    /// <summary>The wheel, the arrows and the page keys, while no window covers the map.</summary>
    private void Scroll(InputState input)
    {
        if (LevelsMap.IsWindowOpen(Engine)) return;
        var move = 0f;
        if (input.Scroll != 0 && !Engine.Ui.IsPointerOverUi) move += input.Scroll * WheelStep;
        if (input.GetKey(KeyCode.UpArrow)) move += KeySpeed * Engine.Time.DeltaTime;
        if (input.GetKey(KeyCode.DownArrow)) move -= KeySpeed * Engine.Time.DeltaTime;
        var page = (Camera?.OrthographicSize ?? 5f) * 1.5f;
        if (input.GetKeyDown(KeyCode.PageUp)) move += page;
        if (input.GetKeyDown(KeyCode.PageDown)) move -= page;
        var sideways = 0f;
        if (input.GetKey(KeyCode.RightArrow)) sideways += KeySpeed * Engine.Time.DeltaTime;
        if (input.GetKey(KeyCode.LeftArrow)) sideways -= KeySpeed * Engine.Time.DeltaTime;
        if (move == 0 && sideways == 0) return;
        deltaV = Vector2.Zero;
        SetPosition(Position + new Vector2(sideways, move));
    }

    private bool IsMapShown() => LevelsMap.For(Engine) is { } map && map.GameObject.ActiveInHierarchy;
}
