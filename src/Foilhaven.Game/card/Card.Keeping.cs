using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

// The card in play as it is kept between runs: taken down to a SavedCard and laid again from one.
public sealed partial class Card
{
    /// <summary>Where the card in play is kept; the card saves itself there with every mark.</summary>
    public CardOnTable? table;

    /// <summary>The card as it lies now: tiles by name in slot order, how it lies, its marks and their count.</summary>
    public SavedCard Capture()
    {
        var r = spawnedRotation;
        var marks = new List<SavedMark>();
        if (foreground != null)
            foreach (var mark in foreground.Children)
            {
                int kind = scratchRenders.FindIndex(t => t.Name == mark.Name);
                if (kind < 0 || mark.IsDestroyed) continue;
                var at = mark.LocalPosition;
                marks.Add(new SavedMark(at.X, at.Y, at.Z, kind));
            }
        return new SavedCard(cardName, cardPrice, TileNames(ContainerSymbols), TileNames(ContainerModifiers),
            new[] { r.X, r.Y, r.Z, r.W }, cardGrace, revealCount, marks.ToArray(), cardSeed);
    }

    /// <summary>
    /// Lays the kept tiles, turn and marks on this fresh copy of the card's design. A kept card that does not
    /// fit the design (another count of slots, a tile the design does not have) changes nothing and says why.
    /// </summary>
    public bool Restore(SavedCard kept, out string? problem)
    {
        problem = Fits(kept);
        if (problem != null) return false;
        RotationOriginal();
        Detach(ContainerSymbols);
        Detach(ContainerModifiers);
        for (int i = 0; i < kept.Symbols.Length; i++)
            CreateTile(cardSymbols, ContainerSymbols, positionsSymbols[i], IndexOfTile(cardSymbols, kept.Symbols[i]));
        for (int i = 0; i < kept.Modifiers.Length; i++)
            CreateTile(cardModifiers, ContainerModifiers, positionsModifiers[i], IndexOfTile(cardModifiers, kept.Modifiers[i]));
        spawnedRotation = Quaternion.Normalize(new Quaternion(kept.Turn[0], kept.Turn[1], kept.Turn[2], kept.Turn[3]));
        RotationSpawned();
        cardGrace = kept.Grace;
        cardSeed = kept.Seed;
        revealCount = Math.Min(kept.Count, revealLimit);
        if (foreground != null)
            foreach (var m in kept.Marks)
            {
                var template = scratchRenders[m.Kind];
                var mark = Instantiate(template, foreground.Position, template.Rotation, foreground);
                mark.LocalPosition = new Vector3(m.X, m.Y, m.Z);
            }
        return true;
    }

    private string? Fits(SavedCard kept)
    {
        if (kept.Design != cardName) return $"it is a '{kept.Design}', not a '{cardName}'";
        if (kept.Symbols.Length > positionsSymbols.Count || kept.Modifiers.Length > positionsModifiers.Count)
            return "it has more tiles than the design has slots";
        foreach (var s in kept.Symbols)
            if (IndexOfTile(cardSymbols, s) < 0) return $"the design has no tile '{s}'";
        foreach (var s in kept.Modifiers)
            if (IndexOfTile(cardModifiers, s) < 0) return $"the design has no modifier '{s}'";
        foreach (var m in kept.Marks)
            if (m.Kind >= scratchRenders.Count) return "a mark is of a kind the card does not have";
        return null;
    }

    /// <summary>Saves the card as it lies now, when it is the one kept on the table.</summary>
    private void Keep()
    {
        // A card laid again from the record is only shown: it is not the player's card in play.
        if (!replayed) table?.Save(Capture());
    }

    private static int IndexOfTile(List<GameObject> templates, string name) =>
        templates.FindIndex(t => t.GetComponent<CardSymbol>()?.symbolName == name);

    private static string[] TileNames(GameObject? container) => container == null
        ? Array.Empty<string>()
        : container.Children.Where(t => !t.IsDestroyed).Select(t => t.GetComponent<CardSymbol>()?.symbolName ?? t.Name).ToArray();

    /// <summary>Takes the tiles off at once (they leave the scene at the end of the frame), so new ones can be counted.</summary>
    private void Detach(GameObject? container)
    {
        if (container == null) return;
        foreach (var tile in container.Children.ToArray())
        {
            tile.SetParent(null, keepWorld: true);
            Destroy(tile);
        }
    }
}
