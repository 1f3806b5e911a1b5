using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>The cosy room: planked floor, teal walls, the play table with its wooden rim and felt.</summary>
public static class RoomBuilder
{
    public const float TableTop = 0f;

    public static GameObject Build(Scene scene, GameArt art, out GameObject cardSpawner, out GameObject playPlace, out GameObject spawnPlace)
    {
        var room = scene.CreateObject("Room");
        var wood = new Material("wood", Color.White, art.Sprite("tex/wood", 256, 256)) { Gloss = 0.35f };
        var woodDark = new Material("wood_dark", Color.FromHex("#B08060"), art.Sprite("tex/wood", 256, 256)) { Gloss = 0.3f };
        var floor = new Material("floor", Color.White, art.Sprite("tex/floor", 512, 512)) { Tiling = new Vector2(4, 4), Gloss = 0.25f };
        var wall = new Material("wall", Color.White, art.Sprite("tex/wall", 256, 256)) { Tiling = new Vector2(4, 2), Gloss = 0.05f };
        var skirting = new Material("skirting", Color.FromHex("#15363F"));
        var felt = new Material("felt_green", Color.White, art.Sprite("tex/felt/1F7A4D", 256, 256)) { Tiling = new Vector2(3, 2), Gloss = 0.02f };

        Box(scene, room, "Floor", new Vector3(0, -1.55f, 2), new Vector3(14, 0.1f, 14), floor, collider: true);
        Box(scene, room, "Wall Back", new Vector3(0, 1.5f, 5.5f), new Vector3(14, 6, 0.2f), wall);
        Box(scene, room, "Wall Left", new Vector3(-6, 1.5f, 1), new Vector3(0.2f, 6, 12), wall);
        Box(scene, room, "Wall Right", new Vector3(6, 1.5f, 1), new Vector3(0.2f, 6, 12), wall);
        Box(scene, room, "Skirting Back", new Vector3(0, -1.35f, 5.35f), new Vector3(14, 0.3f, 0.1f), skirting);

        var table = scene.CreateObject("Play Table", room);
        var top = Box(scene, table, "Felt", new Vector3(0, TableTop - 0.05f, 0), new Vector3(3.2f, 0.1f, 2.2f), felt, collider: true);
        top.Tag = "Table";
        Box(scene, table, "Rim Near", new Vector3(0, TableTop, -1.2f), new Vector3(3.6f, 0.16f, 0.2f), wood, collider: true);
        Box(scene, table, "Rim Far", new Vector3(0, TableTop, 1.2f), new Vector3(3.6f, 0.16f, 0.2f), wood, collider: true);
        Box(scene, table, "Rim Left", new Vector3(-1.7f, TableTop, 0), new Vector3(0.2f, 0.16f, 2.2f), wood, collider: true);
        Box(scene, table, "Rim Right", new Vector3(1.7f, TableTop, 0), new Vector3(0.2f, 0.16f, 2.2f), wood, collider: true);
        Box(scene, table, "Apron", new Vector3(0, TableTop - 0.22f, 0), new Vector3(3.5f, 0.3f, 2.5f), woodDark);
        foreach (var (x, z) in new[] { (-1.5f, -1f), (1.5f, -1f), (-1.5f, 1f), (1.5f, 1f) })
            Box(scene, table, "Leg", new Vector3(x, -0.9f, z), new Vector3(0.18f, 1.3f, 0.18f), woodDark);

        // A warm lamp over the table, and the kiosk's posters and sign on the back wall.
        var brass = new Material("brass", Color.FromHex("#C9A04A")) { Gloss = 0.8f };
        var shade = new Material("lamp_shade", Color.FromHex("#5A3A14")) { Gloss = 0.9f };
        var bulb = new Material("bulb", Color.FromHex("#FFF4D0")) { Emission = Color.FromHex("#FFE9B0") };
        Box(scene, room, "Lamp Cord", new Vector3(0, 3.5f, -0.3f), new Vector3(0.02f, 3f, 0.02f), brass, shape: MeshShape.Cylinder);
        Box(scene, room, "Lamp Shade", new Vector3(0, 2.1f, -0.3f), new Vector3(0.9f, 0.28f, 0.9f), shade, shape: MeshShape.Cylinder);
        Box(scene, room, "Lamp Bulb", new Vector3(0, 1.97f, -0.3f), new Vector3(0.22f, 0.22f, 0.22f), bulb, shape: MeshShape.Sphere);
        var frame = new Material("frame", Color.FromHex("#5E3A1A"), art.Sprite("tex/wood", 256, 256)) { Gloss = 0.4f };
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -3.1f : 3.1f;
            Box(scene, room, "Poster Frame", new Vector3(x, 0.45f, 5.38f), new Vector3(2.3f, 1.4f, 0.05f), frame);
            var poster = scene.CreateObject("Poster", room);
            poster.Position = new Vector3(x, 0.45f, 5.34f);
            var sr = poster.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Sprite($"ad/poster/{i + 1}", 720, 405);
            sr.Size = new Vector2(2.1f, 1.18f);
        }
        var sign = scene.CreateObject("Sign", room);
        sign.Position = new Vector3(0, 0.2f, 5.3f);
        var signText = sign.AddComponent<TextRenderer>();
        signText.Text = "FOILHAVEN";
        signText.Size = 0.55f;
        signText.Color = Color.FromHex("#FFE27A");

        cardSpawner = scene.CreateObject("Card Spawner", table);
        cardSpawner.LocalPosition = new Vector3(0, TableTop + 0.01f, 0.05f);

        playPlace = scene.CreateObject("Place Play Table", room);
        playPlace.Position = new Vector3(0, 1.6f, -0.72f);
        playPlace.Rotation = Rotation.Euler(66, 0, 0);

        spawnPlace = scene.CreateObject("Place Start", room);
        spawnPlace.Position = new Vector3(0, 2.3f, -3.6f);
        spawnPlace.Rotation = Rotation.Euler(30, 0, 0);
        return room;
    }

    public static GameObject Box(Scene scene, GameObject parent, string name, Vector3 position, Vector3 size, Material material,
        bool collider = false, MeshShape shape = MeshShape.Cube)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Material = material;
        mr.Shape = shape;
        if (collider) o.AddComponent<BoxCollider>();
        return o;
    }
}
