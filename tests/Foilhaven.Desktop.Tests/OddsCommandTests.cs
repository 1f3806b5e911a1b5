/*
 * Runs the odds command in-process, as its command line would, and judges it by exit code, printed
 * text and the files it writes. The band check runs first on a small catalogue built in a
 * temporary folder, where one card's reward and coins are varied, then on the game's real content.
 * The progression run and the refusal of bad options follow. Reports go into temporary folders
 * that are deleted in a finally block, so files are examined before that and captured text after
 * it.
 */
using Foilhaven.Desktop.Commands;
using Foilhaven.Desktop.Host;

namespace Foilhaven.Desktop.Tests;

public class OddsCommandTests
{
    // Six symbols on six slots: a reward equal to the price pays back 42.8 % over a long session, grace cards
    // counted, and a coin of one credit adds 1.4 % (its 0.41 wins a card times 3.46 coins a win), so the test's band of 40 to 45 % holds it.
    private static string Catalogue(int pushedReward, int pushedCoin = 1)
    {
        // The caller owns this folder and must delete it.
        var dir = Directory.CreateTempSubdirectory("odds-");
        File.WriteAllText(Path.Combine(dir.FullName, "tuning.json"), """{ "paybackLow": 40, "paybackHigh": 45 }""");
        // With two dollar signs, single braces stay plain JSON and only double braces insert a
        // value. Just the Pushed Card varies; the other two stay the same in each case.
        File.WriteAllText(Path.Combine(dir.FullName, "cards.json"), $$"""
        { "cards": [
          { "name": "Free Card", "price": 0, "reward": 50, "revealLimit": 10, "theme": "lucky_clover", "foil": "gold",
            "symbols": ["cherry", "bell", "seven"], "symbolSlots": 6 },
          { "name": "Fair Card", "price": 100, "reward": 100, "revealLimit": 10, "theme": "lucky_clover", "foil": "gold",
            "symbols": ["cherry", "bell", "seven", "star", "moon", "heart"], "symbolSlots": 6, "coinLow": 1, "coinHigh": 1 },
          { "name": "Pushed Card", "price": 100, "reward": {{pushedReward}}, "revealLimit": 10, "theme": "lucky_clover", "foil": "gold",
            "symbols": ["cherry", "bell", "seven", "star", "moon", "heart"], "symbolSlots": 6, "coinLow": {{pushedCoin}}, "coinHigh": {{pushedCoin}} }
        ] }
        """);
        return dir.FullName;
    }

    /// <summary>
    /// A null message marks the case that passes. In the last case the reward stays at 100 and only
    /// the coin grows: 42.8 plus six times 1.4 is about 51.2, near the 51.4 expected and well over
    /// 45.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 0, null)]
    [InlineData(120, 1, OddsCommand.ExitOutOfBand, "'Pushed Card' pays back 52.6 % over a long session with its coins (46.4 % for one card on its own), outside the band of 40 to 45 %; lower its reward or its coins")]
    [InlineData(80, 1, OddsCommand.ExitOutOfBand, "'Pushed Card' pays back 35.7 % over a long session with its coins (31.5 % for one card on its own), outside the band of 40 to 45 %; raise its reward or its coins")]
    // The card alone lies in the band; its coins push it out.
    [InlineData(100, 6, OddsCommand.ExitOutOfBand, "'Pushed Card' pays back 51.4 % over a long session with its coins (45.3 % for one card on its own), outside the band of 40 to 45 %; lower its reward or its coins")]
    public void The_check_refuses_a_priced_design_whose_long_session_return_leaves_the_band(int pushedReward, int pushedCoin, int exit, string? message)
    {
        string dir = Catalogue(pushedReward, pushedCoin);
        var err = new StringWriter();
        var outText = new StringWriter();
        int code;
        try
        {
            // The report folder lies inside the catalogue's folder, so one delete removes both.
            code = OddsCommand.Run(new[] { "--check", "--content", dir, "--out", Path.Combine(dir, "report") }, outText, err);
            // These file checks run in the refused cases too: a design outside the band must still
            // get its table and charts. The four bytes compared are the start of the PNG
            // signature.
            Assert.Contains("Pushed Card", File.ReadAllText(Path.Combine(dir, "report", "odds.csv")));
            foreach (var chart in new[] { "pushed-card-payouts.png", "fair-card-session.png" })
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Path.Combine(dir, "report", chart))[..4]);
        }
        finally { Directory.Delete(dir, true); }

        Assert.Equal(exit, code);
        // Success is announced on the normal output, a refusal on the error output.
        if (message == null) Assert.Contains("every priced design pays back 40 to 45 % over a long session with its coins", outText.ToString());
        else Assert.Contains(message, err.ToString());
        // The free card is the floor, outside any band; the fair one lies inside it.
        Assert.DoesNotContain("'Free Card'", err.ToString());
        Assert.DoesNotContain("'Fair Card'", err.ToString());
    }

    [Fact]
    public void The_games_own_catalogue_lies_in_the_band_of_its_tuning()
    {
        var err = new StringWriter();
        var outText = new StringWriter();
        int code = OddsCommand.Run(new[] { "--check", "--content", Foilhaven.Game.Core.ContentFolder.Default().Path }, outText, err);
        // The error text becomes the failure message, so a failing run shows which designs the
        // command complained about.
        Assert.True(code == 0, err.ToString());
        Assert.Contains("every priced design pays back 90 to 97 % over a long session with its coins", outText.ToString());
    }

    [Fact]
    public void The_progression_prints_every_level_and_writes_its_curve()
    {
        var dir = Directory.CreateTempSubdirectory("progression-").FullName;
        var outText = new StringWriter();
        try
        {
            // Seed 3 is the first of a hundred, so the last is 3 + 100 - 1 = 102.
            int code = OddsCommand.Run(new[] { "--progression", "--seed", "3", "--content", Foilhaven.Game.Core.ContentFolder.Default().Path, "--out", dir }, outText, new StringWriter());
            Assert.Equal(0, code);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Path.Combine(dir, "progression.png"))[..4]);
            var csv = File.ReadAllLines(Path.Combine(dir, "progression.csv"));
            // Row 0 is passed over. The rows begin with the seed and then the level, so this one
            // is seed 3 at level 0, and the next check wants seed 102 at level 12.
            Assert.StartsWith("3,0,", csv[1]);
            Assert.Contains(csv, line => line.StartsWith("102,12,", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
        Assert.Contains("A player from a fresh start, seed 3", outText.ToString());
        Assert.Contains("The mean over 100 seeds", outText.ToString());
        Assert.Contains("Seeds 3 to 102 reach level 12", outText.ToString());
    }

    /// <summary>
    /// The cases are a count of zero, a value that is no number, and an unknown option. The params
    /// array lets them differ in length.
    /// </summary>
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
