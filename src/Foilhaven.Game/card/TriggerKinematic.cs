using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>
/// The play table's volume: a card that may not move is frozen in place as it comes onto the table, and
/// a card that may move is let go again when it leaves. Every other case is left alone.
/// </summary>
public sealed class TriggerKinematic : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var (body, card) = BodyAndCard(other);
        if (body != null && card != null && !card.canMove) body.IsKinematic = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var (body, card) = BodyAndCard(other);
        if (body != null && card != null && card.canMove) body.IsKinematic = false;
    }

    private static (Rigidbody?, Card?) BodyAndCard(Collider other) =>
        (other.GameObject.GetComponent<Rigidbody>(), other.GameObject.GetComponent<Card>());
}
