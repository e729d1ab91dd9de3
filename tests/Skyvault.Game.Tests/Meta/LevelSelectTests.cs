/*
 * Checks the level selection panel: opening it hides lock overlays according to the saved "Level
 * Completed", and choosing a level saves the choice and loads a scene after a delay. Fixture adds
 * the panel to the engine while inactive, so its component does its work only when a test calls
 * Open. Reopening means deactivating the panel and calling Open again.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class LevelSelectTests
{
    private sealed class Fixture
    {
        public Fixture(int overlays, Action<SavedStore>? save = null)
        {
            Game = new GameTestEngine(MenuFixture.OneSceneBuildList(levels: 6));
            save?.Invoke(Game.Store);
            var root = new SceneObject("Menu");
            Panel = root.CreateChild("LevelSelect");
            // Must happen before AddRoot; otherwise the first tick would already write the
            // defaults that the first test expects to be absent.
            Panel.SetActive(false);
            Loading = root.CreateChild("Loading");
            Loading.SetActive(false);
            Overlays = Enumerable.Range(0, overlays).Select(i => Panel.CreateChild("Lock" + i)).ToArray();
            Click = root.Add<AudioSource>();
            Levels = Panel.Add<LevelManager_Tolvane>();
            Levels.Unlock_Levels_Tolvane = Overlays;
            Levels.Loadings_Tolvane = Loading;
            Levels.Click_sound_Soure_Tolvane = Click;
            Game.Engine.AddRoot(root);
            Game.Step();
        }

        public GameTestEngine Game { get; }
        public SceneObject Panel { get; }
        public SceneObject Loading { get; }
        public SceneObject[] Overlays { get; }
        public AudioSource Click { get; }
        public LevelManager_Tolvane Levels { get; }

        /// <summary>
        /// Reads each overlay's own flag, so overlays do not count as hidden merely because the
        /// panel is.
        /// </summary>
        public int[] HiddenOverlays() => Enumerable.Range(0, Overlays.Length).Where(i => !Overlays[i].ActiveSelf).ToArray();

        public void Open()
        {
            Panel.SetActive(true);
            Game.Step();
        }
    }

    [Fact]
    public void First_opening_sets_the_defaults_hides_overlay_0_and_logs_both_values()
    {
        var f = new Fixture(overlays: 4);
        Assert.False(f.Game.Store.HasKey("Level Number"));

        f.Open();

        Assert.Equal(1, f.Game.Store.GetInt("Level Number"));
        Assert.Equal(2, f.Game.Store.GetInt("Level Completed"));
        Assert.Equal([0], f.HiddenOverlays());
        // Compares the whole log, so any further line would fail the test too.
        Assert.Equal(["Level Completed == 2", "Level Number == 1"], f.Game.Lines);
    }

    [Theory]
    [InlineData(5, 4, new[] { 0, 1, 2, 3 })]
    [InlineData(3, 4, new[] { 0, 1 })]
    [InlineData(1, 4, new int[0])]
    [InlineData(-4, 4, new int[0])]
    [InlineData(60, 4, new[] { 0, 1, 2, 3 })]
    [InlineData(60, 0, new int[0])]
    public void Overlays_below_level_completed_minus_one_are_hidden(int completed, int overlays, int[] hidden)
    {
        // The number hidden is the saved value minus one, held between 0 and the overlay count: 3
        // hides overlays 0 and 1, 60 hides all four, -4 none. The saved level 7 must survive, as
        // defaults are only for missing keys.
        var f = new Fixture(overlays, s => { s.SetInt("Level Completed", completed); s.SetInt("Level Number", 7); });

        f.Open();

        Assert.Equal(hidden, f.HiddenOverlays());
        Assert.Equal(7, f.Game.Store.GetInt("Level Number"));
    }

    [Fact]
    public void Reopening_the_panel_opens_what_was_unlocked_meanwhile_and_never_relocks()
    {
        var f = new Fixture(overlays: 4);
        f.Open();
        f.Panel.SetActive(false);
        f.Game.Store.SetInt("Level Completed", 4);
        f.Open();
        Assert.Equal([0, 1, 2], f.HiddenOverlays());

        f.Panel.SetActive(false);
        // Going back to 2 would call for just overlay 0, yet 1 and 2 stay hidden because opening
        // only hides overlays.
        f.Game.Store.SetInt("Level Completed", 2);
        f.Open();
        Assert.Equal([0, 1, 2], f.HiddenOverlays());
        // Three openings leave two lines, so the values are logged on the first opening only.
        Assert.Equal(2, f.Game.Lines.Count);
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_loads_build_index_value_plus_one_after_3_seconds()
    {
        var f = new Fixture(overlays: 4);
        f.Open();
        // Starts from a paused clock to show that choosing a level sets the time scale back to 1.
        f.Game.Engine.Clock.TimeScale = 0f;

        f.Levels.SelectLevels_Tolvane(3);

        Assert.Equal(3, f.Game.Store.GetInt("Level Number"));
        Assert.Equal(1f, f.Game.Engine.Clock.TimeScale);
        Assert.True(f.Loading.ActiveSelf);
        Assert.Equal(1, f.Click.PlayCount);

        // 145 frames are not enough, so the panel must still exist. Six more reach 3.02 s, and
        // choice 3 loads build index 4.
        f.Game.StepSeconds(2.9f);
        Assert.False(f.Panel.IsDestroyed);

        f.Game.StepSeconds(0.12f);
        Assert.Equal(4, f.Game.Engine.ActiveSceneIndex);
        Assert.Equal("4", f.Game.Engine.ActiveSceneName);
    }
}
