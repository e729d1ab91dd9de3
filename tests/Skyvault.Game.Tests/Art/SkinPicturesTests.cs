/*
 * Checks that character pictures painted on demand equal those painted directly, and that a live
 * menu paints the selected one first and the rest after its opening frames.
 */
using Skyvault.Game.Art;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Art;

public class SkinPicturesTests
{
    [Fact]
    public void The_menu_characters_painted_on_first_use_match_the_pictures_painted_at_once()
    {
        for (int k = 0; k < SkinPictures.Count; k++)
        {
            Assert.Equal(SkinPictures.Paint(SkinPictures.DefaultLooks[k]).Pixels, SkinPictures.DefaultCards[k].Picture.Pixels);
            Assert.Equal(SkinPicture.Render(Skins.All[k], Skins.PictureSize).Pixels, Skins.Cards[k].Picture.Pixels);
        }
    }

    [Fact]
    public void A_live_menu_paints_the_selected_character_at_once_and_the_others_after_its_first_frame()
    {
        // Fresh cards start unpainted whatever other tests have used, which the count of painted
        // pictures below depends on.
        var cards = SkinPictures.DefaultLooks.Select(look => new CharacterCard(look.Name, SkinPictures.PaintLater(look))).ToArray();
        MenuScene? scene = null;
        var game = new GameTestEngine(new BuildList().Add(MenuSceneBuilder.SceneName, e => MenuSceneBuilder.AddTo(e, scene = MenuSceneBuilder.Create(cards))));
        game.Store.SetInt("Index", 4);
        Tolvane.AdManager_Tolvane.instance = null;

        game.Engine.LoadSceneNow(0);
        Assert.True(cards[4].Picture.IsPainted);
        Assert.Equal(1, cards.Count(c => c.Picture.IsPainted));

        game.Step(2);
        // Waits in real time without stepping the engine, because the remaining painting finishes
        // without further frames; thirty seconds is only the upper limit.
        Assert.True(SpinWait.SpinUntil(() => cards.All(c => c.Picture.IsPainted), TimeSpan.FromSeconds(30)), "the other pictures were not painted");
        // The shop shows these very sprites, so it finds them painted whenever it opens.
        Assert.Equal(cards.Select(c => c.Picture), scene!.Shop.Ch_Tolvane.Select(m => m!.Get<Panel>()!.Sprite));
    }
}
