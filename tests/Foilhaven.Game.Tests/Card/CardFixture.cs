/*
 * Starts a whole game through GameHarness, hides its opening panels and puts the camera one unit
 * above the origin, looking straight down. A test then makes a design with Design, lays it at the
 * origin with Lay and, where it needs a known result, swaps the tiles with SetSymbols. The
 * properties read through to the harness, so they show the game's state at the moment they are
 * asked.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Cards;

/// <summary>
/// The game the player runs, with the table clear for cards the test lays: the camera looks straight
/// down on the table from above the spot where test cards go.
/// Cards come from the game's own factory.
/// </summary>
public sealed class CardFixture
{
    /// <summary>
    /// The order matters: Kind turns a letter into an index here, and Design takes its symbols from
    /// the front.
    /// </summary>
    public static readonly string[] Kinds = { "cherry", "bell", "seven", "diamond", "clover", "star", "crown", "heart", "moon" };

    public CardFixture(int seed = 1, ContentFolder? content = null)
    {
        Harness = new GameHarness(seed, content: content);
        Harness.Frames(1);
        Game.uIWelcomePanel?.SetActive(false);
        Game.uIRetryPanel?.SetActive(false);
        Scene.EndFrame();

        CameraPlace = Scene.CreateObject("Camera Place");
        CameraPlace.Position = new Vector3(0, 1, 0);
        CameraPlace.Rotation = Rotation.Euler(90, 0, 0); // straight down, screen up = +Z
        // PlayerMove only gives the game its target. Setting the camera to the same place by hand
        // saves the frames it would take to travel there.
        Game.PlayerMove(CameraPlace);
        Scene.MainCamera!.GameObject.Position = CameraPlace.Position;
        Scene.MainCamera.GameObject.Rotation = CameraPlace.Rotation;
        // Sounds played while starting up are dropped, so OneShots counts from here on.
        Sfx.RecentOneShots.Clear();
    }

    public GameHarness Harness { get; }
    public Scene Scene => Harness.Scene;
    public ManualClock Clock => Harness.Clock;
    public MemoryLog Log => Harness.Log;
    public RecordingDeviceServices Device => Harness.Device;
    public GameArt Art => Harness.Art;
    public GameScript Game => Harness.Game;
    public GameObject CameraPlace { get; }
    public UIWinningSymbols Panel => Game.uIWinningSymbols!;
    public ITextLabel BannerText => Game.uIWinPopup!.SelfAndDescendants().First(o => o.Name == "Banner Text").GetComponent<ITextLabel>()!;
    public CardFactory Factory => Harness.Context.CardFactory!;
    public SceneDriver Driver => Harness.Driver;
    public AudioSource Sfx => Game.audioSourceSFX!;

    /// <summary>
    /// Asking for more than the nine kinds gives just nine, as Take stops at the end of the array.
    /// Modifiers left null stay null and do not become an empty list.
    /// </summary>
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
        // The old tiles are cleared out before new ones are added, so the new names fill the slots
        // from the first.
        Scene.EndFrame();
        foreach (var name in names)
        {
            var template = Factory.Tile(name);
            var tile = Scene.Instantiate(template, container.Position, template.Rotation, container);
            tile.Name = name;
        }
    }

    public void SetSymbols(Card card, string letters) => SetTiles(card.ContainerSymbols!, letters.Select(Kind));

    /// <summary>
    /// Only 'A' to 'I' work: 'C' is index 2, "seven", while a lower-case 'a' gives 32 and throws.
    /// </summary>
    public static string Kind(char letter) => Kinds[letter - 'A'];

    /// <summary>
    /// Reads the symbol each tile carries and not its object name, so it shows what the card holds
    /// even for tiles SetTiles did not lay.
    /// </summary>
    public static string[] Names(GameObject container) =>
        container.Children.Select(c => c.GetComponent<CardSymbol>()!.symbolName).ToArray();

    public int OneShots(Func<string, bool> match) => Sfx.RecentOneShots.Count(c => match(c.Name));
}
