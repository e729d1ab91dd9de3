using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Flow;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Platform;
using static Skyvault.Game.Art.Palette;

namespace Skyvault.Game.Scenes;

/// <summary>
/// Builds the in-race standing: a pill with the bricks the player carries under the pause button,
/// and below the top bar a pill with the player's place and a bar from start to finish with a tick
/// for every etape and a marker for each racer, the player's yellow one drawn on top.
/// </summary>
public static class RaceStandingBuilder
{
    private const float BarWidth = 860, BarHeight = 100, PlaceWidth = 150, TrackInset = 40;

    /// <summary>Adds the standing to <paramref name="inRaceScreen"/> (shown while the race runs). Call before the scene goes live.</summary>
    public static RaceStandingHud Build(SceneObject inRaceScreen, LevelLayout layout, RaceParts race, RaceLook? look = null)
    {
        look ??= RaceLook.Standard;
        var root = UiBuild.Fill(inRaceScreen, "Race standing");

        // Bricks carried: a brick of the player's colour and the count.
        var bricks = UiBuild.Rect(root, "Brick pill", new Vector2(0, 1), new Vector2(250, 104), new Vector2(30, -186), new Vector2(0, 1));
        UiBuild.Panel(bricks, Pill, 52);
        var brick = UiBuild.Rect(bricks, "Brick", new Vector2(0, 0.5f), new Vector2(84, 56), new Vector2(20, 0), new Vector2(0, 0.5f));
        var brickPanel = UiBuild.Panel(brick, look.ColorOf(RaceColors.Yellow), 12);
        brickPanel.OutlineColor = White;
        brickPanel.OutlineWidth = 5;
        var count = Label(UiBuild.Fill(bricks, "Count", 112, 2, 20, 2), "0", TypeScale.Title);
        count.Alignment = TextAlignment.Right;

        // Place and progress bar.
        var bar = UiBuild.Rect(root, "Standing bar", new Vector2(0.5f, 1), new Vector2(BarWidth, BarHeight), new Vector2(0, -310), new Vector2(0.5f, 1));
        UiBuild.Panel(bar, Pill, BarHeight / 2f);
        var placeBadge = UiBuild.Rect(bar, "Place", new Vector2(0, 0.5f), new Vector2(PlaceWidth, BarHeight - 16), new Vector2(8, 0), new Vector2(0, 0.5f));
        UiBuild.Panel(placeBadge, Yellow, (BarHeight - 16) / 2f);
        var place = Label(UiBuild.Fill(placeBadge, "Text", 8, 4, 8, 4), "1st", TypeScale.Button, Ink);

        float trackLeft = PlaceWidth + 8 + TrackInset;
        float trackWidth = BarWidth - trackLeft - TrackInset - 20;
        var track = UiBuild.Rect(bar, "Track", new Vector2(0, 0.5f), new Vector2(trackWidth, 12), new Vector2(trackLeft, 0), new Vector2(0, 0.5f));
        UiBuild.Panel(track, new Vector4(1, 1, 1, 0.45f), 6);

        float startZ = layout.Player.Start.Z;
        float finishZ = layout.Finish.DoneCenter!.Value.Z;
        // A tick where each etape after the first begins, and a chequered flag at the finish.
        for (int e = 1; e < layout.Etapes.Count; e++)
        {
            var etape = layout.Etapes[e];
            float at = Math.Clamp((etape.Center.Z - etape.Size.Y / 2f - startZ) / (finishZ - startZ), 0f, 1f);
            // Anchored at its share of the track, so it keeps its place whatever width the track takes.
            var tick = UiBuild.Rect(track, $"Etape {e}", new Vector2(at, 0.5f), new Vector2(8, 40));
            UiBuild.Panel(tick, new Vector4(1, 1, 1, 0.8f), 4);
        }
        var flag = UiBuild.Rect(track, "Finish", new Vector2(1, 0.5f), new Vector2(36, 48), new Vector2(0, 0));
        for (int i = 0; i < 6; i++)
        {
            var square = UiBuild.Rect(flag, $"Square {i}", new Vector2(0, 1), new Vector2(18, 16), new Vector2(i % 2 * 18, -(i / 2) * 16), new Vector2(0, 1));
            UiBuild.Panel(square, (i + i / 2) % 2 == 0 ? White : Ink);
        }

        // Markers: opponents first in the tree so the player's is drawn over them.
        var opponents = race.Opponents;
        var markers = new RectLayout?[opponents.Count + 1];
        for (int i = 0; i < opponents.Count; i++)
            markers[i + 1] = Marker(track, opponents[i].Racer.color, look, 44);
        markers[0] = Marker(track, RaceColors.Yellow, look, 60);

        return root.Add(new RaceStandingHud
        {
            PlayerStack = race.Player.Stack,
            Player = race.Player.Object,
            Opponents = opponents.Select(o => (SceneObject?)o.Object).ToArray(),
            Markers = markers,
            BrickCount = count,
            Place = place,
            StartZ = startZ,
            FinishZ = finishZ,
            TrackWidth = trackWidth,
        });
    }

    /// <summary>
    /// Hands the race HUD's blocks (the level screens' pause button and pills, and the standing's
    /// pill and bar) to a <see cref="RaceHudPlacement"/> on the level screens' root, which keeps
    /// them along the window's top edge.
    /// </summary>
    public static RaceHudPlacement Place(LevelScreenSet screens, RaceStandingHud standing)
    {
        RectLayout? Named(SceneObject under, string name) => Find(under, name)?.Get<RectLayout>();
        return screens.Root.Add(new RaceHudPlacement
        {
            pause = screens.PauseButton.Owner.Get<RectLayout>(),
            pauseLip = Named(screens.InRace, "Pause button lip"),
            levelPill = Named(screens.Root, "Level pill"),
            cashPill = Named(screens.Root, "Cash pill"),
            coinPill = Named(screens.InRace, "Coin pill"),
            brickPill = Named(standing.Owner, "Brick pill"),
            bar = Named(standing.Owner, "Standing bar"),
            placeBadge = Named(standing.Owner, "Place"),
            track = Named(standing.Owner, "Track"),
            standing = standing,
        });
    }

    private static SceneObject? Find(SceneObject under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A racer's marker: a disc of its colour with its symbol in white when the look has symbols.</summary>
    private static RectLayout Marker(SceneObject track, string color, RaceLook look, float size)
    {
        var marker = UiBuild.Rect(track, $"Marker {color}", new Vector2(0, 0.5f), new Vector2(size, size));
        var disc = UiBuild.Panel(marker, look.ColorOf(color), size / 2f);
        disc.OutlineColor = White;
        disc.OutlineWidth = size > 50 ? 7 : 5;
        disc.BlocksPointer = false;
        if (look.Symbols)
        {
            var mark = UiBuild.Rect(marker, "Symbol", new Vector2(0.5f), new Vector2(size * 0.5f, size * 0.5f));
            mark.Add(new Panel { Color = White, Sprite = RaceSymbols.SpriteOf(RaceSymbols.Of(color)), BlocksPointer = false });
        }
        return marker.Get<RectLayout>()!;
    }

    private static TextLabel Label(SceneObject on, string text, float size, Vector4? color = null)
    {
        var label = UiBuild.Label(on, text, size, color ?? White);
        label.ShadowColor = color is null ? TextShadow : new Vector4(0, 0, 0, 0);
        return label;
    }
}
