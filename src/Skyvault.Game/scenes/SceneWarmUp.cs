using Skyvault.Game.Art;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>
/// Builds the menu and a level once on a worker thread, detached, and drops them, while the main
/// thread is still starting up; the first character's picture is painted meanwhile. Precompiled
/// code still has its types loaded, its calls bound and its generic code over the game's own
/// values compiled on first use, which made the first menu and the first level cost many times
/// what later ones do; after the rehearsal the real builds find all that done. Nothing is
/// attached to an engine, so no behaviour wakes, and nothing of the run (store, random draws,
/// log) is read or changed.
/// </summary>
public static class SceneWarmUp
{
    /// <summary>Starts the rehearsal; the caller does not wait for it.</summary>
    public static Task Begin(bool autoplay) => Task.Run(() => Rehearse(autoplay));

    private static void Rehearse(bool autoplay)
    {
        // The menu paints the selected character's picture on the main thread as it goes live; a
        // new player's (the first) is painted now, beside the rehearsal. The others are painted
        // after the menu's first frames, as before: painting all nine here slowed the start.
        Task.Run(Skins.Cards[0].Picture.PaintNow);
        var menu = MenuSceneBuilder.Create(Skins.Cards);
        if (autoplay) MenuAutoplay.Attach(menu);
        // Generated on its own, so the rehearsal does not wait for the validated table.
        LevelSceneBuilder.Rehearse(LevelLayouts.Generate(1));
    }
}
