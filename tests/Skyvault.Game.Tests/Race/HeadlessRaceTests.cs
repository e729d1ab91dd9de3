using System.Numerics;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Platform;
using Xunit.Abstractions;

namespace Skyvault.Game.Tests.Race;

/// <summary>The fixture scene run frame by frame through real physics contacts and agent movement.</summary>
public class HeadlessRaceTests(ITestOutputHelper output)
{
    private static readonly string[] Climbing = ["Index3", "Remove Offset", "Yoooo Ennemy Passing new Staris"];

    [Fact]
    public void Opponents_collect_build_and_climb_on_their_own_once_the_race_is_on()
    {
        var f = new RaceFixture(new RaceLayout
        {
            // An indexer stair for each opponent on etape 0 and on etape 1.
            Stairs =
            [
                new(StairKind.Indexer, 0, -2.5f), new(StairKind.Indexer, 0, 2.5f),
                new(StairKind.Indexer, 1, -2.5f), new(StairKind.Placeholders, 1, 0f), new(StairKind.Indexer, 1, 2.5f),
            ],
        }, racersMove: true);

        // Nothing moves while the race waits for play.
        f.T.Step(100);
        Assert.All(f.Scene.Opponents, o => StairTests.AssertNear(new Vector3(o.Object.Position.X, 0f, 0.6f), o.Object.Position with { Y = 0f }, 0.01f));
        f.Scene.Race.startPlay();

        int frames = 0;
        var firstUp = new Dictionary<string, int>();
        while (frames < 4000 && f.State == GameManager.GameState.play)
        {
            f.T.Step();
            frames++;
            foreach (var o in f.Scene.Opponents)
                if (o.Racer.currentEtape >= 1) firstUp.TryAdd(o.Racer.color, frames);
        }

        foreach (var o in f.Scene.Opponents)
            output.WriteLine($"{o.Racer.color}: etape {o.Racer.currentEtape}, carries {o.Racer.getCurrentCollectedStairs()}, first up at frame {(firstUp.TryGetValue(o.Racer.color, out int at) ? at : -1)}");
        output.WriteLine($"race state {f.State} after {frames} frames ({frames * GameTestEngine.Frame:0.0} s)");
        foreach (var g in f.Lines.GroupBy(l => l)) output.WriteLine($"{g.Count(),5} x {g.Key}");

        Assert.Contains(f.Scene.Opponents, o => o.Racer.currentEtape >= 1);
        Assert.All(Climbing, line => Assert.Contains(line, f.Lines));
        Assert.Contains(f.Scene.Stairs, s => f.Steps(s).Any(step => step.Name is "Step Red" or "Step Blue"));
        Assert.Equal(0, f.Engine.ErrorCount);
    }

    [Fact]
    public void An_opponent_whose_indexer_ends_at_the_top_goes_up_even_while_another_indexer_of_its_etape_stands()
    {
        // Two indexer stairs on etape 0 and one opponent. Its indexer is gone at the top while the
        // opponent is still a step below it, so any stair choice made at that moment could only
        // turn it back to the other indexer; it walks on up first.
        var f = new RaceFixture(new RaceLayout
        {
            Stairs = [new(StairKind.Indexer, 0, -2.5f), new(StairKind.Indexer, 0, 2.5f), new(StairKind.Placeholders, 1, 0f)],
            Opponents = [new(RaceColors.Red, -2f)],
            StepsPerStair = 3,
        }, racersMove: true);
        var red = f.Scene.Opponents[0];
        f.Scene.Race.startPlay();

        float? shortOfTopWhenGone = null;
        LevelStairParts? built = null;
        for (int frame = 0; frame < 3000 && red.Racer.currentEtape == 0; frame++)
        {
            f.T.Step();
            built ??= f.Scene.Stairs.FirstOrDefault(s => s.Etape == 0 && s.Indexer is { } i && !i.Exists());
            if (built is not null) shortOfTopWhenGone ??= built.Top.Position.Z - red.Object.Position.Z;
        }

        Assert.Equal(1, red.Racer.currentEtape);
        Assert.NotNull(built);
        Assert.True(shortOfTopWhenGone > 0.9f, $"the opponent was {shortOfTopWhenGone} short of the top when its indexer went");
        // The other stair was never touched, and the opponent stands on etape 1.
        var other = f.Scene.Stairs.Single(s => s.Etape == 0 && s != built);
        Assert.True(other.Indexer.Exists());
        Assert.Empty(f.Steps(other));
        Assert.True(red.Object.Position.Y > f.Scene.Layout.EtapeHeight(1) - 0.1f);
        Assert.Equal(0, f.Engine.ErrorCount);
    }

    [Fact]
    public void An_opponent_whose_etape_has_no_stair_left_to_build_climbs_one_the_player_finished()
    {
        // The only indexer stair of etape 0 is built to its top by the player before Red sets off.
        var f = new RaceFixture(new RaceLayout
        {
            Stairs = [new(StairKind.Indexer, 0, -2f), new(StairKind.Placeholders, 1, 2f)],
            Opponents = [new(RaceColors.Red, -2f)],
            StepsPerStair = 3,
        }, racersMove: true);
        var stair = f.IndexerStair;
        var indexer = stair.Indexer!;
        for (int i = 0; i < 3; i++) indexer.build(RaceColors.Yellow);
        indexer.OnCollisionEntered(RaceFixture.Hit(stair.Top));
        Assert.False(indexer.Exists());
        var red = f.Scene.Opponents[0];
        f.Scene.Race.startPlay();

        for (int frame = 0; frame < 3000 && red.Racer.currentEtape == 0; frame++) f.T.Step();

        Assert.Equal(1, red.Racer.currentEtape);
        Assert.True(red.Object.Position.Y > f.Scene.Layout.EtapeHeight(1) - 0.1f);
        // On its way up it took the player's steps over, as on any stair.
        Assert.Equal(["Step Red", "Step Red", "Step Red"], f.Steps(stair).Select(s => s.Name).Order());
        Assert.Equal(0, f.Engine.ErrorCount);
    }

    private sealed class Forward : IDirectionSource
    {
        public Vector2 Direction => new(0f, 1f);
        public bool IsSteering => true;
    }

    [Fact]
    public void A_player_walking_into_an_indexer_spends_one_piece_and_builds_one_step_per_contact()
    {
        // The stair's indexer stands straight ahead of the player; no opponents.
        var f = new RaceFixture(new RaceLayout { Stairs = [new(StairKind.Indexer, 0, -0.2f)], Opponents = [] }, racersMove: true);
        var indexer = f.IndexerStair.Indexer!;
        var start = indexer.Owner.LocalPosition;
        f.Load(f.PlayerStack, 3, RaceColors.Yellow);
        f.Scene.Player.Mover.Source = new Forward();

        f.T.StepSeconds(8f);

        var steps = f.Steps(f.IndexerStair);
        int spent = f.Count("Remove Offset");
        output.WriteLine($"steps {steps.Count}, pieces spent {spent}, still carried {f.PlayerStack.getTotalCollectedStairPices()}, player at {f.Player.Owner.Position}");
        Assert.True(steps.Count >= 3);
        Assert.Equal(spent, steps.Count);
        Assert.All(steps, s => Assert.Equal("Step Yellow", s.Name));
        if (indexer.Exists()) StairTests.AssertNear(start + steps.Count * new Vector3(0f, 0.3f, 1f), indexer.Owner.LocalPosition);
        Assert.Equal(0, f.Engine.ErrorCount);
    }
}
