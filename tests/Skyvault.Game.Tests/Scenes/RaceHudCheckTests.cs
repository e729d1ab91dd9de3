/*
 * Runs the race HUD check on the in-race screen at every size, first as built and then with one
 * block moved, so the test shows that the check both passes a good layout and reports a bad one.
 */
using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Scenes;

public class RaceHudCheckTests
{
    [Fact]
    public void The_race_hud_keeps_to_the_top_edge_and_a_block_moved_over_the_course_is_found()
    {
        var found = new List<LayoutProblem>();
        foreach (var shown in RaceScreens.AtEverySize())
        {
            found.Clear();
            RaceHudCheck.Check(shown, found);
            Assert.True(found.Count == 0, $"{shown.Size}: {string.Join("; ", found)}");

            // The standing bar put back in the middle of the upper screen, where it used to be.
            var bar = shown.Engine.FindFirst<RaceHudPlacement>()!.Blocks.Single(b => b.Owner.Name == "Standing bar");
            var placed = bar.AnchoredPosition;
            // The list is known to be empty here, so what is found next comes from this move. The
            // layout has to run again before the check, which looks at laid-out rectangles.
            bar.AnchoredPosition = new Vector2(0, -310);
            shown.Engine.Ui.Layout(shown.Size);
            RaceHudCheck.Check(shown, found);
            Assert.Contains(found, p => p.What == "Standing bar" && p.Problem.Contains("course ahead"));
            if (shown.Size.Y > shown.Size.X) Assert.Contains(found, p => p.Problem.Contains("top 12 %"));
            // Put back before the walk goes on to the next size.
            bar.AnchoredPosition = placed;
        }
    }
}
