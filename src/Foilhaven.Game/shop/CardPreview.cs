using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>
/// A card on the shop's tower: its picture on a backing plate, a lock sign until the player's level is
/// high enough, and a marker that the selector meets. The selected preview is lit, the others dimmed.
/// </summary>
public sealed class CardPreview : Component
{
    public const string BackName = "back";
    public const string LockedName = "locked";
    /// <summary>Material value the buy panel sets: 1 for a card that cannot be bought, 0 for one on sale.</summary>
    public const string EffectAmount = "_EffectAmount";

    public Wallet? wallet;
    public PlaceTracker? places;
    public SoundBoard? sounds;
    public float eulerRotation;
    public GameObject? levelHeight;
    public GameObject? cardSpawner;
    public GameObject? spawnCamera;
    public int levelUnlocked;
    public bool cardLocked;
    public int previewIndex;
    public int previewContainerIndex;
    public CardShopRotate? shopScript;
    public GameObject? cardTemplate;
    public int previewPosition;
    public float moveSpeed = 0.5f;
    public GameObject? transformPoint;
    public bool isSelected;
    public Vector3 selectedPos;
    public Vector3 originalPos;
    public ImageWobbly? wobble;
    public float selectedDistance = 1f;
    public bool comingSoon = true;
    /// <summary>The backing plate, lit on the selected preview; the lock sign, shown until the level unlocks it; the marker the selector meets.</summary>
    public GameObject? back, locked, marker;

    protected override void OnCreated()
    {
        wobble = GetComponent<ImageWobbly>();
        originalPos = GameObject.LocalPosition;
        selectedPos = GameObject.LocalPosition;
    }

    /// <summary>
    /// Numbers the previews by their shelf and their place on it; given the shelves' slots, links each
    /// preview to the slot of its place (none where the shelf has fewer slots).
    /// </summary>
    public static void NumberShelves(GameObject[] shelves, GameObject[]? slots = null)
    {
        for (int i = 0; i < shelves.Length; i++)
        {
            var children = shelves[i].Children;
            var shelfSlots = slots != null && i < slots.Length ? slots[i].Children : null;
            for (int j = 0; j < children.Count; j++)
            {
                var p = children[j].GetComponent<CardPreview>();
                if (p == null) continue;
                p.previewPosition = j;
                p.previewIndex = j;
                p.previewContainerIndex = i;
                if (slots != null) p.transformPoint = shelfSlots != null && j < shelfSlots.Count ? shelfSlots[j] : null;
            }
        }
    }

    /// <summary>Makes this preview the selected one: every preview of the tower dimmed and re-locked, this one lit.</summary>
    public void PreviewSetSelected(bool initial)
    {
        var shop = shopScript;
        if (shop != null)
            foreach (var container in shop.previewContainers)
                foreach (var child in container.Children)
                {
                    var c = child.GetComponent<CardPreview>();
                    if (c == null) continue;
                    c.isSelected = false;
                    PaintAlpha(child, false);
                    var w = child.GetComponent<ImageWobbly>();
                    if (w != null) w.wobbleEnabled = false;
                    if (wallet != null && wallet.Level < c.levelUnlocked && !c.comingSoon)
                    {
                        SetColor(child, new Color(1, 1, 1, 0.4f));
                        SetColor(c.back, new Color(1, 1, 1, 0));
                    }
                    else c.locked?.SetActive(false);
                }

        SetColor(back, new Color(1, 1, 1, 0.9f));
        if (wobble != null) wobble.wobbleEnabled = true;
        PaintAlpha(GameObject, true);
        var holder = GameObject.Parent?.GetComponent<ShopContainer>();
        if (holder != null) holder.currentCard = previewIndex;
        Log.Info("Previewing...");
        if (shop != null)
        {
            shop.selectedCardIndex = previewIndex;
            shop.selectedContainerIndex = previewContainerIndex;
            shop.currentShopCard = cardTemplate;
        }
        isSelected = true;
        if (places != null && places.Is(Place.Shop)) sounds?.Play(Sound.CardSelectSingle);
    }

    /// <summary>Lights a preview's picture fully or dims it to half; it stays opaque.</summary>
    public void PaintAlpha(GameObject previewCard, bool highlight)
    {
        float x = highlight ? 1f : 0.5f;
        SetColor(previewCard, new Color(x, x, x, 1));
    }

    private static void SetColor(GameObject? obj, Color color)
    {
        var sr = obj?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Color = color;
    }

    protected override void OnLateUpdate()
    {
        var target = isSelected ? selectedPos : originalPos;
        float k = Math.Clamp(moveSpeed == 0 ? 1f : Time.DeltaTime / moveSpeed, 0f, 1f);
        GameObject.LocalPosition += (target - GameObject.LocalPosition) * k;
    }
}
