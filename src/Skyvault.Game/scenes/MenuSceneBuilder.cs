/*
 * Builds the whole menu as a tree of scene objects in code and wires its buttons to the behaviours
 * that react to them. Create makes two separate roots, one for the ad manager and one for the
 * menu, adds the screens to a single canvas, then fills the behaviours' fields and returns the
 * pieces as a MenuScene. Nothing runs until AddTo hands both roots to the engine, so all wiring,
 * and the autoplay bot when there is one, has to be in place before that call. Buttons are
 * collected by object name in one dictionary, which later steps of Create use for lookups, so
 * those names are part of the wiring. The helpers at the end make blocks and rows, some of them
 * shared with the settings pages.
 */
using System.Globalization;
using System.Numerics;
using Skyvault.Game.Meta;
using Skyvault.Platform;
using Tolvane;
using static Skyvault.Game.Art.MenuLook;
using static Skyvault.Game.Art.Palette;
using Skyvault.Game.Art;
using Skyvault.Game.Autoplay;

namespace Skyvault.Game.Scenes;

/// <summary>The objects of a built menu scene that tests and the autoplay bot reach for.</summary>
public sealed class MenuScene
{
    /// <summary>
    /// Parent of the canvas, the sounds, the shop, the sharing and the share sheet logic. The ad
    /// manager is not beneath it, so adding only this root to an engine leaves the ads out; AddTo
    /// adds both.
    /// </summary>
    public required SceneObject Root { get; init; }
    /// <summary>The ad manager's own root: it outlives the scene, and a later copy gives way to the running one.</summary>
    public required SceneObject Ads { get; init; }
    public required Menu_Script_Tolvane Menu { get; init; }
    /// <summary>
    /// Sits on the level select panel itself, so it is switched off and on together with that
    /// panel.
    /// </summary>
    public required LevelManager_Tolvane Levels { get; init; }
    public required Character_Selection_Script_Tolvane Shop { get; init; }
    /// <summary>
    /// Lives on the name panel and holds references to its input field and warning, and to the main
    /// menu that the panel gives way to.
    /// </summary>
    public required SceneManagment NameEntry { get; init; }
    public required Andriod_Sharing_Tolvane Sharing { get; init; }
    public required ShareSheetPanel ShareSheet { get; init; }
    /// <summary>
    /// Hidden after Create. The "Name" button on the main menu opens it and hides the main menu in
    /// the same press.
    /// </summary>
    public required SceneObject NamePanel { get; init; }
    /// <summary>Every button by its object name ("Play", "Accept", "Level 1", "Buy 3", …).</summary>
    public required IReadOnlyDictionary<string, Button> Buttons { get; init; }
    /// <summary>The level buttons in order of their level value.</summary>
    public required Button[] LevelButtons { get; init; }
    /// <summary>The settings panel's pages: the key bindings and the display settings.</summary>
    public required SceneObject ControlsPage { get; init; }
    /// <summary>
    /// The behaviour that belongs to the key bindings page; ControlsPage is the scene object to
    /// show or hide.
    /// </summary>
    public required ControlsPanel Controls { get; init; }
    public required SceneObject DisplayPage { get; init; }
}

/// <summary>
/// Builds the menu scene: privacy acceptance, main menu, mode panel, level select, character shop,
/// settings, exit confirmation, name entry, loading and the share sheet, all filled into the menu
/// behaviours' fields as scene data.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// Becomes the name of the menu's root object in Create.
    /// </summary>
    public const string SceneName = "MenuManger_Tolvane";
    /// <summary>
    /// Sets both the number of buttons in the level grid and the number quoted on the mode screen,
    /// so the two agree when it changes.
    /// </summary>
    public const int LevelCount = 59;

    /// <summary>The scene builder for the build list.</summary>
    public static void Build(Engine engine) => AddTo(engine, Create());

    /// <summary>The builder for an autoplay run: the bot plays through the menu.</summary>
    public static void BuildWithAutoplay(Engine engine)
    {
        // Same steps as Build with the bot attached in between: it needs the finished scene to
        // work on, and it has to be attached before AddTo puts the roots into the engine.
        var scene = Create();
        MenuAutoplay.Attach(scene);
        AddTo(engine, scene);
    }

    /// <summary>Puts a created scene live: the ad manager first, so the menu's first ad calls find it.</summary>
    public static void AddTo(Engine engine, MenuScene scene)
    {
        // The scene is built off the main thread at start: the one picture the menu shows is painted here too.
        scene.Root.FindInChildren<carSprite>(includeInactive: true)?.PaintSelected(engine.Store);
        // Done before the roots are added, so the level manager has its lines prepared from the
        // store by the time the scene goes live.
        scene.Levels.PrepareLines(engine.Store);
        engine.AddRoot(scene.Ads);
        engine.AddRoot(scene.Root);
    }

    /// <param name="characters">The nine characters, 0 to 8; the stand-in looks when not given.</param>
    public static MenuScene Create(IReadOnlyList<CharacterCard>? characters = null)
    {
        // Null selects the default cards. The count is checked before any object is made, so a
        // wrong list throws without leaving a half-built scene. It has to match exactly because
        // the shop loops run to SkinPictures.Count and index cards[k]: a shorter list would run
        // out of range, and a longer one would give the main menu pictures that have no cell in
        // the shop.
        var cards = characters ?? SkinPictures.DefaultCards;
        if (cards.Count != SkinPictures.Count) throw new ArgumentException($"the menu shows {SkinPictures.Count} characters, got {cards.Count}", nameof(characters));
        var buttons = new Dictionary<string, Button>();
        Button Named(Button b)
        {
            // Assigning through the indexer means a second button with the same object name
            // silently replaces the first, so names must be unique across all screens. Returning
            // the button lets a call be wrapped around its creation and followed directly by
            // OnClick.
            buttons[b.Owner.Name] = b;
            return b;
        }

        var adsRoot = new SceneObject("AdManager_Tolvane");
        // The settings are applied while the manager's root is still outside the engine, so it
        // goes live already configured.
        AdSettings.Current.ApplyTo(adsRoot.Add<AdManager_Tolvane>());

        var root = new SceneObject(SceneName);
        // One click source serves the menu, the level grid, the settings rows and the share sheet;
        // it is passed to each of them below rather than made again per screen.
        var clickSource = root.CreateChild("Click sound").Add(new AudioSource { Clip = SoundSynth.Click, Volume = SoundBoard.ClickVolume });
        var music = root.CreateChild("Menu music").Add(new AudioSource { Clip = SoundSynth.MenuMusic, Loop = true, Channel = AudioChannel.Music, Volume = SoundBoard.MenuMusicVolume, PlayOnEnable = true });
        Feedback.EffectSounds.AddTo(root);

        // The behaviours are created ahead of the screens because the buttons bind to their
        // methods as they are built. Binding needs only the instance; the panel fields are still
        // empty here and are filled in the wiring section further down.
        var menu = root.Add<Menu_Script_Tolvane>();
        root.Add(new PicturesAhead { pictures = [.. cards.Select(c => c.Picture)] });
        // The shop behaviour gets its own child of the root instead of sitting on the shop panel.
        // It therefore stays active while that panel is hidden, and it also holds the cash label
        // of the main menu.
        var shopObject = root.CreateChild("Character shop");
        var shop = shopObject.Add<Character_Selection_Script_Tolvane>();
        var sharing = root.CreateChild("Sharing").Add(new Andriod_Sharing_Tolvane());

        var canvas = UiBuild.Canvas("Menu canvas");
        canvas.SetParent(root, keepWorldPose: false);
        // Later siblings draw over earlier ones, so the sky and clouds come first. The same rule
        // governs the screens that follow: the shop is added after the main menu it can cover, and
        // the loading panel and share sheet come near the end.
        Fill(canvas, "Sky").Add(new Panel { Color = White, Sprite = SkySprite });
        Clouds(canvas);

        // ------------------------------------------------------------ privacy
        var (privacy, privacyLayout) = Screen(canvas, "Privacy");
        // Offsets in the card are measured from the anchor to the middle of the element. From the
        // bottom edge, Accept is centred at 140 and 170 tall, so it covers 55 to 225, and the
        // policy button, centred at 330 and 130 tall, covers 265 to 395, which leaves 40 between
        // them.
        var privacyCard = CardBlock(privacyLayout, "Card", new Vector2(920, 1240));
        Text(privacyCard, "Title", "Welcome to Skyvault!", TypeScale.Title, Ink, new Vector2(0.5f, 1), new Vector2(860, 150), new Vector2(0, -110));
        Text(privacyCard, "Body",
            "Race up the sky, build your stairs and beat Red and Blue to the top.\n\n"
            + "Your progress is kept on this device only. Ads help keep Skyvault free.\n\n"
            + "Please read our privacy policy and accept it to play.",
            TypeScale.Body, SoftInk, new Vector2(0.5f), new Vector2(780, 640), new Vector2(0, 90));
        var policy = Named(Candy(privacyCard, "Privacy policy", "Privacy policy", new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 330), DeepSky, TypeScale.Button));
        var accept = Named(Candy(privacyCard, "Accept", "Accept & play", new Vector2(0.5f, 0), new Vector2(640, 170), new Vector2(0, 140), Green, TypeScale.Heading));

        // ------------------------------------------------------------ main menu
        var (main, mainLayout) = Screen(canvas, "Main menu");
        // The height is the 110 of the name button plus 12 for the lip beneath it. The offset of 6
        // used by the button lifts it by half of that, so button and lip together are centred in
        // the row.
        var topRow = mainLayout.Block("Top row", new Vector2(1000, 122));
        // The x offset is half the width, 210 of 420, which puts the pill's left edge on the row's
        // left edge. The cash pill does the same on the right with -170 of 340.
        var namePill = Named(Candy(topRow, "Name", "", new Vector2(0, 0.5f), new Vector2(420, 110), new Vector2(210, 6), White, TypeScale.Body, Ink));
        // Relies on Candy making a label even for an empty caption. Without one the lookup would
        // give null and the next line would throw. The label is then handed to PlayerNameLabel as
        // the place for the player's name.
        var nameCaption = namePill.Owner.FindInChildren<TextLabel>()!;
        nameCaption.Owner.Add(new PlayerNameLabel { Label = nameCaption });
        var cashPill = CashPill(topRow, "Cash", new Vector2(1, 0.5f), new Vector2(-170, 6));
        var title = Text(mainLayout.Block("Title block", new Vector2(1000, 200)), "Title", "SKYVAULT", TypeScale.Hero, Ink, new Vector2(0.5f), new Vector2(1000, 200), glow: true);
        Text(mainLayout.Block("Tagline block", new Vector2(1000, 80)), "Tagline", "Build the stairs. Reach the top.", TypeScale.Button, Ink, new Vector2(0.5f), new Vector2(1000, 80));
        var hero = mainLayout.Block("Your character", new Vector2(480, 480));
        Rect(hero, "Glow", new Vector2(0.5f), new Vector2(480, 480)).Add(new Panel { Color = new Vector4(1, 1, 1, 0.45f), Sprite = Disc, BlocksPointer = false });
        // An inset of 40 on each side leaves a 400 by 400 picture inside the 480 glow.
        var heroPicture = Fill(hero, "Picture", 40, 40, 40, 40);
        heroPicture.Add(new Panel { Color = White, PreserveAspect = true, BlocksPointer = false });
        // The pictures keep the order of the cards, so an index means the same character here and
        // in the shop. AddTo looks this component up with inactive objects included, because the
        // main menu is switched off by the end of Create.
        heroPicture.Add(new carSprite { sprites = [.. cards.Select(c => c.Picture)] });
        Named(CandyBlock(mainLayout, "Play", "PLAY", new Vector2(640, 190), Yellow, TypeScale.Title)).OnClick(menu.Play_Btn_Tolvane);
        // Two buttons of 310 centred at -165 and 165 fill the row from -320 to 320 with a gap of
        // 20 between them; 162 is their height of 150 plus the lip's 12.
        var shopRow = mainLayout.Block("Shop and settings", new Vector2(640, 162));
        Named(Candy(shopRow, "Shop", "SHOP", new Vector2(0.5f), new Vector2(310, 150), new Vector2(-165, 6), Pink, TypeScale.Heading)).OnClick(menu.Shop_Btn_Tolvane);
        Named(Candy(shopRow, "Settings", "SETTINGS", new Vector2(0.5f), new Vector2(310, 150), new Vector2(165, 6), Teal, TypeScale.Button)).OnClick(menu.Setting_Btn_Tolvane);
        Named(CandyBlock(mainLayout, "Exit", "EXIT", new Vector2(310, 120), Orange, TypeScale.Button)).OnClick(menu.ExitButton_Tolvane);
        // Tall enough for the captions under the icons, so they keep clear of the banner below.
        var linkRow = mainLayout.Block("Links", new Vector2(1000, 270));
        // Five round buttons sit 200 apart from -400 to 400. The y offset of 50 lifts the icons
        // above the middle of the row to make room for the captions below. The first three call
        // the menu, the last two the sharing behaviour.
        Named(Round(linkRow, "Privacy link", "i", "Privacy", new Vector2(-400, 50), DeepSky)).OnClick(menu.pp_Btn_Tolvane);
        Named(Round(linkRow, "Rate", "★", "Rate", new Vector2(-200, 50), Yellow)).OnClick(menu.RateUs_Btn_Tolvane);
        Named(Round(linkRow, "More games", "+", "Games", new Vector2(0, 50), DeepPurple)).OnClick(menu.MOreGames_Btn_Tolvane);
        Named(Round(linkRow, "Share", "→", "Share", new Vector2(200, 50), Teal)).OnClick(sharing.OnAndroid_TextSharing_Click);
        Named(Round(linkRow, "Follow", "❤", "Follow", new Vector2(400, 50), Pink)).OnClick(sharing.LIKE_US);

        // ------------------------------------------------------------ mode
        var (mode, modeLayout) = Screen(canvas, "Mode");
        Text(modeLayout.Block("Title block", new Vector2(1000, 160)), "Title", "Choose a mode", TypeScale.Display, Ink, new Vector2(0.5f), new Vector2(1000, 160), glow: true);
        var levelsMode = Named(CandyBlock(modeLayout, "Levels mode", "LEVELS", new Vector2(760, 440), DeepPurple, TypeScale.Display));
        // Child 1 of a Candy button is where this class places its own content: this subtitle, the
        // pictures in the shop cells and the price tags. All of them depend on the order in which
        // Candy adds its children.
        Text(levelsMode.Owner.GetChild(1), "Subtitle",
            $"{LevelCount} climbs to the sky", TypeScale.Body, White, new Vector2(0.5f, 0), new Vector2(700, 80), new Vector2(0, 70), shadow: true);
        levelsMode.OnClick(menu.Mode_Levels_Tolvane);
        Named(CandyBlock(modeLayout, "Back to menu", "BACK", new Vector2(380, 150), Grey, TypeScale.Button)).OnClick(menu.BackMode_Menu_Tolvane);

        // ------------------------------------------------------------ level select
        var (levelSelect, levelLayout) = Screen(canvas, "Level select");
        // One column even in a wide window: the title, the grid and its back button read as one;
        // the grid takes the width instead.
        levelLayout.ColumnPreference = float.MaxValue;
        var levels = levelSelect.Add<LevelManager_Tolvane>();
        Text(levelLayout.Block("Title block", new Vector2(1000, 150)), "Title", "Levels", TypeScale.Display, Ink, new Vector2(0.5f), new Vector2(1000, 150), glow: true);
        // besideHeight is the height the rest of the column takes up next to the grid: 150 for the
        // title block, 162 for the back button (150 plus a lip of 12) and the two gaps that
        // separate the three blocks. Change it together with the size of either neighbour, or the
        // grid will be fitted to the wrong space.
        var levelGrid = LevelGrid.Build(levelLayout, LevelCount, besideHeight: 150 + 162 + 2 * levelLayout.Gap, levels, clickSource);
        var levelButtons = levelGrid.Buttons;
        var lockOverlays = levelGrid.Locks;
        // The grid makes its own buttons, so they are registered here to be found by name like
        // those of the other screens.
        foreach (var b in levelButtons) Named(b);
        Named(CandyBlock(levelLayout, "Back to mode", "BACK", new Vector2(380, 150), Grey, TypeScale.Button)).OnClick(menu.BackLevel_Mode_Tolvane);

        // ------------------------------------------------------------ character selection and shop
        // Its own sky: it may open over the main menu and has to cover it.
        var (shopScreen, shopLayout) = Screen(canvas, "Characters", sky: true);
        var shopHeader = shopLayout.Block("Header", new Vector2(1000, 150));
        Text(shopHeader, "Title", "Characters", TypeScale.Display, Ink, new Vector2(0, 0.5f), new Vector2(620, 150), new Vector2(310, 0), glow: true);
        var shopCash = CashPill(shopHeader, "Cash", new Vector2(1, 0.5f), new Vector2(-170, 0));
        var stage = CardBlock(shopLayout, "Stage", new Vector2(960, 480));
        // All the large pictures occupy the same area of the stage, so two active ones would lie
        // on top of each other. Each starts hidden, and the array goes to the shop, which picks by
        // index.
        var models = new SceneObject[SkinPictures.Count];
        for (int k = 0; k < models.Length; k++)
        {
            var model = Fill(stage, "Model " + k, 260, 70, 260, 20);
            model.Add(new Panel { Color = White, Sprite = cards[k].Picture, PreserveAspect = true, BlocksPointer = false });
            Text(model, "Name", cards[k].Name, TypeScale.Button, Ink, new Vector2(0.5f, 0), new Vector2(600, 70), new Vector2(0, -25));
            model.SetActive(false);
            models[k] = model;
        }
        var markers = new SceneObject[SkinPictures.Count];
        var locks = new SceneObject[SkinPictures.Count];
        var grid = shopLayout.Block("Grid", new Vector2(960, 840));
        for (int k = 0; k < SkinPictures.Count; k++)
        {
            int col = k % 3, row = k / 3;
            // Lays the cells out row by row from the top left: k = 0 lands at (-320, 280), k = 4
            // in the middle at (0, 0) and k = 8 at (320, -280). Steps of 320 by 280 fill the 960
            // by 840 block, and cells of 296 by 260 leave gaps of 24 and 20.
            var cellAt = new Vector2(-320 + col * 320, 280 - row * 280);
            var cell = Rect(grid, "Cell " + k, new Vector2(0.5f), new Vector2(296, 260), cellAt);
            var select = Named(Candy(cell, "Select " + k, "", new Vector2(0.5f), new Vector2(296, 260), Vector2.Zero, White, TypeScale.Caption, Ink));
            var face = select.Owner.GetChild(1);
            var thumb = Fill(face, "Picture", 50, 66, 50, 10);
            thumb.Add(new Panel { Color = White, Sprite = cards[k].Picture, PreserveAspect = true, BlocksPointer = false });
            Text(face, "Name", cards[k].Name, TypeScale.Caption, Ink, new Vector2(0.5f, 0), new Vector2(280, 50), new Vector2(0, 40));
            // The handler receives the index as text, fixed at build time and formatted
            // independently of the machine's culture. It is the same k that indexes the models,
            // locks and markers, so those arrays must stay in this order.
            select.OnClick(shop.Select_Char, k.ToString(CultureInfo.InvariantCulture));


            // The overlay lies over the select button, so a locked character cannot be chosen; buying hides it.
            var overlay = Fill(cell, "Lock");
            // Unlike the decorative panels, this one does not turn BlocksPointer off, and that is
            // what keeps a press from reaching the select button underneath. The partly
            // transparent colour still lets the character show through.
            overlay.Add(new Panel { Color = new Vector4(0.16f, 0.18f, 0.34f, 0.82f), CornerRadius = 110 });
            LockIcon(overlay, new Vector2(0, 62), 0.8f);
            // A child of the overlay, so the buy button disappears along with the lock once the
            // overlay is hidden.
            var buy = Named(Candy(overlay, "Buy " + k, "", new Vector2(0.5f, 0), new Vector2(240, 116), new Vector2(0, 66), Yellow, TypeScale.Body, Ink));
            PriceTag(buy.Owner.GetChild(1), shop.Price);
            buy.OnClick(shop.Buy, k.ToString(CultureInfo.InvariantCulture));
            locks[k] = overlay;

            // Inside the select button, so its badge reads as part of the button it marks.
            var marker = Fill(select.Owner, "Selected", -8, -8, -8, -8);
            // Negative insets make the marker 8 larger than the button on every side, and the fill
            // is fully transparent, so only the green outline shows around the cell. It lets the
            // pointer through, since it covers a button that must stay pressable.
            marker.Add(new Panel { Color = new Vector4(0, 0, 0, 0), CornerRadius = 120, OutlineColor = Green, OutlineWidth = 12, BlocksPointer = false });
            var badge = Rect(marker, "Badge", new Vector2(0.5f, 1), new Vector2(290, 60), new Vector2(0, -24));
            badge.Add(new Panel { Color = Green, CornerRadius = 30, BlocksPointer = false });
            Text(badge, "Caption", "✓ Selected", TypeScale.Caption, TextOn(Green), new Vector2(0.5f), new Vector2(280, 54));
            marker.SetActive(false);
            markers[k] = marker;
        }
        var shopButtons = shopLayout.Block("Buttons", new Vector2(800, 182));
        // Gets its handlers later, through the name lookup in the wiring section, so renaming it
        // here means renaming it there and in the escape key's list as well.
        Named(Candy(shopButtons, "Back from shop", "BACK", new Vector2(0.5f), new Vector2(360, 150), new Vector2(-210, 6), Grey, TypeScale.Button));
        Named(Candy(shopButtons, "Play from shop", "PLAY", new Vector2(0.5f), new Vector2(400, 170), new Vector2(200, 6), Yellow, TypeScale.Title)).OnClick(menu.Play_Btn2_Tolvane);

        // A child of the shop screen rather than of the canvas, so it can only be seen while the
        // shop is open and it draws over the shop's content.
        var (noMoney, noMoneyLayout) = Screen(shopScreen, "Not enough cash", modal: true);
        var noMoneyCard = CardBlock(noMoneyLayout, "Card", new Vector2(820, 700));
        Text(noMoneyCard, "Title", "Not enough cash", TypeScale.Title, Ink, new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, -110));
        Text(noMoneyCard, "Body", $"Characters cost {shop.Price}. Win levels to earn more cash!", TypeScale.Body, SoftInk, new Vector2(0.5f), new Vector2(700, 170), new Vector2(0, 80));
        var lowCash = CashPill(noMoneyCard, "Cash", new Vector2(0.5f), new Vector2(0, -70));
        var closeNoMoney = Named(Candy(noMoneyCard, "Close", "OK", new Vector2(0.5f, 0), new Vector2(360, 140), new Vector2(0, 110), Green, TypeScale.Heading));
        // The panel is passed along as the handler's argument, which lets one menu method serve
        // this box, the name panel and the shop.
        closeNoMoney.OnClick(menu.SetFalse_Tolvane, noMoney);
        // Switched off here because the loop at the end of Create covers only the panels listed
        // there, and this nested one is not among them.
        noMoney.SetActive(false);

        // ------------------------------------------------------------ settings
        // The flow shows the rectangle banner with this panel: its rows go above and below it.
        var (settings, settingsLayout) = Screen(canvas, "Settings", rectangle: true, backdrop: PaintCard);
        Text(settingsLayout.Block("Title block", new Vector2(800, 130)), "Title", "Settings", TypeScale.Title, Ink, new Vector2(0.5f), new Vector2(800, 130));
        var ads = settings.Add(new AdSettingsSwitches { Click_sound_Source = clickSource });
        // Reduce motion is a setting of what is seen: it sits on the display page, beside colours and text size.
        var motion = settings.Add(new MotionSwitch { Click_sound_Source = clickSource });
        // The settings pages are built elsewhere, but they register their buttons through the same
        // Named function, so they end up in this scene's dictionary. The callback receives the
        // display page's layout and adds the motion row to it; it uses the motion switch, which is
        // why that is created first.
        var pages = SettingsScreens.Build(canvas, settings, clickSource, Named, PaintCard, displayRows: display =>
        {
            // A look is named after the state it shows, not after what pressing it does: the ON
            // look is up while motion is reduced, so its press calls the Off handler, and the
            // other way round.
            var (stillOnLook, stillOffLook) = SwitchRow(display, "Reduce motion", "Reduce motion", SavedKeys.ReduceMotion, 1, valueMeansOn: true, Named);
            stillOnLook.OnClick(motion.ReduceMotion_Off);
            stillOffLook.OnClick(motion.ReduceMotion_On);
        });
        var (soundOnLook, soundOffLook) = SettingsScreens.VolumeRow(settingsLayout, "Sound", SavedKeys.SoundOn, 1, valueMeansOn: false, SavedKeys.EffectsVolume, clickSource, Named);
        soundOnLook.OnClick(menu.Sound_On_Tolvane);
        soundOffLook.OnClick(menu.Sound_OFF_Tolvane);
        var (musicOnLook, musicOffLook) = SettingsScreens.VolumeRow(settingsLayout, "Music", SavedKeys.MusicOn, 1, valueMeansOn: false, SavedKeys.MusicVolume, clickSource, Named);
        musicOnLook.OnClick(menu.Music_OFF_Tolvane);
        musicOffLook.OnClick(menu.Music_On_Tolvane);
        // With valueMeansOn false, a stored 1 stands for OFF: the row shows personalised ads as
        // off when the key holds 1. The Remove ads row below uses true, so there a stored 1 shows
        // ON.
        var (gdprOnLook, gdprOffLook) = SwitchRow(settingsLayout, "Personalised ads", "Personalised ads", SavedKeys.Gdpr, 1, valueMeansOn: false, Named);
        gdprOnLook.OnClick(ads.PersonalisedAds_Off);
        gdprOffLook.OnClick(ads.PersonalisedAds_On);
        var (noAdsOnLook, noAdsOffLook) = SwitchRow(settingsLayout, "Remove ads", "Remove ads", SavedKeys.RemoveAds, 1, valueMeansOn: true, Named);
        noAdsOnLook.OnClick(ads.RemoveAds_Off);
        noAdsOffLook.OnClick(ads.RemoveAds_On);
        SettingsScreens.PageButtons(settingsLayout, pages, Named);
        Named(CandyBlock(settingsLayout, "Back from settings", "BACK", new Vector2(380, 150), Grey, TypeScale.Button)).OnClick(menu.BackShop_Menu_Tolvane);

        // ------------------------------------------------------------ exit
        var (exit, exitLayout) = Screen(canvas, "Exit");
        var exitCard = CardBlock(exitLayout, "Card", new Vector2(840, 600));
        Text(exitCard, "Title", "Leave Skyvault?", TypeScale.Title, Ink, new Vector2(0.5f, 1), new Vector2(780, 130), new Vector2(0, -120));
        Text(exitCard, "Body", "Your progress is saved.", TypeScale.Body, SoftInk, new Vector2(0.5f), new Vector2(720, 80), new Vector2(0, 30));
        Named(Candy(exitCard, "Exit yes", "YES", new Vector2(0.5f, 0), new Vector2(300, 140), new Vector2(-170, 110), DeepRed, TypeScale.Heading)).OnClick(menu.ExitYes_Btn_Tolvane);
        Named(Candy(exitCard, "Exit no", "NO", new Vector2(0.5f, 0), new Vector2(300, 140), new Vector2(170, 110), Green, TypeScale.Heading)).OnClick(menu.ExitNO_Btn_Tolvane);

        // ------------------------------------------------------------ name entry
        var (namePanel, nameLayout) = Screen(canvas, "Player name");
        var nameCard = CardBlock(nameLayout, "Card", new Vector2(900, 760));
        Text(nameCard, "Title", "What's your name?", TypeScale.Title, Ink, new Vector2(0.5f, 1), new Vector2(820, 130), new Vector2(0, -110));
        var field = Rect(nameCard, "Field", new Vector2(0.5f), new Vector2(740, 140), new Vector2(0, 60));
        field.Add(new Panel { Color = new Vector4(0.95f, 0.97f, 1f, 1f), CornerRadius = 44, OutlineColor = Blue, OutlineWidth = 6 });
        var input = field.Add(new TextInput { Placeholder = "Type your name", MaxLength = 16, FontSize = TypeScale.Button, Alignment = TextAlignment.Center, TextColor = Ink, PlaceholderColor = SoftInk });
        // Keeps the label's object rather than the label, because the warning is shown and hidden
        // as a whole.
        var warning = Text(nameCard, "Warning", "Please type a name first", TypeScale.Body, DeepRed, new Vector2(0.5f), new Vector2(740, 70), new Vector2(0, -60)).Owner;
        warning.SetActive(false);
        var confirm = Named(Candy(nameCard, "Confirm name", "OK", new Vector2(0.5f, 0), new Vector2(320, 140), new Vector2(-170, 110), Green, TypeScale.Heading));
        var cancelName = Named(Candy(nameCard, "Cancel name", "CANCEL", new Vector2(0.5f, 0), new Vector2(320, 140), new Vector2(170, 110), Grey, TypeScale.Button));
        var names = namePanel.Add(new SceneManagment { InputText = input, WarningText = warning, MainMenu = main, User_Name = namePanel });
        confirm.OnClick(names.NameInfo);
        confirm.OnClick(names.mainmenu);
        // Submitting from the keyboard goes through the OK button's click, so both ways of
        // confirming run the same handlers. The submitted text is ignored here, as the name entry
        // behaviour has its own reference to the field.
        input.OnSubmitted(_ => confirm.Click());
        cancelName.OnClick(menu.SetFalse_Tolvane, namePanel);
        // Cancel and the name pill mirror each other: one closes the name panel and brings the
        // main menu back, the other opens the panel and hides the menu. Without this line a cancel
        // would leave neither on screen.
        cancelName.OnClick(() => main.SetActive(true));
        namePill.OnClick(menu.SetTrue_Tolvane, namePanel);
        namePill.OnClick(() => main.SetActive(false));
        // Each opening starts afresh: an empty field that takes typing at once, no old warning.
        field.Add(new FocusStart());
        // Added after the handlers that show the panel, since focusing a field belongs to a panel
        // that is already up. Clearing on opening instead of on closing covers every way out,
        // including a cancel with text still typed in the field.
        namePill.OnClick(() =>
        {
            input.Text = "";
            warning.SetActive(false);
            input.Focus();
        });

        // ------------------------------------------------------------ loading
        // Play and a level choice show the rectangle banner while this panel is up.
        var loading = LoadingScreen(canvas, "Loading");

        // ------------------------------------------------------------ share sheet
        var (sheet, sheetLayout) = Screen(canvas, "Share sheet", modal: true);
        // CANCEL close under the two ways to share, as one group.
        var sheetCard = CardBlock(sheetLayout, "Card", new Vector2(1000, 640));
        var sheetTitle = Text(sheetCard, "Title", "Share", TypeScale.Title, Ink, new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -90));
        var sheetText = Text(sheetCard, "Link", "", TypeScale.Caption, SoftInk, new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -190));
        // The two ways to share are 420 wide and centred 225 either side of the middle, leaving 30
        // between them. Measured from the top of the 640 card they cover 265 to 415, and CANCEL
        // below covers 475 to 605.
        var copy = Named(Candy(sheetCard, "Copy link", ShareSheet.CopyLink, new Vector2(0.5f, 1), new Vector2(420, 150), new Vector2(-225, -340), Teal, TypeScale.Button));
        var mail = Named(Candy(sheetCard, "Email", ShareSheet.Email, new Vector2(0.5f, 1), new Vector2(420, 150), new Vector2(225, -340), DeepPurple, TypeScale.Button));
        var cancelShare = Named(Candy(sheetCard, "Cancel share", "CANCEL", new Vector2(0.5f, 0), new Vector2(380, 130), new Vector2(0, 100), Grey, TypeScale.Button));
        // Placed on its own child of the root, not on the sheet, so the logic stays active while
        // the sheet it controls is hidden.
        var sheetPanel = root.CreateChild("Share sheet logic").Add(new ShareSheetPanel { Panel = sheet, Title = sheetTitle, SharedText = sheetText, Click_sound_Source = clickSource });
        copy.OnClick(sheetPanel.Copy_Link);
        mail.OnClick(sheetPanel.Email);
        cancelShare.OnClick(sheetPanel.Cancel);

        // ------------------------------------------------------------ wiring
        policy.OnClick(menu.pp_Btn_Tolvane);
        accept.OnClick(menu.Accept_Privacy_Tolvane);
        // The lookup throws while the scene is being built if no button has this name, so a
        // mismatch shows up at once. Together the two handlers close the shop and show the main
        // menu, whichever screen led to the shop.
        buttons["Back from shop"].OnClick(menu.SetFalse_Tolvane, shopScreen);
        buttons["Back from shop"].OnClick(() => main.SetActive(true));

        // From here on the behaviours receive what their methods work with. These assignments had
        // to wait until every screen existed, and they must be complete before AddTo puts the
        // scene live.
        menu.Main_Menu_Pannel_Tolvane = main;
        menu.Sett_panel_Tolvane = settings;
        menu.Lvl_Select_Pannel_Tolvane = levelSelect;
        // One panel is both the character selection and the shop.
        menu.Car_Selec_Pannel_Tolvane = shopScreen;
        menu.Loading_pnl_Tolvane = loading;
        menu.Exit_Pan_Tolvane = exit;
        menu.Mode_Pan_Tolvane = mode;
        menu.Shop_Pan_Tolvane = shopScreen;
        menu.Privacy_Pan_Tolvane = privacy;
        menu.sound_Source_Tolvane = clickSource;
        menu.Music_Source_Tolvane = music;
        // Sound and music are paired differently: the sound ON field holds the ON look, while the
        // music ON field holds the OFF look. Each field matches the handler attached to that
        // button above, for example the object in Music_ON_Btn_Tolvane calls Music_On_Tolvane, so
        // change field and handler together.
        menu.Sound_OFF_Btn_Tolvane = soundOffLook.Owner;
        menu.Sound_ON_Btn_Tolvane = soundOnLook.Owner;
        menu.Music_ON_Btn_Tolvane = musicOffLook.Owner;
        menu.Music_OFF_Btn_Tolvane = musicOnLook.Owner;

        // Buttons and locks come from the same grid and belong together by position, so they
        // should be replaced as a pair.
        levels.Levels_Tolvane = levelButtons;
        levels.Unlock_Levels_Tolvane = lockOverlays;
        levels.Loadings_Tolvane = loading;
        levels.Click_sound_Soure_Tolvane = clickSource;

        // Models, locks and markers are parallel arrays indexed by character number. The shop also
        // gets three cash labels, on its own header, the main menu and the low cash box, because
        // the balance can be seen in all three places.
        shop.Ch_Tolvane = models;
        shop.SetLockOverlays(locks);
        shop.Selected_Character_Tolvane = markers;
        shop.NO_Money_Tolvane = noMoney;
        shop.T_Cash_Text_CH_Tolvane = shopCash;
        shop.T_Cash_Text_Menu_Tolvane = cashPill;
        shop.T_Cash_Text_Low_Cash_Tolvane = lowCash;
        shop.loadings = loading;

        // The buttons run from what lies on top down to the main menu: the cash box's OK stands
        // before the shop's BACK, the settings pages before the settings panel, and Exit comes
        // last. Place the back button of a new overlay ahead of the screens it covers. The lookups
        // by name need every listed button to be registered by now.
        root.Add(new MenuEscapeKey
        {
            BackButtons =
            [
                cancelShare, closeNoMoney, cancelName, buttons["Exit no"], .. pages.BackButtons, buttons["Back from settings"],
                buttons["Back from shop"], buttons["Back to mode"], buttons["Back to menu"], buttons["Exit"],
            ],
        });

        // Each screen's main action: the keyboard and gamepad focus starts there.
        foreach (var name in new[] { "Accept", "Play", "Levels mode", "Exit no" }) buttons[name].Owner.Add(new FocusStart());

        // Every panel starts hidden; the menu's start step opens the first one.
        foreach (var panel in new[] { privacy, main, mode, levelSelect, shopScreen, settings, exit, namePanel, loading, sheet })
            panel.SetActive(false);

        // At this point neither root belongs to an engine and the listed panels are all off. The
        // caller owns the scene until it passes it to AddTo.
        return new MenuScene
        {
            Root = root,
            Ads = adsRoot,
            Menu = menu,
            Levels = levels,
            Shop = shop,
            NameEntry = names,
            Sharing = sharing,
            ShareSheet = sheetPanel,
            NamePanel = namePanel,
            Buttons = buttons,
            LevelButtons = levelButtons,
            ControlsPage = pages.Controls,
            Controls = pages.Keys,
            DisplayPage = pages.Display,
        };
    }

    // ---------------------------------------------------------------- pieces

    /// <summary>A white card with its drop shadow as one block; returns the card.</summary>
    internal static SceneObject CardBlock(KeepOutLayout layout, string name, Vector2 size) =>
        CardAt(layout.Block(name + " block", size + new Vector2(0, 14)), name, size, new Vector2(0, 7));

    /// <summary>A candy button with its lip as one block.</summary>
    internal static Button CandyBlock(KeepOutLayout layout, string name, string caption, Vector2 size, Vector4 colour, float fontSize) =>
        Candy(layout.Block(name + " block", size + new Vector2(0, 12)), name, caption, new Vector2(0.5f), size, new Vector2(0, 6), colour, fontSize);

    /// <summary>Paints a backdrop as the menu's white card.</summary>
    private static void PaintCard(SceneObject card) =>
        card.Add(new Panel { Color = Card, CornerRadius = 64, OutlineColor = CardEdge, OutlineWidth = 6 });

    /// <summary>A rounded white pill with a banknote and the cash label; returns the label.</summary>
    private static TextLabel CashPill(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        // The fixed width of 340 is what callers count on when they offset the pill by 170 to line
        // it up with an edge.
        var pill = Rect(parent, name, anchor, new Vector2(340, 110), position);
        pill.Add(new Panel { Color = Card, CornerRadius = 55, OutlineColor = Darker(Yellow, 0.9f), OutlineWidth = 6, BlocksPointer = false });
        Rect(pill, "Note", new Vector2(0, 0.5f), new Vector2(96, 60), new Vector2(66, 0)).Add(new Panel { Color = White, Sprite = FlowArt.Note, BlocksPointer = false });
        // Shifted 40 to the right of the middle to make room for the banknote, which takes up 18
        // to 114 from the left edge. The "0" is only a starting text; the returned label is handed
        // to the shop behaviour.
        var label = Rect(pill, "Amount", new Vector2(0.5f), new Vector2(220, 90), new Vector2(40, 0)).Add(new TextLabel { Text = "0", FontSize = TypeScale.Button, Color = Ink });
        return label;
    }

    private static void PriceTag(SceneObject face, int price)
    {
        // The price is written once, when the scene is built, so a later change of the shop's
        // price would not reach tags already made. The note covers 14 to 78 of the 240 wide buy
        // button, and the number is moved 22 to the right to balance it.
        Rect(face, "Note", new Vector2(0, 0.5f), new Vector2(64, 40), new Vector2(46, 0)).Add(new Panel { Color = White, Sprite = FlowArt.Note, BlocksPointer = false });
        Rect(face, "Price", new Vector2(0.5f), new Vector2(150, 70), new Vector2(22, 0))
            .Add(new TextLabel { Text = price.ToString(CultureInfo.InvariantCulture), FontSize = TypeScale.Body, Color = Ink });
    }

    /// <summary>One setting: its name on the left and a two-look switch on the right that shows the saved state.</summary>
    internal static (Button OnLook, Button OffLook) SwitchRow(KeepOutLayout layout, string name, string caption, string key, int value, bool valueMeansOn, Func<Button, Button> named)
    {
        // The row attaches no press handlers itself; the caller does that with the two returned
        // buttons. The named callback registers each button under the row's name plus " on" or "
        // off", so two rows must not share a name.
        var line = layout.Block(name, new Vector2(800, 170));
        line.Add(new Panel { Color = new Vector4(0.93f, 0.96f, 1f, 1f), CornerRadius = 60, BlocksPointer = false });
        Rect(line, "Caption", new Vector2(0, 0.5f), new Vector2(470, 120), new Vector2(270, 0)).Add(new TextLabel { Text = caption, FontSize = TypeScale.Button, Color = Ink, Alignment = TextAlignment.Left });
        // Both looks take exactly the same place, from 40 to 260 in from the right edge, so the
        // switch appears to change its face when one is swapped for the other.
        var on = named(Candy(line, name + " on", "ON", new Vector2(1, 0.5f), new Vector2(220, 110), new Vector2(-150, 0), Green, TypeScale.Body));
        var off = named(Candy(line, name + " off", "OFF", new Vector2(1, 0.5f), new Vector2(220, 110), new Vector2(-150, 0), Grey, TypeScale.Body));
        // Decides which look is up by comparing the saved key with Value. With Value 1 and
        // ValueMeansOn true, a stored 1 shows the ON look; with ValueMeansOn false the same 1
        // shows the OFF look.
        line.Add(new SettingSwitchView { Key = key, Value = value, ValueMeansOn = valueMeansOn, OnLook = on.Owner, OffLook = off.Owner });
        return (on, off);
    }
}
