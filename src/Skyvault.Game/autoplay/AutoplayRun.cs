// autoplay/: the computer at the player's controls: the racing bot behind the stick, the menu bot, the ad closer and the whole-game run.
using System.Globalization;
using Skyvault.Game.Meta;
using Skyvault.Game.Race;
using Skyvault.Platform;
using Skyvault.Game.Levels;
using Skyvault.Game.Scenes;

namespace Skyvault.Game.Autoplay;

/// <summary>How one autoplayed level ended.</summary>
public enum LevelResult { Won, Lost, Stuck, GaveUp }

/// <param name="Scene">The level's scene name.</param>
/// <param name="RaceSeconds">Game time from the start of the race to its end (or to the time limit).</param>
public sealed record LevelOutcome(string Scene, LevelResult Result, float RaceSeconds)
{
    /// <summary>The line printed for the level, e.g. "Level 12: won in 74.3 s".</summary>
    public override string ToString() => Result switch
    {
        LevelResult.Stuck => string.Create(CultureInfo.InvariantCulture, $"Level {Scene}: stuck, nobody finished in {RaceSeconds:0.0} s"),
        LevelResult.GaveUp => $"Level {Scene}: lost {AutoplayRun.MaxTries} times in a row; giving up",
        _ => string.Create(CultureInfo.InvariantCulture, $"Level {Scene}: {(Result == LevelResult.Won ? "won" : "lost")} in {RaceSeconds:0.0} s"),
    };
}

/// <summary>
/// Plays levels one after another with the autoplay bot at the player's controls: loads each level
/// scene, starts its race, runs frames until the race is decided, and reports the outcome. A race
/// that neither the player nor an opponent finishes within the time limit is stuck.
/// </summary>
public sealed class AutoplayRun(Engine engine)
{
    /// <summary>Game time a race may take before it counts as stuck.</summary>
    public float TimeLimit { get; init; } = 300f;
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>After the race state ends, how long the player may take to cross the finish's "Done" line.</summary>
    public float FinishGrace { get; init; } = 6f;

    /// <summary>
    /// Plays <paramref name="count"/> levels from the level scene at <paramref name="buildIndex"/>
    /// (the first level when it is the menu); after the last level comes the scene named "4", as
    /// in the game. Each outcome is handed to <paramref name="report"/> as it is known.
    /// </summary>
    public List<LevelOutcome> PlayLevels(int buildIndex, int count, Action<LevelOutcome>? report = null)
    {
        var outcomes = new List<LevelOutcome>(count);
        // From the menu, or any scene that is not a level, the run begins with the first level.
        int index = buildIndex >= 0 && buildIndex < engine.BuildList.Count && IsLevel(engine.BuildList.NameOf(buildIndex))
            ? buildIndex
            : GameScenes.BuildIndexOfLevel(1);
        for (int i = 0; i < count; i++)
        {
            var outcome = PlayLevel(index);
            outcomes.Add(outcome);
            report?.Invoke(outcome);
            index = engine.BuildList.NameOf(index) == GameScenes.LastLevelScene ? engine.BuildList.IndexOf("4") : index + 1;
        }
        return outcomes;
    }

    /// <summary>Losses in a row on one level after which a flow run gives up: the bot cannot win it.</summary>
    public const int MaxTries = 10;

    /// <summary>Real seconds the run may go without a race being decided before it counts as stuck.</summary>
    public float FlowLimit { get; init; } = 900f;

    /// <summary>
    /// Plays through the game as a player would: starts in the scene at <paramref name="buildIndex"/>
    /// (the menu, normally) and lets the bots press the real buttons — the menu's way to the highest
    /// open level, play, next level (with the level flow's returns to the menu), retry after a loss,
    /// the rate prompt's answer, and the full-screen ads' close control. Every race is reported;
    /// the run stops once <paramref name="count"/> levels are won, at the first stuck race, or when
    /// one level is lost <see cref="MaxTries"/> times in a row.
    /// </summary>
    public List<LevelOutcome> FollowFlow(int buildIndex, int count, Action<LevelOutcome>? report = null)
    {
        var outcomes = new List<LevelOutcome>(count);
        int loads = 0;
        void CountLoad(string _) => loads++;
        engine.SceneLoaded += CountLoad;
        try
        {
            engine.LoadSceneNow(buildIndex);
            int seenLoads = -1;
            LevelScene? level = null;
            double raceStart = 0;      // game time the race started, or -1 before play
            float? decidedAfter = null; // game time from start to the decision
            bool reported = false;
            double lastProgress = engine.Clock.UnscaledTime;
            int wins = 0, lossesInARow = 0;
            bool gaveUp = false;

            void Report(LevelResult result, float seconds)
            {
                var outcome = new LevelOutcome(level!.Layout.SceneName, result, seconds);
                outcomes.Add(outcome);
                report?.Invoke(outcome);
                reported = true;
                lastProgress = engine.Clock.UnscaledTime;
                if (result == LevelResult.Won) { wins++; lossesInARow = 0; }
                else if (result == LevelResult.Lost && ++lossesInARow >= MaxTries)
                {
                    var giveUp = new LevelOutcome(level.Layout.SceneName, LevelResult.GaveUp, seconds);
                    outcomes.Add(giveUp);
                    report?.Invoke(giveUp);
                    gaveUp = true;
                }
            }

            while (wins < count && !gaveUp && !engine.QuitRequested)
            {
                engine.Tick(FrameTime);
                if (loads != seenLoads)
                {
                    // A lost race that was not reported yet ends with its scene (retry reloads it).
                    if (level is not null && !reported && decidedAfter is float lostAfter) Report(LevelResult.Lost, lostAfter);
                    if (gaveUp) break;
                    seenLoads = loads;
                    level = engine.FindFirst<AutoplayBot>()?.Scene;
                    raceStart = -1;
                    decidedAfter = null;
                    reported = false;
                }

                if (level is not null && !reported)
                {
                    var state = level.Race.currentGameState;
                    if (raceStart < 0 && state != GameManager.GameState.wait) raceStart = engine.Clock.Time;
                    float elapsed = raceStart < 0 ? 0f : (float)(engine.Clock.Time - raceStart);
                    if (level.Player.Body.IsKinematic)
                    {
                        Report(LevelResult.Won, decidedAfter ?? elapsed);
                        continue;
                    }
                    if (state == GameManager.GameState.end)
                    {
                        decidedAfter ??= elapsed;
                        if (elapsed - decidedAfter.Value > FinishGrace && level.Screens.Fail.ActiveInTree) Report(LevelResult.Lost, decidedAfter.Value);
                    }
                    else if (raceStart >= 0 && elapsed >= TimeLimit)
                    {
                        Report(LevelResult.Stuck, elapsed);
                        break;
                    }
                }

                if (engine.Clock.UnscaledTime - lastProgress > FlowLimit)
                {
                    var where = level?.Layout.SceneName ?? engine.ActiveSceneName;
                    var outcome = new LevelOutcome(where, LevelResult.Stuck, (float)(engine.Clock.UnscaledTime - lastProgress));
                    outcomes.Add(outcome);
                    report?.Invoke(outcome);
                    break;
                }
            }
        }
        finally
        {
            engine.SceneLoaded -= CountLoad;
        }
        return outcomes;
    }

    /// <summary>
    /// Loads the level scene at <paramref name="buildIndex"/> and plays its race to the end;
    /// <paramref name="watch"/>, when given, sees the race after every frame from the start on.
    /// </summary>
    public LevelOutcome PlayLevel(int buildIndex, RaceWatch? watch = null)
    {
        engine.LoadSceneNow(buildIndex);
        string name = engine.ActiveSceneName;
        engine.Tick(FrameTime);
        var bot = engine.FindFirst<AutoplayBot>();
        var scene = bot?.Scene ?? throw new InvalidOperationException($"scene '{name}' has no autoplay bot; build it with autoplay on");
        // The run itself goes on to the next level, so every level is played in order.
        bot.ContinuesAfterResult = false;

        // The bot presses play (after the rate prompt, when that comes first); the race time runs from then.
        // The screens' waits run in real time (the rate prompt stops the game clock), so these
        // waits are measured on the real clock; the race itself on the game clock.
        double waitedSince = engine.Clock.UnscaledTime;
        while (scene.Race.currentGameState == GameManager.GameState.wait)
        {
            engine.Tick(FrameTime);
            // A quit (a signal, say) ends the race unplayed; the caller drops its outcome.
            if (engine.QuitRequested) return new LevelOutcome(name, LevelResult.Stuck, 0f);
            if (engine.Clock.UnscaledTime - waitedSince > TimeLimit) return new LevelOutcome(name, LevelResult.Stuck, 0f);
        }
        double start = engine.Clock.Time;
        float? raceTime = null;   // game time from the start to the moment the race was decided
        double decidedAt = 0;     // real time of that moment
        while (true)
        {
            engine.Tick(FrameTime);
            float elapsed = (float)(engine.Clock.Time - start);
            if (engine.QuitRequested) return new LevelOutcome(name, LevelResult.Stuck, elapsed);
            watch?.Observe(scene, elapsed);
            if (scene.Player.Body.IsKinematic) return new LevelOutcome(name, LevelResult.Won, raceTime ?? elapsed);
            if (scene.Race.currentGameState == GameManager.GameState.end)
            {
                // Decided; a player already past the finish line still has to cross "Done" to win.
                if (raceTime is null)
                {
                    raceTime = elapsed;
                    decidedAt = engine.Clock.UnscaledTime;
                }
                if (engine.Clock.UnscaledTime - decidedAt > FinishGrace) return new LevelOutcome(name, LevelResult.Lost, raceTime.Value);
            }
            else if (elapsed >= TimeLimit) return new LevelOutcome(name, LevelResult.Stuck, elapsed);
        }
    }

    /// <summary>
    /// Plays levels 1 to <paramref name="count"/> once each, every one loaded as level select loads
    /// it (its level value saved, then its scene), and hands each race's report to
    /// <paramref name="report"/>. The reports tell whether any race got stuck or had an opponent
    /// standing still for longer than <paramref name="stillLimit"/> seconds.
    /// </summary>
    public List<RaceReport> PlayEachLevel(int count, Action<RaceReport>? report = null, float stillLimit = RaceWatch.DefaultStillLimit)
    {
        var reports = new List<RaceReport>(count);
        for (int n = 1; n <= Math.Min(count, LevelLayouts.Count); n++)
        {
            engine.Store.SetInt(SavedKeys.LevelNumber, GameScenes.LevelValueOf(n));
            var watch = new RaceWatch(stillLimit);
            var outcome = PlayLevel(GameScenes.BuildIndexOfLevelValue(GameScenes.LevelValueOf(n)), watch);
            if (engine.QuitRequested) break;
            var r = watch.Report(outcome);
            reports.Add(r);
            report?.Invoke(r);
        }
        return reports;
    }

    private static bool IsLevel(string scene) => int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= LevelLayouts.Count;

}
