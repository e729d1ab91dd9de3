using Skyvault.Game.Race;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Levels;

public enum StairKind
{
    /// <summary>Built step by step through an indexer that moves up the stair.</summary>
    Indexer,
    /// <summary>Its steps stand in advance as placeholders that racers build over.</summary>
    Placeholders,
}

/// <summary>A stair leading from <paramref name="FromEtape"/> up to the next etape, at <paramref name="X"/> across the course.</summary>
public sealed record StairLayout(StairKind Kind, int FromEtape, float X);

/// <summary>An opponent of colour "Red" or "Blue", starting at <paramref name="X"/> across etape 0.</summary>
public sealed record OpponentLayout(string Color, float X);

/// <summary>
/// What a race scene is made of. The course runs along +z: etape k is a platform whose top lies at
/// <see cref="EtapeHeight"/>(k); its stairs start at the platform's far edge and end where the next
/// platform begins; the finish stands at the far end of the last etape.
/// </summary>
public sealed record RaceLayout
{
    /// <summary>Height each step adds, in a stair root's space (the stair's step advance).</summary>
    public static readonly float StepRise = StairGeometry.StepAdvance.Y;

    public string Name { get; init; } = "race fixture";
    public int Etapes { get; init; } = 3;
    public int SlotsPerEtape { get; init; } = StairsManager.SpawnSlots;
    public int StepsPerStair { get; init; } = 5;
    public float PlatformLength { get; init; } = 8f;
    public float PlatformWidth { get; init; } = 10f;

    public IReadOnlyList<StairLayout> Stairs { get; init; } =
    [
        new(StairKind.Indexer, 0, -2f),
        new(StairKind.Placeholders, 1, 2f),
    ];

    public IReadOnlyList<OpponentLayout> Opponents { get; init; } =
    [
        new(RaceColors.Red, -2f),
        new(RaceColors.Blue, 2f),
    ];

    public int Poses { get; init; } = 2;
    public GameManager.GameState StartState { get; init; } = GameManager.GameState.wait;
    public float StackWaitTime { get; init; } = 0.3f;
    /// <summary>Adds the HUD and the level result flow that the race reports its outcome to.</summary>
    public bool WithLevelFlow { get; init; } = true;

    /// <summary>Height of etape k's walking surface: a stair's steps and the step up onto the landing.</summary>
    public float EtapeHeight(int k) => k * (StepsPerStair + 1) * StepRise;

    /// <summary>z of etape k's near edge.</summary>
    public float EtapeStart(int k) => k * (PlatformLength + StairRun);

    /// <summary>Length along z from a stair's first step to the next platform.</summary>
    public float StairRun => StairGeometry.LandingEdge(StepsPerStair) - StairGeometry.FootEdge;

    /// <summary>Everything wrong with the layout, each naming the layout; empty when it can be built.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        void Add(string what) => problems.Add($"race layout '{Name}': {what}");

        if (Etapes < 1) Add($"needs at least one etape, has {Etapes}");
        if (SlotsPerEtape < StairsManager.SpawnSlots)
            Add($"every etape needs at least {StairsManager.SpawnSlots} piece slots, has {SlotsPerEtape}");
        if (StepsPerStair < 1) Add($"a stair needs at least one step, has {StepsPerStair}");
        if (PlatformLength < 4 || PlatformWidth < 4) Add($"platforms must be at least 4 x 4, are {PlatformWidth} x {PlatformLength}");
        if (Poses < 2) Add($"the finish needs at least two poses, has {Poses}");
        if (StackWaitTime < 0 || !float.IsFinite(StackWaitTime)) Add($"the stack's wait must be a time of 0 s or more, is {StackWaitTime}");
        for (int i = 0; i < Stairs.Count; i++)
        {
            var s = Stairs[i];
            if (s.FromEtape < 0 || s.FromEtape >= Etapes - 1)
                Add($"stair {i} starts on etape {s.FromEtape}, but stairs can start only on etapes 0 to {Etapes - 2}");
            if (MathF.Abs(s.X) + LevelLayouts.StairWidth / 2 > PlatformWidth / 2)
                Add($"stair {i} at x {s.X} sticks out of the {PlatformWidth} wide course");
        }
        for (int i = 0; i < Opponents.Count; i++)
        {
            var o = Opponents[i];
            if (o.Color != RaceColors.Red && o.Color != RaceColors.Blue)
                Add($"opponent {i} has colour '{o.Color}'; opponents are \"Red\" or \"Blue\"");
            if (MathF.Abs(o.X) > PlatformWidth / 2) Add($"opponent {i} at x {o.X} starts off the course");
        }
        return problems;
    }
}
