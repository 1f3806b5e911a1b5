using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Shops;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>What the scene builders share while they put the game's scene together.</summary>
public sealed class SceneContext
{
    public required Scene Scene { get; init; }
    public required ContentFolder Content { get; init; }
    public required GameArt Art { get; init; }
    public required GameObject Camera { get; init; }
    public required GameScript Game { get; init; }
    /// <summary>The main interface canvas; panels are its children.</summary>
    public required GameObject Canvas { get; init; }
    /// <summary>A top canvas for overlays that must cover everything (full-screen ads).</summary>
    public required GameObject OverlayCanvas { get; init; }
    public required GameObject Room { get; init; }
    /// <summary>The play table (its felt is tagged "Table").</summary>
    public required GameObject Table { get; init; }
    /// <summary>The seven places' camera spots and the anchors other builders hang their objects on.</summary>
    public required Places Places { get; init; }
    /// <summary>Where the card in play lies on the table.</summary>
    public required GameObject CardSpawner { get; init; }
    /// <summary>The camera's place above the play table (the same as Places.PlayTable).</summary>
    public required GameObject PlayPlace { get; init; }
    /// <summary>Game tuning values from content/tuning.json.</summary>
    public required Tuning Tuning { get; init; }

    // Filled in by the subsystems' builders for the ones that come after them, and for tests.
    /// <summary>Makes card templates, tiles and coins; set by the card builder.</summary>
    public CardFactory? CardFactory { get; set; }
    /// <summary>The card designs and their templates by name, made by the card builder for the shop.</summary>
    public List<CardDesign> CardDesigns { get; set; } = new();
    public Dictionary<string, GameObject> CardTemplates { get; } = new();
    /// <summary>The shop's buy panel, which the retry panel's buy-again button presses.</summary>
    public UIBuyPanel? BuyPanel { get; set; }
    /// <summary>Where the small flat card counter stands in the start area.</summary>
    public GameObject? StartArea { get; set; }
}

/// <summary>Designers' tuning numbers.</summary>
public sealed class Tuning
{
    public int adReward { get; set; } = 50;
    public float playerCameraSpeed { get; set; } = 0.1f;
    public int graceRoundMin { get; set; }
    public int graceRoundMax { get; set; } = 15;
    public int minAdInterval { get; set; } = 8;
    public int maxAdInterval { get; set; } = 20;
    /// <summary>Degrees the shop's tower turns per pixel the finger moves sideways (negative: it follows the finger).</summary>
    public float shopSwipeFactor { get; set; } = -0.3f;
    /// <summary>Decay of the tower's turning coast per second: after a step the tower overshoots a little and settles.</summary>
    public float shopSnapFactor { get; set; } = 12f;
    /// <summary>Decay of the camera's vertical coast per second: high, so a level step lands on its level.</summary>
    public float shopSnapUpFactor { get; set; } = 100f;
    /// <summary>The daily reminder's time on the player's clock and its title.</summary>
    public int reminderHour { get; set; } = 12;
    public int reminderMinute { get; set; }
    public string reminderTitle { get; set; } = "Foilhaven";

    public const string FileName = "tuning.json";

    /// <summary>The tuning in <paramref name="content"/>, the defaults when it has none; a value that would break play stops the start.</summary>
    public static Tuning Load(ContentFolder content)
    {
        if (!File.Exists(Path.Combine(content.Path, FileName))) return new Tuning();
        var tuning = content.Load<Tuning>(FileName);
        // A negative reward would make a watched video take credits away.
        if (tuning.adReward < 0)
            throw new ContentException(FileName, "tuning", "adReward", $"is {tuning.adReward}; a reward cannot be negative");
        return tuning;
    }
}
