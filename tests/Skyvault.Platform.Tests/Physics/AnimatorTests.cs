/*
 * Checks that an Animator keeps its bools and current state, and measures time in that state on
 * the scaled game clock.
 */
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Physics;

public class AnimatorTests
{
    [Fact]
    public void Bools_states_and_time_in_state_follow_game_time()
    {
        var t = new TestEngine();
        t.StepSeconds(1f);
        // Play comes before the object joins the engine, with the clock already at 1 second, so
        // the time must read 0.5 and not 1.5.
        var obj = new SceneObject("model");
        var anim = obj.Add<Animator>();
        anim.Play("Run");
        t.Engine.AddRoot(obj);
        t.StepSeconds(0.5f);
        Assert.Equal("Run", anim.CurrentState);
        Assert.Equal(0.5f, anim.TimeInState, 1e-3f);

        anim.SetBool("Run", true);
        Assert.True(anim.GetBool("Run"));
        Assert.False(anim.GetBool("Jump"));
        anim.SetBool("Run", false);
        Assert.False(anim.GetBool("Run"));

        anim.Play("win");
        t.StepSeconds(0.2f);
        t.Engine.Clock.TimeScale = 0f;
        t.StepSeconds(1f);
        Assert.Equal("win", anim.CurrentState);
        Assert.Equal(0.2f, anim.TimeInState, 1e-3f);

        // Playing the current state again restarts its time, from 0.2 back to 0.
        anim.Play("win");
        Assert.Equal(0f, anim.TimeInState);
        anim.Play("");
        Assert.Equal("win", anim.CurrentState);
    }
}
