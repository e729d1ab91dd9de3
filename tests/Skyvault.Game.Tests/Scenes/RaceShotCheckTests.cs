using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

public class RaceShotCheckTests
{
    /// <summary>
    /// At the start of the race, in every size, the camera shows the racer big with the stair top
    /// ahead and the nearest opponent; an opponent put far out beside the racer is reported in
    /// upright windows, which cannot hold it with the racer that big.
    /// </summary>
    [Fact]
    public void The_start_shows_the_racer_big_with_the_way_ahead_and_an_opponent_out_of_reach_is_found()
    {
        var found = new List<LayoutProblem>();
        foreach (var shown in RaceScreens.AtEverySize())
        {
            found.Clear();
            RaceShotCheck.Check(shown, found);
            Assert.True(found.Count == 0, $"{shown.Size}: {string.Join("; ", found)}");

            var framing = shown.Engine.FindFirst<CameraFraming>()!;
            // One opponent far out to the side, the others well behind.
            var placed = framing.opponents.Select(o => o.Position).ToArray();
            var at = framing.player!.Position;
            for (int i = 0; i < placed.Length; i++) framing.opponents[i].Position = at + (i == 0 ? new Vector3(9f, 0f, 0f) : new Vector3(0f, 0f, -10f));
            RaceShotCheck.Check(shown, found);
            if (shown.Size.Y > shown.Size.X) Assert.Contains(found, p => p.What == RaceShotCheck.What && p.Problem.Contains("nearest opponent"));
            else Assert.Empty(found);
            for (int i = 0; i < placed.Length; i++) framing.opponents[i].Position = placed[i];
        }
    }
}
