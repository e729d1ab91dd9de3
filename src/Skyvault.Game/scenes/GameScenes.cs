// scenes/: turns data into live scenes: the build list, the menu and level scene builders, the level screens and the race fixture builder.
using Skyvault.Platform;
using Skyvault.Game.Art;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The game's scenes in build order: build index 0 is the menu scene, build indices 1 to 59 are
/// the level scenes named "1" to "59". The level with level value n is the scene at build index
/// n + 1; the last level is "59", which leads on to the level scene "4".
/// </summary>
public static class GameScenes
{
    public const string MenuScene = "MenuManger_Tolvane";
    public const int MenuBuildIndex = 0;
    public const string LastLevelScene = "59";

    /// <summary>Build index of the level scene for a level value (the saved "Level Number").</summary>
    public static int BuildIndexOfLevelValue(int levelValue) => levelValue + 1;

    /// <summary>The level value (what a level-select button passes) of the level scene named <paramref name="number"/>.</summary>
    public static int LevelValueOf(int number) => BuildIndexOfLevel(number) - 1;

    /// <summary>Build index of the level scene named <paramref name="number"/>.</summary>
    public static int BuildIndexOfLevel(int number) => number;

    /// <summary>
    /// The build list the host runs. Loading the level table here means a broken layout stops the
    /// program at launch with a <see cref="LevelLayoutException"/>, not in the middle of play.
    /// </summary>
    /// <param name="autoplay">Level scenes get the autoplay bot at the player's controls.</param>
    /// <param name="skill">How well that bot plays.</param>
    public static BuildList CreateBuildList(Action<Engine>? buildMenu = null, Action<Engine, LevelLayout>? buildLevel = null, bool autoplay = false, BotSkill skill = BotSkill.Good)
    {
        var levels = LevelLayouts.All;
        buildMenu ??= engine => BuildMenu(engine, autoplay);
        buildLevel ??= (engine, layout) => LevelSceneBuilder.Build(engine, layout, autoplay, skill);

        var list = new BuildList();
        list.Add(MenuScene, buildMenu);
        foreach (var level in levels)
        {
            var layout = level;
            list.Add(layout.SceneName, engine => buildLevel(engine, layout));
        }
        return list;
    }

    /// <summary>The menu scene, showing the game's nine characters; with autoplay its bot heads for the next race.</summary>
    public static void BuildMenu(Engine engine, bool autoplay)
    {
        var scene = MenuSceneBuilder.Create(Skins.Cards);
        if (autoplay) MenuAutoplay.Attach(scene);
        MenuSceneBuilder.AddTo(engine, scene);
    }
}
