/*
 * Drives the character shop through its public methods and checks the effect on saved values and
 * on visible objects. Fixture builds nine models, markers and locks plus three cash labels, hands
 * them to the component, adds the root to the engine and ticks once. Tests that need an earlier
 * save pass a callback, which runs before the shop starts. They then buy, select or play, and read
 * the store and the active flags.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class CharacterShopTests
{
    private sealed class Fixture
    {
        public Fixture(Action<SavedStore>? save = null)
        {
            Game = new GameTestEngine(MenuFixture.OneSceneBuildList(levels: 2));
            // Must run before AddRoot and the first tick, because the shop reads unlock keys, cash
            // and selection as it starts.
            save?.Invoke(Game.Store);
            var root = new SceneObject("Shop");
            // Models and markers start hidden and locks start visible, so any that differ after
            // the first tick were changed by the shop.
            Models = Enumerable.Range(0, 9).Select(k => Hidden(root, "Model" + k)).ToArray();
            Markers = Enumerable.Range(0, 9).Select(k => Hidden(root, "Selected" + k)).ToArray();
            Locks = Enumerable.Range(0, 9).Select(k => root.CreateChild("Lock" + k)).ToArray();
            NoMoney = Hidden(root, "NoMoney");
            Loading = Hidden(root, "Loading");
            Labels = Enumerable.Range(0, 3).Select(k => root.CreateChild("Cash" + k).Add<TextLabel>()).ToArray();
            Shop = root.Add<Character_Selection_Script_Tolvane>();
            Shop.Ch_Tolvane = Models;
            Shop.Selected_Character_Tolvane = Markers;
            Shop.SetLockOverlays(Locks);
            Shop.NO_Money_Tolvane = NoMoney;
            Shop.T_Cash_Text_CH_Tolvane = Labels[0];
            Shop.T_Cash_Text_Menu_Tolvane = Labels[1];
            Shop.T_Cash_Text_Low_Cash_Tolvane = Labels[2];
            Shop.loadings = Loading;
            Game.Engine.AddRoot(root);
            Game.Step();
        }

        private static SceneObject Hidden(SceneObject root, string name)
        {
            var o = root.CreateChild(name);
            o.SetActive(false);
            return o;
        }

        public GameTestEngine Game { get; }
        public SavedStore Store => Game.Store;
        public SceneObject[] Models { get; }
        public SceneObject[] Markers { get; }
        public SceneObject[] Locks { get; }
        public SceneObject NoMoney { get; }
        public SceneObject Loading { get; }
        public TextLabel[] Labels { get; }
        public Character_Selection_Script_Tolvane Shop { get; }

        /// <summary>
        /// Lists the indices whose own active flag is set, ignoring parents; a list with only
        /// entries 2 and 7 active gives [2, 7].
        /// </summary>
        public static int[] Shown(SceneObject[] list) => Enumerable.Range(0, list.Length).Where(k => list[k].ActiveSelf).ToArray();
    }

    [Fact]
    public void Fresh_install_has_character_0_open_and_selected_and_the_creation_defaults()
    {
        var f = new Fixture();

        Assert.Equal([0], Fixture.Shown(f.Models));
        Assert.Equal([0], Fixture.Shown(f.Markers));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], Fixture.Shown(f.Locks));
        Assert.All(f.Labels, l => Assert.Equal("0", l.Text));
        Assert.Equal(2, f.Store.GetInt("Character_Buy"));
        // Shows that the key itself was written, which a value of 0 alone would not settle.
        Assert.True(f.Store.HasKey("Character_Index"));
        Assert.Equal(0, f.Store.GetInt("Character_Index"));
    }

    [Theory]
    [InlineData(1000, false, 1000)]
    [InlineData(1001, true, 1)]
    [InlineData(1500, true, 500)]
    [InlineData(0, false, 0)]
    [InlineData(-5000, false, -5000)]  // shown and tested as 0, and left as it is
    public void A_purchase_needs_more_cash_than_the_price(int cash, bool bought, int cashAfter)
    {
        // The price is 1000 and the cash must exceed it: 1000 is refused, while 1001 buys and
        // leaves 1.
        var f = new Fixture(s => s.SetInt("TotalCash", cash));

        f.Shop.Buy("3");

        Assert.Equal(!bought, f.NoMoney.ActiveSelf);
        Assert.Equal(!bought, f.Locks[3].ActiveSelf);
        // A purchase stores the character's own number under its key, the value that the lock
        // check at start looks for.
        Assert.Equal(bought ? 3 : 0, f.Store.GetInt("Disable_CH_3"));
        Assert.Equal(cashAfter, f.Store.GetInt("TotalCash"));
        // No tick follows Buy, so the purchase itself must refresh the label. Negative cash is
        // displayed as 0.
        Assert.Equal(Math.Max(0, cashAfter).ToString(), f.Labels[0].Text);
    }

    [Fact]
    public void Buying_again_charges_again_until_the_cash_runs_short()
    {
        // Two purchases take 2600 to 1600 and then to 600. The second is charged although
        // character 3 is already open, and the third fails because 600 does not exceed 1000.
        var f = new Fixture(s => s.SetInt("TotalCash", 2600));

        f.Shop.Buy("3");
        f.Shop.Buy("3");
        Assert.Equal(600, f.Store.GetInt("TotalCash"));
        Assert.False(f.NoMoney.ActiveSelf);

        f.Shop.Buy("4");
        Assert.True(f.NoMoney.ActiveSelf);
        Assert.True(f.Locks[4].ActiveSelf);
        Assert.Equal(600, f.Store.GetInt("TotalCash"));
    }

    [Theory]
    [InlineData("9")]
    [InlineData("03")]
    [InlineData(" 3")]
    [InlineData("")]
    public void A_purchase_of_no_character_charges_nothing(string value)
    {
        // 1500 would cover the price, so unchanged cash means the text was refused. Only the exact
        // form counts: "03" and " 3" do not stand for 3.
        var f = new Fixture(s => s.SetInt("TotalCash", 1500));

        f.Shop.Buy(value);

        Assert.Equal(1500, f.Store.GetInt("TotalCash"));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], Fixture.Shown(f.Locks));
        Assert.Contains($"Buy: no character '{value}'", f.Game.Lines);
    }

    [Theory]
    [InlineData("Disable_CH_5", 5, 5, false)]
    [InlineData("Disable_CH_5", 3, 5, true)]
    [InlineData("Disable_CH_8", 8, 8, false)]
    [InlineData("Disable_CH_0", 0, 0, false)]
    [InlineData("Disable_CH_0", 1, 0, true)]
    public void Unlock_keys_decide_the_lock_overlays_on_start(string key, int value, int character, bool locked)
    {
        // A lock opens only if the stored value equals the character's number: 5 opens character 5
        // and 3 does not. Character 0, open on a fresh install, is locked by a stored 1.
        var f = new Fixture(s => s.SetInt(key, value));

        Assert.Equal(locked, f.Locks[character].ActiveSelf);
    }

    [Fact]
    public void A_bought_character_stays_open_on_the_next_start()
    {
        var first = new Fixture(s => s.SetInt("TotalCash", 1500));
        first.Shop.Buy("3");

        // The second fixture has its own store and receives only this key, so the key alone must
        // keep character 3 open.
        var next = new Fixture(s => s.SetInt("Disable_CH_3", first.Store.GetInt("Disable_CH_3")));

        Assert.Equal([1, 2, 4, 5, 6, 7, 8], Fixture.Shown(next.Locks));
    }

    [Fact]
    public void Selecting_saves_Index_and_shows_only_that_model_and_marker()
    {
        var f = new Fixture();

        f.Shop.Select_Char("7");

        Assert.Equal(7, f.Store.GetInt("Index"));
        Assert.Equal([7], Fixture.Shown(f.Models));
        Assert.Equal([7], Fixture.Shown(f.Markers));

        // Any other text keeps the last choice and leaves the models alone.
        f.Models[2].SetActive(true);
        // Model 2 was switched on by hand. Had the shop refreshed the models, it would be hidden
        // again, so seeing [2, 7] proves they were left alone.
        f.Shop.Select_Char("x");
        Assert.Equal(7, f.Store.GetInt("Index"));
        Assert.Equal([2, 7], Fixture.Shown(f.Models));
        Assert.Equal([7], Fixture.Shown(f.Markers));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void An_out_of_range_Index_shows_no_model_or_marker(int index)
    {
        var f = new Fixture(s => s.SetInt("Index", index));

        // An invalid index is not replaced by character 0; nothing is shown at all.
        Assert.Empty(Fixture.Shown(f.Models));
        Assert.Empty(Fixture.Shown(f.Markers));
    }

    [Fact]
    public void The_cash_labels_follow_the_saved_cash_every_frame()
    {
        var f = new Fixture(s => s.SetInt("TotalCash", 40));
        Assert.All(f.Labels, l => Assert.Equal("40", l.Text));

        // Writes the store directly, without a shop method, so only the per-frame refresh can
        // bring the new amount to the labels.
        f.Store.SetInt("TotalCash", 1290);
        f.Game.Step();

        Assert.All(f.Labels, l => Assert.Equal("1290", l.Text));
        Assert.Equal(1290, f.Shop.Total_Cash_Tolvane);
    }

    [Fact]
    public void Play_shows_the_loading_panel_and_loads_build_index_1_after_2_real_seconds()
    {
        var f = new Fixture();
        // Stops scaled time, so the load can only come if the wait counts real seconds.
        f.Game.Engine.Clock.TimeScale = 0f;

        f.Shop.play_GamePlay();
        Assert.True(f.Loading.ActiveSelf);

        // 95 frames leave the wait unfinished, and -1 means no scene is active yet. The next 10
        // frames bring the total to 2.1 s, past the 2 s limit.
        f.Game.StepSeconds(1.9f);
        Assert.Equal(-1, f.Game.Engine.ActiveSceneIndex);

        f.Game.StepSeconds(0.2f);
        Assert.Equal(1, f.Game.Engine.ActiveSceneIndex);
    }
}
