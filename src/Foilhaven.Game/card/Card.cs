using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Cards;

/// <summary>
/// The scratch card in play: its tiles under the foil, the scratching, the evaluation and the payout.
/// Made by copying a card template; only one lies on the table at a time.
/// </summary>
public sealed partial class Card : Component
{
    public enum ExtraModifier { none = 0, doublePoints = 1, triplePoints = 2, plusFive = 3, plusTwo = 4 }

    public List<GameObject> scratchRenders = new();
    public GameObject? foreground;
    public int cardPrice;
    public string cardName = "";
    public int cardReward;
    public int cardRewardExp = 5;
    public Sprite? cardSpriteBackground;
    public Sprite? cardSpriteForeground;
    public List<GameObject> cardSymbols = new();
    public List<GameObject> cardModifiers = new();
    public List<GameObject> positionsSymbols = new();
    public List<GameObject> positionsModifiers = new();
    public GameObject? ContainerSymbols;
    public GameObject? ContainerModifiers;
    public Vector3 symbolScale = new(0.5f, 0.5f, 0.5f);
    public int revealLimit;
    public int revealCount;
    public ExtraModifier extraModifier = ExtraModifier.none;
    public AudioClip? sfxWin;
    public AudioClip? sfxLose;
    // What the card uses of the game, handed over by the card factory with the template.
    public PlaySession? session;
    public SoundBoard? sounds;
    public PlayerSettings? settings;
    public CardReveals? reveals;
    public UIWinningSymbols? winningSymbols;
    public GameObject? coinPurse;
    public GameObject? coinUi;
    public Collider? foregroundCollider;
    public Quaternion originalRotation;
    public Quaternion spawnedRotation;
    public bool isScratching;
    public bool cardRevealed;
    public bool endCalled;
    public bool canMove;
    public int pointsExtra = 5;
    public bool cardWin;
    public int rewardPoints;
    public int rewardPointsExtra;
    public int rewardPointsModifiers;
    public int rewardPointsTotal;
    public GameObject? objectToSpawn;
    /// <summary>What each of this card's coins pays, in whole credits from low to high: its design's coin value.</summary>
    public int coinLow = CardRules.CoinLow, coinHigh = CardRules.CoinHigh;
    public float minDistance = 0.25f;
    public float maxDistance = 2f;
    /// <summary>The seed this card's tiles were drawn from, and whether it was a grace card: the record lays it again from them.</summary>
    public int cardSeed;
    public bool cardGrace;
    /// <summary>A card laid again from the record: it shows what it paid but pays nothing.</summary>
    public bool replayed;
    private GameRandom? layoutRandom;
    private GameRandom LayoutRandom => layoutRandom ?? Random;

    protected override void OnCreated()
    {
        var background = GetComponent<SpriteRenderer>();
        if (background != null) background.Sprite = cardSpriteBackground;
        var foil = foreground?.GetComponent<SpriteRenderer>();
        if (foil != null) foil.Sprite = cardSpriteForeground;

        foregroundCollider = foreground?.GetComponent<Collider>();

        var replay = Scene.Services.Find<CardReplay>()?.Take();
        replayed = replay != null;
        cardGrace = replay?.Grace ?? (session?.Streak.GraceDue ?? false);
        // Each card draws its own seed and its tiles from that alone, so it can be laid again (CardRules.SeededLayout
        // makes the same draws without a scene).
        cardSeed = replay?.Seed ?? Random.Range(int.MinValue, int.MaxValue);
        layoutRandom = new GameRandom(cardSeed);
        if (cardGrace)
        {
            // A run of losses as long as the grace round earns a card that is sure to win.
            GenerateSymbolsDebug("random");
            if (!replayed)
            {
                Log.Info("Caling for a Random win :)");
                session?.TakeGraceCard();
            }
        }
        else GenerateSymbols(false);

        if (cardModifiers.Count > 0) GenerateModifiers(false);

        originalRotation = Rotation.Euler(90, 0, 0);
        int r = Random.Range(-15, 15);
        GameObject.Rotation = Rotation.Euler(90, r, 0);
        spawnedRotation = GameObject.Rotation;

        revealCount = 0;
        endCalled = false;

        if (coinPurse != null)
            foreach (var coin in coinPurse.Children.ToArray()) Destroy(coin);
    }

    public void GenerateSymbols(bool regenerate)
    {
        if (regenerate) { RotationOriginal(); DestroySymbols(); }
        // The draw is the rules' own; the tiles follow it slot by slot.
        var indexes = new int[positionsSymbols.Count];
        var draw = new GameRandomDraw(LayoutRandom);
        CardRules.DrawLayout(indexes, cardSymbols.Count, ref draw);
        for (int i = 0; i < indexes.Length; i++) CreateSymbol(positionsSymbols[i], false, indexes[i]);
        if (regenerate) RotationSpawned();
    }

    public void GenerateModifiers(bool regenerate)
    {
        if (regenerate) { RotationOriginal(); DestroyModifiers(); }
        var indexes = new int[positionsModifiers.Count];
        var draw = new GameRandomDraw(LayoutRandom);
        CardRules.DrawLayout(indexes, cardModifiers.Count, ref draw);
        for (int i = 0; i < indexes.Length; i++) CreateModifier(positionsModifiers[i], false, indexes[i]);
        if (regenerate) RotationSpawned();
    }

    /// <summary>Fixed layouts over slots 0 to 5; "random" is the grace card (three alike, then three free draws).</summary>
    public void GenerateSymbolsDebug(string typeGeneration)
    {
        DestroySymbols();
        int[]? indexes = typeGeneration == "random" ? RandomGraceIndexes() : CardRules.FixedLayout(typeGeneration);
        if (indexes == null) return;
        // A card with fewer slots or templates than the layout asks for gets the tiles it has room for.
        for (int slot = 0; slot < indexes.Length && slot < positionsSymbols.Count; slot++)
            if (indexes[slot] < cardSymbols.Count) CreateSymbol(positionsSymbols[slot], false, indexes[slot]);
    }

    private int[] RandomGraceIndexes()
    {
        var indexes = new int[CardRules.GraceSlots];
        var draw = new GameRandomDraw(LayoutRandom);
        CardRules.DrawGrace(indexes, cardSymbols.Count, ref draw);
        return indexes;
    }

    /// <summary>Covers a revealed card again; without regenerating, the same tiles give the same result.</summary>
    public void Obfuscate(bool regenerate)
    {
        winningSymbols?.ClearWinningSymbols();
        winningSymbols?.HidePanel();
        sounds?.Play(Sound.Open);
        cardRevealed = false;
        endCalled = false;
        cardWin = false;
        foreground?.SetActive(true);
        revealCount = 0;
        coverage = null;
        if (regenerate)
        {
            GenerateSymbols(true);
            if (cardModifiers.Count > 0) GenerateModifiers(true);
            RotationRandom();
        }
    }

    public void RotationOriginal() => GameObject.Rotation = originalRotation;
    public void RotationSpawned() => GameObject.Rotation = spawnedRotation;
    public void RotationRandom() => GameObject.Rotation = Rotation.Euler(90, Random.Range(-15, 15), 0);

    private void CreateSymbol(GameObject slot, bool randomSymbols, int symbolIndex)
    {
        if (randomSymbols) symbolIndex = Random.Range(0, cardSymbols.Count);
        CreateTile(cardSymbols, ContainerSymbols, slot, symbolIndex);
    }

    private void CreateModifier(GameObject slot, bool randomModifiers, int modifierIndex)
    {
        if (randomModifiers) modifierIndex = Random.Range(0, cardModifiers.Count);
        CreateTile(cardModifiers, ContainerModifiers, slot, modifierIndex);
    }

    private void CreateTile(List<GameObject> templates, GameObject? container, GameObject slot, int index)
    {
        if (index < 0 || index >= templates.Count) return;
        var template = templates[index];
        // Tiles keep their template's rotation, not the slot's: the card is flat while they are made.
        var tile = Instantiate(template, slot.Position, template.Rotation, container);
        var parentScale = container?.LossyScale ?? Vector3.One;
        tile.LocalScale = new Vector3(Div(symbolScale.X, parentScale.X), Div(symbolScale.Y, parentScale.Y), Div(symbolScale.Z, parentScale.Z));
        var symbol = tile.GetComponent<CardSymbol>();
        if (symbol != null) tile.Name = symbol.symbolName;
        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    private void DestroySymbols() => Detach(ContainerSymbols);

    private void DestroyModifiers() => Detach(ContainerModifiers);
}
