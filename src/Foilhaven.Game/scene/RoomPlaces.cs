/*
 * Furnishes the room around the play table and records where the camera stands for each place.
 * Build runs one method per corner; those that other builders need to hang things on return an
 * anchor object, and Build gathers these with the seven camera spots into a Places. Each corner
 * makes a parent object on its wall or floor point and lays its props out relative to that, while
 * lamps, sconces and spots take room coordinates. Lamp, Sconce, Label, Cup and Spot are the shared
 * pieces, and Look turns a direction into the rotation used by spots and flat sprites.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Online;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// The game's seven places: where the camera stands at each (its spot: position and rotation) and the
/// anchors other builders hang their objects on. Spots are also where the trigger volumes stand.
/// </summary>
public sealed record Places
{
    /// <summary>
    /// The seven spots are listed again in All, whose order sets the keys, so a new place needs an
    /// entry there as well. Being required, a spot or anchor left out of the initializer in
    /// RoomPlaces.Build stops the compile.
    /// </summary>
    public required GameObject Start { get; init; }
    public required GameObject Shop { get; init; }
    public required GameObject PlayTable { get; init; }
    public required GameObject Settings { get; init; }
    public required GameObject Trophies { get; init; }
    public required GameObject Inventory { get; init; }
    public required GameObject Customization { get; init; }

    /// <summary>The middle of the kiosk counter's top, seen by the start spot: the flat shop lays its previews here.</summary>
    public required GameObject Counter { get; init; }
    /// <summary>The news board's face on the back wall beside the counter; its local XY plane faces the start spot.</summary>
    public required GameObject NewsBoard { get; init; }
    /// <summary>The top centre of the card shop's round plinth: the tower stands here; the shop's spot is 2.7 in front of it (toward -Z), looking along +Z.</summary>
    public required GameObject ShopPlinth { get; init; }
    /// <summary>The trophy shelf's middle board, on the left wall.</summary>
    public required GameObject TrophyShelf { get; init; }
    /// <summary>The inventory shelf over the chest, on the right wall.</summary>
    public required GameObject InventoryShelf { get; init; }

    /// <summary>Each place's spot with the position name its trigger volume reports, in the bar's order (keys 1 to 7).</summary>
    public IReadOnlyList<(string PositionName, GameObject Spot)> All =>
    [
        ("start", Start), ("shop", Shop), ("playArea", PlayTable), ("settings", Settings),
        ("trophies", Trophies), ("inventory", Inventory), ("customization", Customization),
    ];
}

/// <summary>Builds the places' props, signs and lamps, and their camera spots.</summary>
public static class RoomPlaces
{
    /// <summary>
    /// Lettering colour for signs that pass none of their own to Label.
    /// </summary>
    private static readonly Color SignGold = Color.FromHex("#FFE27A");
    /// <summary>
    /// The floor's height, -1.5, as a number; m.Floor is the material. Since it is negative, -Floor
    /// is the distance from the floor up to y 0.
    /// </summary>
    private const float Floor = RoomBuilder.FloorY;

    /// <summary>
    /// Needs the room object from RoomBuilder, unmoved, because lamps and spots are placed in world
    /// numbers. The settings corner and the paint stool return nothing, as Places holds no anchor
    /// for them.
    /// </summary>
    public static Places Build(Scene scene, GameArt art, GameObject room, RoomMaterials m)
    {
        // The anchors are made before the Places object because its initializer must be given all
        // of them at once.
        var counter = BuildCounter(scene, art, room, m);
        var news = BuildNewsBoard(scene, room, m);
        var plinth = BuildShopCorner(scene, room, m);
        BuildSettingsCorner(scene, art, room, m);
        var trophies = BuildTrophyShelf(scene, room, m);
        var inventory = BuildInventoryCorner(scene, room, m);
        BuildPaintStool(scene, art, room, m);

        // A spot whose last argument is a point looks at that point; one with a rotation uses it
        // as it is. Positive pitch looks down: from a height of 1.6 at z -0.72, 66 degrees meets
        // the felt's level about 0.71 further on, at z -0.01, the middle of the table. The shop's
        // identity rotation looks straight along +Z at the plinth, which shares its x of 4.6. Move
        // a corner and its spot must be moved by hand, since these numbers are not derived from
        // the props.
        return new Places
        {
            Start = Spot(scene, room, "Place Start", new Vector3(-0.2f, 1.3f, 1.5f), new Vector3(-0.1f, 0.55f, 5.9f)),
            Shop = Spot(scene, room, "Place Shop", new Vector3(4.6f, -0.2f, 0.2f), Quaternion.Identity),
            PlayTable = Spot(scene, room, "Place Play Table", new Vector3(0, 1.6f, -0.72f), Rotation.Euler(66, 0, 0)),
            Settings = Spot(scene, room, "Place Settings", new Vector3(-3.2f, 0.9f, -2.6f), new Vector3(-6.9f, 0.7f, -2.6f)),
            Trophies = Spot(scene, room, "Place Trophies", new Vector3(-2.6f, 1.0f, 2.4f), new Vector3(-6.8f, 0.7f, 2.4f)),
            Inventory = Spot(scene, room, "Place Inventory", new Vector3(2.5f, 1.0f, -3.8f), new Vector3(6.4f, -0.1f, -3.8f)),
            // The table from above, clear of the lamp, leaving room for the background shop's panel on the right.
            Customization = Spot(scene, room, "Place Customization", new Vector3(0.98f, 2.9f, -2.45f), Rotation.Euler(53, 0, 0)),
            Counter = counter, NewsBoard = news, ShopPlinth = plinth, TrophyShelf = trophies, InventoryShelf = inventory,
        };
    }

    // ---------------------------------------------------------------- the start area: counter and news board

    private static GameObject BuildCounter(Scene scene, GameArt art, GameObject room, RoomMaterials m)
    {
        var c = scene.CreateObject("Kiosk Counter", room);
        // Local y 0 is the table's height, and the player's side is toward -Z, so front details
        // have negative z.
        c.Position = new Vector3(-0.7f, 0, 4.85f);
        // Centre Floor / 2 = -0.75 and height 1.5 make the body reach from the floor exactly to y
        // 0, where the top board begins.
        Props.Add(scene, c, new Block { Name = "Counter Body", At = new(0, Floor / 2, 0), Size = new(4.2f, -Floor, 1.1f), Material = m.WoodDark });
        Props.Add(scene, c, new Block { Name = "Counter Top", At = new(0, 0.03f, -0.05f), Size = new(4.5f, 0.06f, 1.3f), Material = m.Wood });
        // The body's front face is at z -0.55; trim and panels are 0.02 thick and centred at
        // -0.56, so they lie on that face without sinking in.
        Props.Add(scene, c, new Block { Name = "Counter Trim", At = new(0, -0.12f, -0.56f), Size = new(4.2f, 0.06f, 0.02f), Material = m.Gold });
        // Four panels 0.86 wide at steps of 1.03 leave gaps of 0.17 and end at about 1.98 either
        // side, inside the body's 2.1.
        for (int i = 0; i < 4; i++)
            Props.Add(scene, c, new Block { Name = "Counter Panel", At = new(-1.55f + i * 1.03f, -0.78f, -0.56f), Size = new(0.86f, 0.95f, 0.02f), Material = m.Frame });
        // Behind the counter: shelves of card stacks and the kiosk's name.
        Props.Add(scene, c, new Block { Name = "Back Shelf", At = new(0, 0.9f, 0.85f), Size = new(3.6f, 0.06f, 0.35f), Material = m.Wood });
        var stack = new[] { "#E8505B", "#4FA3FF", "#5BE37D", "#F5C542", "#B068E8", "#FF9F43" };
        // Twelve stacks from x -1.6 to 1.59, within the shelf's half width of 1.8. The remainder
        // repeats the six colours, so stack 6 is coloured like stack 0, yet each has a material
        // with its own name.
        for (int i = 0; i < 12; i++)
        {
            var cards = new Material("card_stack_" + i, Color.FromHex(stack[i % stack.Length])) { Gloss = 0.5f };
            Props.Add(scene, c, new Block { Name = "Card Stack", At = new(-1.6f + i * 0.29f, 1.08f, 0.85f), Size = new(0.2f, 0.3f, 0.04f), Material = cards });
        }
        Label(scene, c, "Kiosk Sign", "sign.kiosk", new Vector3(0, 2.1f, 1.0f), 0.42f);
        Label(scene, c, "Kiosk Sign Sub", "sign.kiosk.sub", new Vector3(0, 1.72f, 1.0f), 0.17f, Color.FromHex("#D9D2E9"));
        // A framed poster on the left of the counter; the news board hangs on the right.
        Props.Add(scene, room, new Block { Name = "Poster Frame", At = new(-4.6f, 1.2f, RoomBuilder.BackZ - 0.03f), Size = new(2.3f, 1.4f, 0.05f), Material = m.Frame });
        // Placed under the room with world numbers, as it belongs to the wall and not to the
        // counter. The picture hangs 0.015 in front of the frame's face, which keeps the two from
        // flickering through each other. It needs no turning, since sprites face -Z.
        var poster = scene.CreateObject("Poster", room);
        poster.Position = new Vector3(-4.6f, 1.2f, RoomBuilder.BackZ - 0.07f);
        var sr = poster.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Sprite("ad/poster/1", 720, 405);
        // Keeps the 720 by 405 shape (2.1 / 1.18 is about 1.78) and leaves a border of about 0.1
        // inside the frame.
        sr.Size = new Vector2(2.1f, 1.18f);
        Lamp(scene, room, m, new Vector3(-0.7f, 2.7f, 4.2f), 0.7f);
        var top = scene.CreateObject("Counter Display", c);
        // The board's surface is at 0.06, so the anchor floats 0.02 above it. In the world it is
        // at (0.2, 0.08, 4.7), to the right of the counter's centre.
        top.LocalPosition = new Vector3(0.9f, 0.08f, -0.15f);
        return top;
    }

    private static GameObject BuildNewsBoard(Scene scene, GameObject room, RoomMaterials m)
    {
        var b = scene.CreateObject("News Board", room);
        // The layers step toward the viewer, who is on the -Z side: frame front at -0.03, cork at
        // -0.045, notes at -0.055. Something put between them must respect these depths or it
        // disappears behind the next layer.
        b.Position = new Vector3(2.75f, 1.15f, RoomBuilder.BackZ - 0.04f);
        Props.Add(scene, b, new Block { Name = "Board Frame", At = Vector3.Zero, Size = new(2.3f, 1.6f, 0.06f), Material = m.Frame });
        Props.Add(scene, b, new Block { Name = "Board Cork", At = new(0, 0, -0.035f), Size = new(2.1f, 1.4f, 0.02f), Material = m.Cork });
        // A few pinned notes until the news list fills the board.
        var notes = new[] { (-0.6f, 0.25f, 0.6f, 0.5f), (0.2f, 0.3f, 0.7f, 0.45f), (-0.35f, -0.35f, 0.8f, 0.5f), (0.6f, -0.3f, 0.55f, 0.55f) };
        // Each entry is centre x, centre y, width and height. The pin goes 0.06 below the note's
        // top edge: for the first, 0.25 + 0.25 - 0.06 = 0.44.
        foreach (var (x, y, w, h) in notes)
        {
            Props.Add(scene, b, new Block { Name = "Note", At = new(x, y, -0.05f), Size = new(w, h, 0.01f), Material = m.Paper });
            Props.Add(scene, b, new Block { Name = "Pin", At = new(x, y + h / 2 - 0.06f, -0.06f), Size = new(0.05f, 0.05f, 0.03f), Material = m.Gold, Shape = MeshShape.Sphere });
        }
        Label(scene, b, "News Sign", "sign.news", new Vector3(0, 0.98f, -0.05f), 0.24f);
        var face = scene.CreateObject("News Board Face", b);
        // In front of the notes' faces, so a list drawn here covers them.
        face.LocalPosition = new Vector3(0, 0, -0.07f);
        return face;
    }

    // ---------------------------------------------------------------- the card shop's plinth

    private static GameObject BuildShopCorner(Scene scene, GameObject room, RoomMaterials m)
    {
        var s = scene.CreateObject("Card Shop", room);
        // This corner's origin is on the floor, so local heights count from the ground, unlike the
        // counter's.
        s.Position = new Vector3(4.6f, Floor, 2.9f);
        // Cylinders take their diameters in Size X and Z and their height in Y. The step below is
        // wider (2.3) and the gold ring slightly wider (1.96), so both show around the plinth.
        Props.Add(scene, s, new Block { Name = "Plinth", At = new(0, 0.15f, 0), Size = new(1.9f, 0.3f, 1.9f), Material = m.WoodDarkPlain, Shape = MeshShape.Cylinder });
        Props.Add(scene, s, new Block { Name = "Plinth Ring", At = new(0, 0.31f, 0), Size = new(1.96f, 0.04f, 1.96f), Material = m.Gold, Shape = MeshShape.Cylinder });
        Props.Add(scene, s, new Block { Name = "Plinth Step", At = new(0, 0.04f, 0), Size = new(2.3f, 0.08f, 2.3f), Material = m.WoodPlain, Shape = MeshShape.Cylinder });
        // The offset carries the sign away from the plinth to the back wall: world (6.15, 1.6,
        // 5.8), 0.2 in front of it.
        Label(scene, s, "Shop Sign", "sign.shop", new Vector3(1.55f, 3.1f, 2.9f), 0.34f);
        Lamp(scene, room, m, new Vector3(4.6f, 3.95f, 2.9f), 0.8f);
        var top = scene.CreateObject("Shop Plinth Top", s);
        // The ring's upper face, 0.31 + 0.02, and not the plinth's at 0.3; otherwise whatever
        // stands here would sink into the ring.
        top.LocalPosition = new Vector3(0, 0.33f, 0);
        return top;
    }

    // ---------------------------------------------------------------- settings: a gear on the left wall

    private static void BuildSettingsCorner(Scene scene, GameArt art, GameObject room, RoomMaterials m)
    {
        var s = scene.CreateObject("Settings Corner", room);
        // The origin is on the left wall's surface, so local +X is the distance out into the room.
        s.Position = new Vector3(-RoomBuilder.HalfWidth, 0, -2.6f);
        var plaque = Props.Add(scene, s, new Block { Name = "Gear Plaque", At = new(0.04f, 1.05f, 0), Size = new(1.5f, 0.06f, 1.5f), Material = m.Panel, Shape = MeshShape.Cylinder });
        // A cylinder stands along Y; a quarter turn about Z lays its axis along X, so the round
        // face looks into the room. The ring and the radio's dial get the same turn.
        plaque.LocalRotation = Rotation.Euler(0, 0, 90);
        // Wider than the plaque by 0.06 all round but ending at x 0.055 against the plaque's 0.07,
        // so it shows as a gold edge and does not cover the plaque.
        Props.Add(scene, s, new Block { Name = "Gear Ring", At = new(0.03f, 1.05f, 0), Size = new(1.62f, 0.05f, 1.62f), Material = m.Gold, Shape = MeshShape.Cylinder })
            .LocalRotation = Rotation.Euler(0, 0, 90);
        var gear = scene.CreateObject("Gear", s);
        gear.LocalPosition = new Vector3(0.1f, 1.05f, 0);
        // Turns the sprite from its usual -Z side to +X, into the room; without this it would be
        // seen edge-on from the settings spot.
        gear.LocalRotation = Facing(Vector3.UnitX);
        var sr = gear.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Sprite("icon/gear");
        sr.Size = new Vector2(1.1f, 1.1f);
        Label(scene, s, "Settings Sign", "sign.settings", new Vector3(0.2f, 2.0f, 0), 0.3f);
        // A little cabinet with an old radio on it.
        Props.Add(scene, s, new Block { Name = "Cabinet", At = new(0.4f, Floor + 0.55f, 0), Size = new(0.7f, 1.1f, 1.6f), Material = m.WoodDark });
        // The cabinet is 1.1 high and the radio 0.4, so a centre at 1.3 above the floor rests one
        // on the other. The grille and dial are set at the radio's front face, x 0.625.
        Props.Add(scene, s, new Block { Name = "Radio", At = new(0.4f, Floor + 1.3f, 0), Size = new(0.45f, 0.4f, 0.8f), Material = m.Wood });
        Props.Add(scene, s, new Block { Name = "Radio Grille", At = new(0.63f, Floor + 1.3f, -0.12f), Size = new(0.02f, 0.28f, 0.4f), Material = m.Cork });
        Props.Add(scene, s, new Block { Name = "Radio Dial", At = new(0.64f, Floor + 1.3f, 0.25f), Size = new(0.12f, 0.04f, 0.12f), Material = m.Brass, Shape = MeshShape.Cylinder })
            .LocalRotation = Rotation.Euler(0, 0, 90);
        Sconce(scene, room, m, new Vector3(-RoomBuilder.HalfWidth + 0.2f, 2.2f, -1.2f));
    }

    // ---------------------------------------------------------------- trophies: a shelf on the left wall

    private static GameObject BuildTrophyShelf(Scene scene, GameObject room, RoomMaterials m)
    {
        var s = scene.CreateObject("Trophy Shelf", room);
        s.Position = new Vector3(-RoomBuilder.HalfWidth, 0, 2.4f);
        Props.Add(scene, s, new Block { Name = "Shelf Back", At = new(0.06f, 0.65f, 0), Size = new(0.06f, 2.4f, 2.8f), Material = m.Velvet });
        foreach (float z in new[] { -1.42f, 1.42f })
            Props.Add(scene, s, new Block { Name = "Shelf Side", At = new(0.35f, 0.65f, z), Size = new(0.6f, 2.5f, 0.08f), Material = m.Wood });
        // Heights of the boards' centres, lowest first. Cups and the anchor refer to them by
        // index, so moving a board carries its cups along, while inserting one renumbers the rows.
        float[] boards = { -0.45f, 0.35f, 1.15f, 1.85f };
        foreach (float y in boards)
            Props.Add(scene, s, new Block { Name = "Shelf Board", At = new(0.35f, y, 0), Size = new(0.6f, 0.06f, 2.9f), Material = m.Wood });
        // A few cups already; the trophies to come fill the gaps.
        var cups = new[] { (0, -0.9f, m.Gold), (0, 0.9f, m.Silver), (1, 0f, m.Gold), (1, -0.75f, m.Bronze), (2, 0.5f, m.Silver) };
        // Adding 0.03, half a board's thickness, puts the foot on the upper face. A cup is 0.55
        // tall and the tightest row it stands in leaves 0.64 clear.
        foreach (var (row, z, mat) in cups) Cup(scene, s, new Vector3(0.4f, boards[row] + 0.03f, z), mat, m);
        Label(scene, s, "Trophy Sign", "sign.trophies", new Vector3(0.2f, 2.3f, 0), 0.3f);
        Sconce(scene, room, m, new Vector3(-RoomBuilder.HalfWidth + 0.2f, 2.2f, 0.6f));
        var shelf = scene.CreateObject("Trophy Shelf Middle", s);
        // Row 1's upper face, 0.38, at the same depth as the cups, so things placed here line up
        // with them.
        shelf.LocalPosition = new Vector3(0.4f, boards[1] + 0.03f, 0);
        return shelf;
    }

    /// <summary>
    /// The position given is the underside of the foot, and the parts stack up from there to 0.55.
    /// Only the metal varies; the foot is plain dark wood on each cup.
    /// </summary>
    private static void Cup(Scene scene, GameObject parent, Vector3 at, Material mat, RoomMaterials m)
    {
        var cup = scene.CreateObject("Trophy", parent);
        cup.LocalPosition = at;
        Props.Add(scene, cup, new Block { Name = "Foot", At = new(0, 0.05f, 0), Size = new(0.26f, 0.1f, 0.26f), Material = m.WoodDarkPlain, Shape = MeshShape.Cylinder });
        Props.Add(scene, cup, new Block { Name = "Stem", At = new(0, 0.2f, 0), Size = new(0.06f, 0.2f, 0.06f), Material = mat, Shape = MeshShape.Cylinder });
        // The ball's lower part overlaps the stem and its top meets the rim's, both at 0.55, so
        // the pieces read as one cup.
        Props.Add(scene, cup, new Block { Name = "Bowl", At = new(0, 0.4f, 0), Size = new(0.3f, 0.3f, 0.3f), Material = mat, Shape = MeshShape.Sphere });
        Props.Add(scene, cup, new Block { Name = "Rim", At = new(0, 0.52f, 0), Size = new(0.32f, 0.06f, 0.32f), Material = mat, Shape = MeshShape.Cylinder });
    }

    // ---------------------------------------------------------------- inventory: a chest and a shelf on the right wall

    private static GameObject BuildInventoryCorner(Scene scene, GameObject room, RoomMaterials m)
    {
        var s = scene.CreateObject("Inventory Corner", room);
        // Mirror image of the left wall's corners: the origin is on the right wall, so props need
        // a negative local x to stand in the room.
        s.Position = new Vector3(RoomBuilder.HalfWidth, 0, -3.8f);
        var chest = scene.CreateObject("Chest", s);
        // The chest gets its own origin at floor level, so its parts count their heights from the
        // ground while the shelf above counts from y 0.
        chest.LocalPosition = new Vector3(-0.85f, Floor, 0);
        Props.Add(scene, chest, new Block { Name = "Chest Body", At = new(0, 0.35f, 0), Size = new(0.9f, 0.7f, 1.5f), Material = m.Wood });
        var lid = Props.Add(scene, chest, new Block { Name = "Chest Lid", At = new(0, 0.7f, 0), Size = new(0.9f, 1.5f, 0.5f), Material = m.WoodPlain, Shape = MeshShape.Cylinder });
        // The quarter turn about X lays the 1.5 length along the chest and makes the 0.5 depth its
        // height. Centred on the body's top edge, half the oval is hidden and a curve of 0.25 is
        // left as the lid.
        lid.LocalRotation = Rotation.Euler(90, 0, 0);
        // The bands reach 0.975 and are 0.04 wider than the chest, enough to clear both the lid's
        // crown at 0.95 and the sides.
        foreach (float z in new[] { -0.5f, 0.5f })
            Props.Add(scene, chest, new Block { Name = "Chest Band", At = new(0, 0.5f, z), Size = new(0.94f, 0.95f, 0.08f), Material = m.Gold });
        Props.Add(scene, chest, new Block { Name = "Chest Clasp", At = new(-0.47f, 0.62f, 0), Size = new(0.04f, 0.2f, 0.16f), Material = m.Gold });
        Props.Add(scene, s, new Block { Name = "Shelf Board", At = new(-0.3f, 1.05f, 0), Size = new(0.6f, 0.06f, 2.4f), Material = m.Wood });
        var jars = new[] { ("#4FA3FF", -0.8f), ("#E8505B", -0.35f), ("#5BE37D", 0.35f), ("#B068E8", 0.8f) };
        // Jars stand on the board's upper face at 1.08 and their lids on the glass at 1.48. The
        // space between z -0.35 and 0.35 is left open around the shelf's anchor. Materials are
        // named after their colour, so two jars of one colour would share a name.
        foreach (var (hex, z) in jars)
        {
            var glass = new Material("jar_" + hex, Color.FromHex(hex)) { Gloss = 0.9f };
            Props.Add(scene, s, new Block { Name = "Jar", At = new(-0.3f, 1.28f, z), Size = new(0.26f, 0.4f, 0.26f), Material = glass, Shape = MeshShape.Cylinder });
            Props.Add(scene, s, new Block { Name = "Jar Lid", At = new(-0.3f, 1.51f, z), Size = new(0.28f, 0.06f, 0.28f), Material = m.Brass, Shape = MeshShape.Cylinder });
        }
        Label(scene, s, "Inventory Sign", "sign.inventory", new Vector3(-0.2f, 0.55f, 0), 0.3f);
        Sconce(scene, room, m, new Vector3(RoomBuilder.HalfWidth - 0.2f, 2.2f, -2.4f));
        var shelf = scene.CreateObject("Inventory Shelf Top", s);
        // The board's upper face, 1.05 + 0.03, halfway along the shelf.
        shelf.LocalPosition = new Vector3(-0.3f, 1.08f, 0);
        return shelf;
    }

    // ---------------------------------------------------------------- customization: a paint stool by the table

    private static void BuildPaintStool(Scene scene, GameArt art, GameObject room, RoomMaterials m)
    {
        var s = scene.CreateObject("Paint Stool", room);
        s.Position = new Vector3(-2.35f, 0, -0.6f);
        Props.Add(scene, s, new Block { Name = "Stool Seat", At = new(0, -0.35f, 0), Size = new(0.8f, 0.08f, 0.8f), Material = m.WoodPlain, Shape = MeshShape.Cylinder });
        // The leg fills the distance from the floor to the seat's centre: height 1.5 - 0.35 =
        // 1.15, middle at -0.925. It follows FloorY, but the 0.35 must match the seat's height in
        // the line above.
        Props.Add(scene, s, new Block
        {
            Name = "Stool Leg", At = new(0, (Floor - 0.35f) / 2, 0), Size = new(0.12f, -Floor - 0.35f, 0.12f),
            Material = m.WoodDarkPlain, Shape = MeshShape.Cylinder,
        });
        var palette = scene.CreateObject("Palette", s);
        palette.LocalPosition = new Vector3(0, -0.3f, 0);
        // The right-hand turn applies first: the picture is spun 20 degrees in its own plane, then
        // laid flat to face upward. Swapping the factors would tilt it off the seat.
        palette.LocalRotation = Facing(Vector3.UnitY) * Rotation.Euler(0, 0, 20);
        var sr = palette.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Sprite("icon/palette");
        sr.Size = new Vector2(0.62f, 0.62f);
        var pots = new[] { ("#FF5C5C", 0.28f, 0.22f), ("#4FA3FF", -0.26f, 0.2f) };
        // A pot is 0.18 high and centred at -0.22, so it stands on the seat's top at -0.31.
        foreach (var (hex, x, z) in pots)
            Props.Add(scene, s, new Block
            {
                Name = "Paint Pot", At = new(x, -0.22f, z), Size = new(0.16f, 0.18f, 0.16f),
                Material = new Material("paint_" + hex, Color.FromHex(hex)) { Gloss = 0.7f }, Shape = MeshShape.Cylinder,
            });
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>A hanging lamp: cord from the ceiling, a dark glossy shade and a glowing bulb.</summary>
    public static void Lamp(Scene scene, GameObject room, RoomMaterials m, Vector3 shadeAt, float size, PointLightKind light = PointLightKind.Place)
    {
        // The shade must hang below the ceiling, or the cord's length would be zero or negative.
        // For the table's lamp at 2.1 it is 4.45 - 2.1 = 2.35, centred at 3.275; the cord's lower
        // end is hidden inside the shade.
        float cordTop = RoomBuilder.CeilingY, cordLen = cordTop - shadeAt.Y;
        Props.Add(scene, room, new Block
        {
            Name = "Lamp Cord", At = new(shadeAt.X, shadeAt.Y + cordLen / 2, shadeAt.Z), Size = new(0.02f, cordLen, 0.02f),
            Material = m.Brass, Shape = MeshShape.Cylinder,
        });
        Props.Add(scene, room, new Block { Name = "Lamp Shade", At = shadeAt, Size = new(size, size * 0.31f, size), Material = m.Shade, Shape = MeshShape.Cylinder });
        // Sizes scale with the lamp. The bulb's lowest point is 0.26 of the size below the shade's
        // centre and the shade's edge only 0.155, so about a tenth of the size peeks out and can
        // be seen from below.
        var bulb = Props.Add(scene, room, new Block
        {
            Name = "Lamp Bulb", At = shadeAt - new Vector3(0, size * 0.14f, 0), Size = new(size * 0.24f, size * 0.24f, size * 0.24f),
            Material = m.Bulb, Shape = MeshShape.Sphere,
        });
        Bulb(bulb, light);
    }

    /// <summary>
    /// Chooses colour and reach of the light, not the look of the fitting. It is public because the
    /// public Lamp takes it as a parameter.
    /// </summary>
    public enum PointLightKind { Table, Place, Sconce }

    /// <summary>
    /// The light of a bulb. The table's lamp reaches the whole room as the room's main light; a place's
    /// lamp and a sconce light their own corner and fade out before the table, so the felt keeps its look.
    /// </summary>
    private static void Bulb(GameObject bulb, PointLightKind kind)
    {
        // The light sits on the glowing ball's own object, so it shines from where the glow is
        // seen and moves with it.
        var light = bulb.AddComponent<PointLight>();
        switch (kind)
        {
            // Sets no Range, leaving the component's default, whereas the other kinds cut theirs
            // short.
            case PointLightKind.Table:
                light.Color = new Color(0.55f, 0.46f, 0.34f, 1);
                light.Falloff = 0.05f;
                break;
            case PointLightKind.Place:
                light.Color = new Color(0.95f, 0.74f, 0.5f, 1);
                light.Falloff = 0.08f;
                // The counter's bulb is about 5 units from the middle of the felt, beyond this
                // range; a lamp placed nearer would start to colour the table.
                light.Range = 4.5f;
                break;
            // Takes Sconce and also any kind added to the enum without a case of its own.
            default:
                light.Color = new Color(0.9f, 0.69f, 0.46f, 1);
                light.Falloff = 0.12f;
                light.Range = 4.2f;
                break;
        }
    }

    /// <summary>A small brass wall light with a glowing globe.</summary>
    private static void Sconce(Scene scene, GameObject room, RoomMaterials m, Vector3 at)
    {
        // Only for the side walls, as the plate is thin along X. The point given is the globe's,
        // 0.2 from the wall; the sign of x tells which wall is near, and the plate goes 0.15 back
        // toward it. On the left, -6.8 - 0.15 = -6.95, just off the wall at -7.
        float inward = at.X < 0 ? 1 : -1;
        Props.Add(scene, room, new Block { Name = "Sconce Plate", At = at - new Vector3(inward * 0.15f, 0, 0), Size = new(0.04f, 0.3f, 0.16f), Material = m.Brass });
        var globe = Props.Add(scene, room, new Block
        {
            Name = "Sconce Globe", At = at + new Vector3(0, 0.05f, 0), Size = new(0.22f, 0.22f, 0.22f),
            Material = m.Globe, Shape = MeshShape.Sphere,
        });
        Bulb(globe, PointLightKind.Sconce);
    }

    /// <summary>A sign's lettering, its words by their key in the language table.</summary>
    private static void Label(Scene scene, GameObject parent, string name, string key, Vector3 local, float size, Color? color = null)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = local;
        var t = o.AddComponent<TextRenderer>();
        // The words are filled in at once, and the same key goes to TranslatedText below, so
        // callers must pass a key and not finished text.
        t.Text = scene.Texts.Get(key);
        o.AddComponent<TranslatedText>().Key = key;
        t.Size = size;
        // A default argument has to be a constant, which SignGold is not, so null stands for it.
        t.Color = color ?? SignGold;
    }

    /// <summary>
    /// The two points must differ, because Look cannot make a direction out of a zero vector.
    /// </summary>
    private static GameObject Spot(Scene scene, GameObject room, string name, Vector3 at, Vector3 lookAt) =>
        Spot(scene, room, name, at, Look(lookAt - at));

    private static GameObject Spot(Scene scene, GameObject room, string name, Vector3 at, Quaternion rotation)
    {
        var o = scene.CreateObject(name, room);
        // World position and rotation, not local ones, so the numbers in Build can be read
        // directly as room coordinates.
        o.Position = at;
        o.Rotation = rotation;
        return o;
    }

    /// <summary>The rotation that points an object's forward (+Z) along the direction, its up kept upright.</summary>
    public static Quaternion Look(Vector3 direction)
    {
        // Both angles below need a unit vector. A zero direction has no length to divide by and
        // would turn the whole rotation into NaN.
        var d = Vector3.Normalize(direction);
        // Measured from +Z toward +X, in degrees as Euler expects. The start spot looks along
        // (0.1, -0.75, 4.4), which gives a yaw of about 1.3.
        float yaw = MathF.Atan2(d.X, d.Z) / Rotation.Deg2Rad;
        // The minus is there because positive pitch tilts downward: the start spot's drop of 0.75
        // over a length of 4.46 becomes about +9.7. Rounding can push a component just past 1,
        // where Asin returns NaN, hence the clamp.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / Rotation.Deg2Rad;
        return Rotation.Euler(pitch, yaw, 0);
    }

    /// <summary>The rotation that shows a sprite (drawn facing its -Z side) toward the given side.</summary>
    public static Quaternion Facing(Vector3 side) => Look(-side);
}
