using System.Numerics;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Physics;

public sealed class Rigidbody2DTests
{
    private const float Dt = 0.02f;

    // One fixed step per frame; the first frame starts the body, which steps from the next one.
    private static (TestHost Host, Rigidbody2D Body) Started(Action<Rigidbody2D> setup)
    {
        var host = new TestHost(frameTime: Dt);
        var body = new GameObject("wheel").AddComponent<Rigidbody2D>();
        setup(body);
        host.Step();
        return (host, body);
    }

    [Theory]
    [InlineData(360f, 1f, 50)]
    [InlineData(-720f, 0.5f, 120)]
    [InlineData(1000f, 3f, 10)]
    public void Angular_drag_slows_the_spin_by_the_step_formula(float spin, float angularDrag, int steps)
    {
        var (host, body) = Started(b =>
        {
            b.AngularVelocity = spin;
            b.AngularDrag = angularDrag;
        });
        using var _ = host;
        var startRotation = body.Rotation;
        host.Step(steps);

        double omega = spin, rotation = 0;
        for (var i = 0; i < steps; i++)
        {
            omega *= 1.0 / (1.0 + Dt * angularDrag);
            rotation += omega * Dt;
        }
        Assert.Equal(omega, body.AngularVelocity, Math.Abs(omega) * 1e-4);
        Assert.Equal(rotation, body.Rotation - startRotation, Math.Abs(rotation) * 1e-4);
        Assert.True(Math.Abs(body.AngularVelocity) < Math.Abs(spin));
    }

    [Fact]
    public void A_spinning_wheel_comes_to_rest_near_its_drag_limit_and_sleeps()
    {
        var (host, body) = Started(b =>
        {
            b.AngularVelocity = 720;
            b.AngularDrag = 1;
        });
        using var _ = host;
        Assert.False(body.IsSleeping);
        var frames = host.Host.RunUntil(() => body.IsSleeping, 60 * 60);
        Assert.True(frames > 0);
        Assert.Equal(0, body.AngularVelocity);
        // The geometric series of the steps sums to ω₀ / drag; what is left below the threshold is at most threshold / drag.
        Assert.InRange(body.Rotation, 720 - host.Engine.Physics.AngularSleepThreshold - 0.5f, 720);
        var rested = body.Rotation;
        host.Step(10);
        Assert.Equal(rested, body.Rotation);

        body.AngularVelocity = 90;
        Assert.False(body.IsSleeping);
        host.Step(5);
        Assert.True(body.Rotation > rested);
    }

    [Fact]
    public void Gravity_scale_and_drag_move_the_body_and_kinematic_bodies_ignore_them()
    {
        var (host, body) = Started(b => b.GravityScale = 1);
        using var _ = host;
        var kinematic = new GameObject("kinematic").AddComponent<Rigidbody2D>();
        kinematic.IsKinematic = true;
        kinematic.GravityScale = 1;
        kinematic.Drag = 5;
        kinematic.Velocity = new Vector2(0.005f, 0);
        var floating = new GameObject("floating").AddComponent<Rigidbody2D>();
        host.Step();
        var k0 = kinematic.Position;

        const int steps = 25;
        host.Step(steps);
        double v = 0, y = 0;
        for (var i = 0; i < steps + 1; i++)
        {
            v += -9.81 * Dt;
            y += v * Dt;
        }
        Assert.Equal(v, body.Velocity.Y, 1e-3);
        Assert.Equal(y, body.Position.Y, 1e-3);
        Assert.False(body.IsSleeping);

        Assert.Equal(new Vector2(0.005f, 0), kinematic.Velocity);
        Assert.Equal(k0.X + 0.005f * Dt * steps, kinematic.Position.X, 1e-5f);
        Assert.Equal(0, kinematic.Position.Y);
        Assert.True(floating.IsSleeping);
        Assert.Equal(Vector2.Zero, floating.Position);
    }

    [Fact]
    public void Settings_reject_impossible_values()
    {
        using var host = new TestHost();
        var body = new GameObject("b").AddComponent<Rigidbody2D>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AngularDrag = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AngularVelocity = float.PositiveInfinity);
    }
}
