/*
 * Runs the whole game headless, grants experience and samples the popup's label frame by frame
 * until it closes, so the fade is judged by the alpha really shown. A second grant then reopens
 * the popup and its colour is compared with the felt by contrast ratio. That ratio reads only red,
 * green and blue, so opacity is covered by the first part alone.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Tests.Effects;

/// <summary>The "+ N XP" that rises from the table after a card: read on the felt, not a grey ghost of itself.</summary>
public class ExperiencePopupTests
{
    [Fact]
    public void The_experience_popup_is_opaque_for_most_of_its_showing_and_bright_on_the_felt()
    {
        var h = new GameHarness();
        h.Frames(1);
        var popup = h.Game.expMsg!;
        h.Game.PlayerAddExp(10, true);
        var label = popup.GetComponent<ITextLabel>()!;
        int shown = 0, readable = 0;
        for (int frame = 0; frame < 200 && popup.ActiveSelf; frame++)
        {
            h.Frames(1);
            if (!popup.ActiveSelf) break;
            shown++;
            // Half-faded, light text over the green felt reads as grey.
            if (label.Color.A >= 0.6f) readable++;
            Assert.Equal("+ 10 XP", label.Text);
        }
        Assert.True(shown > 30, $"shown {shown} frames");
        // Three quarters in whole numbers: 40 frames shown need 30 readable ones.
        Assert.True(readable * 4 >= shown * 3, $"readable {readable} of the {shown} frames it is up");
        h.Game.PlayerAddExp(10, true);
        h.Frames(2);
        var felt = Color.FromHex("#1F7A4D");
        // The felt's luminance is about 0.15, so white reaches about 5.3 and black just under 4:
        // only a light label can pass.
        Assert.True(Contrast(label.Color, felt) >= 4.5, $"contrast {Contrast(label.Color, felt):F1} on the felt");
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
