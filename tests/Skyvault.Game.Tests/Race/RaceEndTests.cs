/*
 * Checks what ends the race and what each ending sets off. There are three places: the finish and
 * the fall area react to the racer that enters them, while the done area is handled by the racer
 * itself. An ending can change the game state, start the level flow's timed routine, log a line,
 * place the opponents on their poses and send the camera to the finish, and each combination
 * differs. Run turns an event into the matching call, so that the tables can describe endings as
 * data.
 */
using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Platform;
using static Skyvault.Game.Race.GameManager;

namespace Skyvault.Game.Tests.Race;

public class RaceEndTests
{
    public enum Event
    {
        PlayerEntersFinish,
        OpponentEntersFinish,
        PlayerLeavesDone,
        OpponentEntersDone,
        OpponentLeavesDone,
        PlayerFalls,
        OpponentFalls,
    }

    /// <summary>
    /// The finish and fall handlers are given the racer, whereas the done events call the racer's
    /// own handler and pass it the done object.
    /// </summary>
    private static void Run(RaceFixture f, Event e)
    {
        var player = f.Player.Owner;
        var red = f.Red;
        switch (e)
        {
            case Event.PlayerEntersFinish: f.Scene.Finish.OnTriggerEntered(player); break;
            case Event.OpponentEntersFinish: f.Scene.Finish.OnTriggerEntered(red.Owner); break;
            case Event.PlayerLeavesDone: f.Player.OnTriggerExited(f.Scene.Done); break;
            case Event.OpponentEntersDone: red.OnTriggerEntered(f.Scene.Done); break;
            case Event.OpponentLeavesDone: red.OnTriggerExited(f.Scene.Done); break;
            case Event.PlayerFalls: f.Scene.Fall.OnTriggerEntered(player); break;
            case Event.OpponentFalls: f.Scene.Fall.OnTriggerEntered(red.Owner); break;
        }
    }

    /// <summary>
    /// The third value marks endings that start the level-failed sequence, the last one those that
    /// place the opponents and zoom the camera. A player reaching the finish is placed and zoomed
    /// but starts no sequence; that comes with leaving done. A falling opponent changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Event.PlayerEntersFinish, GameState.end, false, "Yoooooo Start Classification", true)]
    [InlineData(Event.OpponentEntersFinish, GameState.end, true, "Yoooooo Player Loose Start Classification", true)]
    [InlineData(Event.PlayerLeavesDone, GameState.end, false, "Player Win", false)]
    [InlineData(Event.OpponentEntersDone, GameState.end, true, "Yoooooo Ennemy Win", false)]
    [InlineData(Event.OpponentLeavesDone, GameState.end, false, null, false)]
    [InlineData(Event.PlayerFalls, GameState.end, true, null, false)]
    [InlineData(Event.OpponentFalls, GameState.play, false, null, false)]
    public void Every_way_the_race_ends_during_play(Event e, GameState after, bool failSequence, string? line, bool placedAndZoomed)
    {
        var f = new RaceFixture();
        f.State = GameState.play;
        var camera = f.Scene.Camera.Owner;
        // Both counts are taken after the scene is set up, so that only what the event adds is
        // compared.
        int routines = f.Engine.Routines.Count;
        int lines = f.Lines.Count;

        Run(f, e);

        Assert.Equal(after, f.State);
        // The level flow's sequence (level failed, or level complete for a win) is the one timed routine started here.
        bool flowSequence = failSequence || e == Event.PlayerLeavesDone;
        Assert.Equal(flowSequence ? routines + 1 : routines, f.Engine.Routines.Count);
        // The new lines must match as a whole, so an extra line fails just like a missing one.
        Assert.Equal(line is null ? [] : new[] { line }, f.Lines.Skip(lines));

        var poses = f.Scene.Finish.poses;
        Assert.Equal(placedAndZoomed, f.Scene.Opponents.All(o => !o.Agent.Enabled));
        if (placedAndZoomed)
        {
            // The first opponent gets pose 1 and the second pose 0, the reverse of their order in
            // the scene.
            Assert.Equal(poses[1].Position, f.Scene.Opponents[0].Object.Position);
            Assert.Equal(poses[0].Position, f.Scene.Opponents[1].Object.Position);
        }
        var zoomPoint = f.Scene.Finish.finishCamPos!.Position;
        float gap = Vector3.Distance(camera.Position, zoomPoint);
        f.T.Step();
        // The distance was measured before the step, so a zoom must bring the camera more than 0.5
        // closer within one step. Without a zoom it may still move, but not that far towards the
        // point.
        Assert.Equal(placedAndZoomed, Vector3.Distance(camera.Position, zoomPoint) < gap - 0.5f);

        bool won = e == Event.PlayerLeavesDone;
        // Only a win freezes the player's body and plays its winning animation.
        Assert.Equal(won, f.Scene.Player.Body.IsKinematic);
        Assert.Equal(won ? "win" : "Idle", f.Scene.Player.Model.CurrentState);
        Assert.Equal(e == Event.OpponentEntersDone ? "win" : "Idle", f.Scene.Opponents[0].Animator.CurrentState);
    }

    /// <summary>
    /// The other events listed end the race even from the wait phase. An opponent entering done
    /// needs play: from wait the state stays wait, and after the end nothing is started again.
    /// </summary>
    [Theory]
    [InlineData(Event.PlayerEntersFinish, GameState.wait, GameState.end)]
    [InlineData(Event.OpponentEntersFinish, GameState.end, GameState.end)]
    [InlineData(Event.PlayerLeavesDone, GameState.wait, GameState.end)]
    [InlineData(Event.PlayerFalls, GameState.wait, GameState.end)]
    [InlineData(Event.OpponentLeavesDone, GameState.wait, GameState.end)]
    [InlineData(Event.OpponentEntersDone, GameState.wait, GameState.wait)]
    [InlineData(Event.OpponentEntersDone, GameState.end, GameState.end)]
    public void Only_an_opponent_entering_done_looks_at_the_race_phase(Event e, GameState before, GameState after)
    {
        var f = new RaceFixture();
        f.State = before;
        int routines = f.Engine.Routines.Count;

        Run(f, e);

        Assert.Equal(after, f.State);
        if (e == Event.OpponentEntersDone)
        {
            // The state alone would not show a repeated ending when the race is already over, so
            // the routine and the line are checked too.
            Assert.Equal(routines, f.Engine.Routines.Count);
            Assert.Equal(0, f.Count("Yoooooo Ennemy Win"));
        }
    }

    [Fact]
    public void A_second_opponent_at_the_finish_reports_the_loss_again()
    {
        var f = new RaceFixture();
        int routines = f.Engine.Routines.Count;
        f.Scene.Finish.OnTriggerEntered(f.Scene.Opponents[0].Object);
        f.Scene.Finish.OnTriggerEntered(f.Scene.Opponents[1].Object);
        // The first arrival already ended the race, yet the second starts another routine and logs
        // the loss again, so this handler does not check for an earlier ending.
        Assert.Equal(routines + 2, f.Engine.Routines.Count);
        Assert.Equal(2, f.Count("Yoooooo Player Loose Start Classification"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Opponents_take_pose_1_then_pose_0_and_any_further_ones_stand_beside_pose_0(int opponents)
    {
        var colors = new[] { RaceColors.Red, RaceColors.Blue };
        // Colours alternate, and the starting places are 2 apart: four opponents begin at -3, -1,
        // 1 and 3.
        var f = new RaceFixture(new RaceLayout
        {
            Opponents = Enumerable.Range(0, opponents).Select(i => new OpponentLayout(colors[i % 2], -3f + 2f * i)).ToList(),
        });
        var poses = f.Scene.Finish.poses;

        f.Scene.Finish.classify();

        Assert.Equal(opponents, f.Scene.Finish.ennemyC.Length);
        var at = f.Scene.Opponents.Select(o => o.Object.Position).ToList();
        var expected = new List<Vector3>();
        // The first two take poses[1] and poses[0]. From the third on, each stands one spacing
        // further to the right of pose 0: index 2 gives 1 spacing, index 3 gives 2.
        for (int i = 0; i < opponents; i++)
            expected.Add(i < 2 ? poses[1 - i].Position : poses[0].Position + poses[0].Right * (FinishController.ExtraPoseSpacing * (i - 1)));
        Assert.Equal(expected, at);
        // Guards against two opponents sharing a place, which would also catch poses that
        // coincide.
        Assert.Equal(at.Count, at.Distinct().Count());
        Assert.All(f.Scene.Opponents, o => Assert.False(o.Animator.GetBool("Run")));
    }
}
