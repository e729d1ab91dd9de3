using Skyvault.Game.Art;
using Skyvault.Game.Autoplay;
using Skyvault.Game.Levels;

namespace Skyvault.Game.Scenes;

/// <summary>
/// Builds the menu and a level once on a worker thread, detached, and drops them, while the main
/// thread is still starting up; the characters' pictures are painted meanwhile. Precompiled code
/// still has its types loaded, its calls bound and its generic code over the game's own values
/// compiled on first use, which made the first menu and the first level cost many times what
/// later ones do; after the rehearsal the real builds find all that done. Nothing is attached to
/// an engine, so no behaviour wakes, and nothing of the run (store, random draws, log) is read or
/// changed.
/// </summary>
public static class SceneWarmUp
{
    /// <summary>Starts the rehearsal; the caller does not wait for it.</summary>
    public static Task Begin(bool autoplay) => Task.Run(() => Rehearse(autoplay));

    private static void Rehearse(bool autoplay)
    {
        // The menu paints the selected character's picture as it goes live and the others once it
        // is up; painted now on a worker of their own, the first (a new player's) first, they are
        // ready or under way by then.
        Task.Run(() =>
        {
            foreach (var card in Skins.Cards) card.Picture.PaintNow();
        });
        var menu = MenuSceneBuilder.Create(Skins.Cards);
        if (autoplay) MenuAutoplay.Attach(menu);
        // Generated on its own, so the rehearsal does not wait for the validated table.
        LevelSceneBuilder.Rehearse(LevelLayouts.Generate(1));
    }
}
