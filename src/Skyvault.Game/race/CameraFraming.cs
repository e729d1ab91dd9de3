using System.Numerics;
using Skyvault.Platform;

namespace Skyvault.Game.Race;

/// <summary>
/// Frames the level camera's picture for the window's shape, without moving the camera object
/// (the <see cref="CameraController"/> places it by the race's rules): while the race waits or
/// runs, close enough that the player's racer stands at least <see cref="MinRacerShare"/> of the
/// window high, looking ahead so the next stair top shows below the HUD's band, and turning or
/// widening to keep the nearest opponent beside or ahead of the racer in view; once the race is
/// decided, the finish and its podium from a good distance.
/// A look only: it works in <see cref="Behaviour.OnPose"/>, so a headless run never frames. It
/// sits on an object of its own, so the shots can be worked out (by the layout check) even where
/// the camera stood down to another scene's.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>The least share of the window's height the player's racer takes while racing.</summary>
    public const float MinRacerShare = 0.12f;
    /// <summary>Share of the window's height, from the top, that the HUD may take; the course ahead is framed below it.</summary>
    public const float HudBand = 0.12f;
    /// <summary>How far behind the racer along the course (world units) an opponent may be and still be kept in view.</summary>
    public const float RivalBehind = 1f;
    /// <summary>How much nearer (world units) another opponent must be before the shot turns from the one it keeps in view.</summary>
    public const float RivalSwitch = 1f;

    // Filled by the level builder.
    public Camera? camera;
    public SceneObject? player;
    public SceneObject[] opponents = [];
    /// <summary>The tops of every stair and, last, the finish line: the places a racer heads for.</summary>
    public Vector3[] aheadPoints = [];
    /// <summary>The middle of the podium's top and the half width and height the finish shot must hold.</summary>
    public Vector3 podiumCentre;
    public Vector2 podiumHalfSize = new(5.5f, 3.4f);
    /// <summary>The racer's height in world units.</summary>
    public float racerHeight = 1.6f;

    private Vector3 _trackedOffset;
    // The eased shot, about the anchor (the tracked racer while racing, the world's origin after).
    private Vector3 _eye, _look, _anchor;
    private float _fov;
    private bool _ended;
    private Vector2 _framedFor;
    private int _rival = -1;

    public override void OnStarted()
    {
        // The point the controller keeps at its offset: the player, as the controller follows it.
        if (player.Exists() && camera.Exists()) _trackedOffset = player!.Position - camera!.Owner.Position;
        PoseBeforeDrawing();
    }

    public override void OnFrame() => PoseBeforeDrawing();

    protected override void OnPose()
    {
        if (!camera.Exists()) return;
        var screen = Engine.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        bool ended = GameManager.Current == GameManager.GameState.end;
        var tracked = camera!.Owner.Position + _trackedOffset;
        _rival = ended ? -1 : PickRival(tracked, _rival);
        var (eye, look, fov) = ended ? FinishShot(screen) : RaceShot(tracked, screen, _rival >= 0 ? opponents[_rival].Position : null);
        // While racing the shot eases about the tracked racer, which it never trails; once the
        // race is decided it eases slowly over to the podium.
        var anchor = ended ? Vector3.Zero : tracked;
        if (ended && !_ended) (_eye, _look) = (_eye + _anchor, _look + _anchor);
        _ended = ended;
        _anchor = anchor;
        eye -= anchor;
        look -= anchor;
        // A new window shape is framed at once.
        if (screen != _framedFor)
        {
            _framedFor = screen;
            (_eye, _look, _fov) = (eye, look, fov);
        }
        else
        {
            float k = 1f - MathF.Exp(-(ended ? 2.2f : 6f) * Engine.Clock.UnscaledDeltaTime);
            _eye = Vector3.Lerp(_eye, eye, k);
            _look = Vector3.Lerp(_look, look, k);
            _fov += (fov - _fov) * k;
        }
        camera.SetView(new CameraView(_eye + anchor, LookRotation(_look - _eye), _fov));
    }

    /// <summary>
    /// The shot while racing, around the tracked point <paramref name="at"/> (the player's feet):
    /// its eye, the point it looks at and its vertical field of view in degrees.
    /// </summary>
    /// <remarks>
    /// The camera stays near enough for the racer's share, so an upright window holds only a few
    /// units across at the racer: an opponent beside it or a stair off to one side would fall
    /// outside a shot that only looks straight up the course. The shot is picked from a few
    /// heights, turns and widths: the least changed one that shows the stair ahead and the
    /// nearest opponent not behind the racer (<see cref="RivalAhead"/>) without that opponent
    /// standing in front of the racer, else the one that misses least, the stair ahead counting
    /// before the opponent.
    /// </remarks>
    public (Vector3 Eye, Vector3 Look, float Fov) RaceShot(Vector3 at, Vector2 screen) => RaceShot(at, screen, RivalAhead(at));

    private (Vector3 Eye, Vector3 Look, float Fov) RaceShot(Vector3 at, Vector2 screen, Vector3? rival)
    {
        float aspect = screen.X / screen.Y;
        float wide = SmoothStep(0.6f, 1.75f, aspect);
        var ahead = NextAhead(at);
        // Upright windows look down more, so more of the course ahead fits in their height; when
        // that misses the stair ahead or the opponent, the camera comes down (which also widens
        // what it holds across at the racer), turns towards them or widens its angle.
        float preferred = Lerp(46f, 34f, wide);
        (Vector3 Eye, Vector3 Look, float Fov) best = default;
        float bestCost = float.MaxValue;
        for (int widen = 0; widen < ShotWidths; widen++)
        {
            float fov = Lerp(62f, 46f, wide) + widen * WidenStep;
            for (int down = 0; down < ShotHeights; down++)
                for (int turn = 0; turn <= 2 * ShotTurns; turn++)
                {
                    // 0, +1, -1, +2, -2 …: the straight shot first.
                    int steps = (turn + 1) / 2 * (turn % 2 == 0 ? -1 : 1);
                    float cost = MathF.Abs(steps) + down * 1.5f + widen * 2f;
                    if (cost >= bestCost) continue;
                    var (eye, look) = Candidate(at, ahead, rival, (preferred - down * 4f) * MathF.PI / 180f, steps * TurnStep * MathF.PI / 180f, fov, aspect);
                    cost += Misses(eye, look, fov, at, ahead, rival, screen);
                    if (cost < bestCost) (best, bestCost) = ((eye, look, fov), cost);
                }
        }
        return best;
    }

    // The shots tried: this many widths, heights 4 degrees apart and turns either way.
    private const int ShotWidths = 3;
    private const float WidenStep = 8f;
    private const int ShotHeights = 6;
    private const int ShotTurns = 8;
    private const float TurnStep = 5f;
    // The look is raised for a point this far past the stair top, so the floor it leads onto
    // shows and not only the wall under it.
    private const float AheadBeyond = 2.5f;
    // Share of the window's width an opponent in view keeps from its sides.
    private const float RivalMargin = 0.05f;

    /// <summary>One shot of the search: from <paramref name="elevation"/> above the racer, turned <paramref name="yaw"/> off the course's line (radians).</summary>
    private (Vector3 Eye, Vector3 Look) Candidate(Vector3 at, Vector3 ahead, Vector3? rival, float elevation, float yaw, float fov, float aspect)
    {
        float t = MathF.Tan(fov * MathF.PI / 360f), h = fov * MathF.PI / 360f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var middle = at + new Vector3(0f, racerHeight * 0.5f, 0f);
        // Near enough for the racer's share, with some to spare for the ease.
        float distance = racerHeight * MathF.Cos(elevation) / (2f * (MinRacerShare + 0.02f) * t);
        float back = MathF.Cos(elevation) * distance;
        // Slide sideways so the racer, the stair ahead and the opponent sit evenly about the
        // middle of the picture, keeping the racer well inside it.
        float lean = Centring(back, Lateral(ahead - middle, right, forward, back), rival is { } r ? Lateral(r - middle, right, forward, back) : (0f, back));
        float most = 0.65f * distance * t * aspect;
        lean = Math.Clamp(lean, -most, most);
        var eye = middle + right * lean - forward * back + new Vector3(0f, MathF.Sin(elevation) * distance, 0f);
        // The look's height angle: the racer a little below the middle, raised as far as needed
        // for the stair ahead to show under the HUD, never so far that the feet go down into the
        // bottom strip.
        float toMiddle = Angle(eye, middle, forward), toFeet = Angle(eye, at, forward);
        float toAhead = Angle(eye, ahead + new Vector3(0f, 0.4f, AheadBeyond), forward);
        float lowest = toAhead - MathF.Atan((1f - 2f * (HudBand + 0.05f)) * t);
        float highest = toFeet + MathF.Atan(0.64f * t);
        float pitch = MathF.Min(MathF.Max(toMiddle + 0.2f * h, lowest), highest);
        return (eye, eye + forward * MathF.Cos(pitch) + new Vector3(0f, MathF.Sin(pitch), 0f));
    }

    /// <summary>A point's offset across the shot and its depth from an eye <paramref name="back"/> behind the racer (<paramref name="offset"/> is from the racer).</summary>
    private static (float Across, float Depth) Lateral(Vector3 offset, Vector3 right, Vector3 forward, float back) =>
        (Vector3.Dot(offset, right), MathF.Max(0.5f, Vector3.Dot(offset, forward) + back));

    /// <summary>
    /// The sideways slide of the eye that puts the racer (<paramref name="back"/> ahead of it) and
    /// the two points <paramref name="a"/> and <paramref name="b"/> evenly about the picture's
    /// middle: the outermost to the left and to the right at equal angles.
    /// </summary>
    private static float Centring(float back, (float Across, float Depth) a, (float Across, float Depth) b)
    {
        float lean = 0f;
        // The outermost points depend on the slide; two rounds settle it for three points.
        for (int round = 0; round < 2; round++)
        {
            (float Across, float Depth) left = default, right = default;
            float min = float.MaxValue, max = float.MinValue;
            Span<(float Across, float Depth)> points = [(0f, back), a, b];
            foreach (var p in points)
            {
                float slope = (p.Across - lean) / p.Depth;
                if (slope < min) (min, left) = (slope, p);
                if (slope > max) (max, right) = (slope, p);
            }
            lean = (left.Across / left.Depth + right.Across / right.Depth) / (1f / left.Depth + 1f / right.Depth);
        }
        return lean;
    }

    /// <summary>
    /// What a shot misses, weighed: the racer out of the window or too low, then the stair ahead
    /// out of the part under the HUD, then the opponent hiding the racer, then the opponent out
    /// of the window's middle; 0 when it shows them all.
    /// </summary>
    private float Misses(Vector3 eye, Vector3 look, float fov, Vector3 at, Vector3 ahead, Vector3? rival, Vector2 screen)
    {
        var view = new CameraView(eye, LookRotation(look - eye), fov);
        float cost = 0f;
        if (!Inside(view, at, screen, 0.05f, 0f, 0.84f) || !Inside(view, at + new Vector3(0f, racerHeight, 0f), screen, 0.05f, HudBand, 1f))
            cost += 1000f;
        if (!Inside(view, ahead, screen, 0f, HudBand, 1f)) cost += 100f;
        if (rival is { } r)
        {
            if (!Inside(view, r + new Vector3(0f, racerHeight * 0.5f, 0f), screen, RivalMargin, HudBand, 0.88f)) cost += 20f;
            if (Hides(view, r, at, screen)) cost += 30f;
        }
        return cost;
    }

    /// <summary>Whether the racer at <paramref name="front"/> stands between the eye and much of the racer at <paramref name="behind"/>.</summary>
    private bool Hides(in CameraView view, Vector3 front, Vector3 behind, Vector2 screen)
    {
        if (Vector3.DistanceSquared(front, view.Position) >= Vector3.DistanceSquared(behind, view.Position)) return false;
        if (!Project(view, front, screen, out var a) || !Project(view, behind, screen, out var b)) return false;
        if (!Project(view, behind + new Vector3(0f, racerHeight, 0f), screen, out var head)) return false;
        // A racer is about a third as wide as it is high; overlapping by half a width hides too much.
        float width = (b.Y - head.Y) * 0.35f;
        return MathF.Abs(a.X - b.X) < width && a.Y > head.Y;
    }

    /// <summary>Whether <paramref name="world"/> shows at least <paramref name="side"/> of the width in from the sides, between the heights <paramref name="top"/> and <paramref name="bottom"/> (shares from the top).</summary>
    private static bool Inside(in CameraView view, Vector3 world, Vector2 screen, float side, float top, float bottom) =>
        Project(view, world, screen, out var p)
        && p.X >= side * screen.X && p.X <= (1f - side) * screen.X && p.Y >= top * screen.Y && p.Y <= bottom * screen.Y;

    /// <summary>
    /// Where the course ahead of the racer at <paramref name="at"/> shows in a window of
    /// <paramref name="screen"/> pixels when the race shot frames it: the racer and the stair top
    /// it heads for, across its width and a little above it. The HUD must keep off it.
    /// </summary>
    public ScreenRect CourseAhead(Vector3 at, Vector2 screen)
    {
        var (eye, look, fov) = RaceShot(at, screen);
        var view = new CameraView(eye, LookRotation(look - eye), fov);
        var ahead = NextAhead(at);
        Span<Vector3> points =
        [
            at + new Vector3(-0.5f, 0, 0), at + new Vector3(0.5f, racerHeight, 0),
            ahead + new Vector3(-1.1f, 0, 0), ahead + new Vector3(1.1f, 0.6f, 0),
        ];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            if (!Project(view, p, screen, out var q)) continue;
            (x0, y0, x1, y1) = (MathF.Min(x0, q.X), MathF.Min(y0, q.Y), MathF.Max(x1, q.X), MathF.Max(y1, q.Y));
        }
        return x1 < x0 ? default : new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// What the race shot of the racer at <paramref name="at"/> shows in a window of
    /// <paramref name="screen"/> pixels: the racer's share of the height, whether the stair top it
    /// heads for shows under the HUD, and whether <see cref="RivalAhead"/>'s opponent shows (null
    /// when there is none).
    /// </summary>
    public ShotSeen Seen(Vector3 at, Vector2 screen)
    {
        var (eye, look, fov) = RaceShot(at, screen);
        var view = new CameraView(eye, LookRotation(look - eye), fov);
        float share = Project(view, at, screen, out var feet) && Project(view, at + new Vector3(0f, racerHeight, 0f), screen, out var head)
            ? (feet.Y - head.Y) / screen.Y : 0f;
        bool? rival = RivalAhead(at) is { } r ? Inside(view, r + new Vector3(0f, racerHeight * 0.5f, 0f), screen, 0f, HudBand, 1f) : null;
        return new ShotSeen(share, Inside(view, NextAhead(at), screen, 0f, HudBand, 1f), rival);
    }

    private static bool Project(in CameraView view, Vector3 world, Vector2 screen, out Vector2 point)
    {
        var local = Vector3.Transform(world - view.Position, Quaternion.Inverse(view.Rotation));
        point = default;
        if (local.Z <= 1e-5f) return false;
        float t = view.TanHalfFov, aspect = screen.X / screen.Y;
        point = new Vector2((local.X / (local.Z * t * aspect) + 1f) * 0.5f * screen.X, (1f - local.Y / (local.Z * t)) * 0.5f * screen.Y);
        return true;
    }

    /// <summary>The finish and its podium, held whole in the window from a little above.</summary>
    public (Vector3 Eye, Vector3 Look, float Fov) FinishShot(Vector2 screen)
    {
        float aspect = screen.X / screen.Y;
        float fov = Lerp(60f, 44f, SmoothStep(0.6f, 1.75f, aspect));
        float t = MathF.Tan(fov * MathF.PI / 360f);
        float distance = 1.15f * MathF.Max(podiumHalfSize.X / (t * aspect), podiumHalfSize.Y / t);
        float elevation = 22f * MathF.PI / 180f;
        var look = podiumCentre + new Vector3(0f, 1.4f, 0f);
        var eye = look + new Vector3(0f, MathF.Sin(elevation) * distance, -MathF.Cos(elevation) * distance);
        return (eye, look, fov);
    }

    /// <summary>Where the racer at <paramref name="at"/> heads next: the nearest stair top above it, else the finish.</summary>
    public Vector3 NextAhead(Vector3 at)
    {
        if (aheadPoints.Length == 0) return at + new Vector3(0f, 0f, 8f);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < aheadPoints.Length - 1; i++)
        {
            var p = aheadPoints[i];
            if (p.Y < at.Y + 0.5f) continue;
            // The next level up first, then the nearest along the course and across it.
            float score = (p.Y - at.Y) * 10f + MathF.Abs(p.Z - at.Z) + MathF.Abs(p.X - at.X) * 0.5f;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best >= 0 ? aheadPoints[best] : aheadPoints[^1];
    }

    /// <summary>
    /// The opponent the race shot keeps in view: the nearest one not more than
    /// <see cref="RivalBehind"/> behind the racer at <paramref name="at"/> along the course, or
    /// none when all are further back (a shot looking ahead cannot hold them with the racer big).
    /// </summary>
    public Vector3? RivalAhead(Vector3 at)
    {
        int i = PickRival(at, -1);
        return i >= 0 ? opponents[i].Position : null;
    }

    /// <summary>
    /// The index of <see cref="RivalAhead"/>'s opponent, keeping <paramref name="current"/> while
    /// it qualifies and is less than <see cref="RivalSwitch"/> further than the nearest, so two
    /// racers about as near do not swing the camera to and fro; -1 for none.
    /// </summary>
    private int PickRival(Vector3 at, int current)
    {
        int nearest = -1;
        float best = float.MaxValue, kept = float.MaxValue;
        for (int i = 0; i < opponents.Length; i++)
        {
            if (!opponents[i].Exists()) continue;
            var p = opponents[i].Position;
            if (p.Z < at.Z - RivalBehind) continue;
            float d = Vector3.Distance(p, at);
            if (i == current) kept = d;
            if (d < best) (nearest, best) = (i, d);
        }
        return kept < best + RivalSwitch ? current : nearest;
    }

    /// <summary>The height angle of the way from <paramref name="eye"/> to <paramref name="to"/> along <paramref name="forward"/> (level, length 1), up positive.</summary>
    private static float Angle(Vector3 eye, Vector3 to, Vector3 forward) => MathF.Atan2(to.Y - eye.Y, MathF.Max(0.01f, Vector3.Dot(to - eye, forward)));

    /// <summary>The turn that looks along <paramref name="forward"/> (the engine's +z) with no roll.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length());
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>What a race shot shows: the racer's share of the window's height, the stair top ahead, and the opponent to keep in view (null when none qualifies).</summary>
public readonly record struct ShotSeen(float RacerShare, bool AheadShown, bool? RivalShown);
