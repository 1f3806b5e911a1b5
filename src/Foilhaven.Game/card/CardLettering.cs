using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>
/// A new language re-letters the cards: the badge and the foil's words are painted into their pictures, so every
/// template takes its pictures in the new words, and so does every picture of them shown (the tower, the counter,
/// a card's background). The foil of a card being scratched keeps its picture, and with it the scratches.
/// </summary>
public sealed class CardLettering : Component
{
    public CardFactory? factory;

    protected override void OnLanguageChanged()
    {
        if (factory == null) return;
        var swap = new Dictionary<Sprite, Sprite>();
        foreach (var (design, card) in factory.Built)
        {
            var (background, foil) = factory.Lettered(design, Texts);
            if (card.cardSpriteBackground is { } oldBackground && oldBackground != background) swap[oldBackground] = background;
            if (card.cardSpriteForeground is { } oldFoil && oldFoil != foil) swap[oldFoil] = foil;
            card.cardSpriteBackground = background;
            card.cardSpriteForeground = foil;
        }
        if (swap.Count == 0) return;
        var scratched = Scene.AllObjects().Where(o => !o.IsTemplate).Select(o => o.GetComponent<Card>()?.foreground).OfType<GameObject>().ToHashSet();
        foreach (var o in Scene.AllObjects())
        {
            if (scratched.Contains(o)) continue;
            foreach (var picture in o.Components.OfType<SpriteRenderer>())
                if (picture.Sprite is { } s && swap.TryGetValue(s, out var lettered)) picture.Sprite = lettered;
        }
    }
}
