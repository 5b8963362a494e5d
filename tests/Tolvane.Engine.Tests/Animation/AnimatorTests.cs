/*
 * Drives Animator through controllers built in code and checks its state, pose, parameters and
 * events after a known number of host steps. Most tests use PieceController for the state graph
 * and Piece for an object with an "Image" child whose rest pose differs from the identity, so that
 * a pose written without regard to rest would show. A TestHost is created before the objects, and
 * time moves only when it is stepped. Play changes state at once, whereas parameters take effect
 * when a later step evaluates the transitions.
 */
using System.Numerics;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Animation;

public class AnimatorTests
{
    // An exact binary fraction, so state times land exactly on event and exit times.
    private const float Frame = 0.125f;

    /// <summary>Idle (loop, 1 s) ⇄ Hit (0.5 s: scales and moves "Image", event "Peak" at 0.25 and "End" at 0.5).</summary>
    private static AnimatorController PieceController()
    {
        // Idle is added first and is therefore the entry state. Combo starts at 1, so that a
        // rebind to the default can be told from a reset to zero.
        var c = new AnimatorController("Piece")
            .AddTrigger("Hit")
            .AddBool("Selected")
            .AddFloat("Speed")
            .AddInteger("Combo", 1);
        var idle = c.AddState("Idle", 1f, loop: true);
        var hit = c.AddState("Hit", 0.5f);
        hit.Clip
            .Scale("Image", AnimationCurve.Linear(0, 1, 0.5f, 2))
            .Move("Image", null, AnimationCurve.Linear(0, 0, 0.5f, 1))
            .Event(0.25f, "Peak")
            .Event(0.5f, "End");
        idle.AddTransition(hit).WhenTrigger("Hit");
        // Exit time is in lengths of the state, so 1 means 0.5 s for Hit, or four steps of Frame.
        hit.AddTransition(idle).AfterExitTime(1);
        // These four states have no transitions out, so a test that reaches one stays there and
        // can read the name as the outcome.
        foreach (var name in new[] { "Selected", "Fast", "Slow", "Combo3" }) c.AddState(name);
        idle.AddTransition(c.States[c.StateId("Selected")]).WhenBool("Selected");
        idle.AddTransition(c.States[c.StateId("Fast")]).WhenGreater("Speed", 0.5f);
        idle.AddTransition(c.States[c.StateId("Slow")]).WhenLess("Speed", -0.5f);
        idle.AddTransition(c.States[c.StateId("Combo3")]).WhenEquals("Combo", 3);
        return c;
    }

    private static (GameObject Root, Transform Image, Animator Animator, EventLog Log) Piece(AnimatorController controller)
    {
        var root = new GameObject("Piece");
        var image = new GameObject("Image", root.Transform);
        // Neither value is zero or one: offsets and factors applied to the wrong base would give
        // different numbers.
        image.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        image.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var log = root.AddComponent<EventLog>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, image.Transform, animator, log);
    }

    [Fact]
    public void A_trigger_moves_the_machine_once_and_is_consumed()
    {
        using var host = new TestHost(frameTime: Frame);
        var (_, _, animator, _) = Piece(PieceController());
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Hit");
        Assert.True(animator.IsTriggerSet("Hit"));
        host.Step();
        Assert.True(animator.IsInState("Hit"));
        Assert.False(animator.IsTriggerSet("Hit"));
        host.Step();
        // The step that takes the transition leaves Hit at time 0; this second step is the first
        // to advance it, to 0.125 / 0.5 = 0.25.
        Assert.Equal(Frame / 0.5f, animator.NormalizedTime);

        // Hit has no trigger transition: the trigger waits, and is taken as soon as Idle is back.
        animator.SetTrigger("Hit");
        // Three more steps bring Hit to 0.5 s, where the exit transition is taken within the same
        // step. The waiting trigger needs one further step, because a single step does not go on
        // through Idle to Hit.
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Hit"));

        // A trigger that is reset before the next step leaves no trace.
        animator.Play("Idle");
        animator.SetTrigger("Hit");
        animator.ResetTrigger("Hit");
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void At_rest_in_a_finished_state_that_moves_nothing_it_sleeps_until_a_parameter_or_the_playback_changes()
    {
        using var host = new TestHost(frameTime: Frame);
        var c = PieceController();
        // Starting in Selected gives a state that does not loop and has no curves, which is what
        // lets the animator go to sleep. The added transition gives it a way out again.
        c.EntryState = c.States[c.StateId("Selected")];
        c.States[c.StateId("Selected")].AddTransition(c.States[c.StateId("Hit")]).WhenTrigger("Hit");
        var (_, image, animator, _) = Piece(c);
        host.Step(2);
        Assert.False(animator.NeedsUpdate);

        // The trigger wakes it and the transition is taken on the very next frame, as if it had never slept.
        animator.SetTrigger("Hit");
        Assert.True(animator.NeedsUpdate);
        host.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        // On the frame of the transition Hit is at time 0, where its factor is 1, so the image
        // still has its rest scale.
        Assert.Equal(0.8f, image.LocalScale.X, 4);
        host.Step();
        Assert.Equal(0.8f * (1 + 2 * Frame), image.LocalScale.X, 4);

        // Hit moves the image: awake all the way back to Idle, which loops, so it stays awake.
        host.Step(4);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.NeedsUpdate);

        animator.Play("Selected");
        host.Step();
        Assert.False(animator.NeedsUpdate);
        // Setting a parameter wakes the animator even when no transition out of the current state
        // reads it: Selected leaves on the Hit trigger alone.
        animator.SetBool("Selected", true);
        Assert.True(animator.NeedsUpdate);
        animator.Play("Combo3");
        host.Step();
        Assert.False(animator.NeedsUpdate);
        // Rebind goes back to Idle, a looping state, so the animator has to be awake again.
        animator.Rebind();
        Assert.True(animator.NeedsUpdate);
    }

    /// <summary>
    /// Both limits are exclusive: a Speed of exactly 0.5 or -0.5 stays in Idle. One float column
    /// carries the three parameter types, so the test reads nonzero as true and casts for the
    /// integer.
    /// </summary>
    [Theory]
    [InlineData("Selected", 1f, "Selected")]
    [InlineData("Selected", 0f, "Idle")]
    [InlineData("Speed", 0.6f, "Fast")]
    [InlineData("Speed", 0.5f, "Idle")]
    [InlineData("Speed", -0.6f, "Slow")]
    [InlineData("Speed", -0.5f, "Idle")]
    [InlineData("Combo", 3f, "Combo3")]
    [InlineData("Combo", 2f, "Idle")]
    public void Conditions_on_bools_floats_and_integers(string parameter, float value, string expected)
    {
        using var host = new TestHost(frameTime: Frame);
        var (_, _, animator, _) = Piece(PieceController());
        host.Step();
        switch (parameter)
        {
            case "Selected": animator.SetBool(parameter, value != 0); break;
            case "Speed": animator.SetFloat(parameter, value); break;
            default: animator.SetInteger(parameter, (int)value); break;
        }
        host.Step();
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Exit_time_returns_at_the_end_of_the_state_and_the_pose_goes_back_to_rest()
    {
        using var host = new TestHost(frameTime: Frame);
        var (_, image, animator, _) = Piece(PieceController());
        animator.Play("Hit");
        // Scale is a factor on the rest scale (0.8), the move an offset from the rest position.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), image.LocalScale);
        // Two steps reach 0.25 s, halfway through Hit: the scale factor is 1.5 and the vertical
        // offset 0.5. X keeps its rest value, because its curve is null.
        host.Step(2);
        Assert.Equal(0.8f * 1.5f, image.LocalScale.X, 5);
        Assert.Equal(0.25f + 0.5f, image.LocalPosition.Y, 5);
        Assert.Equal(0.5f, image.LocalPosition.X);
        // At 0.375 s the exit time has not been reached; the next step reaches 0.5 s and must show
        // both the new state and the rest pose.
        host.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), image.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), image.LocalPosition);
    }

    [Fact]
    public void Events_fire_once_per_pass_on_the_frame_that_reaches_them()
    {
        using var host = new TestHost(frameTime: Frame);
        var c = new AnimatorController("Loop");
        var spin = c.AddState("Spin", 1f, loop: true);
        // The three events sit at the start, off the frame grid and exactly at the end. 0.3 s
        // falls in the third frame, [0.25, 0.375), and in the eleventh on the second pass.
        spin.Clip.Event(0, "Start").Event(0.3f, "Mid").Event(1f, "Wrap");
        c.AddState("Once", 0.5f).Clip.Event(0.5f, "End");
        var (_, _, animator, log) = Piece(c);

        // Frame n covers [(n-1)/8, n/8) s; the frame reaching 1 s covers 1 s too.
        host.Step(16);
        Assert.Equal(
            [("Start", 1), ("Mid", 3), ("Wrap", 8), ("Start", 9), ("Mid", 11), ("Wrap", 16)],
            log.Received);

        // A non-looping state fires its end event once, then holds there.
        log.Received.Clear();
        animator.Play("Once");
        host.Step(8);
        // Frames 17 to 20 advance Once to 0.5 s, so End arrives on frame 20 and the four steps
        // after it add nothing.
        Assert.Equal([("End", 20)], log.Received);
        Assert.Equal(1, animator.NormalizedTime);

        // Disabled, the animator freezes; its speed scales the state's time.
        log.Received.Clear();
        // The second argument is a normalized start time, here halfway through the 1 s state.
        animator.Play("Spin", 0.5f);
        animator.Enabled = false;
        host.Step(8);
        Assert.Empty(log.Received);
        Assert.Equal(0.5f, animator.NormalizedTime);
        animator.Enabled = true;
        animator.Speed = 0.5f;
        host.Step(2);
        // Two steps at half speed add 2 · 0.125 · 0.5 = 0.125 to the 0.5 held while disabled, so
        // the frozen steps are not caught up afterwards.
        Assert.Equal(0.625f, animator.NormalizedTime);
    }

    [Fact]
    public void An_event_that_changes_state_ends_the_old_state_step()
    {
        // With frames this long, Peak at 0.25 s and End at 0.5 s both fall due in the second step.
        // Peak's handler leaves Hit, so End must be dropped and the pose of Hit must not be
        // written over the rest pose.
        using var host = new TestHost(frameTime: 0.25f);
        var (_, image, animator, log) = Piece(PieceController());
        log.OnEvent = name => { if (name == "Peak") animator.Play("Idle"); };
        animator.Play("Hit");
        host.Step(3);
        Assert.Equal(["Peak"], log.Received.Select(r => r.Name));
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.8f, image.LocalScale.X);
    }

    [Fact]
    public void Rebind_restores_the_rest_pose_the_parameters_and_the_entry_state()
    {
        using var host = new TestHost(frameTime: Frame);
        var (_, image, animator, _) = Piece(PieceController());
        animator.SetBool("Selected", true);
        animator.SetInteger("Combo", 7);
        animator.Play("Hit");
        host.Step(2);
        Assert.NotEqual(0.8f, image.LocalScale.X);
        // Set just before the rebind, so a trigger is pending when it happens.
        animator.SetTrigger("Hit");

        animator.Rebind();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0, animator.NormalizedTime);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), image.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), image.LocalPosition);
        Assert.False(animator.GetBool("Selected"));
        Assert.Equal(1, animator.GetInteger("Combo"));
        Assert.False(animator.IsTriggerSet("Hit"));
        // One more step shows that neither the cleared trigger nor the cleared bool still causes a
        // transition out of Idle.
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    // The controller, and the motion slots worked out from it, are shared by every engine; the targets and their
    // rest poses are each animator's own, and a rebind records the rest pose anew in the targets it reuses.
    [Fact]
    public void Animators_of_two_engines_side_by_side_share_the_controller_and_move_only_their_own_children()
    {
        var controller = PieceController();
        using var a = new TestHost(frameTime: Frame);
        using var b = new TestHost(frameTime: Frame);
        (Transform Image, Animator Animator) Make(GameEngine engine, float restScale)
        {
            var root = new GameObject(engine, "Piece");
            var image = new GameObject(engine, "Image", root.Transform);
            image.Transform.LocalScale = new Vector3(restScale, restScale, 1);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            return (image.Transform, animator);
        }
        var (imageA, animatorA) = Make(a.Engine, 0.8f);
        var (imageB, animatorB) = Make(b.Engine, 0.5f);

        animatorA.Play("Hit");
        a.Step(2);
        Assert.Equal(0.8f * 1.5f, imageA.LocalScale.X, 5);
        Assert.Equal(0.5f, imageB.LocalScale.X);
        animatorB.Play("Hit");
        b.Step(1);
        // One step reaches 0.125 s, where the factor is 1.25, while A keeps the pose of its own
        // two steps.
        Assert.Equal(0.5f * 1.25f, imageB.LocalScale.X, 5);
        Assert.Equal(0.8f * 1.5f, imageA.LocalScale.X, 5);

        animatorA.Rebind();
        Assert.Equal(0.8f, imageA.LocalScale.X);
        // This assignment comes after Rebind has returned and still counts as the new rest scale,
        // 0.6 · 1.5 = 0.9 after two steps. The rest pose is therefore recorded later than the
        // Rebind call itself.
        imageA.LocalScale = new Vector3(0.6f, 0.6f, 1);
        animatorA.Play("Hit");
        a.Step(2);
        Assert.Equal(0.6f * 1.5f, imageA.LocalScale.X, 5);
        animatorA.Rebind();
        Assert.Equal(0.6f, imageA.LocalScale.X);
        Assert.Equal(0.5f * 1.25f, imageB.LocalScale.X, 5);
    }

    [Fact]
    public void Fade_sets_every_alpha_under_its_target_and_rebind_restores_them()
    {
        using var host = new TestHost(frameTime: Frame);
        var c = new AnimatorController("Fader");
        c.AddState("Shown");
        c.AddState("Fading", 1f).Clip.Fade("Body", AnimationCurve.Linear(0, 1, 1, 0));
        var root = new GameObject("Root");
        var body = new GameObject("Body", root.Transform);
        var a = body.AddComponent<FakeAlpha>();
        var b = new GameObject("Glow", body.Transform).AddComponent<FakeAlpha>();
        // A starting alpha other than 1 tells a fade that sets the value from one that multiplies
        // it: at 0.25 s both read 0.75, not 0.375 here. It also shows that the rebind restores
        // each component's own value.
        b.AnimatedAlpha = 0.5f;
        var outside = root.AddComponent<FakeAlpha>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        animator.Play("Fading");
        host.Step(2);
        Assert.Equal((0.75f, 0.75f, 1f), (a.AnimatedAlpha, b.AnimatedAlpha, outside.AnimatedAlpha));
        animator.Rebind();
        Assert.Equal((1f, 0.5f), (a.AnimatedAlpha, b.AnimatedAlpha));
    }

    [Fact]
    public void Animators_sharing_a_controller_keep_their_own_values_and_the_controller_is_sealed()
    {
        using var host = new TestHost(frameTime: Frame);
        var controller = PieceController();
        var first = Piece(controller).Animator;
        var second = Piece(controller).Animator;
        // An id looked up once on the controller works in place of the name on an animator that
        // uses it.
        var id = controller.ParameterId("Hit");
        first.SetTrigger(id);
        host.Step();
        Assert.Equal(("Hit", "Idle"), (first.CurrentStateName, second.CurrentStateName));
        // By now the controller is in use by two animators, so neither its states nor the clips
        // inside them may change.
        Assert.Throws<InvalidOperationException>(() => controller.AddState("Late"));
        Assert.Throws<InvalidOperationException>(() => controller.States[0].Clip.Event(0, "Late"));
    }

    [Fact]
    public void Unknown_names_and_wrong_types_throw_naming_what_exists()
    {
        using var host = new TestHost(frameTime: Frame);
        var (_, _, animator, _) = Piece(PieceController());
        var e = Assert.Throws<ArgumentException>(() => animator.SetTrigger("Hti"));
        // The message has to repeat the misspelt name and list the real ones, so that a typo can
        // be put right from the exception alone.
        Assert.Contains("'Hti'", e.Message);
        Assert.Contains("Hit (Trigger)", e.Message);
        Assert.Contains("Idle, Hit", Assert.Throws<ArgumentException>(() => animator.Play("Jump")).Message);
        Assert.Throws<ArgumentException>(() => animator.IsInState("Jump"));
        Assert.Contains("is a Float", Assert.Throws<InvalidOperationException>(() => animator.SetBool("Speed", true)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetFloat(99));
        // A transition may not lead to a state of another controller.
        Assert.Throws<ArgumentException>(() => new AnimatorController("C").AddState("S").AddTransition(new AnimatorController("D").AddState("X")));

        var c = new AnimatorController("C").AddFloat("F");
        var s = c.AddState("S");
        // Conditions are checked against the declared parameters while the graph is being built,
        // before any animator uses it.
        Assert.Throws<InvalidOperationException>(() => s.AddTransition(s).WhenTrigger("F"));
        Assert.Throws<ArgumentException>(() => s.AddTransition(s).WhenBool("Missing"));

        var missingChild = new AnimatorController("M");
        missingChild.AddState("S", 1).Clip.Scale("Nope", AnimationCurve.Constant(0, 1, 1));
        var lone = new GameObject("Lone").AddComponent<Animator>();
        // Assigning the controller does not throw; the missing child is reported when Play needs
        // the targets.
        lone.Controller = missingChild;
        Assert.Contains("'Nope'", Assert.Throws<InvalidOperationException>(() => lone.Play("S")).Message);
        Assert.Throws<InvalidOperationException>(() => new GameObject("Bare").AddComponent<Animator>().SetTrigger("Hit"));
    }
}
