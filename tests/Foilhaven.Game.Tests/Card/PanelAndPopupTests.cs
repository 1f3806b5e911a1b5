/*
 * Follows what the player sees after a reveal or a pickup: the panel of winning pictures, and the
 * experience and coin popups that rise and fade. Panel tests set a card's tiles, reveal it and run
 * a frame before reading the rows. Popup tests count frames exactly, because opacity, height and
 * visibility all follow from the number of frames since the showing began. A replaced tuning file
 * changes how long the experience popup stays opaque.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Cards;

public class PanelAndPopupTests
{
    /// <summary>
    /// Names the pictures a row really shows, in child order. Destroyed and inactive children are
    /// skipped, and each remaining child must carry an image with a sprite.
    /// </summary>
    private static string[] Pictures(GameObject row) =>
        row.Children.Where(c => !c.IsDestroyed && c.ActiveSelf).Select(c => c.GetComponent<UIImage>()!.Sprite!.Name).ToArray();

    [Fact]
    public void A_win_lists_its_tiles_and_a_later_loss_clears_and_hides_the_panel()
    {
        var f = new CardFixture();
        var panel = f.Panel;

        // A group of three, no modifiers: three pictures, no modifier row.
        var card = f.Lay(CardFixture.Design(symbols: 4));
        // The three A tiles lie in slots 0, 2 and 4; they need not be neighbours to win.
        f.SetSymbols(card, "ABACAD");
        card.RevealCard();
        f.Driver.Frame();
        Assert.True(panel.panelReload!.ActiveSelf);
        Assert.Equal(new[] { "symbol/cherry", "symbol/cherry", "symbol/cherry" }, Pictures(panel.containerSymbols!));
        Assert.False(panel.containerModifiers!.ActiveSelf);
        Assert.False(panel.combiner!.ActiveSelf);
        Assert.Empty(Pictures(panel.containerModifiers));

        // Four alike and two listed modifiers (the zero one is not listed): the combiner joins the rows.
        f.Scene.Destroy(card.GameObject);
        var card2 = f.Lay(CardFixture.Design(symbols: 4, modifiers: new[] { "modifier_double" }, modifierSlots: 3));
        f.SetSymbols(card2, "BABBBC");
        // These tiles replace whatever the design's single modifier put in the three slots.
        f.SetTiles(card2.ContainerModifiers!, new[] { "modifier_plus_five", "modifier_zero", "modifier_triple" });
        card2.RevealCard();
        f.Driver.Frame();
        Assert.Equal(Enumerable.Repeat("symbol/bell", 4), Pictures(panel.containerSymbols!));
        Assert.Equal(new[] { "modifier/plus_five", "modifier/triple" }, Pictures(panel.containerModifiers!));
        Assert.True(panel.containerModifiers!.ActiveSelf && panel.combiner!.ActiveSelf && panel.panelReload.ActiveSelf);
        // The reward of 10 gains 5 for the fourth bell and 5 from the plus five tile, then is
        // tripled to 60; the zero tile between them changes nothing.
        Assert.Equal((10 + 5 + 5) * 3, card2.rewardPointsTotal);
        // The rows were laid out in the same frame: pictures side by side.
        var xs = panel.containerSymbols!.Children.Select(c => c.GetComponent<UIRect>()!.AnchoredPosition.X).ToList();
        // Sorted positions alone would also pass if the pictures lay on top of each other, so the
        // next check asks for four different ones.
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(4, xs.Distinct().Count());

        // A loss right after: the old pictures go and the panel hides.
        f.Scene.Destroy(card2.GameObject);
        var card3 = f.Lay(CardFixture.Design(symbols: 4));
        f.SetSymbols(card3, "AABBCD");
        card3.RevealCard();
        f.Driver.Frame();
        Assert.False(panel.panelReload.ActiveSelf);
        // Reads the children themselves, not Pictures, so a leftover that is merely hidden would
        // fail too.
        Assert.Empty(panel.containerSymbols.Children);
        Assert.Empty(panel.containerModifiers.Children);
    }

    /// <summary>The game's content with its tuning file replaced.</summary>
    private static ContentFolder ContentWithTuning(string json)
    {
        // Works on a copy in a temporary folder, so the real content stays as it is. The tuning
        // file is written after the copying, because File.Copy refuses to overwrite an existing
        // file.
        var dir = Directory.CreateTempSubdirectory("fh-popup-content").FullName;
        foreach (var file in Directory.GetFiles(ContentFolder.Default().Path)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(dir, Tuning.FileName), json);
        return new ContentFolder(dir);
    }

    /// <summary>Without a designer's setting the popup keeps its own rule: opaque 35 frames, gone at 55, back at 81.</summary>
    [Theory]
    [InlineData("{}", 35)]
    [InlineData("""{ "experiencePopupOpacityLength": 60 }""", 60)]
    [InlineData("""{ "experiencePopupOpacityLength": 0 }""", 0)]
    public void The_experience_popup_rises_fades_and_hides_itself_after_80_frames(string tuning, int opaqueFrames)
    {
        var f = new CardFixture(content: ContentWithTuning(tuning));
        var popup = f.Game.expMsg!;
        var label = popup.GetComponent<TextRenderer>()!;
        var start = popup.LocalPosition;

        f.Game.PlayerAddExp(15, true);
        f.Driver.Frame();
        Assert.Equal("+ 15 XP", label.Text);
        // Opacity falls by 0.05 a frame once the opaque frames are used up. With a length of 0 the
        // very first frame is already a fading one, hence 0.95.
        Assert.Equal(opaqueFrames >= 1 ? 1f : 0.95f, label.Color.A, 3);
        Assert.True(popup.LocalPosition.Y > start.Y);

        if (opaqueFrames >= 1)
        {
            // One frame has already run, so this stops on the last opaque one. With the default of
            // 35 the steps end on frames 35, 36, 55, 80 and 81; with 60 they end on 60, 61, 80, 80
            // and 81.
            f.Driver.Frames(opaqueFrames - 1); // the last opaque frame
            Assert.Equal(1f, label.Color.A, 3);
            f.Driver.Frame(); // the first fading frame
            Assert.Equal(0.95f, label.Color.A, 3);
        }
        f.Driver.Frames(19); // twenty fading frames: invisible
        // Twenty float steps of 0.05 need not land exactly on zero, so a tiny remainder is
        // allowed.
        Assert.True(label.Color.A <= 0.0001f);
        // The wait shrinks as the opaque time grows, so each case arrives at frame 80: the opacity
        // setting does not move the moment of hiding.
        f.Driver.Frames(60 - opaqueFrames); // frame 80: still up
        Assert.True(popup.ActiveSelf);
        f.Driver.Frame();    // frame 81: back at the start and hidden
        Assert.False(popup.ActiveSelf);
        Assert.Equal(start, popup.LocalPosition);

        // A second showing must start afresh, with full opacity and new text, and an amount of
        // zero is shown as well.
        f.Game.PlayerAddExp(0, true);
        f.Driver.Frame();
        Assert.True(popup.ActiveSelf);
        Assert.Equal("+ 0 XP", label.Text);
        Assert.Equal(opaqueFrames >= 1 ? 1f : 0.95f, label.Color.A, 3);
    }

    [Fact]
    public void The_coin_popup_stays_active_and_still_after_its_showing()
    {
        var f = new CardFixture();
        var popupObj = f.Game.coinUi!;
        var popup = popupObj.GetComponent<PickupPopup>()!;
        var start = popupObj.LocalPosition;
        f.Driver.Frame();

        popup.points = 3;
        popup.PopMessage();
        f.Driver.Frames(40);
        Assert.Equal("+ 3 $", popupObj.GetComponent<TextRenderer>()!.Text);
        Assert.True(popupObj.LocalPosition.Y > start.Y);
        // Together with the 40 before, this makes 81 frames, the point where the experience popup
        // hides itself. The coin popup goes back to its start but stays active.
        f.Driver.Frames(41);
        Assert.True(popupObj.ActiveSelf);
        Assert.Equal(start, popupObj.LocalPosition);
        f.Driver.Frames(10);
        Assert.Equal(start, popupObj.LocalPosition); // no longer rising
    }

    [Theory]
    [InlineData(0.3f, 0.05f, 0.2f)]
    [InlineData(-0.6f, 0.05f, -0.3f)]
    [InlineData(0.9f, 0.2f, 0.5f)]
    public void The_coin_popup_rises_from_the_coin_that_was_tapped(float x, float y, float z)
    {
        var f = new CardFixture();
        var at = new Vector3(x, y, z);
        var coin = f.Scene.Instantiate(f.Factory.CoinTemplate!, at, Quaternion.Identity, f.Game.coinPurse);
        // A kinematic body is not moved by gravity or collisions, so the coin still lies at the
        // given point when it is tapped.
        coin.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The coin is made straight from its template, so the test itself hands it the popup to
        // raise.
        coin.GetComponent<CoinScript>()!.pickupUi = f.Game.coinUi;
        f.Driver.Frame();

        f.Driver.Tap(coin);
        var popup = f.Game.coinUi!;
        var shownFrom = popup.Position;
        Assert.True(Vector3.Distance(at, shownFrom) < 0.15f, $"the popup rose from {shownFrom}, the coin lay at {at}");
        // Ninety frames outlast a showing of 81, so this reads the resting place: it must have
        // moved to the tapped coin.
        f.Driver.Frames(90);
        Assert.True(Vector3.Distance(at, popup.Position) < 0.15f, $"the finished popup rests at {popup.Position}, not back at the coin {at}");
    }
}

public class PopupColourTests
{
    /// <summary>
    /// The flag picks the colour to expect: light gold for the coin popup, white for the experience
    /// popup.
    /// </summary>
    public static TheoryData<string, bool> Popups => new() { { "coin", true }, { "experience", false } };

    /// <summary>A popup fades only its opacity: the hue it was built with (the coin's gold, the experience's white) stays.</summary>
    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_keeps_its_own_hue_while_it_rises_and_fades(string which, bool gold)
    {
        var f = new CardFixture();
        var popupObj = which == "coin" ? f.Game.coinUi! : f.Scene.MainCamera!.GameObject.GetComponent<RewardEffects>()!.experiencePopup!;
        var label = popupObj.GetComponent<TextRenderer>()!;
        var built = gold ? Ui.GoldLight : Color.White;
        f.Driver.Frame();

        // The two popups start differently: the coin's through PopMessage, the experience one by
        // being made active.
        if (which == "coin") popupObj.GetComponent<PickupPopup>()!.PopMessage();
        else popupObj.SetActive(true);
        // The frames add up, so the colour is read at frames 5 and 45. For an experience popup
        // with the default timing, the first is opaque and the second halfway through the fade.
        foreach (int frames in new[] { 5, 40 })
        {
            f.Driver.Frames(frames);
            // Alpha is left out of the comparison, since it is meant to change.
            Assert.Equal((built.R, built.G, built.B), (label.Color.R, label.Color.G, label.Color.B));
        }
    }
}
