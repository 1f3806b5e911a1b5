using Foilhaven.Engine;
using Foilhaven.Game.Widgets;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>
/// The shop's screen: shows its panels while the player is in the shop, lets the arrow keys step the
/// tower, and writes the level panel beside the buy panel.
/// </summary>
public sealed class UIShopScreen : Component
{
    public PlaceTracker? places;
    public Wallet? wallet;
    public CardShopRotate? cardShop;
    /// <summary>Shown exactly while the player is in the shop.</summary>
    public List<GameObject> shopOnly = new();
    public ITextLabel? levelText;
    public ITextLabel? nextUnlockText;
    /// <summary>The tower's diagnostic label, shown or hidden by a tester's key.</summary>
    public GameObject? debugText;
    /// <summary>The screen's narrow form, which has no room for some of its parts.</summary>
    public UIReflow? reflow;

    protected override void OnUpdate()
    {
        if (places == null || wallet == null) return;
        bool inShop = places.Is(Place.Shop);
        foreach (var o in shopOnly) o.SetActive(inShop && !(reflow is { Narrow: true } && reflow.wideOnly.Contains(o)));
        if (!inShop || cardShop == null) return;
        if (Input.GetKeyDown(Key.Left)) cardShop.SelectPrevCard();
        if (Input.GetKeyDown(Key.Right)) cardShop.SelectNextCard();
        if (Input.GetKeyDown(Key.Up)) cardShop.SelectUp();
        if (Input.GetKeyDown(Key.Down)) cardShop.SelectDown();

        ShowWords();
    }

    // Hidden outside the shop, the panel still takes a new language at once.
    protected override void OnLanguageChanged() => ShowWords();

    private void ShowWords()
    {
        if (wallet == null || cardShop == null) return;
        if (levelText != null) Say(levelText, Texts.Get("shop.level", ("level", wallet.Level)));
        if (nextUnlockText != null)
        {
            var next = ShopUnlocks.NextUnlock(cardShop, wallet.Level);
            Say(nextUnlockText, next == null ? Texts.Get("shop.next.none")
                : Texts.Get("shop.next", ("level", next.Value.Level), ("designs", string.Join(", ", next.Value.Names))));
        }
    }

    internal static void Say(ITextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }
}

/// <summary>Fills the level-up panel with the cards the new level unlocks.</summary>
public sealed class UILevelUnlocks : Component
{
    public Wallet? wallet;
    public CardShopRotate? cardShop;
    public ITextLabel? unlocksText;
    /// <summary>The level display, which knows the level the celebration started from.</summary>
    public GameLevelsExperience? levels;

    protected override void OnLanguageChanged() => OnUpdate();

    protected override void OnUpdate()
    {
        if (wallet == null || cardShop == null || unlocksText == null) return;
        int from = levels != null && levels.celebratedFrom < wallet.Level ? levels.celebratedFrom : wallet.Level - 1;
        var names = ShopUnlocks.Between(cardShop, from, wallet.Level);
        UIShopScreen.Say(unlocksText, names.Count > 0 ? Texts.Get("levelup.unlocks", ("designs", string.Join(", ", names)))
            : Texts.Get("levelup.unlocks.none"));
    }
}

/// <summary>Which cards of the tower each level unlocks.</summary>
public static class ShopUnlocks
{
    public static IEnumerable<CardPreview> Previews(CardShopRotate shop) =>
        shop.previewContainers.SelectMany(c => c.Children).Select(c => c.GetComponent<CardPreview>()).OfType<CardPreview>();

    private static string NameOf(CardPreview p) => p.cardTemplate?.GetComponent<Card>()?.cardName ?? p.GameObject.Name;

    /// <summary>The cards on sale unlocked by the levels above <paramref name="from"/> up to <paramref name="to"/>, lowest level first.</summary>
    public static List<string> Between(CardShopRotate shop, int from, int to) =>
        Previews(shop).Where(p => !p.comingSoon && p.levelUnlocked > from && p.levelUnlocked <= to)
            .OrderBy(p => p.levelUnlocked).Select(NameOf).Distinct().ToList();

    /// <summary>The cards on sale whose unlock level is exactly this one.</summary>
    public static List<string> At(CardShopRotate shop, int level) =>
        Previews(shop).Where(p => !p.comingSoon && p.levelUnlocked == level).Select(NameOf).ToList();

    /// <summary>The next level above this one that unlocks a card on sale, with the cards it unlocks.</summary>
    public static (int Level, List<string> Names)? NextUnlock(CardShopRotate shop, int level)
    {
        var later = Previews(shop).Where(p => !p.comingSoon && p.levelUnlocked > level).ToList();
        if (later.Count == 0) return null;
        int next = later.Min(p => p.levelUnlocked);
        return (next, later.Where(p => p.levelUnlocked == next).Select(NameOf).ToList());
    }
}

/// <summary>A card on the flat counter: a click selects it and buys it from the counter.</summary>
public sealed class CounterCard : Component
{
    public CardShop? shop;
    public CardPreview? preview;
    public GameObject? insufficientCreditsPanel;
    public SoundBoard? sounds;

    protected override void OnPressStart() { }

    protected override void OnPressEnd()
    {
        if (shop == null || preview?.cardTemplate == null) return;
        // The tower's selection pass does not reach the counter: its other cards stop breathing here.
        foreach (var other in shop.previewContainers.SelectMany(c => c.Children))
            if (other != GameObject && other.GetComponent<ImageWobbly>() is { } still) still.wobbleEnabled = false;
        // Selected first, so the retry panel offers this card again.
        preview.PreviewSetSelected(false);
        var refusal = shop.Buy(preview.cardTemplate, preview);
        if (refusal == SaleRefusal.None) sounds?.Play(Sound.Purchase);
        else
        {
            // A locked card is not for sale here either; its own lock sign says why.
            if (refusal == SaleRefusal.TooFewCredits) insufficientCreditsPanel?.SetActive(true);
            sounds?.Play(Sound.Lose);
        }
    }
}

/// <summary>
/// Reports arriving in the shop once the camera is close to one of the tower's level stops, so the
/// selector wakes only at the end of the way in and does not pick the cards it passes on the way.
/// </summary>
public sealed class ShopArrival : Component
{
    public PlaceTracker? places;
    public GameObject? cameraObject;
    public CardShopRotate? cardShop;
    public float arriveDistance = 0.6f;
    /// <summary>Set by the shop's entrance controls; cleared on arrival.</summary>
    public bool expected;

    protected override void OnUpdate()
    {
        if (!expected || places == null || cameraObject == null || cardShop == null) return;
        var cam = cameraObject.Position;
        foreach (var stop in cardShop.cameraLevels)
            if (System.Numerics.Vector3.Distance(cam, stop.Position) < arriveDistance)
            {
                expected = false;
                places.Enter(Place.Shop);
                return;
            }
    }
}

/// <summary>A picture laid over a preview (its foil) that takes the preview's colour and greyed look.</summary>
public sealed class MatchParentLook : Component
{
    protected override void OnLateUpdate()
    {
        var own = GetComponent<SpriteRenderer>();
        var parent = GameObject.Parent?.GetComponent<SpriteRenderer>();
        if (own == null || parent == null) return;
        own.Color = parent.Color;
        own.SetMaterialValue(CardPreview.EffectAmount, parent.GetMaterialValue(CardPreview.EffectAmount));
    }
}

/// <summary>
/// Where the player is along the shelf in front: a dot for each card on it, the front card's dot larger
/// and gold (told by size, not by colour alone). Hidden while no card is selected.
/// </summary>
public sealed class UIShelfDots : Component
{
    public CardShopRotate? cardShop;
    /// <summary>One dot for each place on the longest shelf; the builder lays them in a row.</summary>
    public List<UIRect> dots = new();
    public float frontSize = 18, otherSize = 11;
    public Color frontColor = Color.FromHex("#FFE27A"), otherColor = Color.FromHex("#FFFFFF", 0.55f);

    /// <summary>The front card's place on its shelf and the shelf's count of cards, or null with none selected.</summary>
    public (int Front, int Count)? Shown { get; private set; }

    protected override void OnUpdate()
    {
        Shown = Along();
        int count = Shown?.Count ?? 0;
        for (int i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            bool used = i < count;
            if (dot.GameObject.ActiveSelf != used) dot.GameObject.SetActive(used);
            if (!used) continue;
            bool front = i == Shown!.Value.Front;
            float size = front ? frontSize : otherSize;
            if (dot.SizeDelta.X != size) dot.SizeDelta = new System.Numerics.Vector2(size, size);
            if (dot.GetComponent<UIImage>() is { } img)
            {
                img.Color = front ? frontColor : otherColor;
                img.CornerRadius = size / 2;
            }
        }
    }

    private (int, int)? Along()
    {
        var front = cardShop?.rotateToCard;
        if (cardShop?.previewContainers is not { } containers || front == null) return null;
        int shelf = front.previewContainerIndex;
        if (shelf < 0 || shelf >= containers.Length) return null;
        int count = containers[shelf].Children.Count(c => c.GetComponent<CardPreview>() != null);
        return count > 1 ? (Math.Clamp(front.previewIndex, 0, count - 1), count) : null;
    }
}
