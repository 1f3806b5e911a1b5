using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Cards;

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
    /// <summary>Where the card in play lies on the table.</summary>
    public required GameObject CardSpawner { get; init; }
    /// <summary>The camera's place above the play table.</summary>
    public required GameObject PlayPlace { get; init; }
    /// <summary>Game tuning values from content/tuning.json.</summary>
    public required Tuning Tuning { get; init; }

    // Filled in by the subsystems' builders for the ones that come after them, and for tests.
    /// <summary>Makes card templates, tiles and coins; set by the card builder.</summary>
    public CardFactory? CardFactory { get; set; }
    public CardDealer? CardDealer { get; set; }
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
}
