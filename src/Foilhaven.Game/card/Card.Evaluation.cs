using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>The signs laid over tiles in the high-contrast look: a cross on a dimmed tile, a thick ring round a winning one.</summary>
public sealed record TileMarks(Sprite Crossed, Sprite RingedPlate, Sprite RingedRound);

// Win evaluation: groups of three or more alike, extra points, the card-wide modifier and the modifier tiles.
public sealed partial class Card
{
    public static readonly Color HighlightColor = new(0, 0, 1, 1);
    public static readonly Color DimmedColor = new(1, 1, 1, 0.5f);
    /// <summary>A dimmed tile also shrinks to this share of its size, so it differs from a lit one in more than colour.</summary>
    public const float DimmedScale = 0.8f;

    // Working data of one evaluation, kept between calls only to spare the allocations.
    [NotCopied] private GameObject[] evalTiles = Array.Empty<GameObject>();
    [NotCopied] private CardSymbol?[] evalSymbols = Array.Empty<CardSymbol?>();
    [NotCopied] private string[] evalNames = Array.Empty<string>();
    [NotCopied] private int[] evalIds = Array.Empty<int>();
    [NotCopied] private int[] entryIds = Array.Empty<int>();
    [NotCopied] private int[] entryCounts = Array.Empty<int>();
    [NotCopied] private int[] tilePoints = Array.Empty<int>();
    // What the record keeps of this reveal beyond the payout.
    [NotCopied] private int revealBiggestGroup;
    [NotCopied] private bool revealTripled;

    public int CheckSymbols()
    {
        var container = ContainerSymbols;
        int n = container?.Children.Count ?? 0;
        if (evalTiles.Length < n)
        {
            evalTiles = new GameObject[n];
            evalSymbols = new CardSymbol?[n];
            evalNames = new string[n];
            evalIds = new int[n];
            entryIds = new int[n];
            entryCounts = new int[n];
            tilePoints = new int[n];
        }

        // Names in slot order; equal names get the same id (the slot of their first appearance).
        for (int i = 0; i < n; i++)
        {
            var tile = container!.Children[i];
            var symbol = tile.GetComponent<CardSymbol>();
            string name = symbol?.symbolName ?? "";
            evalTiles[i] = tile;
            evalSymbols[i] = symbol;
            evalNames[i] = name;
            int id = 0;
            while (id < i && !string.Equals(evalNames[id], name, StringComparison.Ordinal)) id++;
            evalIds[i] = id;
        }

        var outcome = CardRules.EvaluateSymbols(evalIds.AsSpan(0, n), cardReward, extraModifier,
            entryIds, entryCounts, tilePoints, out int entries);

        var panel = winningSymbols;
        panel?.ClearWinningSymbols();

        // Paint and list in the evaluation's order: winning groups blue, everything else dimmed.
        int panelIndex = 0;
        for (int e = 0; e < entries; e++)
        {
            int id = entryIds[e];
            bool winning = entryCounts[e] >= 3;
            if (winning) revealBiggestGroup = Math.Max(revealBiggestGroup, entryCounts[e]);
            if (entryCounts[e] >= 4) pointsExtra = 0;
            for (int i = 0; i < n; i++)
            {
                if (winning && evalIds[i] == id)
                {
                    PaintSymbol(evalTiles[i], true);
                    panel?.AddWinningSymbol(panelIndex, TileSprite(evalTiles[i]));
                    if (tilePoints[i] != 0)
                    {
                        // The group's running extra points, kept on the card and stored on the tile.
                        pointsExtra = tilePoints[i];
                        evalSymbols[i]?.SetPoints(pointsExtra);
                    }
                    panelIndex++;
                }
                else PaintSymbol(evalTiles[i], false);
            }
        }

        if (outcome.Win)
        {
            cardWin = true;
            rewardPointsExtra = outcome.Extra;
        }

        Array.Clear(evalTiles, 0, n);
        Array.Clear(evalSymbols, 0, n);
        rewardPoints = outcome.Reward;
        return rewardPoints + rewardPointsExtra;
    }

    /// <summary>Applies the modifier tiles in slot order to the symbol result of a winning card.</summary>
    public int CheckModifiers(int modifyPoints)
    {
        var container = ContainerModifiers;
        if (container == null) return modifyPoints;
        var panel = winningSymbols;
        var tiles = container.Children;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (cardWin)
            {
                var kind = CardRules.KindOf(tile.GetComponent<CardSymbol>()?.symbolName ?? "");
                var sprite = TileSprite(tile);
                modifyPoints = CardRules.ApplyModifier(kind, modifyPoints);
                if (kind == ModifierKind.Triple) revealTripled = true;
                if (!CardRules.IsListed(kind)) PaintSymbol(tile, false);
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

    /// <summary>Winning tiles are lit blue (a halo and a rim round them); the rest fade to half opacity and shrink, but a highlighted tile stays highlighted.</summary>
    public void PaintSymbol(GameObject tile, bool highlight)
    {
        var symbol = tile.GetComponent<CardSymbol>();
        var renderer = tile.GetComponent<SpriteRenderer>();
        if (highlight)
        {
            if (symbol != null) symbol.symbolPainted = true;
            if (renderer != null)
            {
                // The blue lights the tile; its symbol keeps its own colours.
                if (!renderer.ColorIsLight) renderer.LitAt = tile.Scene.Time.Time;
                renderer.Color = HighlightColor;
                renderer.ColorIsLight = true;
            }
        }
        else if (symbol != null && symbol.symbolPainted) { }
        else
        {
            // Shrunk once: a tile dimmed again keeps its size.
            if (symbol is not { symbolPaintedAlpha: true }) tile.LocalScale *= DimmedScale;
            if (symbol != null) symbol.symbolPaintedAlpha = true;
            if (renderer != null)
            {
                renderer.Color = DimmedColor;
                renderer.ColorIsLight = false;
            }
        }
    }

    /// <summary>The high-contrast signs over the tiles (null: none are drawn).</summary>
    public TileMarks? marks;

    /// <summary>
    /// In the high-contrast look a winning tile is ringed thick and a dimmed one crossed out, so the two differ
    /// in shape as well as in light and size; in the plain look neither is drawn. Kept every frame, so the
    /// setting acts at once on a card already revealed.
    /// </summary>
    private void KeepTileMarks()
    {
        bool strong = settings is { HighContrast: true } && marks != null;
        foreach (var container in new[] { ContainerSymbols, ContainerModifiers })
        {
            if (container == null) continue;
            foreach (var tile in container.Children)
            {
                var renderer = tile.GetComponent<SpriteRenderer>();
                var symbol = tile.GetComponent<CardSymbol>();
                if (renderer == null) continue;
                bool round = renderer.Sprite?.Name.StartsWith("modifier/", StringComparison.Ordinal) == true;
                renderer.Mark = !strong || symbol == null ? null
                    : symbol.symbolPainted ? (round ? marks!.RingedRound : marks!.RingedPlate)
                    : symbol.symbolPaintedAlpha ? marks!.Crossed : null;
            }
        }
    }

    private static Sprite? TileSprite(GameObject tile) => tile.GetComponent<SpriteRenderer>()?.Sprite;
}
