using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class CarSpriteTests
{
    private static readonly SkinPicture[] Pictures = Enumerable.Range(0, 9).Select(k => new SkinPicture(k, "Skin" + k)).ToArray();

    private static (GameTestEngine Game, SkinPictureDrawer Drawer) Place(int? savedIndex, SkinPicture[]? pictures = null, bool withDrawer = true)
    {
        var game = new GameTestEngine();
        if (savedIndex is { } i) game.Store.SetInt("Index", i);
        var obj = new SceneObject("Picture");
        var drawer = withDrawer ? obj.Add<SkinPictureDrawer>() : new SkinPictureDrawer();
        obj.Add<carSprite>().sprites = pictures ?? Pictures;
        game.Engine.AddRoot(obj);
        game.Step();
        return (game, drawer);
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(null, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 0)]
    [InlineData(-2, 0)]
    public void Shows_the_picture_of_the_saved_character_or_picture_0(int? saved, int shown)
    {
        var (_, drawer) = Place(saved);

        Assert.Same(Pictures[shown], drawer.Sprite);
    }

    [Fact]
    public void Without_a_picture_drawer_or_enough_pictures_it_shows_nothing_and_keeps_running()
    {
        var (game, _) = Place(3, withDrawer: false);
        var (short_, drawer) = Place(5, pictures: Pictures[..2]);
        game.Step();
        short_.Step();

        Assert.Null(drawer.Sprite);
        Assert.Equal(0, game.Engine.ErrorCount + short_.Engine.ErrorCount);
    }
}
