/*
 * Checks the sounds and particles a race gives off. Most tests use a LevelWorld, either driven by
 * the bot through the Race helper or left at the start while cues are played by hand, and then
 * read the counters and voices of EffectSounds.instance. Particles are looked up as the children
 * of the first child of the "Race feedback" root, and their shapes are read after ApplyPoses. The
 * last test builds its own engine to measure memory allocated per frame.
 */
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Feedback;
using Skyvault.Game.Race;
using Skyvault.Game.Scenes;
using Skyvault.Game.Tests.Race;
using Skyvault.Game.Tests.Scenes;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Feedback;

public class RaceFeedbackTests
{
    /// <summary>Level 1 with the bot until it has passed two stair tops (or <paramref name="seconds"/> of race), drawing each frame when asked.</summary>
    private static LevelWorld Race(Action<SavedStore> settings, float seconds = 40f, bool draw = false, Action<GameTestEngine>? eachFrame = null)
    {
        // The level is already built when the settings are saved, so this helper suits only
        // settings that are read later, during the race.
        var w = new LevelWorld(1, autoplay: true);
        settings(w.T.Store);
        for (int i = 0; i < seconds / GameTestEngine.Frame; i++)
        {
            w.T.Step();
            if (draw) w.T.Engine.ApplyPoses();
            eachFrame?.Invoke(w.T);
            // The log line is the signal that the player reached a stair top; at the second one
            // the race is cut short, and the time limit only matters if that never comes.
            if (w.T.Lines.Count(l => l == "Stairs Checkout from Yellow Ennemie") >= 2) break;
        }
        return w;
    }

    [Fact]
    public void Every_pickup_step_and_stair_top_of_the_player_plays_its_cue_and_the_pickup_rises_with_the_stack()
    {
        var pitches = new List<int>();
        int seen = 0;
        var w = Race(_ => { }, eachFrame: t =>
        {
            var s = EffectSounds.instance!;
            // A pitch is noted only on a frame where the count went up, so each entry belongs to a
            // new pickup; two pickups within one frame would leave one entry.
            if (s.PlayedCount(Cue.Pickup) > seen) { seen = s.PlayedCount(Cue.Pickup); pitches.Add(s.LastPitchOf(Cue.Pickup)); }
        });
        var sounds = EffectSounds.instance!;
        Assert.Equal(1, sounds.PlayedCount(Cue.CountIn));
        Assert.Equal(w.T.Lines.Count(l => l == "Yooo Collectable"), sounds.PlayedCount(Cue.Pickup));
        // Exactly two, because Race stops at the second stair top.
        Assert.Equal(2, sounds.PlayedCount(Cue.Platform));
        Assert.True(sounds.PlayedCount(Cue.Step) >= 3, $"{sounds.PlayedCount(Cue.Step)} steps heard");
        Assert.True(sounds.PlayedCount(Cue.Join) >= 3, $"{sounds.PlayedCount(Cue.Join)} joins heard");
        // The first pickups of the race go up the scale, one pitch a brick.
        Assert.Equal([0, 1, 2], pitches.Take(3));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]   // the Sound switch off
    [InlineData(false, true, false)]   // a full-screen ad over the game
    public void Effects_follow_the_sound_switch_and_stay_silent_under_a_full_screen_ad(bool soundOff, bool adUp, bool heard)
    {
        var w = new LevelWorld(1);
        // The saved value is inverted: 1 under "SoundOn" means the sound is off.
        if (soundOff) w.T.Store.SetInt("SoundOn", 1);
        var sounds = EffectSounds.instance!;
        // A suspended clock stands for the ad being up; no ad is shown in this test.
        w.T.Engine.Clock.Suspended = adUp;
        sounds.PlayCue(Cue.Pickup);
        sounds.PlayCue(Cue.Win);
        Assert.Equal(heard ? 2 : 0, sounds.Voices.Sum(v => v.PlayCount));
    }

    [Fact]
    public void A_jingle_keeps_its_voice_through_a_burst_of_quick_effects()
    {
        var w = new LevelWorld(1);
        var sounds = EffectSounds.instance!;
        sounds.PlayCue(Cue.Win);
        // Six pickups over the two remaining voices make three each, so none of them took voice 0
        // from the jingle.
        for (int i = 0; i < 6; i++) { w.T.Step(); sounds.PlayCue(Cue.Pickup, i); }
        Assert.Same(SoundBoard.Clip(Cue.Win), sounds.Voices[0].Clip);
        Assert.All(sounds.Voices.Skip(1), v => Assert.Equal(3, v.PlayCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_keeps_the_sounds_and_shows_no_particle(bool reduce)
    {
        bool anyShown = false;
        // anyShown stays true once any particle has been visible on any frame. Drawing is on
        // because the poses must be applied for the particles' shapes to be up to date.
        var w = Race(s => s.SetInt("ReduceMotion", reduce ? 1 : 0), seconds: 20f, draw: true, eachFrame: t =>
            anyShown |= t.Engine.Roots.First(r => r.Name == "Race feedback").GetChild(0).Children.Any(p => p.Get<ShapeRenderer>()!.Visible));
        // Shows that pickups did happen, so an absence of particles is not just an absence of
        // events.
        Assert.True(EffectSounds.instance!.PlayedCount(Cue.Pickup) > 0);
        Assert.Equal(!reduce, anyShown);
    }

    /// <summary>
    /// A freshly built step throws a brief, light puff, not balls that seem to lie on it: every
    /// bit is opaque (see-through shapes are dear to draw), never grows, ends higher and further
    /// out to the side than it began, and all are gone within 0.4 s.
    /// </summary>
    [Fact]
    public void A_built_step_throws_a_brief_opaque_puff_that_rises_spreads_and_shrinks_away()
    {
        var w = new LevelWorld(1);
        var step = w.Scene.Stairs[0].Builder.Owner;
        var pool = w.T.Engine.Roots.First(r => r.Name == "Race feedback").GetChild(0);
        RaceFeedback.StepBuilt(step, RaceColors.Yellow);
        var first = new Dictionary<ShapeRenderer, (Vector3 At, Vector3 Size)>();
        var last = new Dictionary<ShapeRenderer, (Vector3 At, Vector3 Size)>();
        var failures = new List<string>();
        // Runs on to 0.6 s, past the 0.4 s limit, so that a bit which lingers is caught.
        for (float t = 0f; t < 0.6f; t += GameTestEngine.Frame)
        {
            // Poses are applied before reading and the step comes after, so the first sample shows
            // the puff as it was thrown, at time 0.
            w.T.Engine.ApplyPoses();
            foreach (var shape in pool.Children.Select(c => c.Get<ShapeRenderer>()!).Where(s => s.Visible))
            {
                if (shape.Color.W < 1f) failures.Add($"a bit see-through ({shape.Color.W:0.00}) at {t:0.00} s");
                if (t > 0.4f) failures.Add($"a bit still shown at {t:0.00} s");
                if (last.TryGetValue(shape, out var before) && shape.Size.X > before.Size.X + 1e-4f) failures.Add($"a bit grew at {t:0.00} s");
                // TryAdd keeps the first sight of each bit while the next line overwrites the
                // latest, giving the start and end that are compared after the loop.
                first.TryAdd(shape, (shape.Offset, shape.Size));
                last[shape] = (shape.Offset, shape.Size);
            }
            w.T.Step();
        }
        Assert.NotEmpty(first);
        foreach (var (shape, (at, size)) in first)
        {
            var end = last[shape];
            if (end.At.Y <= at.Y) failures.Add($"a bit did not rise: {at:F2} -> {end.At:F2}");
            // Spread is the sideways distance from the step's centre, so a bit may go left or
            // right but must end further out.
            if (MathF.Abs(end.At.X - step.Position.X) <= MathF.Abs(at.X - step.Position.X)) failures.Add($"a bit did not spread: {at:F2} -> {end.At:F2}");
            // A bit that starts 0.2 wide must be under 0.1 wide when last seen.
            if (end.Size.X >= size.X * 0.5f) failures.Add($"a bit did not shrink away: {size.X:F2} -> {end.Size.X:F2}");
        }
        // Failures are collected rather than asserted one by one, so a single run shows up to
        // twelve different ones.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(12)));
    }

    [Fact]
    public void Drawing_every_frame_of_a_race_from_its_start_into_full_play_allocates_nothing()
    {
        RaceFixture.ClearSlots();
        // As SteadyAllocationTests, with the looks worked out every frame as a window does.
        var engine = new Engine(new EngineOptions { Seed = 1, StrictErrors = true, BuildList = GameScenes.CreateBuildList(autoplay: true) });
        engine.LoadSceneNow("1");
        var race = engine.FindFirst<GameManager>()!;
        var sounds = EffectSounds.instance!;
        // From the scene's first frames on, through the start (its count-in is the first effect) and into full play.
        for (int i = 0; i < 30; i++) engine.Tick(GameTestEngine.Frame);
        Assert.Equal(GameManager.GameState.wait, race.currentGameState);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs until play begins, for 600 frames at most, so a race that never starts ends in a
        // failed assertion below and not in an endless loop.
        for (int i = 0; i < 600 && race.currentGameState == GameManager.GameState.wait; i++) { engine.Tick(GameTestEngine.Frame); engine.ApplyPoses(); }
        for (int i = 0; i < 1000; i++) { engine.Tick(GameTestEngine.Frame); engine.ApplyPoses(); }
        // Taken before the counts and messages below, whose own allocations would otherwise be
        // included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int played = sounds.PlayedCount(Cue.CountIn) + sounds.PlayedCount(Cue.Pickup) + sounds.PlayedCount(Cue.Step);

        Assert.Equal(GameManager.GameState.play, race.currentGameState);
        // Zero allocation would prove little in a silent race, so the count-in and more than ten
        // effects must have been heard.
        Assert.True(sounds.PlayedCount(Cue.CountIn) == 1 && played > 10, $"{played} effects were heard while measured");
        Assert.Equal(0, allocated);
    }
}
