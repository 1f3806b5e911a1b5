using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>One symbol or modifier tile under the foil; its name decides matching and modifier arithmetic.</summary>
public sealed class CardSymbol : Component
{
    public string symbolName = "";
    public bool symbolPainted;
    public bool symbolPaintedAlpha;
    private int pointsExtra;

    public void SetPoints(int points) => pointsExtra = points;
    public int GetPoints() => pointsExtra;
}
