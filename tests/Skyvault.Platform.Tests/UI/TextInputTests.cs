/*
 * Checks a text field's focus, typing, length limit, backspace and submit behaviour through
 * simulated frames of input. Each test builds a laid-out field with Build, focuses it by clicking
 * FieldAt, then feeds keys through Type, which runs one frame per call. The order matters, since
 * text typed before the click never reaches the field.
 */
using System.Numerics;

namespace Skyvault.Platform.Tests.UI;

public class TextInputTests
{
    /// <summary>
    /// Centre of the fixture's default 1080 by 1920 screen, matching the field's 0.5 anchor.
    /// </summary>
    private static readonly Vector2 FieldAt = new(540, 960);

    private static (UiFixture ui, TextInput input) Build(int maxLength = 5)
    {
        var ui = new UiFixture();
        var field = UiBuild.Rect(ui.Canvas, "field", new Vector2(0.5f), new Vector2(600, 120));
        field.Add(new Panel());
        var input = field.Add(new TextInput { Placeholder = "Your name", MaxLength = maxLength });
        ui.Go();
        return (ui, input);
    }

    private static void Type(UiFixture ui, string text, bool backspace = false, bool enter = false)
    {
        // Both key flags are assigned on every call, so one left at its default clears an earlier
        // press.
        ui.Input.Typed.AddRange(text);
        ui.Input.BackspacePressed = backspace;
        ui.Input.EnterPressed = enter;
        ui.T.Step();
    }

    [Fact]
    public void Typing_reaches_the_field_only_after_a_press_on_it()
    {
        var (ui, input) = Build();

        Type(ui, "ab");
        Assert.Equal("", input.Text);

        ui.Click(FieldAt);
        // The tab is dropped, and the unfocused "ab" must not resurface as "ababc".
        Type(ui, "ab\tc");
        Assert.True(input.IsFocused);
        Assert.Equal("abc", input.Text);
        Assert.Equal("Your name", input.Placeholder);
    }

    [Fact]
    public void The_length_limit_holds_and_backspace_removes_the_last_character()
    {
        var (ui, input) = Build(maxLength: 5);
        ui.Click(FieldAt);

        Type(ui, "abcdefgh");
        Assert.Equal("abcde", input.Text);

        Type(ui, "", backspace: true);
        Type(ui, "", backspace: true);
        Assert.Equal("abc", input.Text);

        input.Text = "";
        Type(ui, "", backspace: true);
        Assert.Equal("", input.Text);
    }

    [Fact]
    public void Backspace_removes_a_whole_surrogate_pair_and_spaces_are_kept()
    {
        // A limit of 0 must still let text in.
        var (ui, input) = Build(maxLength: 0);
        ui.Click(FieldAt);

        // The emoji is two UTF-16 chars, so removing just one would leave half a pair behind.
        Type(ui, "  a😀");
        Type(ui, "", backspace: true);

        Assert.Equal("  a", input.Text);
    }

    [Fact]
    public void Enter_submits_and_leaves_the_field_and_a_press_elsewhere_leaves_it_too()
    {
        var (ui, input) = Build();
        string? submitted = null;
        input.OnSubmitted(t => submitted = t);

        ui.Click(FieldAt);
        // Text and Enter share a frame, so the submitted value must already include "Ann".
        Type(ui, "Ann", enter: true);
        Assert.Equal("Ann", submitted);
        Assert.False(input.IsFocused);
        Type(ui, "x");
        Assert.Equal("Ann", input.Text);

        ui.Click(FieldAt);
        Assert.Same(input, ui.Engine.Ui.Focused);
        ui.Click(new Vector2(10, 10));
        Assert.False(input.IsFocused);
        Assert.Null(ui.Engine.Ui.Focused);
    }
}
