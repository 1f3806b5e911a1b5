/*
 * Checks which background lists BackgroundCatalogue accepts. The refusal tests start from two
 * valid entries, spoil or remove one field, write the list as backgrounds.json in a temporary
 * folder and expect Load to throw a ContentException that names the entry and field. The remaining
 * tests pass an empty list straight to Validate and hold the shipped list to the mix of surfaces,
 * prices and textures the shop relies on.
 */
using System.Text.Json.Nodes;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Customization;

public class BackgroundContentTests
{
    /// <summary>
    /// Both entries must stay valid as written; otherwise a refusal could come from them and not
    /// from the field a test spoils.
    /// </summary>
    private const string First = """{ "name": "Kiosk Green", "price": 0, "sellPrice": 0, "owned": true, "canSell": false, "surface": "felt", "colour": "#1F7A4D" }""";
    private const string Second = """{ "name": "Bad One", "price": 100, "sellPrice": 50, "canSell": true, "surface": "marble", "colour": "#EDEAE4", "accent": "#8C8A93" }""";

    private static ContentException Refused(int entry, string key, string json)
    {
        var list = new JsonArray(JsonNode.Parse(First), JsonNode.Parse(Second));
        // The value is a JSON fragment, so a string brings its own quotes and "null" becomes a
        // JSON null. The indexer adds a missing key, which is how the second entry gets "owned".
        list[entry]![key] = JsonNode.Parse(json);
        var dir = Directory.CreateTempSubdirectory("foilhaven-backgrounds-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "backgrounds.json"), new JsonObject { ["backgrounds"] = list }.ToJsonString());
            // The exception is caught by the assertion and returned, and the finally block then
            // deletes the folder.
            return Assert.Throws<ContentException>(() => BackgroundCatalogue.Load(new ContentFolder(dir.FullName)));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// 101 is one above the price of 100. Names are compared without case, so "kiosk green" clashes
    /// with the first entry, and a blank name is reported by its zero-based position, "background
    /// #1".
    /// </summary>
    [Theory]
    [InlineData(0, "owned", "false", "Kiosk Green", "owned")]
    [InlineData(0, "canSell", "true", "Kiosk Green", "canSell")]
    // Owned by the scene and sellable: it would come back owned after every sale.
    [InlineData(1, "owned", "true", "Bad One", "canSell")]
    [InlineData(1, "sellPrice", "101", "Bad One", "sellPrice")]
    [InlineData(1, "sellPrice", "-1", "Bad One", "sellPrice")]
    [InlineData(1, "price", "-5", "Bad One", "price")]
    [InlineData(1, "name", "\"kiosk green\"", "kiosk green", "name")]
    [InlineData(1, "name", "\"  \"", "background #1", "name")]
    [InlineData(1, "surface", "\"velvet\"", "Bad One", "surface")]
    [InlineData(1, "colour", "\"green\"", "Bad One", "colour")]
    [InlineData(1, "accent", "null", "Bad One", "accent")]
    public void A_list_the_shop_cannot_trade_safely_stops_the_start_naming_the_background_and_field(int entry, string key, string json, string name, string field)
    {
        var e = Refused(entry, key, json);
        Assert.Equal(("backgrounds.json", name, field), (e.File, e.Entry, e.Field));
    }

    [Theory]
    [InlineData("price")]
    [InlineData("sellPrice")]
    [InlineData("colour")]
    public void A_field_left_out_is_refused_rather_than_read_as_nothing(string field)
    {
        var list = new JsonArray(JsonNode.Parse(First), JsonNode.Parse(Second));
        list[1]!.AsObject().Remove(field);
        var dir = Directory.CreateTempSubdirectory("foilhaven-backgrounds-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "backgrounds.json"), new JsonObject { ["backgrounds"] = list }.ToJsonString());
            var e = Assert.Throws<ContentException>(() => BackgroundCatalogue.Load(new ContentFolder(dir.FullName)));
            // The reason is the part of the message after the last ": ", which tells a missing
            // field from one with a bad value.
            Assert.Equal(("Bad One", field, "is missing"), (e.Entry, e.Field, e.Message.Split(": ")[^1]));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void An_empty_list_is_refused()
    {
        var e = Assert.Throws<ContentException>(() => BackgroundCatalogue.Validate(new List<BackgroundDesign>()));
        Assert.Equal("backgrounds", e.Field);
    }

    [Fact]
    public void The_shipped_backgrounds_dress_the_table_in_felts_wood_marble_and_patterns()
    {
        var list = BackgroundCatalogue.Load(ContentFolder.Default());
        Assert.True(list.Count >= 6);
        Assert.True(list.Count(b => b.surface == "felt") >= 3);
        foreach (var surface in BackgroundCatalogue.Surfaces) Assert.Contains(list, b => b.surface == surface);
        Assert.Single(list, b => b.owned);
        // The first entry must be owned and only one is, so the rest are the ones for sale, and
        // each must cost and return something.
        Assert.All(list.Skip(1), b => Assert.True(b.canSell && b.price > 0 && b.sellPrice > 0));
        var art = new GameArt();
        var textures = list.Select((b, i) => BackgroundCatalogue.MaterialFor(b, art, i).Texture!.Name).ToList();
        // Distinct texture names mean no two backgrounds share a texture.
        Assert.Equal(list.Count, textures.Distinct().Count());
    }
}
