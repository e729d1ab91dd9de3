/*
 * Loads level 1 with chosen display settings and inspects the shapes it is built from. The pieces,
 * a freshly built stair step and the opponents' ground rings must agree on the palette and on
 * whether symbols are drawn. The checks rely on the order of an object's shapes, so reordering
 * them breaks this test.
 */
using Skyvault.Game.Art;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Game.Tests.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Art;

public class RaceLookTests
{
    private static ShapeRenderer[] ShapesOf(SceneObject o) => o.Components.OfType<ShapeRenderer>().ToArray();

    [Theory]
    [InlineData(0, null)]
    [InlineData(3, null)]
    [InlineData(1, 1)]
    public void A_level_is_drawn_in_the_saved_palette_with_each_racers_symbol_unless_symbols_are_off(int colours, int? symbolsSaved)
    {
        var w = new LevelWorld(1, saved: s =>
        {
            s.SetInt(SavedKeys.Colours, colours);
            if (symbolsSaved is { } v) s.SetInt(SavedKeys.RacerSymbols, v);
        });
        var vision = (ColourVision)colours;
        // Only a saved 1 turns symbols off; with nothing saved they are on.
        bool symbols = symbolsSaved != 1;
        var pieces = w.T.Engine.FindAll<StairController>();
        Assert.NotEmpty(pieces);

        foreach (var colour in RaceSymbols.Names)
        {
            var piece = pieces.First(p => p.color == colour).Owner;
            var shapes = ShapesOf(piece);
            // Shape 0 is the piece's body and carries the racer colour; the studs and plates
            // follow it.
            Assert.Equal(RacerPalettes.ColorOf(colour, vision), shapes[0].Color);
            var kind = RaceSymbols.KindOf(RaceSymbols.Of(colour));
            // With symbols: one stud and two plates of the symbol; without: two round studs.
            Assert.Equal(symbols ? [kind, kind, kind] : [ShapeKind.Cylinder, ShapeKind.Cylinder], shapes.Skip(1).Select(s => s.Shape));
            // A step: its box and tread, then the symbol on the tread and the riser.
            var step = w.Scene.Parts.Stairs[0].Builder.stairObject[RaceColors.IndexOf(colour)].Build();
            // Without symbols a step has nothing after its box and tread, so the expected list is
            // empty.
            Assert.Equal(symbols ? [kind, kind] : [], ShapesOf(step).Skip(2).Select(s => s.Shape));
            Assert.Equal(RacerPalettes.ColorOf(colour, vision), ShapesOf(step)[0].Color);
        }
        foreach (var opponent in w.Scene.Parts.Opponents)
            Assert.Equal(symbols, opponent.Object.Children.Any(c => c.Name == "Ground Ring"));
    }
}
