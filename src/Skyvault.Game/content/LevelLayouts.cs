using System.Numerics;

namespace Skyvault.Game.Content;

/// <summary>
/// The table of the game's 59 levels. Every layout is generated from its level number with a
/// fixed seed, so the table is the same on every run; it is validated once, when first read.
/// Later levels have more etapes, longer stairs, more stairs to choose from and faster opponents.
/// </summary>
public static class LevelLayouts
{
    public const int Count = 59;

    public const string PlayerColor = "Yellow";
    public const string PlaceholderColor = "White";

    /// <summary>Step templates by colour index: the player's steps are taken over by opponents, an opponent's by everyone else.</summary>
    public static readonly IReadOnlyList<StepTemplateLayout> StandardStepTemplates =
    [
        new("PlayerStandsStair", "Yellow"),
        new("EnnemieBuildStairs", "Red"),
        new("EnnemieBuildStairs", "Blue"),
    ];

    public const float PlatformWidth = 14f;
    public const float StairWidth = 2.6f;
    public const float PlayerSpeed = 5.5f;

    private static readonly Lazy<IReadOnlyList<LevelLayout>> _all = new(() => Load(Enumerable.Range(1, Count).Select(Generate).ToArray()));

    /// <summary>All levels, level 1 first. Throws <see cref="LevelLayoutException"/> if a layout breaks the limits.</summary>
    public static IReadOnlyList<LevelLayout> All => _all.Value;

    /// <summary>The layout of the level whose scene is named <paramref name="number"/> (1 … 59).</summary>
    public static LevelLayout Get(int number) =>
        number is >= 1 and <= Count ? All[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, "levels are numbered 1 to 59");

    /// <summary>Checks a whole table: numbered 1, 2, … in order, and every layout valid.</summary>
    public static IReadOnlyList<LevelLayout> Load(IReadOnlyList<LevelLayout> table)
    {
        for (int i = 0; i < table.Count; i++)
        {
            if (table[i].Number != i + 1)
                throw new LevelLayoutException(table[i].Number, $"stands at place {i + 1} of the table; levels must be numbered 1, 2, 3 … in order");
            Validate(table[i]);
        }
        return table;
    }

    /// <summary>Stops with a <see cref="LevelLayoutException"/> naming the level and the fault if the layout breaks a limit of the race rules.</summary>
    public static void Validate(LevelLayout level)
    {
        int n = level.Number;
        if (level.Etapes.Count == 0) throw new LevelLayoutException(n, "there is no etape; the piece field needs at least one");

        for (int e = 0; e < level.Etapes.Count; e++)
        {
            var etape = level.Etapes[e];
            if (etape.Slots.Count < 28)
                throw new LevelLayoutException(n, $"etape {e} has {etape.Slots.Count} piece slots; at least 28 are needed");
            if (etape.Stairs.Count == 0)
                throw new LevelLayoutException(n, $"etape {e} has no stair; racers could never leave it");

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
                if (!hasIndexer && stair.Placeholders.Count == 0)
                    throw new LevelLayoutException(n, $"{where} has neither an indexer nor step placeholders, so it can never be built");
            }

            foreach (var indexer in etape.Indexers)
                if (!names.Contains(indexer.Stair))
                    throw new LevelLayoutException(n, $"etape {e} has an indexer for stair '{indexer.Stair}', which is not a stair of that etape");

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
            if (!(o.Speed > 0)) throw new LevelLayoutException(n, $"the \"{o.Color}\" opponent's speed is {o.Speed}; it must be above 0");
        }

        if (level.Finish.Poses.Count < 2)
            throw new LevelLayoutException(n, $"the finish has {level.Finish.Poses.Count} podium poses; it needs two");
        if (level.Finish.DoneCenter is null)
            throw new LevelLayoutException(n, "the finish has no \"Done\" object; the player could never win");
    }

    // ================================================================ generation

    internal static readonly LevelTheme[] Themes =
    [
        new("Morning", new(0.42f, 0.70f, 0.98f, 1), new(0.86f, 0.94f, 1.00f, 1), new(0.94f, 0.95f, 0.97f, 1), new(0.62f, 0.68f, 0.80f, 1), new(0.40f, 0.80f, 0.55f, 1)),
        new("Mint", new(0.45f, 0.82f, 0.78f, 1), new(0.88f, 0.98f, 0.94f, 1), new(0.96f, 0.97f, 0.94f, 1), new(0.55f, 0.70f, 0.66f, 1), new(0.95f, 0.55f, 0.75f, 1)),
        new("Dusk", new(0.48f, 0.42f, 0.78f, 1), new(0.98f, 0.78f, 0.70f, 1), new(0.96f, 0.94f, 0.96f, 1), new(0.62f, 0.56f, 0.74f, 1), new(0.98f, 0.66f, 0.30f, 1)),
        new("Cloud", new(0.62f, 0.74f, 0.90f, 1), new(0.97f, 0.97f, 1.00f, 1), new(0.90f, 0.92f, 0.96f, 1), new(0.50f, 0.56f, 0.68f, 1), new(0.30f, 0.78f, 0.85f, 1)),
        new("Meadow", new(0.50f, 0.76f, 0.95f, 1), new(0.92f, 0.97f, 0.85f, 1), new(0.93f, 0.96f, 0.90f, 1), new(0.48f, 0.66f, 0.42f, 1), new(0.98f, 0.84f, 0.40f, 1)),
    ];

    /// <summary>Builds the layout of level <paramref name="number"/> (1 … 59) from its fixed seed.</summary>
    public static LevelLayout Generate(int number)
    {
        var rng = new LayoutRandom(0x5EEDu + (uint)number * 7919u);
        float progress = (number - 1) / (float)(Count - 1); // 0 at level 1, 1 at level 59

        int etapeCount = 3 + (number - 1) / 15;
        int baseSteps = 5 + (int)MathF.Round(progress * 6f);
        int maxStairs = number <= 8 ? 2 : 3;

        var etapes = new List<EtapeLayout>(etapeCount);
        float y = 0f;
        float nearEdge = -6f; // z where the current platform begins
        for (int e = 0; e < etapeCount; e++)
        {
            float depth = e == 0 ? 12f : 10f + rng.Next(0, 3);
            var center = new Vector3(0f, y, nearEdge + depth / 2f);
            float farEdge = nearEdge + depth;
            int steps = Math.Min(baseSteps + e / 3 + rng.Next(0, 3), 14);

            // One indexer stair per etape: an opponent that finishes an indexer stair while another
            // indexer of its etape stands would turn back to build that one too. Beside it stand one
            // or two placeholder stairs, which every racer may build over but opponents never
            // choose, so the player need not take (and end) the opponents' stair.
            int stairCount = 2 + rng.Next(0, maxStairs - 1);
            float[] xs = stairCount switch { 2 => [-3.2f, 3.2f], _ => [-4.6f, 0f, 4.6f] };
            int indexerStair = rng.Next(0, stairCount);

            var stairs = new List<LevelStairLayout>(stairCount);
            var indexers = new List<IndexerLayout>();
            for (int s = 0; s < stairCount; s++)
            {
                bool indexer = s == indexerStair;
                string name = $"Stair {e}-{s}";
                var root = new Vector3(xs[s] - StairGeometry.FirstStep.X, y - StairGeometry.RootBelowPlatform, farEdge - StairGeometry.FootEdge);
                stairs.Add(Stair(name, root, steps, indexer));
                if (indexer) indexers.Add(Indexer(name));
            }

            etapes.Add(new EtapeLayout
            {
                Center = center,
                Size = new Vector2(PlatformWidth, depth),
                Slots = Slots(depth, rng, startRow: e == 0),
                Stairs = stairs,
                Indexers = indexers,
            });

            // The next platform begins where the stair's next step would, one step above its last step.
            var firstRoot = stairs[0].Root;
            y = firstRoot.Y + StairGeometry.LandingTop(steps);
            nearEdge = firstRoot.Z + StairGeometry.LandingEdge(steps);
        }

        var start = etapes[0];
        float startZ = start.Center.Z - start.Size.Y / 2f + 1.3f;
        var player = new RacerLayout(PlayerColor, new Vector3(0f, 0f, startZ), 0f, PlayerSpeed);

        var opponents = new List<RacerLayout>();
        float speed = 2.6f + 1.5f * progress;
        opponents.Add(new RacerLayout("Red", new Vector3(-2.6f, 0f, startZ), 0f, speed + 0.1f * rng.Next(0, 3)));
        if (number >= 3) opponents.Add(new RacerLayout("Blue", new Vector3(2.6f, 0f, startZ), 0f, speed - 0.1f + 0.1f * rng.Next(0, 3)));

        var finish = Finish(y, nearEdge);
        float courseEnd = nearEdge + finish.Size.Y;

        return new LevelLayout
        {
            Number = number,
            Etapes = etapes,
            Player = player,
            Opponents = opponents,
            Finish = finish,
            Fall = new FallLayout(new Vector3(0f, -9f, (courseEnd - 6f) / 2f), new Vector3(400f, 2f, courseEnd + 200f)),
            Camera = new CameraLayout(player.Start + CameraOffset, new Vector3(CameraPitch, 0f, 0f), 60f),
            Theme = Themes[(number - 1) % Themes.Length],
        };
    }

    /// <summary>Camera position relative to the racer it follows: behind and above, looking down the course.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11.5f, -9.5f);
    /// <summary>Looks a little ahead of the racer, so the racer runs in the lower half of a portrait screen with the way on above it.</summary>
    public const float CameraPitch = 42f;

    internal static LevelStairLayout Stair(string name, Vector3 root, int steps, bool indexer, string placeholderColor = PlaceholderColor)
    {
        var placeholders = new List<PlaceholderLayout>();
        if (!indexer)
            for (int k = 0; k < steps; k++)
                placeholders.Add(new PlaceholderLayout(StairGeometry.StepCenter(k), "EnnemieBuildStairs", placeholderColor));

        float x = StairGeometry.FirstStep.X;
        float landingTop = StairGeometry.LandingTop(steps);
        float landingEdge = StairGeometry.LandingEdge(steps);
        // The volume that lifts the stopper reaches a little onto the platform, so a racer walking
        // up is inside it before it meets the first placeholder.
        float volumeBack = StairGeometry.FootEdge - 1.2f;
        float volumeFront = landingEdge - 0.2f;
        return new LevelStairLayout
        {
            Name = name,
            Root = root,
            Steps = steps,
            Width = StairWidth,
            StepTemplates = StandardStepTemplates,
            Stopper = new StopperLayout(new Vector3(StairWidth + 0.8f, 4f, 0.2f), new Vector3(0f, 1f, 0.55f)),
            // Sunk flush into the landing: a slab on top would make the last rise too high to step.
            End = new EndMarkerLayout(new Vector3(x, landingTop - 0.05f, landingEdge + 0.4f), new Vector3(StairWidth, 0.1f, 0.8f)),
            Placeholders = placeholders,
            VolumeCenter = new Vector3(x, (landingTop + 2.5f - 1f) / 2f, (volumeBack + volumeFront) / 2f),
            VolumeSize = new Vector3(StairWidth + 0.6f, landingTop + 3.5f, volumeFront - volumeBack),
        };
    }

    /// <summary>An indexer standing on its stair's foot: from the platform top up, covering where the first step will go.</summary>
    internal static IndexerLayout Indexer(string stair)
    {
        const float height = 1.8f;
        var foot = StairGeometry.StepCenter(0);
        float bottom = foot.Y - StairGeometry.StepHeight / 2f;
        return new IndexerLayout(stair, new Vector3(foot.X, bottom + height / 2f, foot.Z), new Vector3(StairWidth, height, 0.8f));
    }

    /// <summary>28 slots in four staggered rows of seven, a little jittered so fields don't look ruled.</summary>
    private static List<Vector3> Slots(float depth, LayoutRandom rng, bool startRow)
    {
        const int columns = 7, rows = 4;
        // The back row keeps clear of the start line, and of the passages where stairs arrive.
        float back = -depth / 2f + (startRow ? 3.0f : 2.6f);
        // The front row keeps clear of the stairs' volumes, so a racer collecting there has left them.
        float front = depth / 2f - 2.6f;
        var slots = new List<Vector3>(columns * rows);
        for (int r = 0; r < rows; r++)
        {
            float z = back + (front - back) * r / (rows - 1);
            float stagger = r % 2 == 0 ? -0.45f : 0.45f;
            for (int c = 0; c < columns; c++)
            {
                float x = -5.4f + 1.8f * c + stagger;
                slots.Add(new Vector3(x + rng.Jitter(0.25f), 0f, z + rng.Jitter(0.25f)));
            }
        }
        return slots;
    }

    private static FinishLayout Finish(float y, float nearEdge)
    {
        const float depth = 14f;
        float podiumZ = nearEdge + 9.5f;
        var first = new Vector3(0f, y + 1.2f, podiumZ);
        var second = new Vector3(-2.3f, y + 0.8f, podiumZ);
        var third = new Vector3(2.3f, y + 0.5f, podiumZ);
        return new FinishLayout
        {
            Center = new Vector3(0f, y, nearEdge + depth / 2f),
            Size = new Vector2(PlatformWidth, depth),
            TriggerCenter = new Vector3(0f, y + 1.5f, nearEdge + 1.2f),
            TriggerSize = new Vector3(PlatformWidth, 3f, 2.4f),
            DoneCenter = new Vector3(0f, y + 1.5f, nearEdge + 4.5f),
            DoneSize = new Vector3(PlatformWidth, 3f, 0.6f),
            Poses = [third, second],
            PodiumBlocks = [first, second, third],
            // Behind and above the "Done" line, so the line, the podium and the racers on it all show.
            CameraPoint = new Vector3(0f, y + 8.5f, nearEdge + 4.5f - 8.5f),
        };
    }

    /// <summary>A small fixed-sequence generator (SplitMix-style), so the table never depends on a library's random algorithm.</summary>
    private struct LayoutRandom(uint seed)
    {
        private ulong _state = seed * 0x9E3779B97F4A7C15UL + 1;

        private uint NextUInt()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return (uint)((z ^ (z >> 31)) >> 32);
        }

        /// <summary>An integer from [low, high).</summary>
        public int Next(int low, int high) => high <= low ? low : low + (int)(NextUInt() % (uint)(high - low));

        public float Jitter(float amplitude) => (NextUInt() / (float)uint.MaxValue * 2f - 1f) * amplitude;
    }
}

/// <summary>A level layout that breaks a limit of the race rules; the message names the level and the fault.</summary>
public sealed class LevelLayoutException(int level, string fault) : Exception($"Level {level}: {fault}")
{
    public int Level { get; } = level;
    public string Fault { get; } = fault;
}
