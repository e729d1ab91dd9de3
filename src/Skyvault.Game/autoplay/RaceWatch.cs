using System.Globalization;
using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Autoplay;

/// <summary>
/// Watches one race frame by frame for what a player would call broken: an opponent that stands
/// still (moves less than <see cref="StillDistance"/>) for more than <see cref="StillLimit"/> of
/// game time while the race is in play. A stop still under way when the race ends is cut short by
/// the end, so it is told with how long it had lasted, over the limit or not. It also notes where
/// each opponent got to.
/// </summary>
/// <param name="stillLimit">Seconds of game time an opponent may stand still.</param>
public sealed class RaceWatch(float stillLimit = RaceWatch.DefaultStillLimit)
{
    public const float StillDistance = 0.5f;
    public const float DefaultStillLimit = 10f;

    /// <summary>
    /// Shortest stop under way at the race's end that is told: an opponent on its way covers
    /// <see cref="StillDistance"/> in a fifth of this.
    /// </summary>
    public const float NotedStop = 1f;

    public float StillLimit { get; } = stillLimit > 0f && float.IsFinite(stillLimit)
        ? stillLimit
        : throw new ArgumentOutOfRangeException(nameof(stillLimit), stillLimit, "the stand-still limit is a time of more than 0 s");

    /// <summary>How far before the finish trigger's middle an opponent can be on the frame before it enters.</summary>
    private const float FinishReach = 2.5f;

    private Vector3[] _anchor = [];
    private float[] _since = [];
    private Standing?[] _standing = [];
    private readonly List<Standing> _stood = new();
    private readonly List<Standing> _stoppedAtEnd = new();
    private string? _firstHome;
    private string[] _progress = [];
    private int _etapes;
    private bool _wasPlaying, _ended;
    private float _lastPlayed;
    private BuiltRace? _race;

    /// <summary>
    /// An opponent that stood still: where, on which etape, from when and for how long;
    /// <paramref name="UntilEnd"/> when the race ended during the stop.
    /// </summary>
    public sealed record Standing(string Color, Vector3 Where, int Etape, float From, float Seconds, bool UntilEnd = false)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Color} stood still for {Seconds:0.0} s from {From:0.0} s at ({Where.X:0.0}, {Where.Y:0.0}, {Where.Z:0.0}) on etape {Etape}{(UntilEnd ? ", until the race ended" : "")}");
    }

    /// <summary>Opponents that stood still for longer than the limit.</summary>
    public IReadOnlyList<Standing> Stood => _stood;

    /// <summary>Shorter stops (of <see cref="NotedStop"/> or more) that were still under way when the race ended.</summary>
    public IReadOnlyList<Standing> StoppedAtEnd => _stoppedAtEnd;

    /// <summary>Takes in the race as it stands <paramref name="elapsed"/> seconds of game time after its start.</summary>
    public void Observe(BuiltRace race, float elapsed)
    {
        var opponents = race.Opponents;
        if (_anchor.Length != opponents.Count)
        {
            _anchor = opponents.Select(o => o.Object.Position).ToArray();
            _since = new float[opponents.Count];
            _standing = new Standing?[opponents.Count];
            _progress = new string[opponents.Count];
            _etapes = race.Etapes.Count;
        }
        bool playing = race.Race.currentGameState == GameManager.GameState.play;
        // The first frame after play: the stops under way end with the race.
        if (_wasPlaying && !playing) EndStops(race);
        _wasPlaying = playing;
        _race = race;
        if (playing) _lastPlayed = elapsed;
        for (int i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            var at = o.Object.Position;
            if (!playing || Vector3.Distance(at, _anchor[i]) >= StillDistance)
            {
                _anchor[i] = at;
                _since[i] = elapsed;
                _standing[i] = null;
                continue;
            }
            float still = elapsed - _since[i];
            if (still <= StillLimit) continue;
            var standing = new Standing(o.Racer.color, at, o.Racer.currentEtape, _since[i], still);
            if (_standing[i] is { } open) _stood[_stood.IndexOf(open)] = standing;
            else _stood.Add(standing);
            _standing[i] = standing;
        }
        // The opponent that ends the race is the one nearest the finish line on the last frame of
        // play, if it is there at all (the player may have fallen); the finish then moves both
        // opponents onto the podium, and an opponent reaches the line before its last stair's top.
        if (playing)
        {
            _firstHome = null;
            float best = race.Finish.Owner.Position.Z - FinishReach;
            for (int i = 0; i < opponents.Count; i++)
            {
                var r = opponents[i].Racer;
                _progress[i] = $"{r.color} etape {r.currentEtape}/{_etapes}";
                float z = opponents[i].Object.Position.Z;
                if (z > best) { best = z; _firstHome = r.color; }
            }
        }
    }

    /// <summary>Closes the stops under way at the race's end, as of its last frame in play.</summary>
    private void EndStops(BuiltRace race)
    {
        if (_ended) return;
        _ended = true;
        for (int i = 0; i < _standing.Length; i++)
        {
            if (_standing[i] is { } open)
            {
                _stood[_stood.IndexOf(open)] = open with { UntilEnd = true };
                continue;
            }
            float still = _lastPlayed - _since[i];
            if (still < MathF.Min(NotedStop, StillLimit)) continue;
            var r = race.Opponents[i].Racer;
            _stoppedAtEnd.Add(new Standing(r.color, _anchor[i], r.currentEtape, _since[i], still, UntilEnd: true));
        }
    }

    /// <summary>The race's report: its outcome, each opponent's progress, and any standing still.</summary>
    public RaceReport Report(LevelOutcome outcome)
    {
        // A race cut off while still in play (stuck) ends here.
        if (_wasPlaying && _race is not null) EndStops(_race);
        var progress = _progress.Select(p => p ?? "").ToArray();
        if (outcome.Result == LevelResult.Lost && _firstHome is { } home)
            for (int i = 0; i < progress.Length; i++)
                if (progress[i].StartsWith(home + " ", StringComparison.Ordinal)) progress[i] = home + " finished first";
        return new RaceReport(outcome, progress, _stood.ToArray()) { StoppedAtEnd = _stoppedAtEnd.ToArray() };
    }
}

/// <summary>One watched race: the outcome, where the opponents got to, and the opponents that stood still.</summary>
/// <param name="Stood">Opponents that stood still for longer than the watch's limit; they fail the race.</param>
public sealed record RaceReport(LevelOutcome Outcome, IReadOnlyList<string> Progress, IReadOnlyList<RaceWatch.Standing> Stood)
{
    /// <summary>Shorter stops that were still under way when the race ended; told, they do not fail it.</summary>
    public IReadOnlyList<RaceWatch.Standing> StoppedAtEnd { get; init; } = [];

    /// <summary>Stuck (nobody finished in time) or with an opponent standing still.</summary>
    public bool Failed => Outcome.Result is LevelResult.Stuck or LevelResult.GaveUp || Stood.Count > 0;

    /// <summary>
    /// One line over many races: how many were won, lost (to an opponent or by a fall), stuck, or
    /// had an opponent standing still, and the median and longest race time.
    /// </summary>
    public static string Summary(IReadOnlyList<RaceReport> reports)
    {
        int won = reports.Count(r => r.Outcome.Result == LevelResult.Won);
        var lost = reports.Where(r => r.Outcome.Result == LevelResult.Lost).ToArray();
        int toOpponent = lost.Count(r => r.Progress.Any(p => p.EndsWith(" finished first", StringComparison.Ordinal)));
        int stuck = reports.Count(r => r.Outcome.Result is LevelResult.Stuck or LevelResult.GaveUp);
        int standing = reports.Count(r => r.Stood.Count > 0);
        var times = reports.Where(r => r.Outcome.Result is LevelResult.Won or LevelResult.Lost).Select(r => r.Outcome.RaceSeconds).Order().ToArray();
        float median = times.Length == 0 ? 0f : times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2f;
        float longest = times.Length == 0 ? 0f : times[^1];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{reports.Count} races: {won} won, {lost.Length} lost ({toOpponent} to an opponent, {lost.Length - toOpponent} by a fall), {stuck} stuck, {standing} with an opponent standing still; median {median:0.0} s, longest {longest:0.0} s");
    }

    /// <summary>
    /// "Level 7: won in 39.4 s; Red etape 3/4, Blue finished first", then a line for each opponent
    /// that stood still, and one for each shorter stop the race's end cut short.
    /// </summary>
    public override string ToString()
    {
        string line = Progress.Count > 0 ? $"{Outcome}; {string.Join(", ", Progress)}" : Outcome.ToString();
        return line + string.Concat(Stood.Concat(StoppedAtEnd).Select(s => $"\nLevel {Outcome.Scene}: {s}"));
    }
}
