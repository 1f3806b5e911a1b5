using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

// Scratching the foil and revealing the card.
public sealed partial class Card
{
    public const float ScratchRayLength = 25f;

    /// <summary>The share of every tile's square that must be bared for the card to open before its mark limit.</summary>
    public float tileUncoveredShare = Tuning.Default.tileUncoveredShare;
    /// <summary>A mark clears the foil where its wipe is at least half through: this share of its radius.</summary>
    public const float MarkClearRadius = 0.75f;

    // A press on a movable card's border or plate (not on its foil) pushes it; one on the foil only scratches.
    [NotCopied] private bool pushing;
    // Where a push holds the card, in the world: it stays under the pointer.
    [NotCopied] private Vector3 grabbed;
    // The last mark of this press and what it lies on, for the wipe along the way to the next one.
    [NotCopied] private GameObject? strokeSurface;
    [NotCopied] private Vector3 strokeFrom;
    [NotCopied] private FoilCoverage? coverage;

    /// <summary>What the marks have bared of the foil so far; null before the first mark.</summary>
    public FoilCoverage? Coverage => coverage;

    protected override void OnPressStart()
    {
        isScratching = true;
        pushing = canMove && !PressOnFoil();
        strokeSurface = null;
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
        KeepTileMarks();
    }

    /// <summary>
    /// Whether the press starting now is a scratch: on the foil or a "ScratchArea", or on the card within half a
    /// mark of the foil (a stroke begun just past its edge). Anywhere else on the card it is a push, and the
    /// point it grabbed is kept for <see cref="TouchMovement"/>.
    /// </summary>
    private bool PressOnFoil()
    {
        var cam = Scene.MainCamera;
        if (cam == null || Input.TouchCount == 0) return false;
        var (origin, direction) = cam.ScreenPointToRay(Input.GetTouch(0).Position);
        if (!Scene.Physics.Raycast(origin, direction, cam.FarClip, out var hit)) return false;
        if (hit.Collider == foregroundCollider || hit.GameObject.Tag == "ScratchArea") return true;
        grabbed = hit.Point;
        if (foreground == null || !foreground.ActiveInHierarchy || foreground.GetComponent<SpriteRenderer>() is not { } foil) return false;
        var local = foreground.InverseTransformPoint(hit.Point);
        var half = foil.WorldSizeUnscaled / 2 + new Vector2(CardFactory.MarkSize / 2);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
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
            if (!Scene.Physics.Raycast(origin, direction, ScratchRayLength, out var hit)
                || (hit.Collider != foregroundCollider && hit.GameObject.Tag != "ScratchArea"))
            {
                strokeSurface = null; // off the foil: the next mark starts a new line
                return;
            }
            var surface = hit.GameObject;
            var at = surface.InverseTransformPoint(hit.Point);
            bool joined = strokeSurface == surface;
            float radius = 0;
            if (scratchRenders.Count > 0)
            {
                var template = scratchRenders[Random.Range(0, scratchRenders.Count)];
                var mark = Instantiate(template, hit.Point, template.Rotation, surface);
                var stroke = mark.GetComponent<ScratchStroke>() ?? mark.AddComponent<ScratchStroke>();
                stroke.joined = joined;
                stroke.from = strokeFrom;
                if (mark.GetComponent<SpriteRenderer>() is { } sr)
                    radius = MarkClearRadius * sr.WorldSizeUnscaled.X * mark.LossyScale.X / 2 / MathF.Max(1e-6f, MathF.Abs(surface.LossyScale.X));
            }
            if (surface == foreground && radius > 0)
            {
                coverage ??= NewCoverage();
                coverage?.Wipe(new Vector2((joined ? strokeFrom : at).X, (joined ? strokeFrom : at).Y), new Vector2(at.X, at.Y), radius);
            }
            strokeSurface = surface;
            strokeFrom = at;
            sounds?.Play(Sound.CardScratch);
            revealCount++;
            // The mark is kept with the card, so a quit leaves it scratched as far as it was.
            Keep();
            // Every symbol plainly bare: the card opens now, as "Reveal all" would open it.
            if (!endCalled && AllTilesUncovered()) cardRevealed = true;
        }
        else if (!endCalled) cardRevealed = true;
    }

    private FoilCoverage? NewCoverage()
    {
        var foil = foreground?.GetComponent<SpriteRenderer>();
        return foil == null ? null : new FoilCoverage(foil.WorldSizeUnscaled);
    }

    /// <summary>Whether every symbol and modifier tile is bared past <see cref="tileUncoveredShare"/>.</summary>
    public bool AllTilesUncovered()
    {
        if (coverage == null || foreground == null) return false;
        bool any = false;
        foreach (var container in new[] { ContainerSymbols, ContainerModifiers })
        {
            if (container == null) continue;
            foreach (var tile in container.Children)
            {
                if (!tile.IsLive || tile.GetComponent<SpriteRenderer>() is not { } sr) continue;
                any = true;
                var centre = foreground.InverseTransformPoint(tile.Position);
                var scale = tile.LossyScale / foreground.LossyScale;
                var extent = sr.WorldSizeUnscaled * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                if (coverage.Cleared(new Vector2(centre.X, centre.Y), extent) < tileUncoveredShare) return false;
            }
        }
        return any;
    }

    /// <summary>
    /// One finger, pressed on the card's border or plate, pushes a movable card around the table: the point it
    /// grabbed follows the finger over the table (the table keeps the card within its reach).
    /// </summary>
    private void TouchMovement()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        var cam = Scene.MainCamera;
        if (cam == null) return;
        var (origin, direction) = cam.ScreenPointToRay(touch.Position);
        if (MathF.Abs(direction.Y) < 1e-4f) return;
        float t = (grabbed.Y - origin.Y) / direction.Y;
        if (!(t > 0)) return;
        var at = origin + direction * t;
        var move = new Vector3(at.X - grabbed.X, 0, at.Z - grabbed.Z);
        GameObject.Position += move;
        grabbed = at;
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = new Vector3(0, body.Velocity.Y, 0);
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
        if (replayed)
        {
            ShowReplayed();
            return;
        }

        if (cardWin) ActionWin();
        cardRevealed = true;
        endCalled = true;
        reveals?.Report(new CardReveal(cardName, cardPrice, cardWin, cardWin ? rewardPointsTotal : 0, rewardPoints,
            rewardPointsExtra, rewardPointsModifiers, revealBiggestGroup, revealTripled, cardGrace, cardRewardExp) { Kept = Kept() });
        // The card's own sound closes the reveal, after the streak's fanfare.
        if (cardWin) sounds?.Play(sfxWin ?? sounds[Sound.Win]);
        else sounds?.Play(sfxLose ?? sounds[Sound.Lose]);
        if (cardWin) Log.Info(rewardPointsTotal.ToString(CultureInfo.InvariantCulture));
        DestroyForeground();
    }

    /// <summary>This card as the record keeps it; its number is given when it is kept.</summary>
    public KeptCard Kept()
    {
        static string[] Names(GameObject? container) => container == null ? Array.Empty<string>()
            : container.Children.Where(t => !t.IsDestroyed).Select(t => t.GetComponent<CardSymbol>()?.symbolName ?? t.Name).ToArray();
        var now = Scene.Services.Find<TimeProvider>()?.GetUtcNow() ?? DateTimeOffset.UnixEpoch;
        return new KeptCard(0, now, cardName, cardSeed, cardGrace, Names(ContainerSymbols), Names(ContainerModifiers), cardWin ? rewardPointsTotal : 0);
    }

    /// <summary>A card laid again from the record: painted and its payout on the win panel, nothing paid, counted or kept.</summary>
    private void ShowReplayed()
    {
        reveals?.Report(new CardReveal(cardName, cardPrice, cardWin, cardWin ? rewardPointsTotal : 0, rewardPoints,
            rewardPointsExtra, rewardPointsModifiers, revealBiggestGroup, revealTripled, cardGrace, cardRewardExp) { Replayed = true });
        Log.Info($"Replayed {cardName}: {(cardWin ? rewardPointsTotal : 0).ToString(CultureInfo.InvariantCulture)}");
        DestroyForeground();
        cardRevealed = true;
        endCalled = true;
    }

    private void DestroyForeground()
    {
        if (foreground == null) return;
        // The foil still left fades away in a moment, with its scratches, where it lay.
        if (foreground.ActiveInHierarchy) FoilPeel.Start(Scene, foreground);
        foreach (var mark in foreground.Children) Destroy(mark);
        foreground.SetActive(false);
    }
}
