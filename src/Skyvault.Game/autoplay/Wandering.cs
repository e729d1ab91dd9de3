using System.Numerics;
using Skyvault.Game.Levels;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Autoplay;

/// <summary>
/// The excursions of a player who does not play the way the other bots do: now and then, while
/// collecting, it runs to a random place on its platform, walks through the tops of the stairs
/// arriving there, bumps a stair a few times (with bricks or without), or walks down a built stair
/// to the platform below and climbs back. Between excursions the bot plays on as the average one.
/// An excursion starts and ends on the player's own platform, and keeps to the stairs' centre lines,
/// so the wanderer does not walk off the course.
/// </summary>
internal sealed class Wandering(HumanSteering human)
{
    /// <summary>Walk and creep (slowly, for a point by an edge) go to a point; the others go along a stair.</summary>
    private enum LegKind { Walk, Creep, Push, Down, Up }

    /// <summary>How far from a platform's near edge a walk keeps, out of the passages at the stairs' tops.</summary>
    private const float Clear = LevelSceneBuilder.PassageLength + 1.0f;

    /// <param name="Stair">Index in the scene's stairs, for the legs along a stair.</param>
    /// <param name="Seconds">How long a push lasts.</param>
    private readonly record struct Leg(LegKind Kind, Vector3 Point, int Stair, float Seconds);

    /// <summary>Seconds a leg may take before the wanderer gives up on it and goes on with the next.</summary>
    private const float LegTimeout = 8f;
    /// <summary>How near a point a walk must come.</summary>
    private const float Reach = 0.35f;

    private readonly Leg[] _legs = new Leg[24];
    private int _count, _at;
    private float _legTime;
    private float _until = 2f;
    private int _etape = -1;

    /// <summary>
    /// The direction of the excursion under way, or of one started now when one is due and the
    /// player is <paramref name="collecting"/> on its platform; false while the player plays on.
    /// </summary>
    public bool Steer(LevelScene scene, int etape, Vector3 at, int carried, bool collecting, float dt, out Vector2 steer)
    {
        steer = Vector2.Zero;
        // Up a stair, or at the finish: whatever was under way is over.
        if (etape != _etape)
        {
            _etape = etape;
            _count = _at = 0;
        }
        if (_at >= _count)
        {
            _until -= dt;
            if (_until > 0f || !collecting || etape >= scene.Etapes.Count || !On(scene.Layout.Etapes[etape], at)) return false;
            _until = 2f + 5f * (float)human.Chance();
            Plan(scene, etape, carried);
            if (_at >= _count) return false;
        }
        var leg = _legs[_at];
        _legTime += dt;
        steer = Follow(scene, leg, at, out bool done);
        if (done || _legTime > LegTimeout)
        {
            _at++;
            _legTime = 0f;
        }
        return true;
    }

    private void Plan(LevelScene scene, int etape, int carried)
    {
        _count = _at = 0;
        _legTime = 0f;
        var platform = scene.Layout.Etapes[etape];
        double pick = human.Chance();
        if (pick < 0.2)
        {
            Roam(platform);
            if (human.Chance() < 0.5) Roam(platform);
        }
        else if (pick < 0.45) ThroughTops(scene, etape, platform);
        else if (pick < 0.8 || !WalkDown(scene, etape, carried)) Bump(scene, etape);
    }

    private void Add(LegKind kind, Vector3 point, int stair = -1, float seconds = 0f)
    {
        if (_count < _legs.Length) _legs[_count++] = new Leg(kind, point, stair, seconds);
    }

    private void Roam(EtapeLayout platform) => Add(LegKind.Walk, RandomPoint(platform));

    /// <summary>Into and out of the passage of every stair arriving on the platform, in a random order; on the start platform, a run along it.</summary>
    private void ThroughTops(LevelScene scene, int etape, EtapeLayout platform)
    {
        int arriving = Gather(scene, Fit.Arriving, etape, 0);
        if (arriving == 0)
        {
            Roam(platform);
            Roam(platform);
            return;
        }
        int from = (int)(human.Chance() * arriving);
        for (int k = 0; k < arriving; k++)
        {
            // Lined up in front of the passage first, then slowly in over the top and out again:
            // the passage is wider than the stair, and the stair below may not be built.
            var top = scene.Stairs[_found[(from + k) % arriving]].Top.Position;
            var front = top with { Z = top.Z + Clear };
            Add(LegKind.Walk, front);
            Add(LegKind.Creep, top with { Z = top.Z + 0.5f });
            Add(LegKind.Walk, front);
        }
    }

    /// <summary>One to four pushes into a stair still being built, each followed by a walk back down off it.</summary>
    private void Bump(LevelScene scene, int etape)
    {
        int stair = Pick(scene, Fit.Building, etape, 0);
        if (stair < 0) return;
        int times = 1 + (int)(human.Chance() * 4);
        for (int i = 0; i < times; i++)
        {
            Add(LegKind.Walk, Mouth(scene.Stairs[stair]));
            Add(LegKind.Push, default, stair, 0.3f + 0.9f * (float)human.Chance());
            Add(LegKind.Down, default, stair);
        }
    }

    /// <summary>Down a built stair of the etape below, a walk there, and back up the same stair; false when no stair can be climbed back.</summary>
    private bool WalkDown(LevelScene scene, int etape, int carried)
    {
        if (etape < 1) return false;
        int stair = Pick(scene, Fit.Climbable, etape, carried);
        if (stair < 0) return false;
        var parts = scene.Stairs[stair];
        var top = parts.Top.Position;
        Add(LegKind.Walk, top with { Z = top.Z + Clear });
        Add(LegKind.Down, default, stair);
        Add(LegKind.Walk, RandomPoint(scene.Layout.Etapes[etape - 1]));
        Add(LegKind.Walk, Mouth(parts));
        Add(LegKind.Up, default, stair);
        return true;
    }

    private Vector2 Follow(LevelScene scene, Leg leg, Vector3 at, out bool done)
    {
        done = false;
        if (leg.Kind is LegKind.Walk or LegKind.Creep)
        {
            done = new Vector2(leg.Point.X - at.X, leg.Point.Z - at.Z).Length() < Reach;
            if (done) return Vector2.Zero;
            var towards = AutoplayBot.Towards(at, leg.Point);
            return leg.Kind == LegKind.Creep ? towards * 0.3f : towards;
        }
        var parts = scene.Stairs[leg.Stair];
        var root = parts.Builder.Owner;
        var local = root.InverseTransformPoint(at);
        switch (leg.Kind)
        {
            case LegKind.Push:
                done = _legTime >= leg.Seconds || local.Z > StairGeometry.LandingEdge(parts.Layout.Steps);
                return AutoplayBot.StairAxis(root, local, 1f);
            case LegKind.Down:
                done = local.Z < StairGeometry.FootEdge - 1.0f;
                return AutoplayBot.StairAxis(root, local, -1f);
            default:
                done = local.Z > StairGeometry.LandingEdge(parts.Layout.Steps) + 2.0f;
                return AutoplayBot.StairAxis(root, local, 1f);
        }
    }

    private enum Fit { Arriving, Building, Climbable }

    // The stairs found by the latest gather; an etape has a handful.
    private readonly int[] _found = new int[16];

    /// <summary>Gathers into <see cref="_found"/> the stairs that fit: arriving on the etape, being built from it, or built below it and climbable with what the player carries.</summary>
    private int Gather(LevelScene scene, Fit fit, int etape, int carried)
    {
        int count = 0;
        for (int i = 0; i < scene.Stairs.Count && count < _found.Length; i++)
        {
            var s = scene.Stairs[i];
            bool fits = fit switch
            {
                Fit.Arriving => s.Etape == etape - 1 && s.Top.Exists(),
                Fit.Building => s.Etape == etape && s.Indexer.Exists(),
                _ => s.Etape == etape - 1 && s.Top.Exists() && Built(s) && TakenOver(s) <= carried,
            };
            if (fits) _found[count++] = i;
        }
        return count;
    }

    /// <summary>A stair drawn at random among those that fit, or -1.</summary>
    private int Pick(LevelScene scene, Fit fit, int etape, int carried)
    {
        int count = Gather(scene, fit, etape, carried);
        return count == 0 ? -1 : _found[(int)(human.Chance() * count)];
    }

    /// <summary>Every step stands: the indexer has reached the top and no placeholder is left.</summary>
    private static bool Built(LevelStairParts stair)
    {
        if (stair.Indexer.Exists()) return false;
        for (int i = 0; i < stair.Placeholders.Count; i++)
            if (stair.Placeholders[i].Exists()) return false;
        return true;
    }

    /// <summary>Steps the player would spend a piece on to walk up: those in an opponent's colour.</summary>
    private static int TakenOver(LevelStairParts stair)
    {
        var root = stair.Builder.Owner;
        int steps = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Tag == RaceTags.EnnemieBuildStairs) steps++;
        return steps;
    }

    /// <summary>In front of a stair's foot, on its centre line.</summary>
    private static Vector3 Mouth(LevelStairParts stair) =>
        stair.Builder.Owner.TransformPoint(new Vector3(StairGeometry.FirstStep.X, 0f, StairGeometry.FootEdge - 1.6f));

    /// <summary>Whether <paramref name="at"/> is on the platform's top (not on a stair or the platform below).</summary>
    private static bool On(EtapeLayout platform, Vector3 at) =>
        MathF.Abs(at.X - platform.Center.X) < platform.Size.X / 2f
        && MathF.Abs(at.Z - platform.Center.Z) < platform.Size.Y / 2f
        && MathF.Abs(at.Y - platform.Center.Y) < 0.3f;

    private Vector3 RandomPoint(EtapeLayout platform)
    {
        float x = platform.Center.X + ((float)human.Chance() * 2f - 1f) * (platform.Size.X / 2f - 1.0f);
        float near = platform.Center.Z - platform.Size.Y / 2f + Clear;
        float far = platform.Center.Z + platform.Size.Y / 2f - 1.2f;
        return new Vector3(x, platform.Center.Y, near + (far - near) * (float)human.Chance());
    }
}
