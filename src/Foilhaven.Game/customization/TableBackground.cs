using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Customization;

/// <summary>One of the table's backgrounds, as the customization panel offers it. Data only.</summary>
public sealed class TableBackground : Component
{
    public string bgName = "";
    public int bgPrice;
    public int sellPrice;
    /// <summary>Owned from the scene at start; set from the saved ownership when previewed, by buying; cleared by selling.</summary>
    public bool playerOwned;
    public bool canSell;
    /// <summary>Nothing reads it.</summary>
    public bool previewActive;
    /// <summary>What the table's top wears while this background is shown.</summary>
    public Material? materialSrc;
}
