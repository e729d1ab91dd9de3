/*
 * Checks the scene order that the game's loading relies on: the menu at build index 0, then levels
 * named "1" to "59" at the index equal to their number. The first tests read the build list alone,
 * while the later ones load scenes in an engine, with level building replaced by a small callback.
 */
using Skyvault.Game.Art;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Tests.Scenes;

public class BuildListTests
{
    [Fact]
    public void The_menu_is_first_and_the_59_levels_follow_by_name()
    {
        var list = GameScenes.CreateBuildList();
        Assert.Equal(60, list.Count);
        Assert.Equal("MenuManger_Tolvane", list.NameOf(0));
        for (int i = 1; i <= 59; i++) Assert.Equal(i.ToString(), list.NameOf(i));
        Assert.Equal(59, list.IndexOf("59"));
        Assert.Equal(list.Count - 1, list.IndexOf(GameScenes.LastLevelScene));
    }

    /// <summary>
    /// A level value counts from 0 and the menu takes the first slot, so value 3 gives index 4,
    /// whose scene is named "4".
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(3, "4")]
    [InlineData(58, "59")]
    public void The_level_with_value_n_sits_at_build_index_n_plus_1(int levelValue, string scene)
    {
        var list = GameScenes.CreateBuildList();
        Assert.Equal(scene, list.NameOf(GameScenes.BuildIndexOfLevelValue(levelValue)));
    }

    [Fact]
    public void Loading_a_scene_by_name_builds_that_level_and_the_one_after_59_is_4()
    {
        var built = new List<int>();
        // The callback records the layout number instead of building a level, which shows which
        // layout each scene name leads to.
        var t = new GameTestEngine(GameScenes.CreateBuildList(buildLevel: (_, layout) => built.Add(layout.Number)));
        t.Engine.LoadSceneNow("59");
        t.Engine.LoadSceneNow("4");
        Assert.Equal([59, 4], built);
        Assert.Equal(4, t.Engine.ActiveSceneIndex);
        Assert.Equal("4", t.Engine.ActiveSceneName);
    }

    [Fact]
    public void The_menu_shows_the_nine_characters_of_the_game()
    {
        // Only level building is stubbed out; the menu keeps its default builder, so the real menu
        // is loaded.
        var t = new GameTestEngine(GameScenes.CreateBuildList(buildLevel: (_, _) => { }));
        t.Engine.LoadSceneNow(GameScenes.MenuBuildIndex);
        t.Step();
        Assert.Equal("MenuManger_Tolvane", t.Engine.ActiveSceneName);
        Assert.Equal(Skins.All.Select(s => s.Name), Skins.Cards.Select(c => c.Name));
        // Inactive objects are searched too, so the picture is found even when its panel is
        // hidden.
        var picture = t.Engine.Roots.SelectMany(r => r.FindAllInChildren<Skyvault.Game.Meta.carSprite>(includeInactive: true)).First();
        Assert.Equal(Skins.Cards.Select(c => c.Picture), picture.sprites);
    }
}
