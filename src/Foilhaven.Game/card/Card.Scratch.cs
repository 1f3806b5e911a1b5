using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

// Scratching the foil and revealing the card.
public sealed partial class Card
{
    public const float ScratchRayLength = 25f;

    // A press on a movable card's border or plate (not on its foil) pushes it; one on the foil only scratches.
    [NotCopied] private bool pushing;

    protected override void OnPressStart()
    {
        isScratching = true;
        pushing = canMove && !PressOnFoil();
    }

    protected override void OnPressEnd()
    {
        isScratching = false;
        pushing = false;
    }

    protected override void OnUpdate()
    {
        if (isScratching && !cardRevealed && !pushing) ActionScratch();
        // Sees the flag the scratch just set, so the reveal happens in the frame it is noticed.
        if (cardRevealed && !endCalled) RevealCard();
        if (canMove && pushing) TouchMovement();
    }

    /// <summary>Whether the press starting now lands on something that can be scratched.</summary>
    private bool PressOnFoil()
    {
        var cam = Scene.MainCamera;
        if (cam == null || Input.TouchCount == 0) return false;
        var (origin, direction) = cam.ScreenPointToRay(Input.GetTouch(0).Position);
        return Scene.Physics.Raycast(origin, direction, cam.FarClip, out var hit)
            && (hit.Collider == foregroundCollider || hit.GameObject.Tag == "ScratchArea");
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
            gameScript?.PlaySFX("card_scratch");
            revealCount++;
        }
        else if (!endCalled) cardRevealed = true;
    }

    /// <summary>One finger, pressed on the card's border or plate, pushes a movable card around the table.</summary>
    private void TouchMovement()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        var d = touch.DeltaPosition;
        float dt = Time.DeltaTime;
        GameObject.Translate(new Vector3(dt * d.X, dt * d.Y, 0), Space.Self);
        GetComponent<Rigidbody>()?.AddForce(new Vector3(d.X, d.Y, 0));
    }

    public void RevealCard()
    {
        revealBiggestGroup = 0;
        revealTripled = false;
        int s = CheckSymbols();
        int m = CheckModifiers(s);
        rewardPointsModifiers = m;
        rewardPointsTotal = CardRules.Payout(s, m);

        var game = gameScript;
        var panel = game?.uIWinningSymbols;
        // The payout, the experience and the record of this card reach the disk in one commit.
        using var together = game?.Record.Together();
        if (cardWin)
        {
            ActionWin();
            if (sfxWin != null) game?.audioSourceSFX?.PlayOneShot(sfxWin);
            else game?.PlaySFX("win");
            game?.PlayerAddPoints(rewardPointsTotal, true);
            panel?.HidePanel();
            panel?.UpdateView();
            Log.Info(rewardPointsTotal.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            ActionLose();
            if (sfxLose != null) game?.audioSourceSFX?.PlayOneShot(sfxLose);
            else game?.PlaySFX("lose");
            panel?.HidePanel();
        }
        game?.Record.CardRevealed(cardName, cardWin, cardWin ? rewardPointsTotal : 0, game.countWin, game.playerPoints,
            new RevealFacts(revealBiggestGroup, revealTripled));
        together?.Dispose();

        if (game != null)
            AdvanceAdCadence(game, Random, () => game.gameAds?.ShowFullSizeAd(), () => game.gameAds?.LoadFullAd());

        DestroyForeground();
        cardRevealed = true;
        endCalled = true;
        game?.uIRetryPanel?.SetActive(true);
        if (game != null) game.countAdInterval++;
    }

    /// <summary>
    /// The interstitial cadence of one reveal, before the count goes up: show when the interval is due
    /// (and draw the next one), load two reveals ahead of the next showing.
    /// </summary>
    internal static void AdvanceAdCadence(GameScript game, GameRandom random, Action showFullSizeAd, Action loadFullAd)
    {
        int c = game.countAdInterval;
        if (c >= game.adInterval)
        {
            game.adInterval = random.Range(game.minAdInterval, game.maxAdInterval);
            showFullSizeAd();
            game.countAdInterval = 0;
            c = 0;
        }
        if (c == game.adInterval - 2) loadFullAd();
    }

    private void DestroyForeground()
    {
        if (foreground == null) return;
        foreach (var mark in foreground.Children) Destroy(mark);
        foreground.SetActive(false);
    }
}
