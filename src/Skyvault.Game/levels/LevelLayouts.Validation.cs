/*
 * Checks one level layout against the limits the race rules set and throws at the first breach, so
 * a layout with several faults reports only the earliest. The checks run etape by etape, then over
 * the player and opponents, and last over the finish. Load calls this for each entry after
 * checking its number, and the first read of All goes through Load, so a bad layout surfaces
 * there. Nothing is changed or returned; coming back normally means the layout passed.
 */
using Skyvault.Game.Autoplay;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Levels;

public static partial class LevelLayouts
{
    /// <summary>Stops with a <see cref="LevelLayoutException"/> naming the level and the fault if the layout breaks a limit of the race rules.</summary>
    public static void Validate(LevelLayout level)
    {
        int n = level.Number;
        if (level.Etapes.Count == 0) throw new LevelLayoutException(n, "there is no etape; the piece field needs at least one");

        for (int e = 0; e < level.Etapes.Count; e++)
        {
            var etape = level.Etapes[e];
            // Piece batches fill slots 0 to 27, so 28 is the smallest count that covers every
            // index; the generator makes exactly that, four rows of seven.
            if (etape.Slots.Count < 28)
                throw new LevelLayoutException(n, $"etape {e} has {etape.Slots.Count} piece slots; at least 28 are needed");
            if (etape.Stairs.Count == 0)
                throw new LevelLayoutException(n, $"etape {e} has no stair; racers could never leave it");

            // Starts empty for each etape, so names must differ only within one etape. The stair
            // loop has to fill it before the indexer loop looks names up.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var stair in etape.Stairs)
            {
                string where = $"stair '{stair.Name}' on etape {e}";
                if (!names.Add(stair.Name)) throw new LevelLayoutException(n, $"two stairs on etape {e} are named '{stair.Name}'");
                if (stair.StepTemplates.Count != 3)
                    throw new LevelLayoutException(n, $"{where} has {stair.StepTemplates.Count} step templates; three are needed (Yellow, Red, Blue)");
                if (stair.Stopper is null) throw new LevelLayoutException(n, $"{where} has no stopper");
                if (stair.End is null) throw new LevelLayoutException(n, $"{where} has no \"EndStaird\" object at its top");
                if (stair.Steps < 1) throw new LevelLayoutException(n, $"{where} has {stair.Steps} steps; at least one is needed");
                bool hasIndexer = etape.Indexers.Any(i => i.Stair == stair.Name);
                // An indexer stair has an empty placeholder list, so a misspelt indexer name
                // leaves its stair failing here, before the indexer's own check below.
                if (!hasIndexer && stair.Placeholders.Count == 0)
                    throw new LevelLayoutException(n, $"{where} has neither an indexer nor step placeholders, so it can never be built");
            }

            foreach (var indexer in etape.Indexers)
                if (!names.Contains(indexer.Stair))
                    throw new LevelLayoutException(n, $"etape {e} has an indexer for stair '{indexer.Stair}', which is not a stair of that etape");

            // Without opponents, an etape whose stairs all use placeholders passes.
            if (level.Opponents.Count > 0 && etape.Indexers.Count == 0)
                throw new LevelLayoutException(n, $"etape {e} has no indexer stair; opponents choose their stairs only through indexers");
        }

        if (level.Player.Color != PlayerColor)
            throw new LevelLayoutException(n, $"the player's colour is \"{level.Player.Color}\"; it must be \"Yellow\"");
        if (level.Opponents.Count > 2)
            throw new LevelLayoutException(n, $"there are {level.Opponents.Count} opponents; the finish has poses for at most two");
        var colors = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in level.Opponents)
        {
            if (o.Color is not ("Red" or "Blue"))
                throw new LevelLayoutException(n, $"an opponent has the colour \"{o.Color}\"; opponents are \"Red\" or \"Blue\"");
            if (!colors.Add(o.Color)) throw new LevelLayoutException(n, $"there are two \"{o.Color}\" opponents");
            // Written as a negation so that NaN is rejected too: NaN > 0 is false, whereas a test
            // for Speed <= 0 would let it through.
            if (!(o.Speed > 0)) throw new LevelLayoutException(n, $"the \"{o.Color}\" opponent's speed is {o.Speed}; it must be above 0");
        }

        // Two are needed even with one opponent, because the first opponent found takes entry 1.
        if (level.Finish.Poses.Count < 2)
            throw new LevelLayoutException(n, $"the finish has {level.Finish.Poses.Count} podium poses; it needs two");
        if (level.Finish.DoneCenter is null)
            throw new LevelLayoutException(n, "the finish has no \"Done\" object; the player could never win");
    }
}
