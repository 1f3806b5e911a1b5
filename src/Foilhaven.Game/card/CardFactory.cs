using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Cards;

/// <summary>
/// Builds card templates from designs. A card lies in its local XY plane, seen from its -Z side:
/// background (order 0), tiles just above it (1), the foil above the tiles (2), scratch marks on the foil (3).
/// </summary>
public sealed class CardFactory
{
    public static readonly Vector2 CardSize = new(0.64f, 0.9f);
    public const float MarkSize = 0.11f;
    /// <summary>How far from the card its bonus coins land at most.</summary>
    public const float CoinRing = 0.55f;
    public const float SymbolTileSize = 0.13f;
    public const float ModifierTileSize = 0.11f;
    private const float PitchX = 0.165f, MaxPitchY = 0.175f, ModifierPitchX = 0.15f;
    // The light inset of the card picture, where the foil lies and the tiles sit under it.
    private const float FoilTop = 0.25f, FoilBottom = -0.295f, FoilWidth = 0.556f, FoilMargin = 0.02f;
    private const float TileZ = -0.002f, FoilZ = -0.004f;

    private readonly Scene scene;
    private readonly GameArt art;
    private readonly Dictionary<string, GameObject> tiles = new();

    public CardFactory(Scene scene, GameArt art)
    {
        this.scene = scene;
        this.art = art;
        for (int i = 0; i < 3; i++) ScratchMarks.Add(MakeScratchMark(i));
    }

    /// <summary>The scratch mark templates every card shares: soft round wipes at three turns.</summary>
    public List<GameObject> ScratchMarks { get; } = new();

    /// <summary>The bonus coin template given to every card; none when left null.</summary>
    public GameObject? CoinTemplate { get; set; }
    /// <summary>Hands every card made here what it uses of the game (the session, sounds, panels...).</summary>
    public Action<Card>? Wire { get; set; }

    /// <summary>The play table's felt, which a movable card is kept on.</summary>
    public GameObject? Felt { get; set; }

    private GameObject MakeScratchMark(int i)
    {
        var mark = scene.CreateTemplate("Scratch Mark " + (i + 1));
        mark.Rotation = Rotation.Euler(90, 17 + 120 * i, 0);
        var sr = mark.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Sprite("fx/scratch", 64, 64);
        sr.Size = new Vector2(MarkSize, MarkSize);
        sr.Blend = SpriteBlend.EraseParent;
        sr.SortingOrder = 3;
        mark.AddComponent<ScratchStroke>();
        return mark;
    }

    /// <summary>One tile template per symbol or modifier name, shared by all cards.</summary>
    public GameObject Tile(string symbolName)
    {
        if (tiles.TryGetValue(symbolName, out var t)) return t;
        bool modifier = symbolName.StartsWith("modifier_", StringComparison.Ordinal);
        var tile = scene.CreateTemplate("Tile " + symbolName);
        // Flat on the table when the card is: tiles are made while the card lies at (90, 0, 0).
        tile.Rotation = Rotation.Euler(90, 0, 0);
        tile.AddComponent<CardSymbol>().symbolName = symbolName;
        var sr = tile.AddComponent<SpriteRenderer>();
        sr.Sprite = modifier ? art.Sprite("modifier/" + symbolName["modifier_".Length..], 128, 128) : art.Sprite("symbol/" + symbolName, 128, 128);
        float size = (modifier ? ModifierTileSize : SymbolTileSize) / 0.5f; // the card scales its tiles by symbolScale
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = 1;
        tiles[symbolName] = tile;
        return tile;
    }

    private readonly List<(CardDesign Design, Card Card)> built = new();

    /// <summary>Every card template made, with its design.</summary>
    public IReadOnlyList<(CardDesign Design, Card Card)> Built => built;

    /// <summary>A design's pictures lettered in a language: the background with its title and badge, and the foil's words.</summary>
    public (Sprite Background, Sprite Foil) Lettered(CardDesign design, Texts texts) =>
        (art.Sprite(new CardPicture(design.theme!, design.Name, design.BadgeIn(texts)).Name, 320, 448),
         art.Sprite(new FoilPicture(design.foil!, texts.Get("card.foil")).Name, 256, 192));

    public GameObject Build(CardDesign design)
    {
        var root = scene.CreateTemplate("Card " + design.Name);
        root.Rotation = Rotation.Euler(90, 0, 0);
        var background = root.AddComponent<SpriteRenderer>();
        background.Size = CardSize;
        background.SortingOrder = 0;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = !design.canMove;
        body.UseGravity = design.canMove;
        body.Bounciness = 0f;
        if (design.canMove)
        {
            // Bodies touch the table with an unrotated box; a flat card would stand on its long side,
            // so a movable card rests on a small sphere at its centre instead.
            root.AddComponent<SphereCollider>().Radius = 0.004f;
            // Heavy and slow to slide: a push of the pointer never lifts it against gravity and dies away at once.
            body.Mass = 8f;
            body.Drag = 4f;
            body.Friction = 12f;
            root.AddComponent<KeepOnTable>().table = Felt;
        }
        root.AddComponent<BoxCollider>().Size = new Vector3(CardSize.X, CardSize.Y, 0.004f);

        int symbolRows = (design.symbolSlots + 2) / 3;
        bool hasModifiers = design.modifierSlots > 0;
        float foilHeight = FoilTop - FoilBottom;
        float foilCenter = (FoilTop + FoilBottom) / 2;
        // Rows share the inset evenly, the modifier row last.
        int rows = symbolRows + (hasModifiers ? 1 : 0);
        float pitchY = MathF.Min(MaxPitchY, (foilHeight - 2 * FoilMargin) / rows);
        float rowTop = foilCenter + rows * pitchY / 2;

        var foil = scene.CreateObject("Foil", root);
        foil.LocalPosition = new Vector3(0, foilCenter, FoilZ);
        var foilSprite = foil.AddComponent<SpriteRenderer>();
        foilSprite.Size = new Vector2(FoilWidth, foilHeight);
        foilSprite.SortingOrder = 2;
        foil.AddComponent<BoxCollider>().Size = new Vector3(FoilWidth, foilHeight, 0.002f);
        foil.AddComponent<ScratchDust>();

        var card = root.AddComponent<Card>();
        card.scratchRenders = new List<GameObject>(ScratchMarks);
        card.foreground = foil;
        card.cardPrice = design.price;
        card.cardName = design.Name;
        card.cardReward = design.reward;
        card.cardRewardExp = design.rewardExp;
        (card.cardSpriteBackground, card.cardSpriteForeground) = Lettered(design, scene.Texts);
        built.Add((design, card));
        card.cardSymbols = design.symbols!.Select(Tile).ToList();
        card.cardModifiers = (design.modifiers ?? new List<string>()).Select(Tile).ToList();
        card.ContainerSymbols = scene.CreateObject("Symbols", root);
        card.ContainerModifiers = hasModifiers || card.cardModifiers.Count > 0 ? scene.CreateObject("Modifiers", root) : null;
        card.revealLimit = design.revealLimit;
        card.extraModifier = design.Extra;
        card.canMove = design.canMove;
        card.objectToSpawn = CoinTemplate;
        (card.coinLow, card.coinHigh) = (design.coinLow, design.coinHigh);
        // The burst lands in a ring just round the card, on the felt and clear of the panels beside it.
        card.minDistance = 0.3f;
        card.maxDistance = CoinRing;
        card.marks = new TileMarks(art.Sprite("fx/mark-crossed", 128, 128), art.Sprite("fx/mark-ringed-plate", 128, 128), art.Sprite("fx/mark-ringed-round", 128, 128));
        Wire?.Invoke(card);

        var slots = scene.CreateObject("Slots", root);
        for (int i = 0; i < design.symbolSlots; i++)
        {
            int row = i / 3, col = i % 3;
            int inRow = Math.Min(3, design.symbolSlots - row * 3);
            var slot = scene.CreateObject("Symbol Slot " + i, slots);
            slot.LocalPosition = new Vector3((col - (inRow - 1) / 2f) * PitchX, rowTop - pitchY / 2 - row * pitchY, TileZ);
            card.positionsSymbols.Add(slot);
        }
        float modifierY = rowTop - symbolRows * pitchY - pitchY / 2;
        for (int i = 0; i < design.modifierSlots; i++)
        {
            var slot = scene.CreateObject("Modifier Slot " + i, slots);
            slot.LocalPosition = new Vector3((i - (design.modifierSlots - 1) / 2f) * ModifierPitchX, modifierY, TileZ);
            card.positionsModifiers.Add(slot);
        }
        return root;
    }
}
