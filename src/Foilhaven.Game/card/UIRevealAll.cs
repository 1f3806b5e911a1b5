using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

/// <summary>
/// The "Reveal all" control for players who do not want to scratch: shown while the card in play is
/// covered, it reveals that card at once (the reveal a full scratch would make, once).
/// </summary>
public sealed class UIRevealAll : Component
{
    /// <summary>The button; shown and hidden by this component, which sits on an object that stays active.</summary>
    public GameObject? button;
    public PlaceTracker? places;

    /// <summary>The covered card in play, if any.</summary>
    public Card? CoveredCard()
    {
        var card = Scene.FindComponent<Card>();
        return card != null && !card.cardRevealed && !card.endCalled && card.foreground?.ActiveSelf == true ? card : null;
    }

    protected override void OnUpdate()
    {
        bool show = CoveredCard() != null && (places?.Is(Place.PlayArea) ?? true);
        if (button != null && button.ActiveSelf != show) button.SetActive(show);
    }

    public void RevealAll()
    {
        var card = CoveredCard();
        if (card == null) return;
        card.RevealCard();
        button?.SetActive(false);
    }
}
