using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// What the scene builders share while they put the game's scene together: the tools, and typed handles
/// to the objects one subsystem's builder makes and another's uses. A builder never looks an object up
/// by name; it reads the handle here, and adds a handle here for what it makes that others need.
/// </summary>
public sealed class SceneContext
{
    public required Scene Scene { get; init; }
    public required ContentFolder Content { get; init; }
    public required GameArt Art { get; init; }
    public required UiBuilder Ui { get; init; }
    /// <summary>The designers' numbers from content/tuning.json.</summary>
    public required Tuning Tuning { get; init; }

    public required GameObject Room { get; init; }
    /// <summary>The play table (its felt is tagged "Table").</summary>
    public required GameObject Table { get; init; }
    /// <summary>The play table's felt, tagged "Table": backgrounds dress it.</summary>
    public required GameObject TableTop { get; init; }
    /// <summary>The seven places' camera spots and the anchors other builders hang their objects on.</summary>
    public required Places Places { get; init; }
    /// <summary>Where the card in play lies on the table.</summary>
    public required GameObject CardSpawner { get; init; }
    /// <summary>The camera's place above the play table (the same as Places.PlayTable).</summary>
    public required GameObject PlayPlace { get; init; }

    public required GameObject Camera { get; init; }
    public required GameScript Game { get; init; }
    /// <summary>The game's services, which the builders hand to the components that use them.</summary>
    public required GameServices Services { get; init; }
    /// <summary>Sells cards for the tower and the counter.</summary>
    public required CardSeller Seller { get; init; }
    /// <summary>The reward effects on the camera (the counter's and the room's bursts, the experience popup).</summary>
    public RewardEffects? RewardEffects { get; set; }
    /// <summary>The table's panels that answer a reveal. Made by the card builder.</summary>
    public RevealPanels? RevealPanels { get; set; }

    /// <summary>The main interface canvas: the HUD and the navigation bar.</summary>
    public required GameObject Canvas { get; init; }
    /// <summary>The canvas of the modal panels, above the HUD and below full-screen overlays.</summary>
    public required GameObject ModalCanvas { get; init; }
    /// <summary>A top canvas for overlays that must cover everything (full-screen ads).</summary>
    public required GameObject OverlayCanvas { get; init; }
    /// <summary>The canvas of the notification toast. Made by the notifications' builder.</summary>
    public GameObject? ToastCanvas { get; set; }

    /// <summary>The bottom navigation bar, a row that grows to fit; subsystems add their buttons to it. Made by the core.</summary>
    public GameObject NavBar { get => navBar ?? throw new InvalidOperationException("the core builds the navigation bar first"); set => navBar = value; }
    private GameObject? navBar;

    /// <summary>The top row's panels: the credits at the left, the level at the right. Made by the core.</summary>
    public UIRect? CreditsPanel { get; set; }
    public UIRect? LevelPanel { get; set; }

    /// <summary>The settings panel on the modal canvas; the settings place opens it. Made by the core.</summary>
    public GameObject? SettingsPanel { get; set; }
    /// <summary>What "Done" on the settings does besides closing: back to the place the player came from. Set by the places' builder.</summary>
    public Action? LeaveSettings { get; set; }
    /// <summary>The keys panel's rebinding, which takes every key while it waits for one. Made by the core.</summary>
    public UIKeyCapture? KeyCapture { get; set; }

    /// <summary>The level-up panel and its line of text, which the shop fills with what the new level unlocks. Made by the core.</summary>
    public GameObject LevelUpPanel { get => levelUp ?? throw new InvalidOperationException("the core builds the level-up panel first"); set => levelUp = value; }
    private GameObject? levelUp;
    public UIText? LevelUpText { get; set; }
    /// <summary>The level-up panel's box, which the play table's layout places beside the card. Made by the core.</summary>
    public GameObject? LevelUpBox { get; set; }

    /// <summary>Makes card templates, tiles and coins. Made by the card builder.</summary>
    public CardFactory? CardFactory { get; set; }
    /// <summary>The card designs and their templates by name, made by the card builder for the shop.</summary>
    public List<CardDesign> CardDesigns { get; set; } = new();
    public Dictionary<string, GameObject> CardTemplates { get; } = new();
    /// <summary>The odds of every card on sale, worked out on a worker thread at start.</summary>
    public Foilhaven.Game.Odds.OddsBoard? OddsBoard { get; set; }
    /// <summary>"Reveal all", which the play table's layout places beside the card. Made by the card builder.</summary>
    public GameObject? RevealAllButton { get; set; }
    /// <summary>The shop's buy panel, which the retry panel's buy-again button presses.</summary>
    public UIBuyPanel? BuyPanel { get; set; }
    /// <summary>The play table's panels on the main canvas, shown only while the player is at the table. Made by the card builder.</summary>
    public GameObject TablePanels { get => tablePanels ?? throw new InvalidOperationException("the card builder makes the table's panels first"); set => tablePanels = value; }
    private GameObject? tablePanels;
    /// <summary>Where the small flat card counter stands in the start area.</summary>
    public GameObject? StartArea { get; set; }
}
