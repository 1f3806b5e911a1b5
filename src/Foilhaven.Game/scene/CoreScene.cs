/*
 * Assembles the parts of the interface that other scene builders hang their own on: sound sources,
 * credits and level displays, a save warning, the navigation bar and modal panels. Build runs
 * private helpers that create objects, attach the components that drive them and store handles in
 * ctx or ctx.Game. Those handles are the link to the rest: the ads builder adds a button to
 * ctx.NavBar, and the card builder's layout reads the level-up panel and the bar, so Build has to
 * run before either uses them. The modal panels are built hidden, to be switched on later.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.Records;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the game core's objects: the two audio sources and the named clips, the HUD (credits top-left,
/// level top-right), the bottom navigation bar with the settings button, and the settings, welcome and
/// level-up panels.
/// </summary>
public static class CoreScene
{
    // Names other code and tests find these objects by; builders use ctx.NavBar and ctx.ModalCanvas.
    public const string NavBarName = "NavBar";
    public const string ModalCanvasName = "Modal Canvas";
    public const string LevelUpPanelName = "Level Up Panel";
    /// <summary>Name of the settings panel under the modal canvas; the settings place opens it.</summary>
    public const string SettingsPanelName = "Settings Panel";

    /// <summary>For builders written before the typed handle: use ctx.NavBar.</summary>
    public static GameObject NavBar(SceneContext ctx) => ctx.NavBar;

    /// <summary>
    /// BuildCredits goes before BuildLevel, which lays the level display out against the credits'
    /// rectangle. BuildNavigation sets ctx.NavBar and ctx.SettingsPanel, so helpers that run before
    /// it cannot use them.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        var levels = LevelTable.Load(ctx.Content);
        BuildSound(ctx);
        var credits = ctx.CreditsPanel = BuildCredits(ctx);
        BuildSaveWarning(ctx);
        BuildLevel(ctx, levels, credits);
        BuildNavigation(ctx);
        BuildWelcome(ctx);

        ctx.Camera.AddComponent<WelcomeAtStart>().offerWelcome = ctx.Game.WelcomePanel;
        ctx.Canvas.AddComponent<UIKeys>();
    }

    // ---------------------------------------------------------------- sound

    private static void BuildSound(SceneContext ctx)
    {
        var game = ctx.Game;
        var art = ctx.Art;
        // Effects and music each get a source on the same camera object. Fetching an AudioSource
        // from the camera by type would not tell them apart, so use the game's two fields. The
        // effects source gets no clip here.
        game.audioSourceSFX = ctx.Camera.AddComponent<AudioSource>();
        var music = ctx.Camera.AddComponent<AudioSource>();
        music.Clip = art.Clip("music");
        music.Loop = true;
        music.PlayOnStart = true;
        game.audioSourceMusic = music;

        // Taken from the source rather than asked for by name again, so field and source hold the
        // same clip.
        game.audioClipMusic = music.Clip;
        game.audioClipButtonIn = art.Clip("button_in");
        game.audioClipButtonOut = art.Clip("button_out");
        game.audioClipSelect = art.Clip("select_single");
        game.audioClipWin = art.Clip("win");
        game.audioClipLose = art.Clip("lose");
        game.audioClipDoubleWin = art.Clip("win_double");
        game.audioClipTripleWin = art.Clip("win_triple");
        game.audioClipExtremeWin = art.Clip("win_extreme");
        game.audioClipVerynice = art.Clip("win_verynice");
        game.audioClipAmazing = art.Clip("win_amazing");
        game.audioClipOpen = art.Clip("open");
        game.audioClipClose = art.Clip("close");
        game.audioClipPurchase = art.Clip("purchase");
        game.audioClipSell = art.Clip("sell");
        game.audioClipTrophyUnlocked = art.Clip("trophy");
        // AddRange appends to lists that already exist on the game, so a second Build on the same
        // game would double the entries.
        game.audioClipsScratch.AddRange(Clips(art, "scratch"));
        game.audioClipsSelect.AddRange(Clips(art, "select"));
        game.audioClipsDrop.AddRange(Clips(art, "drop"));
    }

    /// <summary>
    /// Range(1, 3) counts from 1, so "drop" gives drop_1, drop_2 and drop_3. The count serves all
    /// three families, so giving one of them a fourth clip means passing the count in.
    /// </summary>
    private static List<AudioClip> Clips(GameArt art, string stem) =>
        Enumerable.Range(1, 3).Select(i => art.Clip($"{stem}_{i}")).ToList();

    // ---------------------------------------------------------------- HUD

    private static UIRect BuildCredits(SceneContext ctx)
    {
        var ui = ctx.Ui;
        // Offsets run right and down from the anchor, so parts held to a right or bottom edge have
        // negative ones, such as the level display's -16.
        var panel = ui.Add(ctx.Canvas, new Panel { Name = "Credits", Anchor = Ui.TopLeft, At = new(16, 16), Size = new(240, 72) });
        var coin = ui.Add(panel, new Picture { Name = "Coin", Sprite = ctx.Art.Sprite("icon/coin"), Anchor = Ui.Left, At = new(12, 0), Size = new(52, 52) });
        // Starts at 74, which is the coin's left 12 plus its width 52 and a gap of 10, and ends at
        // 228, 12 short of the panel's edge.
        var amount = ui.Add(panel, new Label
        {
            Name = "Amount", Text = "0", Anchor = Ui.Left, At = new(74, 0), Size = new(154, 60),
            FontSize = 36, Color = Ui.GoldLight, Align = TextAlign.Left,
        });
        var credits = panel.AddComponent<UIPlayerCredits>();
        credits.textElement = amount;
        credits.imageElement = coin;
        credits.wallet = ctx.Services.Wallet;
        credits.settings = ctx.Services.Settings;
        // The game and UIPlayerCredits hold the same label, so text written through one replaces
        // what the other wrote.
        ctx.Game.playerPointsIndicator = amount;
        // Returned for BuildLevel, which has the level display give way to this rectangle.
        return panel.GetComponent<UIRect>()!;
    }

    private static void BuildSaveWarning(SceneContext ctx)
    {
        var ui = ctx.Ui;
        // UISaveWarning goes on this holder, not on the strip it is given. The strip is switched
        // off below, and the holder stays on, so the component keeps an active object.
        var holder = ctx.Scene.CreateObject("Save Warning", ctx.Canvas);
        // A notice, not a control: presses go through.
        var panel = ui.Add(holder, new Panel
        {
            Name = "Save Warning Strip", Anchor = Ui.Top, At = new(0, 16), Size = new(540, 72),
            Color = Color.FromHex("#3A1626", 0.95f), Border = Ui.Warning, TakesPresses = false,
        });
        ui.Add(panel, new Label { Name = "Title", Key = "save.title", Anchor = Ui.Top, At = new(0, 8), Size = new(510, 30), FontSize = 24, Color = Ui.Warning });
        // The reason has no words yet; UISaveWarning gets the label. Title and reason fill the
        // strip's 72 between margins of 8: the title takes 8 to 38, the reason 38 to 64.
        var reason = ui.Add(panel, new Label { Name = "Reason", Anchor = Ui.Bottom, At = new(0, -8), Size = new(510, 26), FontSize = 18, Color = Ui.TextSecondary });
        panel.SetActive(false);
        var warning = holder.AddComponent<UISaveWarning>();
        warning.panel = panel;
        warning.reasonText = reason;
    }

    /// <summary>
    /// Builds the level display, its help panel and, through BuildLevelUpPanel, the celebration,
    /// then hands their changing parts to one GameLevelsExperience. The widths are chosen together:
    /// caption and bar begin at 88, right of the badge, and bar and numbers stop 14 short of the
    /// 390 edge.
    /// </summary>
    private static void BuildLevel(SceneContext ctx, List<LevelRange> levels, UIRect credits)
    {
        var ui = ctx.Ui;
        var panel = ui.Add(ctx.Canvas, new Panel { Name = "Level", Anchor = Ui.TopRight, At = new(-16, 16), Size = new(390, 84) });
        ctx.LevelPanel = panel.GetComponent<UIRect>();

        // A corner of 32 on a 64 square makes a circle. It spans 10 to 74, so the 88 used below
        // leaves a gap of 14.
        var badge = ui.Add(panel, new Panel
        {
            Name = "Badge", Anchor = Ui.Left, At = new(10, 0), Size = new(64, 64),
            Color = Ui.Gold, Corner = 32, Border = Color.FromHex("#FFFFFF", 0.6f), DropShadow = false, TakesPresses = false,
        });
        var number = ui.Add(badge, new Label { Name = "Number", Text = "0", Size = new(56, 56), FontSize = 32, Color = Color.FromHex("#3A2A10"), Shadow = false });

        var caption = ui.Add(panel, new Label
        {
            Name = "Caption", Key = "level.caption", Anchor = Ui.TopLeft, At = new(88, 10), Size = new(110, 26),
            FontSize = 18, Color = Ui.TextSecondary, Align = TextAlign.Left,
        });
        // At full width the caption takes 88 to 198 and the numbers 200 to 376, so they lie side
        // by side with 2 to spare. Widening either means adjusting the other.
        var exp = ui.Add(panel, new Label
        {
            Name = "Experience", Text = "0 / 0", Anchor = Ui.TopRight, At = new(-14, 10), Size = new(176, 26),
            FontSize = 20, Align = TextAlign.Right,
        });

        var track = ui.Add(panel, new Panel
        {
            Name = "Bar", Anchor = Ui.TopLeft, At = new(88, 44), Size = new(288, 24),
            Color = Color.FromHex("#150F22"), Corner = 12, Border = Color.FromHex("#FFFFFF", 0.15f), BorderWidth = 1,
            DropShadow = false, TakesPresses = false,
        });
        // Built at the track's full size and held to its left edge. ProgressBar sits on this fill
        // and gets the track as parentImage, so the two sizes should be changed together.
        var fill = ui.Add(track, new Panel
        {
            Name = "Fill", Anchor = Ui.Left, Size = new(288, 24),
            Color = Ui.GoldLight, Corner = 12, Border = Color.Clear, BorderWidth = 0, DropShadow = false, TakesPresses = false,
        });
        fill.GetComponent<UIImage>()!.GradientBottom = Ui.Gold;
        var bar = fill.AddComponent<ProgressBar>();
        bar.parentImage = track.GetComponent<UIRect>();
        // At a large interface scale the level takes what room the credits leave it.
        var beside = panel.AddComponent<UIFillBeside>();
        beside.beside = credits;
        // Each pair is a part and its least width. The track's 40 does not decide how narrow the
        // panel may get: 88 + 40 + 14 is 142, less than the 212 the numbers need.
        beside.stretch.Add((track.GetComponent<UIRect>()!, 40));
        beside.stretch.Add((exp.GetComponent<UIRect>()!, 110));
        beside.stretch.Add((caption.GetComponent<UIRect>()!, 70));
        // The numbers keep clear of the badge: from its right (88) their least width and the edge's 14.
        beside.narrowest = 88 + 110 + 14;
        // The caption goes where it and the numbers no longer fit side by side at their least widths.
        beside.dropBelow.Add((caption.GameObject, 88 + 70 + 4 + 110 + 14));
        // The two sums above come to 212 and 286, so at a width of 300 the caption stays and at
        // 250 it goes. The stretch list holds the track but not the fill inside it, so the bar is
        // handed over as well.
        beside.bar = bar;

        // Held down, the level display explains what levels are for.
        var info = ui.Add(ctx.Canvas, new Panel { Name = "Level Info", Anchor = Ui.TopRight, At = new(-16, 110), Size = new(390, 104), TakesPresses = false });
        ui.Add(info, new Label
        {
            Name = "Text", Key = "level.info",
            Size = new(360, 92), FontSize = 20, Color = Ui.TextSecondary,
        });
        // The help hangs on the canvas, not in the level panel, so it is no part of what the panel
        // stretches. It lies at 110, which is 10 below the display's end at 16 + 84.
        info.SetActive(false);
        panel.AddComponent<ShopLevelProgress>().expInfo = info;

        // This call also sets ctx.LevelUpPanel, ctx.LevelUpBox and ctx.LevelUpText; the tuple
        // carries just what the display needs.
        var (levelUp, levelUpNumber, particles) = BuildLevelUpPanel(ctx);

        var display = panel.AddComponent<GameLevelsExperience>();
        display.wallet = ctx.Services.Wallet;
        display.sounds = ctx.Services.Sounds;
        display.expProgress = bar;
        // The level is written in two places: this number on the badge, and levelIndicatorPanel on
        // the celebration.
        display.levelIndicator = number;
        display.levelIndicatorPanel = levelUpNumber;
        display.expIndicator = exp;
        display.levelUpPanel = levelUp;
        display.levelUpParticle = particles;
        display.settings = ctx.Services.Settings;
        display.playerLevels = levels;
        // Published once its fields are set, so whoever reads levelsExp finds it complete.
        ctx.Game.levelsExp = display;
    }

    /// <summary>
    /// Builds the celebration and returns its root, its level number and its confetti. The root
    /// carries the dimmer and is what gets switched on and off; the box inside it is the visible
    /// panel, whose rectangle CardScene.ArrangePanels places.
    /// </summary>
    private static (GameObject Root, UIText Number, ParticleEffect Particles) BuildLevelUpPanel(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var game = ctx.Game;
        var (root, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = LevelUpPanelName, Size = new(372, 440) });
        // A celebration beside the card, not a wall over it: no dimmer, presses pass to the table and coins.
        var dim = root.GetComponent<UIImage>()!;
        dim.Color = Color.Clear;
        dim.RaycastTarget = false;
        // Laid over the table's panels while it shows: solid, so what lies under it does not show through.
        if (box.GetComponent<UIImage>() is { } face) face.Color = face.Color.WithAlpha(1f);
        ui.Add(box, new Picture { Name = "Trophy", Sprite = ctx.Art.Sprite("icon/trophy"), Anchor = Ui.Top, At = new(0, 22), Size = new(104, 104) });
        ui.Add(box, new Label { Name = "Title", Key = "levelup.title", Anchor = Ui.Top, At = new(0, 130), Size = new(340, 54), FontSize = 46, Color = Ui.Gold });
        ui.Add(box, new Label { Name = "Caption", Key = "levelup.caption", Anchor = Ui.Top, At = new(0, 188), Size = new(340, 30), FontSize = 22, Color = Ui.TextSecondary });
        var number = ui.Add(box, new Label { Name = "Level", Text = "0", Anchor = Ui.Top, At = new(0, 218), Size = new(340, 60), FontSize = 54, Color = Ui.GoldLight });
        // ArrangePanels passes over a panel or box that is null, so calling it before these are
        // set would leave the celebration out of the layout without an error.
        ctx.LevelUpPanel = root;
        ctx.LevelUpBox = box;
        ctx.LevelUpText = ui.Add(box, new Label
        {
            // Two lines: a jump over several levels names every card it unlocks.
            Name = "Text", Text = ctx.Scene.Texts.Get("levelup.text"), Anchor = Ui.Top, At = new(0, 284), Size = new(340, 62),
            FontSize = 22, Color = Ui.TextSecondary,
        });
        // The second line depends on wrapping; a height of 62 leaves 31 for each of two lines at
        // size 22.
        ctx.LevelUpText.Wrap = true;
        var great = ui.Add(box, new Button
        {
            Name = "Close Button", Key = "levelup.great", Anchor = Ui.Bottom, At = new(0, -22), Size = new(220, 64),
            OnClick = () =>
            {
                root.SetActive(false);
                game.PlaySFX("close");
            },
        });
        great.GameObject.AddComponent<UIDefaultButton>();
        // The modal brings the UIClosable. Giving it this button, not a handler of its own, keeps
        // the hiding and the sound in one place.
        root.GetComponent<UIClosable>()!.closeButton = great;
        // A tiny node as the origin of the burst: 74 down is the middle of the trophy, 22 + 104 /
        // 2.
        var burst = ui.Add(box, new Node { Name = "Confetti", Anchor = Ui.Top, At = new(0, 74), Size = new(8, 8) });
        var particles = burst.AddComponent<ParticleEffect>();
        particles.Space = ParticleSpace.Screen;
        particles.Sprite = ctx.Art.Sprite("fx/confetti");
        particles.Count = 60;
        particles.Speed = 4.5f;
        particles.Lifetime = 1.8f;
        particles.ParticleSize = 0.14f;
        particles.ColorA = Ui.Gold;
        particles.ColorB = Color.FromHex("#FF7AB8");
        root.SetActive(false);
        return (root, number, particles);
    }

    // ---------------------------------------------------------------- navigation and settings

    private static void BuildNavigation(SceneContext ctx)
    {
        // No button for the settings is made here; the panel is left in ctx for whoever opens it.
        // The bar built next starts empty, and its height of 88 is a 64 high button with the
        // padding of 12 above and below.
        ctx.SettingsPanel = BuildSettingsPanel(ctx);
        // The places' buttons (PlacesScene) and the other subsystems' buttons join the bar.
        ctx.NavBar = ctx.Ui.Add(ctx.Canvas, new Panel
        {
            Name = NavBarName, Anchor = Ui.Bottom, At = new(0, -12), Size = new(240, 88),
            Stack = new Stack { Spacing = 14, Padding = 12, FitContent = true },
        });
    }

    public const string SettingsDoneName = "Done Button";
    public const string LanguageButtonName = "Language Button";

    /// <summary>
    /// The settings: sound on the left (the switches and their volumes, muting in the background, vibration),
    /// the picture and the play on the right (fullscreen, interface scale, reduced motion, high contrast,
    /// celebrations), and "Reset settings" and "Done" below. Each button says its value in words.
    /// </summary>
    private static GameObject BuildSettingsPanel(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var game = ctx.Game;
        var art = ctx.Art;
        var settings = ctx.Services.Settings;
        var (root, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = SettingsPanelName, Size = new(1000, 640), KeepInside = true });
        ui.Add(box, new Label { Name = "Title", Key = "settings.title", Anchor = Ui.Top, At = new(0, 20), Size = new(400, 54), FontSize = 42, Color = Ui.Gold });
        // Pairs labels with settings: Toggle and Stepper register theirs through Show, so it has
        // to exist before they run.
        var values = root.AddComponent<UISettingValues>();
        values.settings = settings;

        // Shared by the corner button and Done, so both leave the same way. LeaveSettings is read
        // at the time of closing, so another builder may set it after this one; while it is null,
        // the ?. passes over it.
        void Close()
        {
            root.SetActive(false);
            game.PlaySFX("close");
            ctx.LeaveSettings?.Invoke();
        }
        root.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button
        {
            Name = "Close Button", Anchor = Ui.TopRight, At = new(-16, 16), Size = new(56, 56),
            Icon = art.Sprite("icon/close"), Color = Ui.ButtonDark, OnClick = Close,
        });

        // Two columns of rows; one, with the buttons below it in two lines, where the window is too narrow.
        const float rowStep = 66f, narrowTop = 124f;
        // UIReflow holds the narrow form's places, and for the box a second size. The places given
        // when the parts are made are the wide form's.
        var reflow = box.AddComponent<UIReflow>();
        // This comes to 1024: the box's width and 12 free on either side.
        reflow.narrowBelow = 1000 + 2 * 12;
        // The narrow box is 124 + 13 * 66 + 176 = 1158 high, for the left column's six rows and
        // the right one's seven. Adding a row means raising the 13.
        reflow.Resizes(box.GetComponent<UIRect>()!, Vector2.Zero, new Vector2(520, narrowTop + 13 * rowStep + 176));
        // Moves takes a place but no size or anchor, so narrowAt is written as an offset from the
        // anchor the part was made with.
        void Reflows(Component part, Vector2 narrowAt) => reflow.Moves(part.GetComponent<UIRect>()!, narrowAt);
        // Makes a row at a zero-based index in column 0 (left) or 1 (right). The label serves as
        // the object's name and as the source of the text key, so renaming a row also needs a
        // matching key in the texts: "Mute in background" looks up settings.mute_in_background.
        GameObject RowAt(int column, int index, string label)
        {
            // Rows 460 wide, centred 245 to either side, leave 30 between the columns and 25 to
            // the box's edges. A seventh row (index 6) runs from 492 to 556, just above the
            // buttons that begin at 560, so a column is full with seven.
            var row = ui.Add(box, new Node { Name = "Row " + label, Anchor = Ui.Top, At = new(column == 0 ? -245 : 245, 96 + index * rowStep), Size = new(460, 64) });
            // In the narrow form the right column follows the left one's six rows: column 1, index
            // 0 becomes place 6, at 124 + 6 * 66 = 520. A seventh row on the left would land on
            // that same place, so the 6 has to grow with it.
            Reflows(row.GetComponent<UIRect>()!, new Vector2(0, narrowTop + (column * 6 + index) * rowStep));
            ui.Add(row, new Label { Name = "Label", Key = WordsOf("settings.", label), Anchor = Ui.Left, Size = new(250, 60), Align = TextAlign.Left, FontSize = 25 });
            return row;
        }

        // In each pair the "on" button shows while the feature is on; pressing it switches the feature off.
        (GameObject On, GameObject Off) Switch(int column, int index, string label, string icon, Action<bool> set)
        {
            // The argument of set means "switch off": the On button passes true, as the mute
            // methods given below expect, and the Off button passes false.
            var row = RowAt(column, index, label);
            var on = ui.Add(row, new Button
            {
                Name = label + " On", Key = "settings.on", Anchor = Ui.Right, Size = new(170, 58),
                Icon = art.Sprite($"icon/{icon}_on"), Color = Ui.Success, OnClick = () => set(true),
            }).GameObject;
            var off = ui.Add(row, new Button
            {
                Name = label + " Off", Key = "settings.off", Anchor = Ui.Right, Size = new(170, 58),
                Icon = art.Sprite($"icon/{icon}_off"), Color = Ui.ButtonDark, OnClick = () => set(false),
            }).GameObject;
            // Both buttons lie in the same spot, so one at a time should show. The pair starts as
            // on and is returned, so that the caller can store both where they are swapped.
            off.SetActive(false);
            return (on, off);
        }

        // One button that says the value and steps it on (a flag flips, the celebrations go round).
        void Toggle(int column, int index, string label, Setting setting)
        {
            var row = RowAt(column, index, label);
            // The handler steps the setting and writes no text itself; the words on the button
            // come through values.
            var button = ui.Add(row, new Button
            {
                Name = label + " Button", Text = "", Anchor = Ui.Right, Size = new(170, 58), Color = Ui.ButtonDark,
                OnClick = () => settings.Step(setting, +1),
            });
            // The label is the one the button made for itself. The ! checks nothing: a button
            // without a text child would pass null on to Show.
            values.Show(button.GameObject.GetComponentInChildren<UIText>()!, setting);
        }

        // A value in per cent between a "-" and a "+".
        void Stepper(int column, int index, string label, Setting setting)
        {
            var row = RowAt(column, index, label);
            ui.Add(row, new Button { Name = label + " Down", Text = "-", Anchor = Ui.Right, At = new(-126, 0), Size = new(56, 56), Color = Ui.ButtonDark, FontSize = 32, OnClick = () => settings.Step(setting, -1) });
            // The value is a label of its own between the two buttons, so Show gets it directly.
            // How far a step goes and where it stops is left to settings.Step.
            var value = ui.Add(row, new Label { Name = label + " Value", Text = "", Anchor = Ui.Right, At = new(-60, 0), Size = new(70, 56), FontSize = 24 });
            ui.Add(row, new Button { Name = label + " Up", Text = "+", Anchor = Ui.Right, Size = new(56, 56), Color = Ui.ButtonDark, FontSize = 32, OnClick = () => settings.Step(setting, +1) });
            values.Show(value, setting);
        }

        (game.soundSFXMuteBtn, game.soundSFXUnmuteBtn) = Switch(0, 0, "Sound effects", "sound", game.SoundSFXMute);
        // Rows are placed by these hand-written indices, with a volume right below its switch. A
        // repeated index in one column would lay two rows over each other.
        Stepper(0, 1, "Effects volume", Setting.EffectsVolume);
        (game.soundMusicMuteBtn, game.soundMusicUnmuteBtn) = Switch(0, 2, "Music", "music", game.SoundBGMMute);
        Stepper(0, 3, "Music volume", Setting.MusicVolume);
        Toggle(0, 4, "Mute in background", Setting.MuteInBackground);
        (game.vibrateMuteBtn, game.vibrateUnmuteBtn) = Switch(0, 5, "Vibration", "vibrate", game.PhoneVibrateOff);

        Toggle(1, 0, "Fullscreen", Setting.Fullscreen);
        Stepper(1, 1, "Interface scale", Setting.InterfaceScale);
        Toggle(1, 2, "Reduced motion", Setting.ReducedMotion);
        Toggle(1, 3, "High contrast", Setting.HighContrast);
        Toggle(1, 4, "Celebrations", Setting.CelebrationSpeed);
        // Switch passes true for switching off, which is the wrong way round for Set, so the
        // lambda below turns it: pressing On calls Set(false).
        var reminder = ctx.Camera.AddComponent<SessionReminder>();
        reminder.saved = ctx.Services.Saved;
        (reminder.onButton, reminder.offButton) = Switch(1, 5, "Hourly reminder", "bell", on => reminder.Set(!on));
        // The language, named in itself so a player who cannot read the current one still finds theirs.
        var language = RowAt(1, 6, "Language");
        // Args reads the name from Texts.Current when it is called, so the button can name the new
        // language after Next without being rebuilt.
        ui.Add(language, new Button
        {
            Name = LanguageButtonName, Anchor = Ui.Right, Size = new(170, 58), Color = Ui.ButtonDark, FontSize = 24,
            Key = "settings.language.value", Args = () => new (string, object?)[] { ("name", ctx.Scene.Texts.Current.Name) },
            OnClick = ctx.Services.Language.Next,
        });
        // The narrow place centres the line: (520 - 330) / 2 = 95. At 80 it lies below the title,
        // which ends at 74, and above the first row at 124.
        Reflows(ui.Add(box, new Label
        {
            Name = "Version", Key = "settings.version", Args = () => new (string, object?)[] { ("version", game.gameVersionCurrent), ("build", game.gameCodeVersionCurrent) },
            Anchor = Ui.TopLeft, At = new(30, 34), Size = new(330, 28), FontSize = 19, Color = Ui.TextSecondary, Align = TextAlign.Left,
        }), new Vector2(95, 80));
        Reflows(ui.Add(box, new Button
        {
            Name = "Reset Settings Button", Key = "settings.reset", Anchor = Ui.Bottom, At = new(300, -20), Size = new(210, 60),
            Color = Ui.ButtonDark, FontSize = 22, OnClick = settings.ResetAll,
        }), new Vector2(115, -96));

        // Done gets no narrow place because bottom centre suits both forms: it is the middle one
        // of three buttons in a line, or alone on the lower line.
        ui.Add(box, new Button { Name = SettingsDoneName, Key = "ui.done", Anchor = Ui.Bottom, At = new(0, -20), Size = new(200, 60), OnClick = Close })
            .GameObject.AddComponent<UIDefaultButton>();
        // The keys are a second modal on the modal canvas, not a child of the settings. Opening
        // them leaves the settings panel active, so it is still there when they close.
        var keys = BuildKeysPanel(ctx);
        Reflows(ui.Add(box, new Button
        {
            Name = "Keys Button", Key = "settings.keys", Anchor = Ui.Bottom, At = new(-300, -20), Size = new(180, 60), Color = Ui.ButtonDark,
            OnClick = () => { keys.SetActive(true); game.PlaySFX("open"); },
        }), new Vector2(-115, -96));
        root.SetActive(false);
        return root;
    }

    /// <summary>The key of a row's words, from its name: "Music volume" in the settings is "settings.music_volume".</summary>
    public static string WordsOf(string prefix, string name) => prefix + name.ToLowerInvariant().Replace(' ', '_');

    public const string KeysPanelName = "Keys Panel";

    /// <summary>The keys the player may rebind: the scratch key and the scratch cursor's four ways.</summary>
    private static GameObject BuildKeysPanel(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var (root, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = KeysPanelName, Size = new(560, 560) });
        ui.Add(box, new Label { Name = "Title", Key = "keys.title", Anchor = Ui.Top, At = new(0, 20), Size = new(400, 54), FontSize = 42, Color = Ui.Gold });
        // One capture serves all the rows: a row's button starts it through Begin, Show pairs the
        // row's text with its setting, and Close cancels it. It also goes to ctx for use outside
        // this panel.
        var capture = root.AddComponent<UIKeyCapture>();
        capture.settings = ctx.Services.Settings;
        ctx.KeyCapture = capture;
        (string Label, Setting Setting)[] bindings =
        {
            ("Scratch", Setting.ScratchKey), ("Cursor up", Setting.CursorUpKey), ("Cursor down", Setting.CursorDownKey),
            ("Cursor left", Setting.CursorLeftKey), ("Cursor right", Setting.CursorRightKey),
        };
        for (int i = 0; i < bindings.Length; i++)
        {
            // Taken apart inside the loop, so each handler keeps its own setting. A handler that
            // read bindings[i] at the press would find i already past the end.
            var (label, setting) = bindings[i];
            var row = ui.Add(box, new Node { Name = "Row " + label, Anchor = Ui.Top, At = new(0, 92 + i * 74), Size = new(460, 64) });
            // "Cursor up" looks up keys.cursor_up, so a new binding needs a text under the key
            // made from its label.
            ui.Add(row, new Label { Name = "Label", Key = WordsOf("keys.", label), Anchor = Ui.Left, Size = new(220, 60), Align = TextAlign.Left, FontSize = 25 });
            var button = ui.Add(row, new Button
            {
                Name = label + " Key", Text = "", Anchor = Ui.Right, Size = new(220, 58), Color = Ui.ButtonDark, FontSize = 24,
                OnClick = () => capture.Begin(setting),
            });
            capture.Show(button.GameObject.GetComponentInChildren<UIText>()!, setting);
        }
        ui.Add(box, new Label
        {
            Name = "Hint", Key = "keys.hint", Anchor = Ui.Bottom, At = new(0, -92), Size = new(480, 28),
            FontSize = 19, Color = Ui.TextSecondary,
        });
        // Cancel comes before the hiding, so that a rebind begun but not finished does not outlive
        // the panel. LeaveSettings is not called, since the settings stay open.
        void Close()
        {
            capture.Cancel();
            root.SetActive(false);
            ctx.Game.PlaySFX("close");
        }
        ui.Add(box, new Button { Name = "Keys Done Button", Key = "ui.done", Anchor = Ui.Bottom, At = new(0, -20), Size = new(200, 60), OnClick = Close })
            .GameObject.AddComponent<UIDefaultButton>();
        // This panel has no corner button, so UIClosable gets the handler itself, the same one
        // that Done runs.
        root.GetComponent<UIClosable>()!.close = Close;
        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- welcome

    private static void BuildWelcome(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var game = ctx.Game;
        // Kept in a variable because ReflowWelcome works out its thresholds from the same size.
        var welcomeSize = new Vector2(660, 460);
        var (root, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = "Welcome Panel", Size = welcomeSize });
        var icon = ui.Add(box, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/sparkle"), Anchor = Ui.Top, At = new(0, 18), Size = new(72, 72) });
        var title = ui.Add(box, new Label { Name = "Title", Key = "welcome.title", Anchor = Ui.Top, At = new(0, 92), Size = new(600, 54), FontSize = 42, Color = Ui.Gold });
        var text = ui.Add(box, new Label
        {
            Name = "Text",
            Text = ctx.Scene.Texts.Get("welcome.text.mouse"),
            Anchor = Ui.Top, At = new(0, 152), Size = new(600, 180), FontSize = 23, Color = Ui.TextSecondary,
        });
        // The way to scratch, said for the device last used.
        var prompt = text.GameObject.AddComponent<UIDevicePrompt>();
        // The label starts with the mouse wording. The prompt gets the label and three text keys,
        // one for each kind of device.
        prompt.label = text;
        prompt.mouse = "welcome.text.mouse";
        prompt.keyboard = "welcome.text.keys";
        prompt.gamepad = "welcome.text.pad";
        // Runs for the Play button and, through UIClosable below, for closing the panel in another
        // way, so either counts as having seen the welcome.
        void Play()
        {
            root.SetActive(false);
            // Seen once is enough: later launches skip the welcome.
            game.PrefSetBool(SaveKeys.Welcome);
        }
        ui.Add(box, new Button
        {
            Name = "Play Button", Key = "welcome.play", Anchor = Ui.Bottom, At = new(0, -24), Size = new(260, 68), Icon = ctx.Art.Sprite("icon/play"),
            OnClick = Play,
        }).GameObject.AddComponent<UIDefaultButton>();
        // Called once the wide form is laid out, because it reads the box's present position to
        // keep it in the short form.
        ReflowWelcome(box, welcomeSize, icon, title, text);
        root.GetComponent<UIClosable>()!.close = Play;
        root.SetActive(false);
        game.uIWelcomePanel = root;
    }

    /// <summary>
    /// Where the welcome has not its whole room (a larger interface), it takes a shorter form, the picture left
    /// out and the words closer together, so that "Let's play!" shows without scrolling.
    /// </summary>
    private static void ReflowWelcome(GameObject box, Vector2 size, UIImage icon, UIText title, UIText text)
    {
        // A height of 330 is enough without the picture: the title takes 14 to 68, the text 72 to
        // 232 and the button 238 to 306, with the button's margin of 24 below.
        const float shortHeight = 330, margin = UIFitInside.ModalTop;
        var reflow = box.AddComponent<UIReflow>();
        // Both thresholds are the full size plus the margin on either side, so they follow
        // welcomeSize when it changes.
        reflow.narrowBelow = size.X + 2 * margin;
        reflow.lowBelow = size.Y + 2 * margin;
        var boxRect = box.GetComponent<UIRect>()!;
        // The box keeps its place and its width of 660; its height alone drops, from 460 to 330.
        reflow.Resizes(boxRect, boxRect.AnchoredPosition, new Vector2(size.X, shortHeight));
        reflow.Moves(title.GetComponent<UIRect>()!, new Vector2(0, 14));
        // The text gets 20 more in width against 20 less in height than its wide form of 600 by
        // 180.
        reflow.Resizes(text.GetComponent<UIRect>()!, new Vector2(0, 72), new Vector2(620, 160));
        // The icon reached down to 90, so with it gone the title can move up from 92 to 14.
        reflow.wideOnly.Add(icon.GameObject);
    }
}
