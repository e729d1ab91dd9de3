/*
 * Builds the settings rows with volume steppers, and the controls and display pages as screens on
 * the menu's canvas. Build makes the SettingsPages flow first, because both pages wire their BACK
 * to it, then hands it the finished pages; PageButtons needs the resulting Pages, so it comes
 * after Build. The code here lays out objects and attaches clicks, while choosing keys is left to
 * ControlsPanel and stepping or storing values to SettingChoice and SettingPick. Row, Caption and
 * Choice share an 800-unit line by fixed numbers, so their widths must be changed together.
 * Buttons pass through the caller's named function, and clicks go on what it returns.
 */
using System.Globalization;
using System.Numerics;
using Skyvault.Game.Art;
using Skyvault.Game.Meta;
using Skyvault.Platform;
using static Skyvault.Game.Art.MenuLook;
using static Skyvault.Game.Art.Palette;

namespace Skyvault.Game.Scenes;

/// <summary>
/// The settings panel's rows beyond plain switches, and its two pages: controls (a key box per
/// action, steering, reset) and display (colours, symbols, text size).
/// </summary>
internal static class SettingsScreens
{
    private static readonly Vector4 RowColour = new(0.93f, 0.96f, 1f, 1f);
    private static readonly int[] Percents = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    /// <summary>
    /// Unlike Percents this starts at 10, so the stepper offers no steering sensitivity of 0.
    /// </summary>
    private static readonly int[] Sensitivities = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];

    /// <summary>What the pages give back to the menu: their panels and the buttons Esc presses, the topmost first.</summary>
    public sealed record Pages(SceneObject Controls, SceneObject Display, ControlsPanel Keys, Button[] BackButtons, SettingsPages Flow);

    /// <summary>A sound or music row: its name, a volume stepper and its on/off switch.</summary>
    public static (Button OnLook, Button OffLook) VolumeRow(KeepOutLayout layout, string name, string key, int value, bool valueMeansOn,
        string volumeKey, AudioSource click, Func<Button, Button> named)
    {
        // The 800 units are nearly used up: caption 30 to 230, stepper 235 to 596, switch 600 to
        // 780. Widening one piece means moving the others, which is also why the percentage uses
        // the smaller caption size in its 125 units.
        var line = Row(layout, name, 170);
        Caption(line, name, 200);
        Choice(line, name + " volume", volumeKey, Percents, [.. Percents.Select(p => p + "%")], 100, click, named, 235, 125,
            e => PlayerSettings.ApplyVolumes(e), TypeScale.Caption);
        // Both faces of the switch sit on the same spot, so just one of them may be on show at a
        // time; the SettingSwitchView added below gets both. No click is attached here: the pair
        // is returned for the caller to wire.
        var on = named(Candy(line, name + " on", "ON", new Vector2(1, 0.5f), new Vector2(180, 110), new Vector2(-110, 0), Green, TypeScale.Body));
        var off = named(Candy(line, name + " off", "OFF", new Vector2(1, 0.5f), new Vector2(180, 110), new Vector2(-110, 0), Grey, TypeScale.Body));
        line.Add(new SettingSwitchView { Key = key, Value = value, ValueMeansOn = valueMeansOn, OnLook = on.Owner, OffLook = off.Owner });
        return (on, off);
    }

    /// <summary>The settings panel's way to its two pages.</summary>
    public static void PageButtons(KeepOutLayout layout, Pages pages, Func<Button, Button> named)
    {
        // Two 380-unit buttons centred 205 either side of the middle leave a gap of 30 between
        // them and 5 at each end of the block.
        var line = layout.Block("Pages", new Vector2(800, 150));
        named(Candy(line, "Controls", "CONTROLS", new Vector2(0.5f), new Vector2(380, 130), new Vector2(-205, 6), DeepPurple, TypeScale.Body)).OnClick(pages.Flow.Open_Controls);
        named(Candy(line, "Display", "DISPLAY", new Vector2(0.5f), new Vector2(380, 130), new Vector2(205, 6), DeepSky, TypeScale.Body)).OnClick(pages.Flow.Open_Display);
    }

    /// <param name="displayRows">Adds rows of the caller's own to the display page, after its own and before its way back.</param>
    public static Pages Build(SceneObject canvas, SceneObject settings, AudioSource click, Func<Button, Button> named, Action<SceneObject> backdrop,
        Action<KeepOutLayout>? displayRows = null)
    {
        // The flow sits on an object beside the settings panel, not inside it, so switching that
        // panel off does not switch off the flow that has to bring it back. The panel must
        // therefore have a parent.
        var flow = settings.Parent!.CreateChild("Settings pages").Add(new SettingsPages { Settings = settings, Click_sound_Source = click });
        var (controls, keys, controlsBack) = BuildControls(canvas, flow, click, named, backdrop);
        var (display, displayBack) = BuildDisplay(canvas, flow, click, named, backdrop, displayRows);
        flow.Controls = controls;
        flow.Display = display;
        // Hidden once built, as the pages open on request. ScreenFinder also relies on this: it
        // takes the objects a builder left inactive as the panels to check, so a page left active
        // here would not be found as one.
        controls.SetActive(false);
        display.SetActive(false);
        return new Pages(controls, display, keys, [.. controlsBack, displayBack], flow);
    }

    // ---------------------------------------------------------------- controls

    private static (SceneObject Screen, ControlsPanel Panel, Button[] Back) BuildControls(SceneObject canvas, SettingsPages flow, AudioSource click,
        Func<Button, Button> named, Action<SceneObject> backdrop)
    {
        var (screen, layout) = Screen(canvas, "Controls", backdrop: backdrop);
        Text(layout.Block("Title block", new Vector2(800, 110)), "Title", "Controls", TypeScale.Title, Ink, new Vector2(0.5f), new Vector2(800, 110));
        Text(layout.Block("Hint block", new Vector2(800, 60)), "Hint", "Pick a box, then press a key", TypeScale.Caption, SoftInk,
            new Vector2(0.5f), new Vector2(800, 60));
        var panel = screen.Add(new ControlsPanel { Click_sound_Source = click });
        var boxes = new List<ControlsPanel.KeyBox>();
        foreach (var action in KeyBindings.Actions)
        {
            var line = Row(layout, ControlsPanel.ActionName(action), 130);
            Caption(line, ControlsPanel.ActionName(action), 330);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // Measured from the row's right edge: slot 0 is centred at -330 and spans 370 to
                // 570 of the 800 units, slot 1 at -110 and spans 590 to 790. A third slot would
                // land at +110, outside the row.
                var at = new Vector2(-330 + slot * 220, 0);
                string name = $"Key {action} {slot + 1}";
                if (KeyBindings.IsFixed(action, slot))
                {
                    // Esc always goes back, so it is shown but not offered.
                    var fixedKey = Rect(line, name, new Vector2(1, 0.5f), new Vector2(200, 116), at);
                    fixedKey.Add(new Panel { Color = Grey, CornerRadius = 40, BlocksPointer = false });
                    Text(fixedKey, "Caption", InputKeys.Label(KeyBindings.Default(action, slot)), TypeScale.Body, Ink, new Vector2(0.5f), new Vector2(180, 90));
                    continue;
                }
                var box = named(Candy(line, name, "", new Vector2(1, 0.5f), new Vector2(200, 116), at, White, TypeScale.Body, Ink));
                // The click carries the index this box is about to get, so it has to be attached
                // before the Add: the first box gets 0 while the list is still empty. Fixed keys
                // are skipped above and take no index, so an index counts choosable boxes, not
                // actions times slots.
                box.OnClick(panel.Choose, boxes.Count);
                boxes.Add(new ControlsPanel.KeyBox(action, slot, box, box.Owner.FindInChildren<TextLabel>()!));
            }
        }
        panel.Boxes = [.. boxes];
        // Needs at least one key that is not fixed; with none the list is empty and this throws.
        boxes[0].Button.Owner.Add(new FocusStart());

        var steering = Row(layout, "Steering", 130);
        Caption(steering, "Steering", 330);
        // The callback receives the engine but not the new value and reads the sensitivity back
        // from the store, so the choice must be stored before it runs.
        Choice(steering, "Steering", SavedKeys.SteeringSensitivity, Sensitivities, [.. Sensitivities.Select(p => p + "%")], 100, click, named, 365, 180,
            e => e.Controls.SteeringFollowSeconds = PlayerSettings.FollowSeconds(PlayerSettings.SteeringSensitivity(e.Store)));

        var buttons = layout.Block("Buttons", new Vector2(800, 150));
        named(Candy(buttons, "Reset to defaults", "Reset to defaults", new Vector2(0.5f), new Vector2(460, 130), new Vector2(-160, 6), Orange, TypeScale.Body)).OnClick(panel.Reset_To_Defaults);
        var back = named(Candy(buttons, "Back from controls", "BACK", new Vector2(0.5f), new Vector2(280, 130), new Vector2(250, 6), Grey, TypeScale.Button));
        back.OnClick(flow.Back_To_Settings);

        // The prompt while a key is chosen, and the question when the key is taken.
        var (prompt, promptLayout) = Screen(screen, "Choose a key", modal: true);
        var promptCard = MenuSceneBuilder.CardBlock(promptLayout, "Card", new Vector2(820, 520));
        panel.PromptText = Text(promptCard, "Title", "", TypeScale.Heading, Ink, new Vector2(0.5f, 1), new Vector2(740, 180), new Vector2(0, -130));
        Text(promptCard, "Body", "Esc cancels", TypeScale.Body, SoftInk, new Vector2(0.5f), new Vector2(700, 70), new Vector2(0, 0));
        var cancel = named(Candy(promptCard, "Cancel key", "CANCEL", new Vector2(0.5f, 0), new Vector2(340, 130), new Vector2(0, 100), Grey, TypeScale.Button));
        cancel.OnClick(panel.Cancel);
        cancel.Owner.Add(new FocusStart());
        // A child of the controls page, the prompt goes out of view whenever the page is hidden,
        // whatever its own active flag says.
        panel.Prompt = prompt;
        prompt.SetActive(false);

        // Beside the page rather than in it, so it is seen (and checked) as a screen of its own.
        var (question, questionLayout) = Screen(canvas, "Key in use", modal: true);
        var questionCard = MenuSceneBuilder.CardBlock(questionLayout, "Card", new Vector2(880, 620));
        Text(questionCard, "Title", "Key in use", TypeScale.Title, Ink, new Vector2(0.5f, 1), new Vector2(800, 120), new Vector2(0, -100));
        // Built with the longest line it can show, which the layout check measures.
        panel.SwapText = Text(questionCard, "Body", "Right Shift is already used for Pause / back. Swap the keys of Pause / back and Steer right?",
            TypeScale.Body, SoftInk, new Vector2(0.5f), new Vector2(780, 200), new Vector2(0, 40));
        var swap = named(Candy(questionCard, "Swap keys", "SWAP", new Vector2(0.5f, 0), new Vector2(320, 130), new Vector2(-180, 100), Green, TypeScale.Heading));
        swap.OnClick(panel.Swap);
        swap.Owner.Add(new FocusStart());
        var keep = named(Candy(questionCard, "Keep keys", "CANCEL", new Vector2(0.5f, 0), new Vector2(320, 130), new Vector2(180, 100), Grey, TypeScale.Button));
        keep.OnClick(panel.Keep);
        panel.SwapQuestion = question;
        // Being on the canvas, the question is not hidden along with the controls page, so it
        // needs its own switching off, here and after an answer.
        question.SetActive(false);
        // The question's CANCEL comes before the page's BACK because the question lies over the
        // page; Build keeps this order and appends the display page's button last.
        return (screen, panel, [keep, back]);
    }

    // ---------------------------------------------------------------- display

    private static (SceneObject Screen, Button Back) BuildDisplay(SceneObject canvas, SettingsPages flow, AudioSource click, Func<Button, Button> named,
        Action<SceneObject> backdrop, Action<KeepOutLayout>? moreRows)
    {
        var (screen, layout) = Screen(canvas, "Display", backdrop: backdrop);
        Text(layout.Block("Title block", new Vector2(800, 120)), "Title", "Display", TypeScale.Title, Ink, new Vector2(0.5f), new Vector2(800, 120));

        var colours = Row(layout, "Colours", 150);
        Caption(colours, "Colours", 220);
        string[] visions = ["Standard", "Protanopia", "Deuteranopia", "Tritanopia"];
        // The stored value doubles as the position in visions, so 2 reads "Deuteranopia";
        // reordering the names would change what a saved choice means. No callback is passed for
        // this setting.
        Choice(colours, "Colours", SavedKeys.Colours, [0, 1, 2, 3], visions, 0, click, named, 255, 300, null);

        var swatches = layout.Block("Racers", new Vector2(800, 150));
        // Cells 250 wide at a pitch of 262 put three racers at -262, 0 and 262, within the block's
        // 400 either side. A fourth name would be centred at 524, outside it.
        swatches.Add(new RacerSwatches { Racers = [.. RaceSymbols.Names.Select((name, i) => Swatch(swatches, name, new Vector2(-262 + i * 262, 0)))] });

        var (on, off) = MenuSceneBuilder.SwitchRow(layout, "Racer symbols", "Racer symbols", SavedKeys.RacerSymbols, 1, valueMeansOn: false, named);
        // Placed on the parent of the ON face, so it stays active when that face is hidden. Each
        // face stores the opposite state: ON stores 1, which the row above is told means off, and
        // OFF stores 2, so a press flips the setting.
        var switches = on.Owner.Parent!.Add(new SettingPick { Key = SavedKeys.RacerSymbols, Click_sound_Source = click });
        on.OnClick(switches.Store_Value, 1);
        off.OnClick(switches.Store_Value, 2);

        var text = Row(layout, "Text size", 150);
        Caption(text, "Text size", 220);
        // Sizes are stored as percentages and the interface takes a factor, so 100 becomes 1.0.
        Choice(text, "Text size", SavedKeys.TextSize, PlayerSettings.TextSizes, [.. PlayerSettings.TextSizes.Select(p => p + "%")], 100, click, named, 255, 300,
            e => e.Ui.TextScale = PlayerSettings.TextSize(e.Store) / 100f);

        // Blocks are laid out in the order they are added, so this call must stay ahead of the
        // BACK block for that button to remain last.
        moreRows?.Invoke(layout);
        var back = named(MenuSceneBuilder.CandyBlock(layout, "Back from display", "BACK", new Vector2(380, 150), Grey, TypeScale.Button));
        back.OnClick(flow.Back_To_Settings);
        return (screen, back);
    }

    /// <summary>A racer's swatch: its colour in the chosen palette, its symbol and its name.</summary>
    private static RacerSwatches.Racer Swatch(SceneObject parent, string name, Vector2 at)
    {
        var cell = Rect(parent, name, new Vector2(0.5f), new Vector2(250, 140), at);
        var disc = Rect(cell, "Colour", new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(46, 0));
        // Neither the face's colour nor the symbol's sprite is set here; both panels go back in
        // the record for RacerSwatches, as the colour depends on the palette chosen on this page.
        var face = disc.Add(new Panel { CornerRadius = 24, BlocksPointer = false });
        var mark = Rect(disc, "Symbol", new Vector2(0.5f), new Vector2(50, 50)).Add(new Panel { Color = White, BlocksPointer = false });
        Text(cell, "Name", name, TypeScale.Caption, Ink, new Vector2(1, 0.5f), new Vector2(160, 60), new Vector2(-84, 0));
        return new RacerSwatches.Racer(name, face, mark);
    }

    // ---------------------------------------------------------------- pieces

    private static SceneObject Row(KeepOutLayout layout, string name, float height)
    {
        var line = layout.Block(name, new Vector2(800, height));
        // Corners scale with the height, so a 130-unit row gets a radius of 45.5 and a 150-unit
        // one 52.5. The background does not take presses.
        line.Add(new Panel { Color = RowColour, CornerRadius = height * 0.35f, BlocksPointer = false });
        return line;
    }

    /// <summary>
    /// Rects are placed by their centre, so adding half the width keeps the text's left edge at 30
    /// whatever the width; a caption of 220 ends at 250, just before a stepper starting at 255.
    /// </summary>
    private static void Caption(SceneObject line, string text, float width) =>
        Rect(line, "Caption", new Vector2(0, 0.5f), new Vector2(width, 100), new Vector2(30 + width / 2, 0))
            .Add(new TextLabel { Text = text, FontSize = TypeScale.Button, Color = Ink, Alignment = TextAlignment.Left });

    /// <summary>A less button, the value and a more button, starting <paramref name="left"/> units from the row's left edge.</summary>
    private static SettingChoice Choice(SceneObject line, string name, string key, int[] values, string[] labels, int fallback, AudioSource click,
        Func<Button, Button> named, float left, float labelWidth, Action<Engine>? changed, float fontSize = TypeScale.Body)
    {
        // The whole stepper takes 2 × 116 + 4 + labelWidth units, with a gap of 2 on each side of
        // the label. With left 255 and labelWidth 300 the buttons span 255 to 371 and 675 to 791,
        // and the label 373 to 673.
        const float button = 116;
        var less = named(Candy(line, name + " less", "−", new Vector2(0, 0.5f), new Vector2(button, button), new Vector2(left + button / 2, 0), White, TypeScale.Heading, Ink));
        var label = Rect(line, name + " value", new Vector2(0, 0.5f), new Vector2(labelWidth, 100), new Vector2(left + button + 2 + labelWidth / 2, 0))
            .Add(new TextLabel { FontSize = fontSize, Color = Ink });
        var more = named(Candy(line, name + " more", "+", new Vector2(0, 0.5f), new Vector2(button, button), new Vector2(left + button + 4 + labelWidth + button / 2, 0), White, TypeScale.Heading, Ink));
        // Values and labels run in parallel, so both arrays need the same length and order. The
        // fallback is one of the values and not an index: 100 is the eleventh entry of Percents
        // but the tenth of Sensitivities.
        var choice = line.Add(new SettingChoice
        {
            Key = key, Values = values, Labels = labels, Default = fallback, Label = label,
            Click_sound_Source = click, Changed = changed,
        });
        less.OnClick(choice.Step_Less);
        more.OnClick(choice.Step_More);
        return choice;
    }
}
