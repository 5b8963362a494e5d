using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.Tweens;

namespace Tolvane.Engine.Tests.Tweens;

/// <summary>Tweens of transforms and floats, stepped by 1/8 s frames so expected values are exact.</summary>
public sealed class TransformTweenTests
{
    private const float Frame = 0.125f;

    [Theory]
    [InlineData(Ease.Linear, 2, 2f)]
    [InlineData(Ease.Linear, 4, 4f)]
    [InlineData(Ease.OutQuad, 4, 6f)]
    [InlineData(Ease.InQuad, 4, 2f)]
    [InlineData(Ease.InBack, 4, -0.70158f)]
    [InlineData(Ease.OutBack, 8, 8f)]
    public void Move_follows_its_curve_frame_by_frame(Ease ease, int frames, float expectedX)
    {
        using var host = new TestHost(frameTime: Frame);
        var t = new GameObject("piece").Transform;
        t.Position = new Vector3(0, 1, 2);
        var completions = 0;
        var tween = t.MoveTo(new Vector3(8, 1, 2), 1f).SetEase(ease).OnComplete(() => completions++);

        host.Step(frames);

        Assert.Equal(expectedX, t.Position.X, 1e-4f);
        Assert.Equal(1f, t.Position.Y);
        Assert.Equal(frames >= 8, !tween.IsActive);
        Assert.Equal(frames >= 8 ? 1 : 0, completions);
    }

    [Fact]
    public void Move_completes_on_its_last_frame_exactly_at_the_target()
    {
        using var host = new TestHost();
        var t = new GameObject("piece").Transform;
        var target = new Vector3(1.3f, -2.7f, 0.1f);
        var tween = t.MoveTo(target, 0.5f).SetEase(Ease.InOutSine);

        host.Step(29);
        Assert.True(tween.IsActive);
        Assert.NotEqual(target, t.Position);
        host.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(target, t.Position);
    }

    [Fact]
    public void Custom_ease_shapes_the_path_but_the_ends_are_pinned()
    {
        using var host = new TestHost(frameTime: Frame);
        var t = new GameObject("piece").Transform;
        // A curve that never reaches 1 by itself: the tween must still land on its target.
        t.MoveX(8, 1f).SetEase(static p => p * p * 0.9f);

        host.Step(4);
        Assert.Equal(8 * 0.25f * 0.9f, t.Position.X, 1e-5f);
        host.Step(4);
        Assert.Equal(8f, t.Position.X);
    }

    [Fact]
    public void Each_kind_drives_its_own_property_and_axes_in_world_or_local_space()
    {
        using var host = new TestHost(frameTime: Frame);
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = 30;
        var mover = new GameObject("mover", parent).Transform;
        var local = new GameObject("local", parent).Transform;
        var scaled = new GameObject("scaled").Transform;

        mover.MoveY(4, 1f).SetEase(Ease.Linear);
        mover.RotateTo(90, 1f).SetEase(Ease.Linear);
        local.LocalMoveX(2, 1f).SetEase(Ease.Linear);
        local.LocalRotateTo(-20, 1f).SetEase(Ease.Linear);
        scaled.ScaleTo(3, 1f).SetEase(Ease.Linear);
        scaled.ScaleZ(5, 1f).SetEase(Ease.Linear); // created later, so it wins on z

        host.Step(4);
        var moverX = mover.Position.X;
        Assert.Equal(2f, mover.Position.Y, 1e-4f);
        Assert.Equal(60f, mover.Rotation, 1e-4f);
        // Something else moves x mid-tween: a y-only tween must leave it alone.
        mover.Position = new Vector3(moverX + 5, mover.Position.Y, 0);
        host.Step(4);

        AssertNear(new Vector3(moverX + 5, 4, 0), mover.Position);
        Assert.Equal(90f, mover.Rotation, 1e-4f);
        Assert.Equal(60f, mover.LocalRotation, 1e-4f);
        Assert.Equal(new Vector3(2, 0, 0), local.LocalPosition);
        Assert.Equal(-20f, local.LocalRotation);
        Assert.Equal(new Vector3(3, 3, 5), scaled.LocalScale);
    }

    [Fact]
    public void Delay_holds_the_tween_and_its_start_value_is_read_when_the_delay_ends()
    {
        using var host = new TestHost(frameTime: Frame);
        var t = new GameObject("piece").Transform;
        var updates = 0;
        t.MoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnUpdate(() => updates++);

        host.Step(2);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        host.Step(2);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(1, updates); // first step after the delay, at its very start
        host.Step(4);
        Assert.Equal(6f, t.Position.X, 1e-5f);
        host.Step(4);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(9, updates);
    }

    [Theory]
    [InlineData(false, 10, 2f)]
    [InlineData(true, 10, 6f)]
    [InlineData(false, 16, 8f)]
    [InlineData(true, 16, 0f)]
    [InlineData(true, 20, 4f)]
    public void Loops_restart_or_go_back_and_forth(bool yoyo, int frames, float expectedX)
    {
        using var host = new TestHost(frameTime: Frame);
        var t = new GameObject("piece").Transform;
        var tween = t.MoveX(8, 1f).SetEase(Ease.Linear).SetLoops(frames > 16 ? 3 : 2, yoyo);

        host.Step(frames);

        Assert.Equal(expectedX, t.Position.X, 1e-5f);
        Assert.Equal(frames < 16 || frames == 20, tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_its_phase_and_completes_on_its_end_value_when_asked()
    {
        using var host = new TestHost(frameTime: Frame);
        var t = new GameObject("piece").Transform;
        var done = false;
        var tween = t.LocalMoveX(8, 0.5f).SetEase(Ease.Linear).SetLoops(-1, yoyo: true).OnComplete(() => done = true);

        host.Step(8 * 100 + 1); // 100 s: an even number of runs, then an eighth of a second
        Assert.True(tween.IsActive);
        Assert.Equal(2f, t.LocalPosition.X, 1e-4f);
        host.Step(4);
        Assert.Equal(6f, t.LocalPosition.X, 1e-4f); // on its way back

        tween.Complete();
        Assert.True(done);
        Assert.Equal(8f, t.LocalPosition.X);
    }

    [Fact]
    public void Float_tweens_hand_values_to_a_setter_or_a_setter_with_state()
    {
        using var host = new TestHost(frameTime: Frame);
        var plain = 0f;
        var holder = new Holder();
        host.Engine.Tweens.To(0, 10, 1f, v => plain = v).SetEase(Ease.Linear);
        host.Engine.Tweens.To(holder, 1, 0, 0.5f, static (h, v) => h.Value = v).SetEase(Ease.Linear);

        host.Step(2);
        Assert.Equal(2.5f, plain);
        Assert.Equal(0.5f, holder.Value);
        host.Step(6);
        Assert.Equal(10f, plain);
        Assert.Equal(0f, holder.Value);
    }

    [Fact]
    public void Follow_heads_for_where_the_target_is_now_and_lands_on_it()
    {
        using var host = new TestHost();
        var follower = new GameObject("flyer").Transform;
        var target = new GameObject("goal").Transform;
        target.Position = new Vector3(5, 5, 0);
        var tween = follower.Follow(target, 0.5f).SetEase(Ease.OutCubic);

        for (var frame = 1; frame <= 30; frame++)
        {
            target.Position += new Vector3(0.37f, -0.11f, 0); // moves every frame, before the tween phase
            host.Step();
            if (frame < 30)
            {
                Assert.True(follower.Position.X < target.Position.X);
                Assert.True(follower.Position.X > 0);
            }
        }

        Assert.False(tween.IsActive);
        Assert.Equal(target.Position, follower.Position);
        target.Position += Vector3.UnitX;
        host.Step();
        Assert.NotEqual(target.Position, follower.Position); // done following
    }

    [Fact]
    public void Follow_stops_silently_when_its_target_is_destroyed()
    {
        using var host = new TestHost(frameTime: Frame);
        var follower = new GameObject("flyer").Transform;
        var target = new GameObject("goal").Transform;
        target.Position = new Vector3(8, 0, 0);
        var completed = false;
        var tween = follower.Follow(target, 1f).OnComplete(() => completed = true);

        host.Step(2);
        host.Engine.Destroy(target.GameObject); // takes effect at the end of the next frame
        host.Step();
        var stoppedAt = follower.Position;
        host.Step(8);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(stoppedAt, follower.Position);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_tweens_while_unscaled_ones_run()
    {
        using var host = new TestHost(frameTime: Frame);
        var scaled = new GameObject("board").Transform;
        var menu = new GameObject("menu").Transform;
        var calls = 0;
        scaled.MoveX(8, 1f).SetEase(Ease.Linear);
        menu.MoveX(8, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        host.Engine.Tweens.DelayedCall(0.25f, () => calls++);
        host.Engine.Tweens.DelayedCall(0.25f, () => calls += 10).SetUpdate(unscaled: true);

        host.Step(1);
        host.Engine.Time.TimeScale = 0;
        host.Step(4);
        Assert.Equal(1f, scaled.Position.X, 1e-5f);
        Assert.Equal(5f, menu.Position.X, 1e-5f);
        Assert.Equal(10, calls);

        host.Engine.Time.TimeScale = 0.5f;
        host.Step(2);
        Assert.Equal(2f, scaled.Position.X, 1e-5f);
        Assert.Equal(11, calls);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60, 30)]
    [InlineData(1f, 1f / 60, 60)]
    [InlineData(0.1f, 1f / 60, 6)]
    [InlineData(0.3f, 0.1f, 3)] // three float frames of 0.1 sum to a hair under 0.3f
    [InlineData(0f, 1f / 60, 1)]
    public void Delayed_call_fires_on_the_frame_its_time_is_reached(float seconds, float frameTime, int expectedFrame)
    {
        using var host = new TestHost(frameTime: frameTime);
        var firedOn = -1;
        host.Engine.Tweens.DelayedCall(seconds, () => firedOn = host.Engine.Time.FrameCount + 1);

        host.Step(expectedFrame - 1);
        Assert.Equal(-1, firedOn);
        host.Step(3);
        Assert.Equal(expectedFrame, firedOn);
    }

    [Fact]
    public void Bad_arguments_throw_at_once()
    {
        using var host = new TestHost();
        var t = new GameObject("piece").Transform;

        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentException>(() => t.MoveX(float.PositiveInfinity, 1f));
        Assert.Throws<ArgumentException>(() => t.Follow(t, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveX(1, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveX(1, 1f).SetLoops(0));
        Assert.Throws<InvalidOperationException>(() => t.MoveX(1, 0f).SetLoops(-1));
        Assert.Throws<ArgumentNullException>(() => host.Engine.Tweens.DelayedCall(1f, null!));

        using var other = new TestHost();
        var foreign = new GameObject(other.Engine, "foreign");
        Assert.Throws<InvalidOperationException>(() => host.Engine.Tweens.MoveX(foreign.Transform, 1, 1f));
        Assert.Throws<InvalidOperationException>(() => t.Follow(foreign.Transform, 1f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Holder
    {
        public float Value;
    }
}
