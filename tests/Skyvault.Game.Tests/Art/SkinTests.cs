/*
 * Checks the nine playable characters: their table, the choice of one from the saved index, and
 * their rendered pictures. Pictures are checked both by sampling pixels and by comparing whole
 * images.
 */
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Art;

public class SkinTests
{
    [Fact]
    public void Nine_characters_each_with_its_own_look_name_and_price()
    {
        Assert.Equal(9, Skins.All.Count);
        for (int i = 0; i < 9; i++) Assert.Equal(i, Skins.All[i].Index);
        Assert.Equal(9, Skins.All.Select(s => s.Name).Distinct().Count());
        Assert.Equal(9, Skins.All.Select(s => (s.Body, s.Headwear)).Distinct().Count());
        Assert.Equal(0, Skins.All[0].Price);
        Assert.All(Skins.All.Skip(1), s => Assert.Equal(1000, s.Price));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    public void The_saved_Index_selects_the_character_and_anything_outside_0_to_8_gives_character_0(int? saved, int expected)
    {
        // For the null case nothing is written, so the store has no Index at all and character 0
        // is expected.
        var store = SavedStore.InMemory();
        if (saved is int v) store.SetInt("Index", v);
        Assert.Equal(expected, Skins.Selected(store).Index);
    }

    [Fact]
    public void A_picture_shows_the_character_in_its_colours_on_a_clear_background()
    {
        var skin = Skins.All[2];
        var picture = SkinPicture.Render(skin, 64);
        Assert.Equal(64 * 64 * 4, picture.Pixels.Length);
        // W is the alpha channel, so 0 in both top corners means a clear background.
        Assert.Equal(0f, picture.At(0, 0).W);
        Assert.Equal(0f, picture.At(63, 0).W);
        AssertClose(skin.Head, picture.At(32, 22));   // the head, beside the eyes
        AssertClose(skin.Body, picture.At(32, 40));   // the body
        AssertClose(skin.Limbs, picture.At(28, 52));  // a leg
    }

    [Fact]
    public void Every_character_has_a_different_picture()
    {
        // Arrays compare by reference here, so each picture is reduced to a hash string that
        // Distinct can compare by content.
        var pictures = Skins.All.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SkinPicture.Render(s, 48).Pixels))).ToArray();
        Assert.Equal(9, pictures.Distinct().Count());
    }

    private static void AssertClose(Vector4 expected, Vector4 actual)
    {
        // The distance spans all four channels together, leaving room for shading and for rounding
        // to bytes.
        Assert.True(Vector4.Distance(expected, actual) < 0.03f, $"expected {expected}, got {actual}");
    }
}
