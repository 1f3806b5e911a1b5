using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds the game core's objects: the two audio sources and the named clips, the HUD (credits top-left,
/// level top-right), the bottom navigation bar with the settings button, and the settings, welcome and
/// level-up panels.
/// </summary>
public static class CoreScene
{
    /// <summary>Name of the bottom navigation bar under the main canvas; other subsystems add their buttons to it.</summary>
    public const string NavBarName = "NavBar";
    /// <summary>Name of the root canvas that holds the modal panels, above the HUD and below full-screen overlays.</summary>
    public const string ModalCanvasName = "Modal Canvas";
    /// <summary>Name of the settings panel under the modal canvas; the settings place opens it.</summary>
    public const string SettingsPanelName = "Settings Panel";

    /// <summary>The bottom navigation bar: a row that lays its buttons out and grows to fit them.</summary>
    public static GameObject NavBar(SceneContext ctx) =>
        ctx.Canvas.FindChild(NavBarName) ?? throw new InvalidOperationException("the core scene has not been built");

    public static void Build(SceneContext ctx)
    {
        var levels = LevelTable.Load(ctx.Content);
        BuildSound(ctx);

        var modalCanvas = ctx.Scene.CreateObject(ModalCanvasName);
        modalCanvas.AddComponent<Canvas>().SortOrder = 50;

        BuildCredits(ctx);
        BuildSaveWarning(ctx);
        BuildLevel(ctx, levels, modalCanvas);
        BuildNavigation(ctx, modalCanvas);
        BuildWelcome(ctx, modalCanvas);

        ctx.Camera.AddComponent<WelcomeAtStart>().gameScript = ctx.Game;
        ctx.Camera.AddComponent<DebugWallet>().gameScript = ctx.Game;
    }

    // ---------------------------------------------------------------- sound

    private static void BuildSound(SceneContext ctx)
    {
        var game = ctx.Game;
        var art = ctx.Art;
        game.audioSourceSFX = ctx.Camera.AddComponent<AudioSource>();
        var music = ctx.Camera.AddComponent<AudioSource>();
        music.Clip = art.Clip("music");
        music.Loop = true;
        music.PlayOnStart = true;
        game.audioSourceMusic = music;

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
        game.audioClipsScratch = Clips(art, "scratch");
        game.audioClipsSelect = Clips(art, "select");
        game.audioClipsDrop = Clips(art, "drop");
    }

    private static List<AudioClip> Clips(GameArt art, string stem) =>
        Enumerable.Range(1, 3).Select(i => art.Clip($"{stem}_{i}")).ToList();

    // ---------------------------------------------------------------- HUD

    private static void BuildCredits(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var panel = Ui.Panel(scene, ctx.Canvas, "Credits", Ui.TopLeft, new Vector2(16, 16), new Vector2(240, 72));
        var coin = Ui.Image(scene, panel, "Coin", ctx.Art.Sprite("icon/coin"), Ui.Left, new Vector2(12, 0), new Vector2(52, 52));
        var amount = Ui.Label(scene, panel, "Amount", "0", Ui.Left, new Vector2(74, 0), new Vector2(154, 60), 36, Ui.GoldLight, TextAlign.Left);
        var credits = panel.AddComponent<UIPlayerCredits>();
        credits.textElement = amount;
        credits.imageElement = coin;
        ctx.Game.playerPointsIndicator = amount;
    }

    private static void BuildSaveWarning(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var holder = scene.CreateObject("Save Warning", ctx.Canvas);
        var panel = Ui.Panel(scene, holder, "Save Warning Strip", Ui.Top, new Vector2(0, 16), new Vector2(540, 72), Color.FromHex("#3A1626", 0.95f));
        var strip = panel.GetComponent<UIImage>()!;
        strip.BorderColor = Ui.Warning;
        strip.RaycastTarget = false; // a notice, not a control: presses go through
        Ui.Label(scene, panel, "Title", "Progress is not being saved", Ui.Top, new Vector2(0, 8), new Vector2(510, 30), 24, Ui.Warning);
        var reason = Ui.Label(scene, panel, "Reason", "", Ui.Bottom, new Vector2(0, -8), new Vector2(510, 26), 18, Ui.TextSecondary);
        panel.SetActive(false);
        var warning = holder.AddComponent<UISaveWarning>();
        warning.panel = panel;
        warning.reasonText = reason;
    }

    private static void BuildLevel(SceneContext ctx, List<LevelRange> levels, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        var panel = Ui.Panel(scene, ctx.Canvas, "Level", Ui.TopRight, new Vector2(-16, 16), new Vector2(390, 84));

        var badge = Ui.Node(scene, panel, "Badge", Ui.Left, new Vector2(10, 0), new Vector2(64, 64));
        var badgeImage = badge.AddComponent<UIImage>();
        badgeImage.Color = Ui.Gold;
        badgeImage.CornerRadius = 32;
        badgeImage.BorderColor = Color.FromHex("#FFFFFF", 0.6f);
        badgeImage.BorderWidth = 3;
        badgeImage.RaycastTarget = false;
        var number = Ui.Label(scene, badge, "Number", "0", Ui.Center, Vector2.Zero, new Vector2(56, 56), 32, Color.FromHex("#3A2A10"));
        number.Shadow = false;

        Ui.Label(scene, panel, "Caption", "LEVEL", Ui.TopLeft, new Vector2(88, 10), new Vector2(110, 26), 18, Ui.TextSecondary, TextAlign.Left);
        var exp = Ui.Label(scene, panel, "Experience", "0 / 0", Ui.TopRight, new Vector2(-14, 10), new Vector2(200, 26), 20, Ui.Text, TextAlign.Right);

        var track = Ui.Node(scene, panel, "Bar", Ui.TopLeft, new Vector2(88, 44), new Vector2(288, 24));
        var trackImage = track.AddComponent<UIImage>();
        trackImage.Color = Color.FromHex("#150F22");
        trackImage.CornerRadius = 12;
        trackImage.BorderColor = Color.FromHex("#FFFFFF", 0.15f);
        trackImage.BorderWidth = 1;
        trackImage.RaycastTarget = false;
        var fill = Ui.Node(scene, track, "Fill", Ui.Left, Vector2.Zero, new Vector2(288, 24));
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = Ui.GoldLight;
        fillImage.GradientBottom = Ui.Gold;
        fillImage.CornerRadius = 12;
        fillImage.RaycastTarget = false;
        var bar = fill.AddComponent<ProgressBar>();
        bar.parentImage = track.GetComponent<UIRect>();

        // Held down, the level display explains what levels are for.
        var info = Ui.Panel(scene, ctx.Canvas, "Level Info", Ui.TopRight, new Vector2(-16, 110), new Vector2(390, 104));
        info.GetComponent<UIImage>()!.RaycastTarget = false;
        Ui.Label(scene, info, "Text", "Every card bought and every win\nearns experience. New levels\nunlock new cards in the shop.",
            Ui.Center, Vector2.Zero, new Vector2(360, 92), 20, Ui.TextSecondary);
        info.SetActive(false);
        panel.AddComponent<ShopLevelProgress>().expInfo = info;

        var (levelUp, levelUpNumber, particles) = BuildLevelUpPanel(ctx, modalCanvas);

        var display = panel.AddComponent<GameLevelsExperience>();
        display.gameScript = ctx.Game;
        display.expProgress = bar;
        display.levelIndicator = number;
        display.levelIndicatorPanel = levelUpNumber;
        display.expIndicator = exp;
        display.levelUpPanel = levelUp;
        display.levelUpParticle = particles;
        display.playerLevels = levels;
        ctx.Game.levelsExp = display;
    }

    private static (GameObject Root, UIText Number, ParticleEffect Particles) BuildLevelUpPanel(SceneContext ctx, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var (root, box) = Ui.Modal(scene, modalCanvas, "Level Up Panel", new Vector2(460, 440));
        Ui.Image(scene, box, "Trophy", ctx.Art.Sprite("icon/trophy"), Ui.Top, new Vector2(0, 22), new Vector2(104, 104));
        Ui.Label(scene, box, "Title", "Level up!", Ui.Top, new Vector2(0, 130), new Vector2(400, 54), 46, Ui.Gold);
        Ui.Label(scene, box, "Caption", "You reached level", Ui.Top, new Vector2(0, 188), new Vector2(400, 30), 22, Ui.TextSecondary);
        var number = Ui.Label(scene, box, "Level", "0", Ui.Top, new Vector2(0, 218), new Vector2(400, 60), 54, Ui.GoldLight);
        Ui.Label(scene, box, "Text", "New cards may be waiting in the shop.", Ui.Top, new Vector2(0, 284), new Vector2(400, 34), 22, Ui.TextSecondary);
        Ui.Button(scene, box, "Close Button", "Great!", Ui.Bottom, new Vector2(0, -22), new Vector2(220, 64), () =>
        {
            root.SetActive(false);
            game.PlaySFX("close");
        });
        var burst = Ui.Node(scene, box, "Confetti", Ui.Top, new Vector2(0, 74), new Vector2(8, 8));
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

    private static void BuildNavigation(SceneContext ctx, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        BuildSettingsPanel(ctx, modalCanvas);

        // The places' buttons (PlacesScene) and the other subsystems' buttons join the bar.
        var bar = Ui.Panel(scene, ctx.Canvas, NavBarName, Ui.Bottom, new Vector2(0, -12), new Vector2(240, 88));
        var row = bar.AddComponent<LayoutGroup>();
        row.Vertical = false;
        row.Spacing = 14;
        row.Padding = 12;
        row.FitContent = true;
    }

    private static GameObject BuildSettingsPanel(SceneContext ctx, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var art = ctx.Art;
        var (root, box) = Ui.Modal(scene, modalCanvas, SettingsPanelName, new Vector2(540, 470));
        Ui.Label(scene, box, "Title", "Settings", Ui.Top, new Vector2(0, 24), new Vector2(400, 54), 42, Ui.Gold);

        void Close()
        {
            root.SetActive(false);
            game.PlaySFX("close");
        }
        Ui.Button(scene, box, "Close Button", "", Ui.TopRight, new Vector2(-16, 16), new Vector2(56, 56), Close,
            art.Sprite("icon/close"), Ui.ButtonDark);

        // In each pair the "on" button shows while the feature is on; pressing it switches the feature off.
        (GameObject On, GameObject Off) Row(int index, string label, string icon, Action<bool> set)
        {
            var r = Ui.Node(scene, box, "Row " + label, Ui.Top, new Vector2(0, 102 + index * 84), new Vector2(460, 68));
            Ui.Label(scene, r, "Label", label, Ui.Left, Vector2.Zero, new Vector2(260, 60), 28, Ui.Text, TextAlign.Left);
            var on = Ui.Button(scene, r, label + " On", "On", Ui.Right, Vector2.Zero, new Vector2(160, 60),
                () => set(true), art.Sprite($"icon/{icon}_on"), Ui.Success).GameObject;
            var off = Ui.Button(scene, r, label + " Off", "Off", Ui.Right, Vector2.Zero, new Vector2(160, 60),
                () => set(false), art.Sprite($"icon/{icon}_off"), Ui.ButtonDark).GameObject;
            off.SetActive(false);
            return (on, off);
        }

        (game.soundSFXMuteBtn, game.soundSFXUnmuteBtn) = Row(0, "Sound effects", "sound", game.SoundSFXMute);
        (game.soundMusicMuteBtn, game.soundMusicUnmuteBtn) = Row(1, "Music", "music", game.SoundBGMMute);
        (game.vibrateMuteBtn, game.vibrateUnmuteBtn) = Row(2, "Vibration", "vibrate", game.PhoneVibrateOff);

        Ui.Button(scene, box, "Done Button", "Done", Ui.Bottom, new Vector2(0, -22), new Vector2(200, 60), Close);
        root.SetActive(false);
        return root;
    }

    // ---------------------------------------------------------------- welcome

    private static void BuildWelcome(SceneContext ctx, GameObject modalCanvas)
    {
        var scene = ctx.Scene;
        var game = ctx.Game;
        var (root, box) = Ui.Modal(scene, modalCanvas, "Welcome Panel", new Vector2(660, 460));
        Ui.Image(scene, box, "Icon", ctx.Art.Sprite("icon/sparkle"), Ui.Top, new Vector2(0, 18), new Vector2(72, 72));
        Ui.Label(scene, box, "Title", "Welcome to Foilhaven!", Ui.Top, new Vector2(0, 92), new Vector2(600, 54), 42, Ui.Gold);
        Ui.Label(scene, box, "Text",
            "Your first card is free: open the Shop and pick it.\n" +
            "Hold the mouse button on the gold foil and scratch it away.\n" +
            "Three alike symbols win credits, and more pay more!\n" +
            "Wins in a row earn bonus experience, and every level\n" +
            "unlocks new cards.",
            Ui.Top, new Vector2(0, 152), new Vector2(600, 180), 23, Ui.TextSecondary);
        Ui.Button(scene, box, "Play Button", "Let's play!", Ui.Bottom, new Vector2(0, -24), new Vector2(260, 68), () =>
        {
            root.SetActive(false);
            // Seen once is enough: later launches skip the welcome.
            game.PrefSetBool("playerWelcome");
        }, ctx.Art.Sprite("icon/play"));
        root.SetActive(false);
        game.uIWelcomePanel = root;
    }
}
