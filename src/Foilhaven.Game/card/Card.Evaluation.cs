using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

// Win evaluation: groups of three or more alike, extra points, the card-wide modifier and the modifier tiles.
public sealed partial class Card
{
    public static readonly Color HighlightColor = new(0, 0, 1, 1);
    public static readonly Color DimmedColor = new(1, 1, 1, 0.5f);

    // Working data of one evaluation, kept between calls only to spare the allocations.
    [NotCopied] private GameObject[] evalTiles = Array.Empty<GameObject>();
    [NotCopied] private CardSymbol?[] evalSymbols = Array.Empty<CardSymbol?>();
    [NotCopied] private string[] evalNames = Array.Empty<string>();
    [NotCopied] private string[] entryNames = Array.Empty<string>();
    [NotCopied] private int[] entryCounts = Array.Empty<int>();

    public int CheckSymbols()
    {
        var container = ContainerSymbols;
        int n = container?.Children.Count ?? 0;
        if (evalTiles.Length < n)
        {
            evalTiles = new GameObject[n];
            evalSymbols = new CardSymbol?[n];
            evalNames = new string[n];
            entryNames = new string[n];
            entryCounts = new int[n];
        }

        // Names in slot order, counted in order of first appearance.
        int entries = 0;
        for (int i = 0; i < n; i++)
        {
            var tile = container!.Children[i];
            var symbol = tile.GetComponent<CardSymbol>();
            string name = symbol?.symbolName ?? "";
            evalTiles[i] = tile;
            evalSymbols[i] = symbol;
            evalNames[i] = name;
            int e = 0;
            while (e < entries && !string.Equals(entryNames[e], name, StringComparison.Ordinal)) e++;
            if (e == entries) { entryNames[entries] = name; entryCounts[entries] = 0; entries++; }
            entryCounts[e]++;
        }

        // Largest count first; equal counts keep the order of first appearance (a stable insertion sort).
        for (int i = 1; i < entries; i++)
        {
            string name = entryNames[i];
            int count = entryCounts[i];
            int j = i - 1;
            while (j >= 0 && entryCounts[j] < count)
            {
                entryNames[j + 1] = entryNames[j];
                entryCounts[j + 1] = entryCounts[j];
                j--;
            }
            entryNames[j + 1] = name;
            entryCounts[j + 1] = count;
        }

        var panel = gameScript?.uIWinningSymbols;
        panel?.ClearWinningSymbols();

        int groups = 0;
        int panelIndex = 0;
        for (int e = 0; e < entries; e++)
        {
            string name = entryNames[e];
            int count = entryCounts[e];
            if (count == 3)
            {
                for (int i = 0; i < n; i++)
                {
                    if (string.Equals(evalNames[i], name, StringComparison.Ordinal))
                    {
                        PaintSymbol(evalTiles[i], true);
                        panel?.AddWinningSymbol(panelIndex, TileSprite(evalTiles[i]));
                        panelIndex++;
                    }
                    else PaintSymbol(evalTiles[i], false);
                }
                cardWin = true;
                groups++;
            }
            else if (count >= 4)
            {
                pointsExtra = 0;
                int k = 0;
                for (int i = 0; i < n; i++)
                {
                    if (string.Equals(evalNames[i], name, StringComparison.Ordinal))
                    {
                        PaintSymbol(evalTiles[i], true);
                        panel?.AddWinningSymbol(panelIndex, TileSprite(evalTiles[i]));
                        if (k >= 3)
                        {
                            pointsExtra += 5;
                            evalSymbols[i]?.SetPoints(pointsExtra);
                        }
                        panelIndex++;
                        k++;
                    }
                    else PaintSymbol(evalTiles[i], false);
                }
                cardWin = true;
                groups = 1;
            }
            else
            {
                for (int i = 0; i < n; i++) PaintSymbol(evalTiles[i], false);
            }
        }

        if (cardWin)
        {
            int sum = 0;
            for (int i = 0; i < n; i++) sum += evalSymbols[i]?.GetPoints() ?? 0;
            sum = extraModifier switch
            {
                ExtraModifier.doublePoints => sum * 2,
                ExtraModifier.triplePoints => sum * 3,
                ExtraModifier.plusFive => sum + 5,
                ExtraModifier.plusTwo => sum + 2,
                _ => sum,
            };
            rewardPointsExtra = sum;
        }

        Array.Clear(evalTiles, 0, n);
        Array.Clear(evalSymbols, 0, n);
        rewardPoints = groups * cardReward;
        return rewardPoints + rewardPointsExtra;
    }

    /// <summary>Applies the modifier tiles in slot order to the symbol result of a winning card.</summary>
    public int CheckModifiers(int modifyPoints)
    {
        var container = ContainerModifiers;
        if (container == null) return modifyPoints;
        var panel = gameScript?.uIWinningSymbols;
        var tiles = container.Children;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (cardWin)
            {
                string name = tile.GetComponent<CardSymbol>()?.symbolName ?? "";
                var sprite = TileSprite(tile);
                modifyPoints = name switch
                {
                    "modifier_plus_one" => modifyPoints + 1,
                    "modifier_plus_five" => modifyPoints + 5,
                    "modifier_double" => modifyPoints * 2,
                    "modifier_triple" => modifyPoints * 3,
                    _ => modifyPoints,
                };
                if (name == "modifier_zero") PaintSymbol(tile, false);
                else
                {
                    panel?.AddWinningModifier(i, sprite);
                    PaintSymbol(tile, true);
                }
            }
            else PaintSymbol(tile, false);
        }
        return modifyPoints;
    }

    /// <summary>Winning tiles turn blue; the rest fade to half opacity, but a highlighted tile stays highlighted.</summary>
    public void PaintSymbol(GameObject tile, bool highlight)
    {
        var symbol = tile.GetComponent<CardSymbol>();
        var renderer = tile.GetComponent<SpriteRenderer>();
        if (highlight)
        {
            if (symbol != null) symbol.symbolPainted = true;
            if (renderer != null) renderer.Color = HighlightColor;
        }
        else if (symbol != null && symbol.symbolPainted) { }
        else
        {
            if (symbol != null) symbol.symbolPaintedAlpha = true;
            if (renderer != null) renderer.Color = DimmedColor;
        }
    }

    private static Sprite? TileSprite(GameObject tile) => tile.GetComponent<SpriteRenderer>()?.Sprite;
}
