/*
 * Checks how the credits display catches up with a changed balance: the size of its steps, their
 * timing and the text it ends on. Count drives the counting cases by launching on a saved balance,
 * adding the difference and sampling localPoints after each frame; one test compares the values it
 * recorded, another the scene times. The starting text is tested apart, on a balance that does not
 * change.
 */
using Foilhaven.Game.Core;


namespace Foilhaven.Game.Tests.Core;

public class CreditsCounterTests
{
    /// <summary>Launches at one balance, moves it to another after the display's first frame and records every step.</summary>
    private static (List<(float Time, int Value)> Steps, GameHarness H) Count(int start, int target)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("PlayerPoints", start)));
        var credits = h.Named("Credits").GetComponent<UIPlayerCredits>()!;
        h.Frames(1);
        Assert.Equal(start, credits.localPoints);
        h.Game.PlayerAddPoints(target - start, false);
        var steps = new List<(float, int)>();
        int shown = credits.localPoints;
        // Runs for at least 61 frames even when the target comes early, so a step past it would
        // still be recorded; the cap of 600 ends a count that does not arrive.
        for (int i = 0; i < 600 && !(credits.localPoints == target && i > 60); i++)
        {
            h.Frames(1);
            if (credits.localPoints != shown) steps.Add((h.Scene.Time.Time, shown = credits.localPoints));
        }
        return (steps, h);
    }

    /// <summary>
    /// The step follows what is left: 100 while at least 100 remain, 10 while more than 10 remain,
    /// otherwise 1. From 0 to 1234 that makes twelve hundreds, three tens and four ones; exactly 10
    /// left goes by ones, but 11 left takes a ten first.
    /// </summary>
    [Theory]
    [InlineData(0, 1234, "100,200,300,400,500,600,700,800,900,1000,1100,1200,1210,1220,1230,1231,1232,1233,1234")]
    [InlineData(0, 10, "1,2,3,4,5,6,7,8,9,10")]
    [InlineData(0, 11, "10,11")]
    [InlineData(0, 100, "100")]
    [InlineData(500, 0, "400,300,200,100,0")]
    [InlineData(0, -250, "-100,-200,-210,-220,-230,-240,-241,-242,-243,-244,-245,-246,-247,-248,-249,-250")]
    [InlineData(-5, 3, "-4,-3,-2,-1,0,1,2,3")]
    public void The_display_counts_in_growing_steps_without_overshooting(int start, int target, string expected)
    {
        var (steps, h) = Count(start, target);
        Assert.Equal(expected, string.Join(",", steps.Select(s => s.Value)));
        Assert.Equal(UIPlayerCredits.Format(h.Scene.Texts, target), h.Text("Credits", "Amount"));
    }

    [Fact]
    public void Steps_wait_half_a_second_then_come_at_least_a_twentieth_apart()
    {
        var (steps, _) = Count(0, 1234);
        Assert.Equal(19, steps.Count);
        // Scene time can be held directly against StartHold because the points were added right
        // after the first frame.
        Assert.True(steps[0].Time > UIPlayerCredits.StartHold, $"first step at {steps[0].Time}");
        Assert.True(steps[0].Time < UIPlayerCredits.StartHold + 0.05f, $"first step at {steps[0].Time}");
        for (int i = 1; i < steps.Count; i++)
        {
            float gap = steps[i].Time - steps[i - 1].Time;
            Assert.True(gap >= UIPlayerCredits.StepInterval - 1e-4f, $"steps {i - 1} and {i} are {gap} s apart");
            Assert.True(gap < UIPlayerCredits.StepInterval + 0.02f, $"steps {i - 1} and {i} are {gap} s apart");
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void The_display_starts_on_the_saved_balance_with_comma_groups(int balance, string shown)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("PlayerPoints", balance)));
        h.Frames(1);
        Assert.Equal(shown, h.Text("Credits", "Amount"));
        h.Frames(60); // nothing to count
        Assert.Equal(shown, h.Text("Credits", "Amount"));
    }
}
