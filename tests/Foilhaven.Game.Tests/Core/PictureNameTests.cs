/*
 * Checks that a picture name splits into kind and rest at its first slash, later slashes staying
 * in the rest, and that it writes back to the same text. A card picture packs theme, title and
 * badge into that rest, parted by bars, and must survive the same trip.
 */
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests.Core;

public class PictureNameTests
{
    [Theory]
    [InlineData("symbol/cherry", "symbol", "cherry")]
    [InlineData("ad/poster/2", "ad", "poster/2")]
    [InlineData("card/night_sky|A/B Card|$10", "card", "night_sky|A/B Card|$10")]
    [InlineData("music", "music", "")]
    public void A_name_is_read_once_into_its_kind_and_rest_and_written_back_the_same(string text, string kind, string rest)
    {
        var name = PictureName.Parse(text);
        Assert.Equal((kind, rest), (name.Kind, name.Rest));
        Assert.Equal(text, name.ToString());
    }

    [Fact]
    public void A_card_picture_keeps_its_theme_title_and_badge_through_its_name()
    {
        var card = new CardPicture("lucky_clover", "Lucky Clover", "FREE");
        Assert.Equal("card/lucky_clover|Lucky Clover|FREE", card.ToString());
        Assert.Equal(card, CardPicture.From(PictureName.Parse(card.ToString())));
        // Parts left out of the name come back as empty strings, not null.
        Assert.Equal(new CardPicture("plain", "", ""), CardPicture.From(PictureName.Parse("card/plain")));
    }
}
