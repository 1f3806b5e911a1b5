/*
 * Builds the fixed room in code. Build makes one set of materials, puts up the shell and the play
 * table around the world's origin, then hands the same room object and materials to
 * RoomPlaces.Build for the rest. Heights hang on TableTop at 0 and FloorY at -1.5, so a y of 0 is
 * the playing surface and not the ground. RoomPlaces reads the room's limits from here too, so
 * moving a wall also moves props there. The RoomLayout that comes back lets later builders reach
 * the table, the card spawner and the places directly.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// The cosy kiosk room: planked floor, teal walls, a beamed ceiling, the play table with its wooden rim
/// and felt under a lamp, and the game's other places around it (RoomPlaces).
/// </summary>
public static class RoomBuilder
{
    /// <summary>
    /// The zero level of the room's heights. Changing it moves the felt, rims, apron and card
    /// spawner, but not the legs, the lamp or the camera spots, whose heights are plain numbers.
    /// RoomLayout.TableTop is a different thing: the felt object itself.
    /// </summary>
    public const float TableTop = 0f;

    /// <summary>Where the room is 12 units deep and 14 wide: the floor's top and the ceiling.</summary>
    public const float FloorY = -1.5f, CeilingY = 4.45f, HalfWidth = 7f, BackZ = 6f, FrontZ = -6f;

    public static RoomLayout Build(Scene scene, GameArt art)
    {
        // The root is left at its default place, so positions given relative to the room and world
        // positions are used as one and the same here and in RoomPlaces.
        var room = scene.CreateObject("Room");
        var m = new RoomMaterials(art);
        var (wood, woodDark, felt) = (m.Wood, m.WoodDark, m.Felt);

        // The shell: planked floor, teal walls on all four sides with a dark skirting, a dark wooden ceiling.
        float w = 2 * HalfWidth, d = BackZ - FrontZ, midZ = (BackZ + FrontZ) / 2, wallY = (FloorY + CeilingY) / 2, wallH = CeilingY - FloorY;
        // Blocks are centred on At, so each slab is shifted outward by half its thickness to put
        // its visible face on the room's limit: the floor's centre at -1.55 with a height of 0.1
        // gives a top at -1.5. The walls do the same with 0.1 of their 0.2.
        Props.Add(scene, room, new Block { Name = "Floor", At = new(0, FloorY - 0.05f, midZ), Size = new(w, 0.1f, d), Material = m.Floor, Solid = true });
        Props.Add(scene, room, new Block { Name = "Ceiling", At = new(0, CeilingY + 0.05f, midZ), Size = new(w, 0.1f, d), Material = m.Ceiling });
        Props.Add(scene, room, new Block { Name = "Wall Back", At = new(0, wallY, BackZ + 0.1f), Size = new(w, wallH, 0.2f), Material = m.Wall });
        Props.Add(scene, room, new Block { Name = "Wall Front", At = new(0, wallY, FrontZ - 0.1f), Size = new(w, wallH, 0.2f), Material = m.Wall });
        Props.Add(scene, room, new Block { Name = "Wall Left", At = new(-HalfWidth - 0.1f, wallY, midZ), Size = new(0.2f, wallH, d), Material = m.Wall });
        Props.Add(scene, room, new Block { Name = "Wall Right", At = new(HalfWidth + 0.1f, wallY, midZ), Size = new(0.2f, wallH, d), Material = m.Wall });
        // The skirting goes the other way, inward by half its 0.1 depth, so it stands in front of
        // the wall. Its centre is 0.15 up because it is 0.3 high and rests on the floor.
        Props.Add(scene, room, new Block { Name = "Skirting Back", At = new(0, FloorY + 0.15f, BackZ - 0.05f), Size = new(w, 0.3f, 0.1f), Material = m.Skirting });
        Props.Add(scene, room, new Block { Name = "Skirting Front", At = new(0, FloorY + 0.15f, FrontZ + 0.05f), Size = new(w, 0.3f, 0.1f), Material = m.Skirting });
        Props.Add(scene, room, new Block { Name = "Skirting Left", At = new(-HalfWidth + 0.05f, FloorY + 0.15f, midZ), Size = new(0.1f, 0.3f, d), Material = m.Skirting });
        Props.Add(scene, room, new Block { Name = "Skirting Right", At = new(HalfWidth - 0.05f, FloorY + 0.15f, midZ), Size = new(0.1f, 0.3f, d), Material = m.Skirting });
        // Five beams at x -6, -3, 0, 3 and 6. Each reaches 0.005 into the ceiling (centre 0.12
        // down, half height 0.125), so no gap shows and the two faces don't share a plane.
        for (int i = -2; i <= 2; i++)
            Props.Add(scene, room, new Block { Name = "Ceiling Beam", At = new(i * 3f, CeilingY - 0.12f, midZ), Size = new(0.3f, 0.25f, d), Material = woodDark });

        var table = scene.CreateObject("Play Table", room);
        // Half the felt is 1.6 by 1.1, and the rims below start at exactly those edges; resize one
        // and the other must follow.
        var top = Props.Add(scene, table, new Block { Name = "Felt", At = new(0, TableTop - 0.05f, 0), Size = new(3.2f, 0.1f, 2.2f), Material = felt, Solid = true });
        // The tag goes on the felt alone, not on the whole table, so a search for "Table" finds
        // the surface to dress.
        top.Tag = "Table";
        // Rims are 0.16 high and centred on the felt's level, so they stand 0.08 above it as a
        // lip. The near and far ones are 3.6 long to cover the ends of the side rims, which fit
        // between them.
        Props.Add(scene, table, new Block { Name = "Rim Near", At = new(0, TableTop, -1.2f), Size = new(3.6f, 0.16f, 0.2f), Material = wood, Solid = true });
        Props.Add(scene, table, new Block { Name = "Rim Far", At = new(0, TableTop, 1.2f), Size = new(3.6f, 0.16f, 0.2f), Material = wood, Solid = true });
        Props.Add(scene, table, new Block { Name = "Rim Left", At = new(-1.7f, TableTop, 0), Size = new(0.2f, 0.16f, 2.2f), Material = wood, Solid = true });
        Props.Add(scene, table, new Block { Name = "Rim Right", At = new(1.7f, TableTop, 0), Size = new(0.2f, 0.16f, 2.2f), Material = wood, Solid = true });
        Props.Add(scene, table, new Block { Name = "Apron", At = new(0, TableTop - 0.22f, 0), Size = new(3.5f, 0.3f, 2.5f), Material = woodDark });
        // Legs run from -1.55 to -0.25: the foot sinks 0.05 into the floor and the top ends inside
        // the apron, so neither end shows a gap. These numbers don't follow FloorY.
        foreach (var (x, z) in new[] { (-1.5f, -1f), (1.5f, -1f), (-1.5f, 1f), (1.5f, 1f) })
            Props.Add(scene, table, new Block { Name = "Leg", At = new(x, -0.9f, z), Size = new(0.18f, 1.3f, 0.18f), Material = woodDark });

        // A warm lamp over the table.
        RoomPlaces.Lamp(scene, room, m, new Vector3(0, 2.1f, -0.3f), 0.9f, RoomPlaces.PointLightKind.Table);

        var cardSpawner = scene.CreateObject("Card Spawner", table);
        // Raised 0.01 so that what appears here does not lie in the same plane as the felt.
        cardSpawner.LocalPosition = new Vector3(0, TableTop + 0.01f, 0.05f);

        // Comes after the materials and the root because it builds on both.
        var places = RoomPlaces.Build(scene, art, room, m);
        return new RoomLayout(room, table, top, cardSpawner, places);
    }
}

/// <summary>What the room builder hands the other builders.</summary>
/// <param name="TableTop">the felt, tagged "Table": backgrounds dress it</param>
public sealed record RoomLayout(GameObject Root, GameObject Table, GameObject TableTop, GameObject CardSpawner, Places Places);

/// <summary>The room's shared surfaces.</summary>
public sealed class RoomMaterials
{
    /// <summary>
    /// Called once per Build, and the props share the results, so a change to one material shows on
    /// each prop that uses it. Tiling counts are fixed numbers and are not worked out from the
    /// room's size.
    /// </summary>
    public RoomMaterials(GameArt art)
    {
        Wood = new Material("wood", Color.White, art.Sprite("tex/wood", 256, 256)) { Gloss = 0.35f };
        // The same wood picture as above, darkened by the tint; Ceiling and Frame reuse it in the
        // same way.
        WoodDark = new Material("wood_dark", Color.FromHex("#B08060"), art.Sprite("tex/wood", 256, 256)) { Gloss = 0.3f };
        Floor = new Material("floor", Color.White, art.Sprite("tex/floor", 512, 512)) { Tiling = new Vector2(4, 4), Gloss = 0.25f };
        Wall = new Material("wall", Color.White, art.Sprite("tex/wall", 256, 256)) { Tiling = new Vector2(5, 2), Gloss = 0.05f };
        Ceiling = new Material("ceiling", Color.FromHex("#6A4A30"), art.Sprite("tex/wood", 256, 256)) { Tiling = new Vector2(6, 6), Gloss = 0.1f };
        Skirting = new Material("skirting", Color.FromHex("#15363F"));
        Felt = new Material("felt_green", Color.White, art.Sprite("tex/felt/1F7A4D", 256, 256)) { Tiling = new Vector2(3, 2), Gloss = 0.02f };
        // Cylinders show a texture on their ends only, so round wooden things take plain wood colours.
        WoodPlain = new Material("wood_plain", Color.FromHex("#8B5A2B")) { Gloss = 0.35f };
        WoodDarkPlain = new Material("wood_dark_plain", Color.FromHex("#5E3A1A")) { Gloss = 0.35f };
        Frame = new Material("frame", Color.FromHex("#5E3A1A"), art.Sprite("tex/wood", 256, 256)) { Gloss = 0.4f };
        Brass = new Material("brass", Color.FromHex("#C9A04A")) { Gloss = 0.8f };
        Gold = new Material("gold", Color.FromHex("#F5C542")) { Gloss = 0.9f, Emission = new Color(0.12f, 0.08f, 0.01f, 1) };
        Silver = new Material("silver", Color.FromHex("#C9CED6")) { Gloss = 0.9f };
        Bronze = new Material("bronze", Color.FromHex("#C07A3A")) { Gloss = 0.8f };
        Shade = new Material("lamp_shade", Color.FromHex("#5A3A14")) { Gloss = 0.9f };
        // Emission only makes the bulb itself look lit. The light that falls on the room comes
        // from the PointLight that RoomPlaces.Bulb adds.
        Bulb = new Material("bulb", Color.FromHex("#FFF4D0")) { Emission = Color.FromHex("#FFE9B0") };
        // A wall light's globe is seen bare: a warm glass that keeps its shading, not a disc burnt to white.
        Globe = new Material("sconce_globe", Color.FromHex("#E8C47A")) { Gloss = 0.6f, Emission = Color.FromHex("#9A7838") };
        Cork = new Material("cork", Color.White, art.Sprite("tex/felt/B0804A", 256, 256)) { Tiling = new Vector2(2, 1.4f), Gloss = 0.02f };
        Velvet = new Material("velvet", Color.White, art.Sprite("tex/felt/7A1F3D", 256, 256)) { Tiling = new Vector2(2, 1), Gloss = 0.05f };
        Paper = new Material("paper", Color.FromHex("#F3EBD8")) { Gloss = 0.05f };
        Panel = new Material("panel", Color.FromHex("#2B2140")) { Gloss = 0.3f };
    }

    /// <summary>
    /// Set in the constructor only; a property added here without a line there would keep its
    /// default value.
    /// </summary>
    public Material Wood { get; }
    public Material WoodDark { get; }
    public Material Floor { get; }
    public Material Wall { get; }
    public Material Ceiling { get; }
    public Material Skirting { get; }
    public Material Felt { get; }
    public Material WoodPlain { get; }
    public Material WoodDarkPlain { get; }
    public Material Frame { get; }
    public Material Brass { get; }
    public Material Gold { get; }
    public Material Silver { get; }
    public Material Bronze { get; }
    public Material Shade { get; }
    public Material Bulb { get; }
    public Material Globe { get; }
    public Material Cork { get; }
    public Material Velvet { get; }
    public Material Paper { get; }
    public Material Panel { get; }
}
