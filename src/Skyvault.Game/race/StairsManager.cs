using System.Numerics;
using Skyvault.Game.Feedback;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// The piece field: its children are the etape nodes, theirs the piece slots. Lays out batches of
/// pieces on demand and offers opponents a random piece of their colour to walk to.
/// </summary>
public sealed class StairsManager : Behaviour
{
    /// <summary>Slots 0 to 27 of an etape take new pieces; the target search looks at every child.</summary>
    public const int SpawnSlots = 28;
    public const int BatchSize = 6;
    private const int SlotTries = 6;
    private const int SampleDraws = 15;
    private const int ReplacementsPerBlock = 3;

    public static StairsManager? instance;
    public ObjectTemplate[] stairsObject = [];
    public SceneObject[] levelsPointer = [];
    public static bool notCreateCustomStair;
    private int nullCount;

    // Reused by the target search so that a contact does not allocate a sample list.
    private readonly List<SceneObject> _sample = new(SampleDraws);

    public override void OnCreated()
    {
        notCreateCustomStair = false;
        if (!SingleInstance.Claim(ref instance, this)) return;
        makeEnnemycollectableStairs(RaceColors.Red, 0);
        makeEnnemycollectableStairs(RaceColors.Yellow, 0);
        makeEnnemycollectableStairs(RaceColors.Blue, 0);
    }

    public void makeEnnemycollectableStairs(string color, int parent)
    {
        var template = stairsObject[RaceColors.IndexOf(color)];
        var etape = EtapeNode(parent);
        if (etape is null) return;
        // Counted once for the batch and kept up by each placement.
        CountRoom(etape);
        for (int i = 0; i < BatchSize; i++)
        {
            var slot = ChooseSlot(etape, color);
            if (slot is null) continue;
            var piece = Engine.Instantiate(template, slot);
            piece.LocalPosition = Vector3.Zero;
        }
        RaceFeedback.BatchLaid(color);
    }

    public SceneObject? getNextTarget(string color, int levelCollecting)
    {
        FillSample(color, levelCollecting, _sample);
        int index = Engine.Random.Range(0, _sample.Count);
        var target = index < _sample.Count ? _sample[index] : null;
        _sample.Clear();
        return target;
    }

    public List<SceneObject> getMatchingColorStairs(string c, int levelC)
    {
        var list = new List<SceneObject>(SampleDraws);
        FillSample(c, levelC, list);
        return list;
    }

    public SceneObject? getChildParent(int parentLevel, string color)
    {
        var etape = EtapeNode(parentLevel);
        if (etape is null) return null;
        CountRoom(etape);
        return ChooseSlot(etape, color);
    }

    /// <summary>The etape node a batch for <paramref name="parentLevel"/> goes to: the last one for an etape beyond it.</summary>
    private SceneObject? EtapeNode(int parentLevel)
    {
        int etapes = Owner.ChildCount;
        if (etapes == 0) return null;
        if (parentLevel >= etapes) parentLevel = etapes - 1;
        if (parentLevel < 0) parentLevel = 0;
        return Owner.GetChild(parentLevel);
    }

    // The spawn slots of the etape being filled: empty ones, and those holding a racer's colour, by colour index.
    private int _empty;
    private readonly int[] _lying = new int[3];

    private void CountRoom(SceneObject etape)
    {
        _empty = 0;
        Array.Clear(_lying);
        int slots = Math.Min(SpawnSlots, etape.ChildCount);
        for (int i = 0; i < slots; i++)
        {
            var slot = etape.GetChild(i);
            if (slot.ChildCount == 0) _empty++;
            else if (RacerColour(slot.GetChild(0).Get<StairController>()?.color) is int c and >= 0) _lying[c]++;
        }
    }

    /// <summary>The index of a racer's colour ("Yellow", "Red", "Blue"), or -1 for anything else.</summary>
    private static int RacerColour(string? color) => color switch
    {
        RaceColors.Yellow => 0,
        RaceColors.Red => 1,
        RaceColors.Blue => 2,
        _ => -1,
    };

    /// <summary>Empty slots the other racers' colours are owed: room for a batch each, less what of theirs already lies there.</summary>
    private int OwedToOthers(int colour)
    {
        int owed = 0;
        for (int c = 0; c < _lying.Length; c++)
            if (c != colour) owed += Math.Max(0, BatchSize - _lying[c]);
        return owed;
    }

    /// <summary>
    /// The slot for the next piece of a batch, or none. Each racer's colour keeps room for a batch
    /// on every etape: a piece does not take an empty slot the other colours are owed, nor push
    /// out a piece of a colour that has no more than a batch lying there. Without that, a racer
    /// bumping a stair again and again with an empty stack fills the etape with its own pieces
    /// and leaves the opponents nothing to collect.
    /// </summary>
    private SceneObject? ChooseSlot(SceneObject etape, string color)
    {
        // Bounded by the slots the etape really has, so a short etape gives fewer pieces, not a crash.
        int slots = Math.Min(SpawnSlots, etape.ChildCount);
        if (slots == 0) return null;
        int colour = RacerColour(color);
        bool room = _empty - 1 >= OwedToOthers(colour);

        for (int i = 0; i < SlotTries; i++)
        {
            var slot = etape.GetChild(Engine.Random.Range(0, slots));
            if (slot.ChildCount == 0) return room ? Took(slot, colour) : null;
        }

        if (color == RaceColors.Red || color == RaceColors.Blue || notCreateCustomStair) return null;

        // The player's colour makes room on a crowded etape, three times until the player's next pickup.
        nullCount++;
        if (nullCount >= ReplacementsPerBlock)
        {
            nullCount = 0;
            notCreateCustomStair = true;
        }
        LogLine("Mazy karo");
        var chosen = etape.GetChild(Engine.Random.Range(0, slots));
        if (chosen.ChildCount == 0) return room ? Took(chosen, colour) : null;
        var evicted = chosen.GetChild(0);
        int owner = RacerColour(evicted.Get<StairController>()?.color);
        if (owner >= 0 && owner != colour && _lying[owner] <= BatchSize) return null;
        evicted.Destroy();
        if (owner >= 0) _lying[owner]--;
        if (colour >= 0) _lying[colour]++;
        return chosen;
    }

    /// <summary>An empty slot the batch's next piece goes into.</summary>
    private SceneObject Took(SceneObject slot, int colour)
    {
        _empty--;
        if (colour >= 0) _lying[colour]++;
        return slot;
    }

    private void FillSample(string c, int levelC, List<SceneObject> into)
    {
        into.Clear();
        if (levelC < 0 || levelC >= Owner.ChildCount) return;
        var etape = Owner.GetChild(levelC);
        int count = etape.ChildCount;
        if (count == 0) return;
        for (int i = 0; i < SampleDraws; i++)
        {
            var slot = etape.GetChild(Engine.Random.Range(0, count));
            if (slot.ChildCount == 0) continue;
            var lying = slot.GetChild(0);
            var piece = lying.Get<StairController>();
            if (piece is not null && piece.color == c && piece.canbeCollected) into.Add(lying);
        }
    }
}
