/*
 * Scratches a card for two frames, then checks that the dust has three specks per mark, that they
 * fade as frames pass and that none is left after forty more.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Tests.Cards;

public class ScratchDustTests
{
    [Fact]
    public void Each_fresh_scratch_mark_flings_three_specks_that_fall_and_fade_on_the_game_clock()
    {
        var f = new CardFixture();
        var card = f.Lay(CardFixture.Design(revealLimit: 50));
        f.Driver.Frame();
        var dust = card.foreground!.GetComponent<ScratchDust>()!;
        var point = f.Driver.ScreenPointOf(card.foreground!)!.Value;
        f.Driver.PointerDown(point);
        f.Driver.Frames(2);
        f.Driver.PointerUp();
        int marks = card.foreground!.Children.Count(c => c.GetComponent<SpriteRenderer>()?.Blend == SpriteBlend.EraseParent);
        Assert.True(marks > 0);
        Assert.Equal(3 * marks, dust.Specks.Count);
        // A copy from before the frame, paired by position with the specks after it; the pointer
        // is already up, so no new ones join.
        var before = dust.Specks.ToList();
        f.Driver.Frame();
        Assert.All(dust.Specks.Zip(before), p => Assert.True(p.First.Fade < p.Second.Fade));
        f.Driver.Frames(40); // longer than a speck's life
        Assert.Empty(dust.Specks);
    }
}
