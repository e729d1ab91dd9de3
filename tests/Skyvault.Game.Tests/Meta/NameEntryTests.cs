/*
 * Exercises the two handlers of the name entry panel by writing to the text input and calling them
 * directly. mainmenu checks the text, saves it and swaps panels, or shows the warning, while
 * NameInfo only copies the text and records the privacy consent. Both finish within the call, so
 * no frame is stepped after the fixture is built.
 */
using Skyvault.Game.Meta;
using Skyvault.Platform;

namespace Skyvault.Game.Tests.Meta;

public class NameEntryTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The references are set before the root joins the engine, so the behaviour starts fully
        /// wired. The name panel starts active; the main menu and the warning start hidden.
        /// </summary>
        public Fixture()
        {
            var root = new SceneObject("Menu");
            Panel = root.CreateChild("UserName");
            Main = root.CreateChild("Main");
            Main.SetActive(false);
            Warning = Panel.CreateChild("Warning");
            Warning.SetActive(false);
            Input = Panel.CreateChild("Input").Add<TextInput>();
            Names = Panel.Add<SceneManagment>();
            Names.InputText = Input;
            Names.WarningText = Warning;
            Names.MainMenu = Main;
            Names.User_Name = Panel;
            Game.Engine.AddRoot(root);
            Game.Step();
        }

        public GameTestEngine Game { get; } = new();
        public SceneObject Panel { get; }
        public SceneObject Main { get; }
        public SceneObject Warning { get; }
        public TextInput Input { get; }
        public SceneManagment Names { get; }
    }

    /// <summary>
    /// Only the empty string is refused: three spaces are kept untrimmed. Quotes and braces have to
    /// reach the store and the log unchanged, so the name must not be used as a format string.
    /// </summary>
    [Theory]
    [InlineData("Ana")]
    [InlineData("   ")]
    [InlineData("Zoë \"Z\" {1}")]
    public void A_non_empty_name_is_saved_as_typed_logged_and_leads_to_the_main_menu(string typed)
    {
        var f = new Fixture();
        f.Input.Text = typed;

        f.Names.mainmenu();

        Assert.Equal(typed, f.Game.Store.GetString("Name"));
        Assert.Equal(typed, f.Names.NameText);
        Assert.Equal(typed, f.Game.Lines.Last());
        Assert.False(f.Panel.ActiveSelf);
        Assert.True(f.Main.ActiveSelf);
        Assert.False(f.Warning.ActiveSelf);
    }

    [Fact]
    public void An_empty_name_shows_the_warning_until_a_valid_one_is_confirmed()
    {
        var f = new Fixture();

        f.Names.mainmenu();

        Assert.True(f.Warning.ActiveSelf);
        Assert.True(f.Panel.ActiveSelf);
        Assert.False(f.Main.ActiveSelf);
        // HasKey proves that nothing was written, which reading the value back could not tell from
        // a saved empty name.
        Assert.False(f.Game.Store.HasKey("Name"));

        f.Input.Text = "Bo";
        f.Names.mainmenu();
        Assert.False(f.Warning.ActiveSelf);
        Assert.True(f.Main.ActiveSelf);
    }

    /// <summary>
    /// PP becomes 10 even for an empty text, the same value the menu's privacy button stores, while
    /// Name is not saved and the panel stays open.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Bo")]
    public void NameInfo_copies_the_text_and_accepts_privacy_whatever_it_holds(string typed)
    {
        var f = new Fixture();
        f.Input.Text = typed;

        f.Names.NameInfo();

        Assert.Equal(typed, f.Names.NameText);
        Assert.Equal(10, f.Game.Store.GetInt("PP"));
        Assert.False(f.Game.Store.HasKey("Name"));
        Assert.True(f.Panel.ActiveSelf);
    }
}
