namespace Tolvane.Engine.Animation;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: a clip played at a speed, looping or not, and the transitions
/// leaving it (checked in the order they were added, after the controller's any-state transitions).
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorTransition> transitions = new();
    private float speed = 1;
    private bool loop;

    internal AnimatorState(AnimatorController controller, int id, string name, AnimationClipData clip)
    {
        this.controller = controller;
        Id = id;
        Name = name;
        Clip = clip;
        loop = clip.WrapMode == AnimationWrapMode.Loop;
    }

    /// <summary>Index in the controller (see <see cref="AnimatorController.StateId"/>).</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>What the state plays: its motions and events. Add them to the clip before the controller is used.</summary>
    public AnimationClipData Clip { get; }

    /// <summary>Seconds per pass at speed 1.</summary>
    public float Duration => Clip.Duration;

    /// <summary>Multiplier on time in this state (on top of <see cref="Animator.Speed"/>).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            controller.ThrowIfSealed();
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Speed of state '{Name}' must be a finite number of at least 0.");
            speed = value;
        }
    }

    /// <summary>Whether the state starts again at the end; defaults to the clip's wrap mode. A state of length 0 never loops.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            controller.ThrowIfSealed();
            loop = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        controller.ThrowIfSealed();
        controller.CheckOwn(destination);
        var t = new AnimatorTransition(controller, this, destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
