using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Shops;

/// <summary>Which way the camera steps between the tower's level stops.</summary>
public enum LevelStep { Up, Down }

/// <summary>Which way the tower turns to the neighbouring card of a shelf.</summary>
public enum CardStep { Next, Prev }

/// <summary>
/// The card shop's tower: turned left and right and the camera moved up and down by the finger, coasting
/// after release, then easing to the selected preview's angle and level. Buying from it lays the card at
/// the preview's play spot.
/// </summary>
public sealed class CardShopRotate : Component
{
    /// <summary>Below this squared distance the camera counts as arrived.</summary>
    public const float ArrivedSquared = 9.9999994e-11f;

    public PlaceTracker? places;
    public CameraTravel? travel;
    public CardSeller? seller;
    /// <summary>The camera the tower takes over in the shop.</summary>
    public GameObject? cameraObject;
    /// <summary>Where the camera is handed over on the way in.</summary>
    public GameObject? shopPosition;
    /// <summary>The tower's diagnostic label.</summary>
    public ITextLabel? debugText;
    public CardSelector? cardSelector;
    public GameObject? tower;
    public GameObject? cardSpawner;
    public GameObject? spawnCamera;
    public GameObject? currentCard;
    public GameObject? currentShopCard;
    public GameObject[] previewContainers = Array.Empty<GameObject>();
    public GameObject[] transformContainers = Array.Empty<GameObject>();
    public int selectedCardIndex;
    public int selectedContainerIndex;
    public GameObject[] cameraLevels = Array.Empty<GameObject>();
    public float lastDelta;
    public float lastDeltaUp;
    public float swipeDelta;
    public float swipeDeltaUp;
    public CardPreview? rotateToCard;
    public bool isTouching;
    public bool lerpTrigger;
    public float swipeFactor = -0.15f;
    public float swipeUpFactor = -0.005f;
    public float snapFactor = 1f;
    public float snapUpFactor = 0.5f;

    private GameObject? CameraObject => cameraObject;
    /// <summary>The finger went down on an interface widget (a button, a panel): it presses that, it does not swipe.</summary>
    private bool touchOnWidget;

    protected override void OnCreated()
    {
        CardPreviews();
    }

    /// <summary>Numbers every preview by its container and its place among the container's children.</summary>
    public void CardPreviews() => CardPreview.NumberShelves(previewContainers);

    protected override void OnUpdate()
    {
        var cam = CameraObject;
        if (places == null || travel == null || cam == null || transformContainers.Length == 0) return;
        bool inShop = places.Is(Place.Shop);
        var self = GameObject;
        float dt = Time.DeltaTime;

        // The camera is handed over once it has arrived at the shop spot or at the selected level's stop.
        if (inShop)
        {
            if (cardSelector != null) cardSelector.selectorEnabled = true;
            if (!lerpTrigger && (Arrived(cam.Position, shopPosition)
                || (rotateToCard != null && Arrived(cam.Position, rotateToCard.levelHeight))))
            {
                travel.AllowLerp = false;
                lerpTrigger = true;
            }
        }
        else
        {
            if (cardSelector != null) cardSelector.selectorEnabled = false;
            travel.AllowLerp = true;
            lerpTrigger = false;
        }

        var bottom = transformContainers[0].Position;
        var top = transformContainers[^1].Position;

        if (Input.TouchCount == 1 && inShop && !OnWidget(Input.GetTouch(0)))
        {
            var touch = Input.GetTouch(0);
            swipeDelta = touch.DeltaPosition.X * swipeFactor;
            lastDelta = swipeDelta;
            swipeDeltaUp = -touch.DeltaPosition.Y * swipeUpFactor; // screen y runs down
            lastDeltaUp = swipeDeltaUp;
            if (swipeDeltaUp > -0.021f && swipeDeltaUp < 0.021f) swipeDeltaUp = 0f;
            self.Rotate(new Vector3(0, swipeDelta, 0), Space.Self);
            float y = cam.Position.Y;
            if (bottom.Y - 1f < y && y < top.Y + 1f) cam.Translate(new Vector3(0, swipeDeltaUp, 0), Space.Self);
            ClampToStops(cam, bottom, top);
            if (touch.Phase == TouchPhase.Began) isTouching = true;
            else if (touch.Phase == TouchPhase.Ended) isTouching = false;
        }

        float cardAngle = rotateToCard?.eulerRotation ?? 0f;

        if (!isTouching)
        {
            if (lastDelta >= 0.05f || lastDelta <= -0.05f)
            {
                lastDelta += (0f - lastDelta) * Math.Clamp(dt * snapFactor, 0f, 1f);
                self.Rotate(new Vector3(0, lastDelta, 0), Space.Self);
            }
            else if (rotateToCard != null)
                self.Rotation = Engine.Rotation.Nlerp(self.Rotation, Engine.Rotation.Euler(0, cardAngle, 0), Math.Clamp(dt * 5f, 0f, 1f));
            else lastDelta = 0f;

            // Only in the shop does the tower move the camera: elsewhere the controller's travel has it alone,
            // or the camera would settle between the play table and the tower's level stop.
            if (lastDeltaUp > -0.1f && lastDeltaUp < 0.1f)
            {
                if (rotateToCard?.levelHeight != null && inShop)
                    cam.Position += (rotateToCard.levelHeight.Position - cam.Position) * Math.Clamp(dt * 5f, 0f, 1f);
                lastDeltaUp = 0f;
            }
            else
            {
                lastDeltaUp += (0f - lastDeltaUp) * Math.Clamp(dt * snapUpFactor, 0f, 1f);
                if (inShop)
                {
                    cam.Translate(new Vector3(0, lastDeltaUp, 0), Space.Self);
                    ClampToStops(cam, bottom, top);
                }
            }
        }

        if (debugText != null)
            debugText.Text = "Rotate: " + Real(lastDelta) + "\nMoveUp: " + Real(lastDeltaUp) + "\nCard Rotation: " + Real(cardAngle)
                + "\nTower Rotation: " + Quat(self.LocalRotation);
    }

    /// <summary>
    /// Whether this touch belongs to a widget. A press on an arrow would otherwise count as a resting finger
    /// and wipe out the step's coast, so the tower would ease back to the card it just left.
    /// </summary>
    private bool OnWidget(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began) touchOnWidget = Scene.UI.HitTest(touch.Position) != null;
        return touchOnWidget;
    }

    private static bool Arrived(Vector3 camera, GameObject? spot) =>
        spot != null && Vector3.DistanceSquared(camera, spot.Position) < ArrivedSquared;

    private static void ClampToStops(GameObject cam, Vector3 bottom, Vector3 top)
    {
        if (cam.Position.Y < bottom.Y) cam.Position = bottom;
        if (cam.Position.Y > top.Y) cam.Position = top;
    }

    private static string Real(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Quat(Quaternion q) => string.Create(CultureInfo.InvariantCulture,
        $"({q.X:F5}, {q.Y:F5}, {q.Z:F5}, {q.W:F5})");

    // ---------------------------------------------------------------- controls of the scene

    /// <summary>Sends the camera to the selected preview's level stop.</summary>
    public void BackToHeightPosition()
    {
        if (rotateToCard?.levelHeight == null) return;
        travel?.MoveTo(rotateToCard.levelHeight);
    }

    /// <summary>Shows the selected preview's container again with the selector, as on a return to the shop.</summary>
    public void ContainerEnable()
    {
        if (rotateToCard == null) return;
        int i = rotateToCard.previewContainerIndex;
        if (i >= 0 && i < previewContainers.Length) previewContainers[i].SetActive(true);
        if (cardSelector != null)
        {
            cardSelector.GameObject.SetActive(true);
            cardSelector.selectorEnabled = true;
        }
    }

    public void SelectUp()
    {
        if (rotateToCard == null) return;
        CameraLevels(LevelStep.Up);
        lastDeltaUp = 5f;
    }

    public void SelectDown()
    {
        if (rotateToCard == null) return;
        CameraLevels(LevelStep.Down);
        lastDeltaUp = 5f;
    }

    public void SelectNextCard()
    {
        if (rotateToCard == null) return;
        lastDelta = 5f;
        CameraRotation(CardStep.Next);
    }

    public void SelectPrevCard()
    {
        if (rotateToCard == null) return;
        lastDelta = 5f;
        CameraRotation(CardStep.Prev);
    }

    /// <summary>The level step a scene control names ("up" or "down"); any other text only logs the stop.</summary>
    public void CameraLevels(string dir) => CameraLevels(dir switch { "up" => LevelStep.Up, "down" => LevelStep.Down, _ => (LevelStep?)null });

    /// <summary>Puts the camera one level stop up or down at once.</summary>
    public void CameraLevels(LevelStep? dir)
    {
        int count = cameraLevels.Length;
        if (count == 0) return;
        var list = new List<GameObject>(cameraLevels);
        var stop = rotateToCard?.levelHeight;
        int index = stop == null ? 0 : Math.Max(0, list.IndexOf(stop));
        var cam = CameraObject;
        if (dir == LevelStep.Up)
        {
            index = Math.Min(index + 1, count - 1);
            if (cam != null) cam.Position = list[index].Position;
        }
        else if (dir == LevelStep.Down)
        {
            index = Math.Max(index - 1, 0);
            if (cam != null) cam.Position = list[index].Position;
        }
        Log.Info("active camera: " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The card step a scene control names ("next" or "prev"); any other text turns to the current one.</summary>
    public void CameraRotation(string dir) => CameraRotation(dir switch { "next" => CardStep.Next, "prev" => CardStep.Prev, _ => (CardStep?)null });

    /// <summary>Turns the tower at once to the next or previous preview of the selected container.</summary>
    public void CameraRotation(CardStep? dir)
    {
        if (selectedContainerIndex < 0 || selectedContainerIndex >= previewContainers.Length) return;
        var list = new List<GameObject>(previewContainers[selectedContainerIndex].Children);
        if (list.Count == 0) return;
        // The card on sale itself, not its name: a shelf may hold the same design twice.
        var current = rotateToCard?.GameObject;
        int index = current == null ? 0 : Math.Max(0, list.IndexOf(current));
        if (dir == CardStep.Next) { index++; if (index > list.Count - 1) index = 0; }
        else if (dir == CardStep.Prev) { index--; if (index < 0) index = list.Count - 1; }
        var preview = list[index].GetComponent<CardPreview>();
        GameObject.Rotation = Engine.Rotation.Euler(0, preview?.eulerRotation ?? 0f, 0);
        Log.Info("active cards: " + index.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- buying

    /// <summary>
    /// Buys the card when the seller lets it go (unlocked, the credits cover it): the price and the purchase's
    /// experience point are paid, the camera goes to the preview's play spot and the card is laid there.
    /// </summary>
    public bool BuyCard(GameObject card) => Buy(card) == SaleRefusal.None;

    /// <summary>As <see cref="BuyCard"/>, saying why a card was not sold.</summary>
    public SaleRefusal Buy(GameObject card)
    {
        if (seller == null || travel == null || places == null) return SaleRefusal.TooFewCredits;
        var preview = PreviewOf(card);
        var refusal = seller.Check(card, preview);
        if (refusal != SaleRefusal.None) return refusal;
        if (rotateToCard != null)
        {
            int i = rotateToCard.previewContainerIndex;
            if (i >= 0 && i < previewContainers.Length) previewContainers[i].SetActive(false);
        }
        travel.AllowLerp = true;
        if (cardSelector != null)
        {
            cardSelector.selectorEnabled = false;
            cardSelector.GameObject.SetActive(false);
        }
        if (spawnCamera != null) travel.MoveTo(spawnCamera);
        places.Enter(Place.PlayArea);
        seller.Sell(card, preview, experience: 1, cardSpawner, out var laid);
        currentCard = laid ?? currentCard;
        return SaleRefusal.None;
    }

    /// <summary>Lays a fresh copy of the card under the current spawner, in place of what lay there.</summary>
    public void SpawnCard(GameObject card) => currentCard = seller?.Lay(card, cardSpawner) ?? currentCard;


    /// <summary>The preview that sells this card template: the selected one when it does, else the first that does.</summary>
    private CardPreview? PreviewOf(GameObject template)
    {
        if (rotateToCard?.cardTemplate == template) return rotateToCard;
        foreach (var container in previewContainers)
            foreach (var child in container.Children)
                if (child.GetComponent<CardPreview>() is { } p && p.cardTemplate == template) return p;
        return null;
    }
}
