/*
 * Tests how an Animator moves transforms when a named flag changes. Tweens are bound to a flag
 * with an off pose, an on pose and a duration; SetBool picks the target pose, and the host's
 * frames carry the tweens there. Several tweens may share a flag and finish at different times.
 */
using System.Numerics;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Platform.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void A_flag_moves_its_tweens_to_the_on_pose_over_their_time_and_back_when_cleared()
    {
        using var host = new TestHost();
        // Filled in by the scene callback, which has run by the time LoadNow returns, so binding
        // has to come after that call.
        Animator animator = null!;
        SceneObject arm = null!, lamp = null!;
        host.WithScene("Gate", scene =>
        {
            var gate = scene.CreateObject("Gate");
            animator = gate.AddComponent<Animator>();
            arm = scene.CreateObject("Arm", gate);
            lamp = scene.CreateObject("Lamp", gate);
        });
        host.Engine.Scenes.LoadNow(0);
        animator.Bind(new AnimatorTween("IsOpen", arm.Transform, AnimatedProperty.Rotation, Vector3.Zero, new Vector3(0, 0, 80), 1f));
        animator.Bind(new AnimatorTween("IsOpen", lamp.Transform, AnimatedProperty.Position, Vector3.Zero, new Vector3(0, 2, 0), 0.5f));
        Assert.False(animator.GetBool("IsOpen"));
        // A flag that was never set reads as false rather than failing.
        Assert.False(animator.GetBool("NeverSet"));

        animator.SetBool("IsOpen", true);
        host.RunFor(0.5, dt: 0.05);
        // The lamp's 0.5 s tween is already done here, so a progress near 0.5 follows the arm's 1
        // s tween, and the animator still counts as moving.
        Assert.InRange(animator.Progress("IsOpen"), 0.45f, 0.55f);
        Assert.Equal(2f, lamp.Transform.LocalPosition.Y, 3);
        Assert.True(animator.IsMoving);

        host.RunFor(0.6, dt: 0.05);
        Assert.Equal(1f, animator.Progress("IsOpen"));
        Assert.False(animator.IsMoving);
        var up = Vector3.Transform(Vector3.UnitX, arm.Transform.LocalRotation);
        // The pose is in degrees: turning the X axis by 80° about Z gives it a Y of sin 80°, about
        // 0.985.
        Assert.Equal(MathF.Sin(80f * MathF.PI / 180f), up.Y, 3);

        animator.SetBool("IsOpen", false);
        host.RunFor(1.1, dt: 0.05);
        Assert.Equal(0f, animator.Progress("IsOpen"));
        // Exact equality holds because a finished tween lands on its pose itself, without leftover
        // rounding.
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, lamp.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_bound_while_its_flag_is_set_starts_in_the_on_pose_and_real_time_runs_through_a_pause()
    {
        using var host = new TestHost();
        Animator animator = null!;
        SceneObject pedal = null!;
        host.WithScene("Pedal", scene =>
        {
            animator = scene.CreateObject("Pedals").AddComponent<Animator>();
            pedal = scene.CreateObject("Pedal");
        });
        host.Engine.Scenes.LoadNow(0);
        animator.SetBool("RaceDown", true);
        animator.Bind(new AnimatorTween("RaceDown", pedal.Transform, AnimatedProperty.Scale, Vector3.One, new Vector3(0.9f), 0.2f));
        // No frame has run since Bind, so the on pose was applied at once instead of being eased
        // in.
        Assert.Equal(new Vector3(0.9f), pedal.Transform.LocalScale);

        animator.UseRealTime = true;
        host.Engine.Time.TimeScale = 0f;
        animator.SetBool("RaceDown", false);
        // With the time scale at 0, only real time can move the pedal; 0.3 s covers the 0.2 s
        // tween.
        host.RunFor(0.3, dt: 0.05);
        Assert.Equal(Vector3.One, pedal.Transform.LocalScale);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            animator.Bind(new AnimatorTween("RaceUp", pedal.Transform, AnimatedProperty.Scale, Vector3.One, Vector3.One, -1f)));
    }
}
