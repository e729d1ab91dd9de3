using System.Numerics;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Levels;

public static partial class LevelLayouts
{
    /// <summary>The themes by band of ten levels; <see cref="Art.LevelThemes"/> holds the table.</summary>
    internal static IReadOnlyList<LevelTheme> Themes => Art.LevelThemes.Bands;

    private const float LastEtapeExtraDepth = 6f;
    /// <summary>
    /// Steps the last etape's stairs have over the others: the race is decided on the last etape,
    /// and a longer climb there keeps an opponent close behind on it when the player crosses the line.
    /// </summary>
    private const int LastEtapeExtraSteps = 3;

    /// <summary>
    /// The steps of etape <paramref name="e"/>'s stairs. Stairs grow from about 4.4 steps at the
    /// first level to 6 along the table; the etapes of one level round that up or down by a spread
    /// of their own (not at random), so a level's climb follows its neighbours' and its difficulty
    /// does not jump from one level to the next with the draw of its last stair.
    /// </summary>
    private static int StepsOf(int e, bool last, float progress)
    {
        float length = 4.4f + 1.8f * progress;
        // Evenly spread fractions (multiples of the golden ratio's), so neighbouring etapes round differently.
        float spread = last ? 0.5f : (e + 1) * 0.618034f % 1f;
        return Math.Min(6, (int)MathF.Floor(length + spread)) + (last ? LastEtapeExtraSteps : 0);
    }

    /// <summary>Builds the layout of level <paramref name="number"/> (1 … 59) from its fixed seed.</summary>
    public static LevelLayout Generate(int number)
    {
        var rng = new LayoutRandom(0x5EEDu + (uint)number * 7919u);
        float progress = (number - 1) / (float)(Count - 1); // 0 at level 1, 1 at level 59

        int etapeCount = 3 + (int)MathF.Round(progress * 2f);

        var etapes = new List<EtapeLayout>(etapeCount);
        float y = 0f;
        float nearEdge = -6f; // z where the current platform begins
        for (int e = 0; e < etapeCount; e++)
        {
            // The last etape is the longest, so the race is decided there: an opponent close
            // behind is still on it when the player crosses the line.
            bool last = e == etapeCount - 1;
            float depth = e == 0 ? 12f : 10f + rng.Next(0, 3) + (last ? LastEtapeExtraDepth : 0f);
            var center = new Vector3(0f, y, nearEdge + depth / 2f);
            float farEdge = nearEdge + depth;
            int steps = StepsOf(e, last, progress);

            // An indexer stair for each racer and one to spare: whoever finishes one (the player
            // included; an opponent can end two) leaves every opponent still on the etape a stair
            // to build. Opponents choose among indexers only; finding none, one would stand still.
            const int stairCount = 4;
            float[] xs = [-6f, -2f, 2f, 6f];
            var stairs = new List<LevelStairLayout>(stairCount);
            var indexers = new List<IndexerLayout>();
            for (int s = 0; s < stairCount; s++)
            {
                string name = $"Stair {e}-{s}";
                var root = new Vector3(xs[s] - StairGeometry.FirstStep.X, y - StairGeometry.RootBelowPlatform, farEdge - StairGeometry.FootEdge);
                stairs.Add(Stair(name, root, steps, indexer: true));
                indexers.Add(Indexer(name));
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
        float speed = OpponentSpeeds[number - 1];
        // Both opponents on every level: the piece field lays out all three colours from the start,
        // so a level without Blue would show pieces nobody collects.
        opponents.Add(new RacerLayout("Red", new Vector3(-2.6f, 0f, startZ), 0f, speed + 0.1f * rng.Next(0, 3)));
        opponents.Add(new RacerLayout("Blue", new Vector3(2.6f, 0f, startZ), 0f, speed - 0.1f + 0.1f * rng.Next(0, 3)));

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
            Theme = Art.LevelThemes.ForLevel(number),
        };
    }

    /// <summary>
    /// The opponents' running speed on each level, level 1 first (Red runs up to 0.2 faster, Blue
    /// 0.1 either way). Tuned so that the share of races an average new player loses to an
    /// opponent rises evenly along the table: about 10 % on levels 1 to 5, 25 % on 6 to 10, then
    /// from a third at level 10 to about a half at level 59. It never falls between two levels of the
    /// same build; it steps back where a level gets a longer last stair (levels 5 and 37) and up
    /// where it gets one more etape (levels 16 and 45), since that weighs more on the opponents
    /// than on the player. Tuned over seeds 101 to 250 of
    /// <c>--headless --autoplay --bot average --each-level 59 --seed N</c>, then smoothed.
    /// </summary>
    private static readonly float[] OpponentSpeeds =
    [
        2.95f, 2.95f, 2.95f, 2.96f, 2.72f, 2.78f, 2.85f, 2.97f, 3.06f, 3.12f,
        3.15f, 3.16f, 3.18f, 3.20f, 3.20f, 3.08f, 3.10f, 3.10f, 3.13f, 3.13f,
        3.14f, 3.15f, 3.16f, 3.16f, 3.16f, 3.16f, 3.16f, 3.16f, 3.16f, 3.17f,
        3.22f, 3.25f, 3.30f, 3.32f, 3.37f, 3.37f, 3.38f, 3.41f, 3.42f, 3.45f,
        3.46f, 3.50f, 3.50f, 3.51f, 4.07f, 4.07f, 4.07f, 4.08f, 4.08f, 4.08f,
        4.08f, 4.08f, 4.08f, 4.08f, 4.08f, 4.08f, 4.08f, 4.08f, 4.08f,
    ];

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
                float x = -6.3f + 2.1f * c + stagger;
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

