using System.Globalization;
using System.Numerics;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Autoplay;

/// <summary>
/// Watches one race frame by frame for what a player would call broken: an opponent that stands
/// still (moves less than <see cref="StillDistance"/>) for more than <see cref="StillLimit"/> of
/// game time while the race is in play. It also notes where each opponent got to.
/// </summary>
public sealed class RaceWatch
{
    public const float StillDistance = 0.5f;
    public const float StillLimit = 10f;

    /// <summary>How far before the finish trigger's middle an opponent can be on the frame before it enters.</summary>
    private const float FinishReach = 2.5f;

    private Vector3[] _anchor = [];
    private float[] _since = [];
    private Standing?[] _standing = [];
    private readonly List<Standing> _stood = new();
    private string? _firstHome;
    private string[] _progress = [];
    private int _etapes;

    /// <summary>An opponent that stood still for longer than the limit: where, on which etape, from when and for how long.</summary>
    public sealed record Standing(string Color, Vector3 Where, int Etape, float From, float Seconds)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Color} stood still for {Seconds:0.0} s from {From:0.0} s at ({Where.X:0.0}, {Where.Y:0.0}, {Where.Z:0.0}) on etape {Etape}");
    }

    public IReadOnlyList<Standing> Stood => _stood;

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

    /// <summary>The race's report: its outcome, each opponent's progress, and any standing still.</summary>
    public RaceReport Report(LevelOutcome outcome)
    {
        var progress = _progress.Select(p => p ?? "").ToArray();
        if (outcome.Result == LevelResult.Lost && _firstHome is { } home)
            for (int i = 0; i < progress.Length; i++)
                if (progress[i].StartsWith(home + " ", StringComparison.Ordinal)) progress[i] = home + " finished first";
        return new RaceReport(outcome, progress, _stood.ToArray());
    }
}

/// <summary>One watched race: the outcome, where the opponents got to, and the opponents that stood still.</summary>
public sealed record RaceReport(LevelOutcome Outcome, IReadOnlyList<string> Progress, IReadOnlyList<RaceWatch.Standing> Stood)
{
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

    /// <summary>"Level 7: won in 39.4 s; Red etape 3/4, Blue finished first", then a line for each opponent that stood still.</summary>
    public override string ToString()
    {
        string line = Progress.Count > 0 ? $"{Outcome}; {string.Join(", ", Progress)}" : Outcome.ToString();
        return Stood.Count == 0 ? line : line + string.Concat(Stood.Select(s => $"\nLevel {Outcome.Scene}: {s}"));
    }
}
