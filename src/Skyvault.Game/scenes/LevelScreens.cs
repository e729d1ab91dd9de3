using System.Numerics;
using Skyvault.Game.Flow;
using Skyvault.Platform;
using static Skyvault.Game.Art.FlowArt;
using static Skyvault.Game.Art.Palette;
using Skyvault.Game.Art;

namespace Skyvault.Game.Scenes;

/// <summary>What a level scene hands to <see cref="LevelScreens.Build"/>.</summary>
public sealed record LevelScreensOptions
{
    /// <summary>Root of the steering control; hidden once the race is decided. Build it before the screens so they draw over it.</summary>
    public SceneObject? SteeringControl { get; init; }
    /// <summary>Click sound of the buttons; a synthesised click when not given.</summary>
    public AudioSource? ClickSource { get; init; }
    /// <summary>Background music of the level; synthesised level music when not given.</summary>
    public AudioSource? MusicSource { get; init; }
}

/// <summary>The screens of one level scene, their behaviours and the buttons a player (or the autoplay bot) presses.</summary>
public sealed class LevelScreenSet
{
    public required SceneObject Root { get; init; }
    public required Game_Manager_Tolvane Flow { get; init; }
    public required UiManager Hud { get; init; }
    public required Rate_Us_Tolvane Stars { get; init; }
    public required EscapeKey_Tolvane EscapeKey { get; init; }

    public required SceneObject PreRace { get; init; }
    public required SceneObject InRace { get; init; }
    public required SceneObject Complete { get; init; }
    public required SceneObject Fail { get; init; }
    public required SceneObject Pause { get; init; }
    public required SceneObject RatePrompt { get; init; }
    public required SceneObject Loading { get; init; }

    public required Button Play { get; init; }
    public required Button PauseButton { get; init; }
    public required Button NextLevel { get; init; }
    public required Button RetryComplete { get; init; }
    public required Button RetryFail { get; init; }
    public required Button MenuFail { get; init; }
    public required Button Resume { get; init; }
    public required Button RetryPause { get; init; }
    public required Button MenuPause { get; init; }
    public required Button Privacy { get; init; }
    public required Button RateSimple { get; init; }
    public required Button MoreGames { get; init; }
    /// <summary>The five star buttons, one star to five.</summary>
    public required Button[] StarButtons { get; init; }
    public required Button RateNow { get; init; }
    public required Button Later { get; init; }
    public required Button Thanks { get; init; }
}

/// <summary>
/// Builds the screens that surround a race, under a level scene's canvas, and fills the level
/// flow's fields with them as scene data would. The panels are laid out as blocks around the ads
/// the flow can show with them (<see cref="ScreenBlocks"/>); the corner pills and buttons of the
/// race sit on a canvas that turns with the window, so every size stays readable.
/// </summary>
public static class LevelScreens
{
    private const float TitleSize = TypeScale.Title;
    private const float ButtonText = TypeScale.Button;
    private const float BodyText = TypeScale.Body;

    /// <summary>Builds the screens under <paramref name="canvasRoot"/> (given a canvas when it has none). Call before the root goes live.</summary>
    public static LevelScreenSet Build(SceneObject canvasRoot, LevelScreensOptions? options = null)
    {
        options ??= new LevelScreensOptions();
        if (canvasRoot.Get<Canvas>() is null && canvasRoot.FindInParents<Canvas>() is null)
            canvasRoot.Add(new Canvas { Scaling = CanvasScaling.FitEitherWay });

        var root = UiBuild.Fill(canvasRoot, "Level screens");
        var click = options.ClickSource ?? root.Add(new AudioSource { Clip = SoundSynth.Click, Volume = SoundBoard.ClickVolume });
        var music = options.MusicSource ?? root.Add(new AudioSource { Clip = SoundSynth.LevelMusic, Loop = true, Channel = AudioChannel.Music, Volume = SoundBoard.LevelMusicVolume, PlayOnEnable = true });
        Feedback.EffectSounds.AddTo(root);

        // Shared top bar: the level and the cash, seen before and during the race.
        var top = UiBuild.Fill(root, "Top bar");
        var levelPill = UiBuild.Rect(top, "Level pill", new Vector2(0.5f, 1), new Vector2(380, 104), new Vector2(0, -36), new Vector2(0.5f, 1));
        UiBuild.Panel(levelPill, Pill, 52);
        var levelLabel = Text(UiBuild.Fill(levelPill, "Level", 24, 6, 24, 6), "Level - 1", TypeScale.Button, White);
        var cashLabel = CounterPill(top, "Cash pill", new Vector2(-30, -36), White, Note, "0");

        // Pre-race: the play button.
        var preRace = Screen(root, "Pre-race screen");
        var playPanel = UiBuild.Fill(preRace, "Play panel");
        playPanel.Add(new SteeringOffWhileShown { Stick = options.SteeringControl?.FindInChildren<OnScreenStick>(includeInactive: true) });
        // Low on the screen, above the bottom banner, so it never hides the racers waiting at the
        // start: in a wide window smaller, and the button and its hint side by side in one band.
        var playLayout = ScreenBlocks.Arrange(playPanel, rectangle: false);
        playLayout.Placement = 1f;
        playLayout.MaxScale = PreRaceScale;
        playLayout.ColumnPreference = 0.9f;
        var play = ButtonBlock(playLayout, "Play button", "PLAY", new Vector2(560, 200), Green, TypeScale.Title);
        var hint = playLayout.Block("Hint", new Vector2(960, 220));
        UiBuild.Panel(hint, Pill, 44);
        Text(UiBuild.Fill(hint, "Hint text", 40, 20, 40, 20), "Pick up the YELLOW bricks, your colour, build the stairs and reach the top first!", TypeScale.Body, White);

        // In race: pause and the coin total.
        var inRace = Screen(root, "In-race screen");
        var pauseButton = IconButton(inRace, "Pause button", new Vector2(30, -30), Blue);
        var coinsLabel = CounterPill(inRace, "Coin pill", new Vector2(-30, -156), Gold, Disc, "0");

        // Level complete, failed and pause share the rectangle banner with the flow: their
        // blocks go above and below it (beside it in a wide window).
        var complete = Screen(root, "Level complete screen", dim: true);
        var completeLayout = ScreenBlocks.Arrange(complete, rectangle: true, CardBackdrop(Green));
        Ribbon(completeLayout, Green, "LEVEL COMPLETE!");
        var starRow = completeLayout.Block("Stars", new Vector2(640, 200));
        for (int i = 0; i < 3; i++)
        {
            var s = UiBuild.Rect(starRow, "Star " + (i + 1), new Vector2(0.5f, 1), new Vector2(i == 1 ? 200 : 150, i == 1 ? 200 : 150),
                new Vector2((i - 1) * 210, i == 1 ? 0 : -30), new Vector2(0.5f, 1));
            UiBuild.Panel(s, Gold, sprite: Star);
        }
        // What was won and what is now held read as one list, so they stay in one card.
        var rewards = completeLayout.Block("Rewards", new Vector2(RowSize.X, 3 * RowSize.Y + 2 * RowGap));
        var cashRow = RowIn(rewards, "Cash row", 0);
        var cashPaid = ValueRow(cashRow, "CASH", White, Note, "+");
        var coinsWon = ValueRow(RowIn(rewards, "Coins row", 1), "COINS", Gold, Disc, "+");
        var balanceRow = RowIn(rewards, "Balance row", 2);
        var balanceComplete = ValueRow(balanceRow, "BALANCE", White, Note, "");
        var next = ButtonBlock(completeLayout, "Next level button", "NEXT LEVEL", new Vector2(680, 170), Green, TypeScale.Heading);
        var retryComplete = ButtonBlock(completeLayout, "Retry button", "RETRY", new Vector2(560, 140), Orange, ButtonText);

        var fail = Screen(root, "Level fail screen", dim: true);
        var failLayout = ScreenBlocks.Arrange(fail, rectangle: true, CardBackdrop(Red));
        Ribbon(failLayout, DeepRed, "LEVEL FAILED");
        Text(failLayout.Block("Message", new Vector2(800, 150)), "So close! Give it another go.", TypeScale.Button, Ink);
        var balanceFail = ValueRow(failLayout.Block("Balance row", RowSize), "BALANCE", White, Note, "");
        var retryFail = ButtonBlock(failLayout, "Retry button", "RETRY", new Vector2(680, 170), Orange, TypeScale.Heading);
        var menuFail = ButtonBlock(failLayout, "Menu button", "MENU", new Vector2(560, 140), DeepSky, ButtonText);

        var pause = Screen(root, "Pause screen", dim: true);
        var pauseLayout = ScreenBlocks.Arrange(pause, rectangle: true, CardBackdrop(Blue));
        Ribbon(pauseLayout, DeepSky, "PAUSED");
        var resume = ButtonBlock(pauseLayout, "Resume button", "RESUME", new Vector2(680, 170), Green, TypeScale.Heading);
        var retryPause = ButtonBlock(pauseLayout, "Retry button", "RETRY", new Vector2(600, 140), Orange, ButtonText);
        var menuPause = ButtonBlock(pauseLayout, "Menu button", "MENU", new Vector2(600, 140), DeepSky, ButtonText);
        var links = pauseLayout.Block("Links", new Vector2(860, 120));
        var privacy = LinkButton(links, "Privacy button", "PRIVACY", -290);
        var rateSimple = LinkButton(links, "Rate button", "RATE US", 0);
        var moreGames = LinkButton(links, "More games button", "MORE GAMES", 290);

        // The reward counts up and its notes fly into the cash balance, over the card.
        Feedback.ResultCountUp.AddTo(UiBuild.Fill(complete, "Coin flight"), [cashPaid, coinsWon],
            IconOf(cashRow), IconOf(balanceRow), coins: 8, Note, White);

        // Each screen's main action: the keyboard and gamepad focus starts there.
        foreach (var main in new[] { play, next, retryFail, resume }) main.Owner.Add(new FocusStart());

        // Rate prompt: five stars and three answer groups.
        var rate = Screen(root, "Rate prompt", dim: true);
        var rateLayout = ScreenBlocks.Arrange(rate, rectangle: false, CardBackdrop(Purple));
        Ribbon(rateLayout, DeepPurple, "RATE US");
        Text(rateLayout.Block("Question", new Vector2(820, 130)), "Enjoying Skyvault? Tap a star!", TypeScale.Button, Ink);
        var starsRow = rateLayout.Block("Stars", new Vector2(830, 150));
        var starButtons = new Button[5];
        var litStars = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var holder = UiBuild.Rect(starsRow, "Star button " + (i + 1), new Vector2(0.5f), new Vector2(150, 150), new Vector2((i - 2) * 170, 0));
            UiBuild.Panel(holder, UnlitStar, sprite: Star);
            starButtons[i] = holder.Add(new Button { PressedScale = 0.88f });
            litStars[i] = UiBuild.Fill(holder, "Lit star");
            UiBuild.Panel(litStars[i], Gold, sprite: Star).BlocksPointer = false;
            litStars[i].SetActive(false);
        }
        var answers = rateLayout.Block("Answers", new Vector2(860, 162));
        var rateGroup = UiBuild.Fill(answers, "Rate buttons");
        var rateNow = RoundButton(rateGroup, "Rate button", "RATE NOW", new Vector2(0.5f), new Vector2(410, 150), new Vector2(-220, 6), Green, ButtonText);
        var laterGroup = UiBuild.Rect(answers, "Later buttons", new Vector2(0.5f), new Vector2(410, 162), new Vector2(220, 0));
        var later = RoundButton(laterGroup, "Later button", "LATER", new Vector2(0.5f), new Vector2(410, 150), new Vector2(0, 6), SoftInk, ButtonText);
        var thanksGroup = UiBuild.Fill(answers, "Thanks buttons");
        var thanks = RoundButton(thanksGroup, "Thanks button", "THANKS!", new Vector2(0.5f), new Vector2(560, 150), new Vector2(0, 6), Green, ButtonText);
        // First look: no star chosen yet; the player may still leave with later, alone in the middle.
        rateGroup.SetActive(false);
        answers.Add(new CentredWhenAlone { Moved = laterGroup.Get<RectLayout>(), Beside = rateGroup, Paired = new Vector2(220, 0) });
        thanksGroup.SetActive(false);

        // Loading, drawn over everything and catching every press; the retry and menu waits show
        // the rectangle banner over it.
        // The menu's own loading look, so a level change reads as the same wait.
        var loading = MenuLook.LoadingScreen(root, "Loading screen");
        loading.SetActive(false);

        // Behaviours, filled as scene data.
        var flow = root.Add(new Game_Manager_Tolvane
        {
            Level_Complete_Scrn_Tolvane = complete,
            Level_Fail_Scrn_Tolvane = fail,
            Level_Pause_Scrn_Tolvane = pause,
            Rate_Us_Scrn_Tolvane = rate,
            GamePlay_Scrn_Tolvane = inRace,
            GamePlay_Menu_Scrn_Tolvane = preRace,
            Loading_Scrn_Tolvane = loading,
            Random_Cash_txt_Tolvane = cashPaid,
            Total_Money_Txt_Complete_Tolvane = balanceComplete,
            Total_coin_Text_fail_Tolvane = balanceFail,
            TotalCash_GamePlay_Tolvane = cashLabel,
            currentLevlText_Tolvane = levelLabel,
            Click_sound_Soure_Tolvane = click,
            bg_sound_Source_Tolvane = music,
        });
        var hud = root.Add(new UiManager
        {
            josytickControllerUi = options.SteeringControl,
            winPanel = complete,
            loosePanel = fail,
            playPanel = playPanel,
            totalCoinText = coinsLabel,
            currentCollectedCoinText = coinsWon,
        });
        var stars = rate.Add(new Rate_Us_Tolvane
        {
            Star1_Tolvane = litStars[0],
            Star2_Tolvane = litStars[1],
            Star3_Tolvane = litStars[2],
            Star4_Tolvane = litStars[3],
            Star5_Tolvane = litStars[4],
            Rate_Us_Buttons_Tolvane = rateGroup,
            Later_Buttons_Tolvane = laterGroup,
            Thanks_Buttons_Tolvane = thanksGroup,
            sound_Source_Tolvane = click,
        });
        var escape = root.Add(new EscapeKey_Tolvane { Pause_Btn_Tolvane = pauseButton, Resume_Btn_Tolvane = resume });

        play.OnClick(flow.Tap_Play_Tolvane);
        pauseButton.OnClick(flow.Puase_Pannel_On_Tolvane);
        next.OnClick(flow.Next_Level_Tolvane);
        retryComplete.OnClick(flow.Retry_Tolvane);
        retryFail.OnClick(flow.Retry_GamePlay_Tolvane);
        menuFail.OnClick(flow.Back_MainMenu_Tolvane);
        resume.OnClick(flow.Puase_Pannel_oFF_Tolvane);
        retryPause.OnClick(flow.Retry_GamePlay_Tolvane);
        menuPause.OnClick(flow.Back_MainMenu_Tolvane);
        privacy.OnClick(flow.pp_Btn_Tolvane);
        rateSimple.OnClick(flow.RateUs_Btn_Simple_Tolvane);
        moreGames.OnClick(flow.MOreGames_Btn_Tolvane);
        starButtons[0].OnClick(stars.Star_one_Tolvane);
        starButtons[1].OnClick(stars.Star_Two_Tolvane);
        starButtons[2].OnClick(stars.Star_Three_Tolvane);
        starButtons[3].OnClick(stars.Star_Four_Tolvane);
        starButtons[4].OnClick(stars.Star_Five_Tolvane);
        rateNow.OnClick(flow.RateusBtn_Tolvane);
        later.OnClick(flow.Later_Tolvane);
        thanks.OnClick(flow.Thanks_Tolvane);

        return new LevelScreenSet
        {
            Root = root, Flow = flow, Hud = hud, Stars = stars, EscapeKey = escape,
            PreRace = preRace, InRace = inRace, Complete = complete, Fail = fail, Pause = pause, RatePrompt = rate, Loading = loading,
            Play = play, PauseButton = pauseButton, NextLevel = next, RetryComplete = retryComplete, RetryFail = retryFail,
            MenuFail = menuFail, Resume = resume, RetryPause = retryPause, MenuPause = menuPause,
            Privacy = privacy, RateSimple = rateSimple, MoreGames = moreGames,
            StarButtons = starButtons, RateNow = rateNow, Later = later, Thanks = thanks,
        };
    }

    // ================================================================ pieces

    /// <summary>A full-window screen, hidden until the flow shows it; a dimmed one keeps presses off what lies beneath.</summary>
    private static SceneObject Screen(SceneObject parent, string name, bool dim = false)
    {
        var screen = UiBuild.Fill(parent, name);
        if (dim) UiBuild.Panel(screen, Dim);
        screen.SetActive(false);
        return screen;
    }

    private static TextLabel Text(SceneObject on, string text, float size, Vector4 color)
    {
        var label = UiBuild.Label(on, text, size, color);
        label.ShadowColor = color == White ? TextShadow : new Vector4(0, 0, 0, 0);
        return label;
    }

    /// <summary>The pre-race screen's largest scale: two thirds of the others' lying down, so the band stays under the racers, yet never so small its hint cannot be read.</summary>
    private static readonly Func<Vector2, float> PreRaceScale = window =>
        window.X > window.Y ? MathF.Max(TypeScale.UnitPixels(window) * 0.68f, 0.25f) : TypeScale.UnitPixels(window);

    private static readonly Vector2 RowSize = new(760, 110);
    private const float RowGap = 20;

    /// <summary>Row <paramref name="index"/> of a block that stacks rows of <see cref="RowSize"/> from its top.</summary>
    private static SceneObject RowIn(SceneObject block, string name, int index) =>
        UiBuild.Rect(block, name, new Vector2(0.5f, 1), RowSize, new Vector2(0, -index * (RowSize.Y + RowGap)), new Vector2(0.5f, 1));

    /// <summary>Paints a backdrop: a cream rounded card with an outline in the screen's colour.</summary>
    private static Action<SceneObject> CardBackdrop(Vector4 accent) => card =>
    {
        var panel = UiBuild.Panel(card, Cream, 64);
        panel.OutlineColor = accent;
        panel.OutlineWidth = 10;
    };

    /// <summary>The coloured ribbon that carries a screen's title, its first block.</summary>
    private static void Ribbon(KeepOutLayout layout, Vector4 accent, string title)
    {
        var ribbon = layout.Block("Ribbon", new Vector2(800, 150));
        var panel = UiBuild.Panel(ribbon, accent, 50);
        panel.OutlineColor = Darker(accent);
        panel.OutlineWidth = 8;
        Text(UiBuild.Fill(ribbon, "Title", 16, 8, 16, 8), title, TitleSize, TextOn(accent));
    }

    /// <summary>A block holding one chunky button and its lip.</summary>
    private static Button ButtonBlock(KeepOutLayout layout, string name, string caption, Vector2 size, Vector4 color, float fontSize)
    {
        var block = layout.Block(name + " block", size + new Vector2(0, 12));
        return RoundButton(block, name, caption, new Vector2(0.5f), size, new Vector2(0, 6), color, fontSize);
    }

    /// <summary>A pill at the top right with an icon and a counter label.</summary>
    private static TextLabel CounterPill(SceneObject parent, string name, Vector2 at, Vector4 iconColor, Sprite icon, string text)
    {
        var pill = UiBuild.Rect(parent, name, new Vector2(1, 1), new Vector2(320, 104), at, new Vector2(1, 1));
        UiBuild.Panel(pill, Pill, 52);
        var iconObj = UiBuild.Rect(pill, "Icon", new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(14, 0), new Vector2(0, 0.5f));
        UiBuild.Panel(iconObj, iconColor, sprite: icon);
        var label = Text(UiBuild.Fill(pill, "Value", 104, 6, 24, 6), text, TypeScale.Button, White);
        label.Alignment = TextAlignment.Right;
        return label;
    }

    /// <summary>A row of a result screen: a caption on the left, an icon and the value on the right.</summary>
    private static RectLayout? IconOf(SceneObject row)
    {
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).Name == "Icon") return row.GetChild(i).Get<RectLayout>();
        return null;
    }

    private static TextLabel ValueRow(SceneObject row, string caption, Vector4 iconColor, Sprite icon, string prefix)
    {
        UiBuild.Panel(row, new Vector4(0.93f, 0.91f, 0.86f, 1), 40);
        var captionLabel = Text(UiBuild.Fill(row, "Caption", 36, 6, 380, 6), caption, BodyText, SoftInk);
        captionLabel.Alignment = TextAlignment.Left;
        if (prefix.Length > 0)
        {
            var prefixLabel = Text(UiBuild.Rect(row, "Sign", new Vector2(1, 0.5f), new Vector2(60, 90), new Vector2(-300, 0), new Vector2(1, 0.5f)), prefix, 60, Ink);
            prefixLabel.Alignment = TextAlignment.Right;
        }
        var value = Text(UiBuild.Fill(row, "Value", 460, 6, 120, 6), "0", 64, Ink);
        value.Alignment = TextAlignment.Left;
        var iconObj = UiBuild.Rect(row, "Icon", new Vector2(1, 0.5f), new Vector2(76, 76), new Vector2(-26, 0), new Vector2(1, 0.5f));
        UiBuild.Panel(iconObj, iconColor, sprite: icon);
        return value;
    }

    /// <summary>A chunky rounded button with a darker lip beneath it; the button shrinks and darkens while held.</summary>
    private static Button RoundButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Vector4 color, float fontSize)
    {
        float radius = MathF.Min(size.X, size.Y) * 0.45f;
        var lip = UiBuild.Rect(parent, name + " lip", anchor, size, position + new Vector2(0, -12));
        UiBuild.Panel(lip, Darker(color), radius).BlocksPointer = false;
        var obj = UiBuild.Rect(parent, name, anchor, size, position);
        var panel = UiBuild.Panel(obj, color, radius);
        panel.OutlineColor = Darker(color, 0.85f);
        panel.OutlineWidth = 4;
        var button = obj.Add(new Button());
        Text(UiBuild.Fill(obj, "Caption", 24, 10, 24, 14), caption, fontSize, TextOn(color));
        return button;
    }

    /// <summary>The small square pause button with two bars.</summary>
    private static Button IconButton(SceneObject parent, string name, Vector2 position, Vector4 color)
    {
        var size = new Vector2(124, 124);
        var lip = UiBuild.Rect(parent, name + " lip", new Vector2(0, 1), size, position + new Vector2(0, -10), new Vector2(0, 1));
        UiBuild.Panel(lip, Darker(color), 36).BlocksPointer = false;
        var obj = UiBuild.Rect(parent, name, new Vector2(0, 1), size, position, new Vector2(0, 1));
        UiBuild.Panel(obj, color, 36);
        var button = obj.Add(new Button());
        for (int i = 0; i < 2; i++)
        {
            var bar = UiBuild.Rect(obj, "Bar " + (i + 1), new Vector2(0.5f), new Vector2(24, 64), new Vector2(i == 0 ? -20 : 20, 0));
            UiBuild.Panel(bar, White, 10).BlocksPointer = false;
        }
        return button;
    }

    /// <summary>A small outlined button for an outside page, in the pause screen's row of links.</summary>
    private static Button LinkButton(SceneObject row, string name, string caption, float x)
    {
        var obj = UiBuild.Rect(row, name, new Vector2(0.5f), new Vector2(280, 120), new Vector2(x, 0));
        var panel = UiBuild.Panel(obj, White, 40);
        panel.OutlineColor = DeepSky;
        panel.OutlineWidth = 6;
        var button = obj.Add(new Button());
        Text(UiBuild.Fill(obj, "Caption", 14, 8, 14, 8), caption, TypeScale.Body, DeepSky).ShadowColor = new Vector4(0, 0, 0, 0);
        return button;
    }
}
