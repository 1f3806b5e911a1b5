/*
 * Runs the game in a test harness and checks the words shown in its panels, and where the Done
 * button of the settings sends the player. A test seeds a preference store where it needs a
 * certain state, lets a few frames pass, acts through the navigation bar or a tap, then reads a
 * panel's text or the travel target. The singular rule is also checked directly on the English
 * word table.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Ads;
using Foilhaven.Game.Core;
using Foilhaven.Game.Records;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Core;

/// <summary>What the player reads and where a closed panel leaves them: counts, titles, the welcome, the settings.</summary>
public class PlayerWordsTests
{
    [Theory]
    [InlineData(0, "records.videos", "0 videos")]
    [InlineData(1, "records.videos", "1 video")]
    [InlineData(2, "records.videos", "2 videos")]
    [InlineData(1, "records.coins", "1 coin")]
    [InlineData(1, "records.scratched", "1 card scratched")]
    public void A_count_of_one_takes_the_singular(int n, string key, string said) => Assert.Equal(said, Words.English.Get(key, ("count", n)));

    [Fact]
    public void The_inventory_board_says_one_video_once_one_was_watched()
    {
        var h = new GameHarness(store: CoreTestKit.Store(("playerWelcome", 1), ("rec_videos", 1), ("rec_scratched", 1), ("rec_coins", 1)));
        h.Frames(2);
        h.Context.NavBar.GetComponent<UINavBar>()!.GoTo(Place.Inventory);
        // The place need not change in the same frame as GoTo, so the test waits for it, giving up
        // after 900 frames.
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == Place.Inventory, 900));
        h.Frames(2);
        string totals = h.Text(RecordsScene.BoardPanelName, "Totals");
        // The spaces after "1 video" matter: without them "1 videos" would pass as well.
        Assert.StartsWith("1 card scratched   1 coin   1 video   ", totals);
    }

    /// <summary>
    /// The stored -5 shows that a balance below zero reads as out of credits too, not just an exact
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, UIAdsPanel.OutOfCredits)]
    [InlineData(-5, UIAdsPanel.OutOfCredits)]
    [InlineData(37, UIAdsPanel.FreeCredits)]
    public void The_ads_panel_says_out_of_credits_only_when_there_are_none(int credits, string title)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("playerWelcome", 1), ("PlayerPoints", credits)));
        h.Frames(2);
        h.Driver.Tap(h.Named(AdsScene.FreeCreditsButtonName));
        h.Frames(1);
        Assert.Equal(h.Scene.Texts.Get(title), h.Text(AdsScene.AdsPanelName, "Title"));
    }

    [Fact]
    public void The_welcome_does_not_promise_a_first_card_free_of_a_card_that_is_always_free()
    {
        // Started without the stored playerWelcome the other tests pass in, so that the welcome
        // text is there to read.
        var h = new GameHarness();
        h.Frames(2);
        string text = h.Text("Welcome Panel", "Text");
        Assert.DoesNotContain("first card is free", text);
        Assert.StartsWith("One card is always free", text);
    }

    [Theory]
    [InlineData(Place.Start)]
    [InlineData(Place.PlayArea)]
    [InlineData(Place.Trophies)]
    public void Done_in_the_settings_goes_back_to_where_the_player_came_from(Place from)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("playerWelcome", 1)));
        h.Frames(2);
        var bar = h.Context.NavBar.GetComponent<UINavBar>()!;
        bar.GoTo(from);
        // Start is a special case: there the current place may also be null, so the last trigger
        // "start" is accepted together with null or Start.
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == from || (from == Place.Start && h.Game.lastTrigger == "start" && h.Context.Services.Places.Current is null or Place.Start), 900));
        h.Frames(5);
        bar.GoTo(Place.Settings);
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == Place.Settings, 900));
        // The search stays inside the settings panel, so a Done Button belonging to another panel
        // cannot be tapped by mistake.
        h.Driver.Tap(h.Named("Settings Panel").SelfAndDescendants().First(o => o.Name == "Done Button"));
        h.Frames(2);
        var spot = bar.places[bar.IndexOf(from)].spot;
        // Looks at where the camera is headed, not whether it has arrived, which is why two frames
        // after the tap are enough.
        Assert.True(h.Context.Services.Travel.IsHeadedFor(spot), "Done left the player facing the settings' gear");
    }
}
