using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

// Scratching the foil and revealing the card.
public sealed partial class Card
{
    public const float ScratchRayLength = 25f;

    protected override void OnPressStart() => isScratching = true;

    protected override void OnPressEnd() => isScratching = false;

    protected override void OnUpdate()
    {
        if (isScratching && !cardRevealed) ActionScratch();
        // Sees the flag the scratch just set, so the reveal happens in the frame it is noticed.
        if (cardRevealed && !endCalled) RevealCard();
        if (canMove) TouchMovement();
    }

    /// <summary>At most one mark per frame, under the pointer, on the foil or a "ScratchArea" object.</summary>
    private void ActionScratch()
    {
        if (revealCount < revealLimit)
        {
            var cam = Scene.MainCamera;
            if (cam == null) return;
            var screen = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;
            var (origin, direction) = cam.ScreenPointToRay(screen);
            if (!Scene.Physics.Raycast(origin, direction, ScratchRayLength, out var hit)) return;
            if (hit.Collider != foregroundCollider && hit.GameObject.Tag != "ScratchArea") return;
            if (scratchRenders.Count > 0)
            {
                var template = scratchRenders[Random.Range(0, scratchRenders.Count)];
                Instantiate(template, hit.Point, template.Rotation, hit.GameObject);
            }
            sounds?.Play(Sound.CardScratch);
            revealCount++;
            // The mark is kept with the card, so a quit leaves it scratched as far as it was.
            Keep();
        }
        else if (!endCalled) cardRevealed = true;
    }

    /// <summary>One finger pushes a movable card around the table.</summary>
    private void TouchMovement()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        var d = touch.DeltaPosition * new Vector2(1, -1); // screen y runs down, the card's up
        float dt = Time.DeltaTime;
        GameObject.Translate(new Vector3(dt * d.X, dt * d.Y, 0), Space.Self);
        GetComponent<Rigidbody>()?.AddForce(new Vector3(d.X, d.Y, 0));
    }

    /// <summary>
    /// Evaluates the card once, plays its own win (coins, vibration, sound) or loss, and reports the
    /// result: the payout, the record, the panels and the ads take it from there.
    /// </summary>
    public void RevealCard()
    {
        revealBiggestGroup = 0;
        revealTripled = false;
        int s = CheckSymbols();
        int m = CheckModifiers(s);
        rewardPointsModifiers = m;
        rewardPointsTotal = CardRules.Payout(s, m);

        if (cardWin) ActionWin();
        cardRevealed = true;
        endCalled = true;
        reveals?.Report(new CardReveal(cardName, cardPrice, cardWin, cardWin ? rewardPointsTotal : 0, rewardPoints,
            rewardPointsExtra, rewardPointsModifiers, revealBiggestGroup, revealTripled, graceCard, cardRewardExp));
        // The card's own sound closes the reveal, after the streak's fanfare.
        if (cardWin) sounds?.Play(sfxWin ?? sounds[Sound.Win]);
        else sounds?.Play(sfxLose ?? sounds[Sound.Lose]);
        if (cardWin) Log.Info(rewardPointsTotal.ToString(CultureInfo.InvariantCulture));
        DestroyForeground();
    }

    private void DestroyForeground()
    {
        if (foreground == null) return;
        foreach (var mark in foreground.Children) Destroy(mark);
        foreground.SetActive(false);
    }
}
