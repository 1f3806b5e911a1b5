using Foilhaven.Desktop.Commands;
using Foilhaven.Desktop.Host;

namespace Foilhaven.Desktop.Tests;

public class OddsCommandTests
{
    private static string Catalogue(int reward, int price)
    {
        var dir = Directory.CreateTempSubdirectory("odds-");
        File.WriteAllText(Path.Combine(dir.FullName, "cards.json"), $$"""
        { "cards": [
          { "name": "Fair Card", "price": 10, "reward": 10, "revealLimit": 10, "theme": "lucky_clover", "foil": "gold",
            "symbols": ["cherry", "bell", "seven", "star", "moon", "heart"], "symbolSlots": 6 },
          { "name": "Money Printer", "price": {{price}}, "reward": {{reward}}, "revealLimit": 10, "theme": "lucky_clover", "foil": "gold",
            "symbols": ["cherry", "bell", "seven"], "symbolSlots": 6 }
        ] }
        """);
        return dir.FullName;
    }

    // Three symbols on six slots almost always win: a reward of 50 at a price of 10 prints credits.
    [Theory]
    [InlineData(50, 10, OddsCommand.ExitPaysTooMuch, true)]
    [InlineData(5, 100, 0, false)]
    public void The_check_refuses_a_design_that_pays_back_more_than_its_price(int reward, int price, int exit, bool named)
    {
        string dir = Catalogue(reward, price);
        var err = new StringWriter();
        var outText = new StringWriter();
        int code;
        try
        {
            code = OddsCommand.Run(new[] { "--check", "--content", dir, "--out", Path.Combine(dir, "report") }, outText, err);
            Assert.Contains("Money Printer", File.ReadAllText(Path.Combine(dir, "report", "odds.csv")));
            foreach (var chart in new[] { "money-printer-payouts.png", "fair-card-session.png" })
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Path.Combine(dir, "report", chart))[..4]);
        }
        finally { Directory.Delete(dir, true); }

        Assert.Equal(exit, code);
        Assert.Equal(named, err.ToString().Contains("'Money Printer' pays back"));
        Assert.DoesNotContain("'Fair Card' pays back", err.ToString());
        Assert.Contains("Money Printer", outText.ToString());
    }

    [Theory]
    [InlineData("--cards", "0")]
    [InlineData("--threads", "x")]
    [InlineData("--bogus")]
    public void Bad_options_are_refused_with_the_usage(params string[] args)
    {
        var err = new StringWriter();
        Assert.Equal(DesktopHost.ExitUsage, OddsCommand.Run(args, new StringWriter(), err));
        Assert.Contains("Usage: Foilhaven odds", err.ToString());
    }
}
