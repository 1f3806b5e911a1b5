using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>
/// A small scene for the card alone: a camera straight above the table with the controller, the card's
/// panels and popups, real sounds on one source. Cards come from the same factory as the game's.
/// </summary>
public sealed class CardFixture
{
    public static readonly string[] Kinds = { "cherry", "bell", "seven", "diamond", "clover", "star", "crown", "heart", "moon" };

    public CardFixture(int seed = 1)
    {
        Clock = new ManualClock();
        Log = new MemoryLog();
        Device = new RecordingDeviceServices();
        var services = new ServiceRegistry().Add<IPreferenceStore>(new MemoryPreferenceStore()).Add<IDeviceServices>(Device);
        Scene = new Scene(Clock, new GameRandom(seed), Log, services) { CatchComponentErrors = false };
        Art = new GameArt();
        Scene.BeginLoad();

        var camObj = Scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        Scene.MainCamera = camObj.AddComponent<Camera>();
        camObj.Position = new Vector3(0, 1, 0);
        camObj.Rotation = Rotation.Euler(90, 0, 0); // straight down, screen up = +Z
        Game = camObj.AddComponent<GameScript>();
        Game.audioSourceSFX = camObj.AddComponent<AudioSource>();
        Game.audioClipsScratch = new List<AudioClip> { Art.Clip("scratch_1"), Art.Clip("scratch_2"), Art.Clip("scratch_3") };
        Game.audioClipWin = Art.Clip("win");
        Game.audioClipLose = Art.Clip("lose");
        Game.audioClipOpen = Art.Clip("open");
        Game.audioClipDoubleWin = Art.Clip("win_double");
        Game.audioClipTripleWin = Art.Clip("win_triple");
        Game.audioClipExtremeWin = Art.Clip("win_extreme");
        Game.audioClipVerynice = Art.Clip("win_verynice");
        Game.audioClipAmazing = Art.Clip("win_amazing");

        CameraPlace = Scene.CreateObject("Camera Place");
        CameraPlace.Position = camObj.Position;
        CameraPlace.Rotation = camObj.Rotation;

        var canvas = Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Game.uIWinningSymbols = Panel = CardScene.BuildWinningSymbols(Scene, canvas, Art);
        Game.coinPurse = Scene.CreateObject("Coin Purse");
        Game.uIRetryPanel = Inactive("Retry Panel");
        Game.uIWinPanel = Inactive("Win Panel");
        Game.uIWinText = Game.uIWinPanel.AddComponent<UIText>();
        Game.uIWinPopup = Inactive("Streak Banner");
        BannerText = Scene.CreateObject("Banner Text", Game.uIWinPopup).AddComponent<UIText>();
        Game.expMsg = Inactive("Experience Popup");
        Game.expMsg.AddComponent<TextRenderer>();
        Game.expMsg.AddComponent<MessagePopup>();
        Game.coinUi = Scene.CreateObject("Coin Popup");
        Game.coinUi.LocalPosition = new Vector3(0.4f, 0.1f, 0);
        Game.coinUi.AddComponent<TextRenderer>().Color = Color.Clear;
        Game.coinUi.AddComponent<PickupPopup>();

        Scene.FinishLoad();
        Game.PlayerMove(CameraPlace);
        Factory = new CardFactory(Scene, Art) { CoinTemplate = CardScene.BuildCoin(Scene, Art) };
        Driver = new SceneDriver(Scene, Clock);
    }

    public Scene Scene { get; }
    public ManualClock Clock { get; }
    public MemoryLog Log { get; }
    public RecordingDeviceServices Device { get; }
    public GameArt Art { get; }
    public GameScript Game { get; }
    public GameObject CameraPlace { get; }
    public UIWinningSymbols Panel { get; }
    public UIText BannerText { get; }
    public CardFactory Factory { get; }
    public SceneDriver Driver { get; }
    public AudioSource Sfx => Game.audioSourceSFX!;

    private GameObject Inactive(string name)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    public static CardDesign Design(int slots = 6, int symbols = 6, int reward = 10, string extra = "none",
        string[]? modifiers = null, int modifierSlots = 0, int revealLimit = 10) => new()
    {
        name = "Test Card", price = 0, reward = reward, revealLimit = revealLimit, theme = "lucky_clover", foil = "gold",
        symbols = Kinds.Take(symbols).ToList(), symbolSlots = slots,
        modifiers = modifiers?.ToList(), modifierSlots = modifierSlots, extraModifier = extra,
    };

    public Card Lay(CardDesign design)
    {
        var template = Factory.Build(design);
        var obj = Scene.Instantiate(template, Vector3.Zero, template.Rotation);
        return obj.GetComponent<Card>()!;
    }

    /// <summary>Replaces a container's tiles by the given names, in slot order ("A" is the first kind, "B" the second...).</summary>
    public void SetTiles(GameObject container, IEnumerable<string> names)
    {
        foreach (var t in container.Children) Scene.Destroy(t);
        Scene.EndFrame();
        foreach (var name in names)
        {
            var template = Factory.Tile(name);
            var tile = Scene.Instantiate(template, container.Position, template.Rotation, container);
            tile.Name = name;
        }
    }

    public void SetSymbols(Card card, string letters) => SetTiles(card.ContainerSymbols!, letters.Select(Kind));

    public static string Kind(char letter) => Kinds[letter - 'A'];

    public static string[] Names(GameObject container) =>
        container.Children.Select(c => c.GetComponent<CardSymbol>()!.symbolName).ToArray();

    public int OneShots(Func<string, bool> match) => Sfx.RecentOneShots.Count(c => match(c.Name));
}
