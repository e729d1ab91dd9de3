/*
 * Checks that carSprite puts the picture chosen by the saved "Index" on the Panel of its own
 * object, with picture 0 for a missing or out-of-range index. Place saves the index before the
 * object enters the engine, then ticks once so the component has run.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class CarSpriteTests
{
    private static readonly Sprite[] Pictures = Enumerable.Range(0, 9).Select(k => new Sprite("Skin" + k, 1, 1)).ToArray();

    private static (GameTestEngine Game, Panel Drawer, SceneObject Obj) Place(int? savedIndex, Sprite[]? pictures = null, bool withDrawer = true)
    {
        var game = new GameTestEngine();
        if (savedIndex is { } i) game.Store.SetInt("Index", i);
        var obj = new SceneObject("Picture");
        // Without a drawer the returned Panel belongs to no object; it only fills the tuple.
        var drawer = withDrawer ? obj.Add<Panel>() : new Panel();
        obj.Add<carSprite>().sprites = pictures ?? Pictures;
        game.Engine.AddRoot(obj);
        game.Step();
        return (game, drawer, obj);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(null, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 0)]
    [InlineData(-2, 0)]
    public void Shows_the_picture_of_the_saved_character_or_picture_0(int? saved, int shown)
    {
        var (_, drawer, _) = Place(saved);

        Assert.Same(Pictures[shown], drawer.Sprite);
    }

    [Fact]
    public void Shown_again_after_a_new_selection_it_shows_the_new_character()
    {
        var (game, drawer, obj) = Place(2);
        obj.SetActive(false);
        game.Store.SetInt("Index", 6);
        game.Step();
        // A hidden object keeps its old picture; the new index is picked up only once it is active
        // again.
        Assert.Same(Pictures[2], drawer.Sprite);

        obj.SetActive(true);
        game.Step();
        Assert.Same(Pictures[6], drawer.Sprite);
    }

    [Fact]
    public void Without_a_picture_drawer_or_enough_pictures_it_shows_nothing_and_keeps_running()
    {
        var (game, _, _) = Place(3, withDrawer: false);
        // Index 5 is a valid character, but only pictures 0 and 1 exist. There is no fall back to
        // picture 0 here, so the sprite stays null.
        var (short_, drawer, _) = Place(5, pictures: Pictures[..2]);
        game.Step();
        short_.Step();

        Assert.Null(drawer.Sprite);
        Assert.Equal(0, game.Engine.ErrorCount + short_.Engine.ErrorCount);
    }
}
