using System.Text.RegularExpressions;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Languages;

/// <summary>The language changed in Settings re-words every place at once, shown or hidden, without a restart.</summary>
public class LanguageSwitchTests
{
    /// <summary>Every text of the scene: the interface's labels and the room's lettering, shown or not (the testers' tower figures aside).</summary>
    private static IEnumerable<(string Where, string Text)> Labels(Scene scene) =>
        scene.AllObjects().Where(o => !o.IsTemplate && o.Name != "Shop Debug Text").SelectMany(o => o.Components.OfType<ITextLabel>()
            .Select(t => ($"{o.Parent?.Name}/{o.Name}", t.Text)));

    /// <summary>The English words of the table that would give a label away: each text's literal runs of a word or more.</summary>
    private static List<string> EnglishRuns()
    {
        var runs = new HashSet<string>();
        foreach (var entry in LanguageFolder.BuiltInEnglish().Entries.Values)
            foreach (var text in entry.All)
                foreach (var part in Regex.Split(text, @"\{[^}]*\}"))
                    foreach (var line in part.Split('\n'))
                        if (line.Trim() is { Length: >= 4 } run && run.Count(char.IsLetter) >= 4) runs.Add(run);
        return runs.ToList();
    }

    [Fact]
    public void The_settings_language_button_rewords_every_place_at_once_and_saves_the_choice()
    {
        var h = new GameHarness(seed: 4, store: CoreTestKit.Store(("playerWelcome", 1), ("PlayerPoints", 500)), content: PseudoLanguage.Content);
        h.Frames(3);
        // A busy table: a winning card in a streak, its panels open.
        var bar = h.Context.NavBar.GetComponent<UINavBar>()!;
        bar.GoTo(Place.PlayArea);
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == Place.PlayArea, 900));
        var template = h.Context.CardTemplates["Lucky Clover"];
        var card = h.Scene.Instantiate(template, h.Context.CardSpawner.Position, template.Rotation).GetComponent<Card>()!;
        h.Frames(2);
        card.GenerateSymbolsDebug("six");
        h.Game.countWin = 1;
        card.RevealCard();
        h.Frames(3);
        var english = Labels(h.Scene).ToList();
        Assert.Contains(english, l => l.Text == "YOU WIN!");

        bar.GoTo(Place.Settings);
        Assert.True(h.Driver.FramesUntil(() => h.Context.Services.Places.Current == Place.Settings, 900));
        var button = h.Named(CoreScene.LanguageButtonName);
        Assert.Equal("English", button.GetComponentInChildren<UIText>()!.Text);
        h.Driver.Tap(button);
        h.Frames(1);

        Assert.Equal(PseudoLanguage.Code, h.Scene.Texts.Language);
        Assert.Equal(PseudoLanguage.Code, h.Store.GetString(SaveKeys.Language));
        Assert.Equal("[Pséüdö]", button.GetComponentInChildren<UIText>()!.Text);
        var runs = EnglishRuns();
        var left = Labels(h.Scene).Where(l => runs.Any(r => l.Text.Contains(r, StringComparison.Ordinal)))
            .Select(l => $"{l.Where}: '{l.Text.Replace('\n', ' ')}'").Distinct().ToList();
        Assert.True(left.Count == 0, "still in English:\n" + string.Join("\n", left));
        // The panels shown are the same ones, in the new words.
        Assert.Contains(Labels(h.Scene), l => l.Text == "[YÖÜ WÍÑ!]");
        Assert.Contains(Labels(h.Scene), l => l.Text == "[Séttíñgs]");
        Assert.Contains(Labels(h.Scene), l => l.Text == "[ÇÁRD SHÖP]");

        // The cards are lettered anew: every card's badge and foil words, in the tower, on the counter and on the templates.
        // (The card on the table keeps the foil it was scratched on.)
        var pictures = h.Scene.AllObjects().Where(o => o != card.foreground).SelectMany(o => o.Components.OfType<SpriteRenderer>()).Select(r => r.Sprite?.Name ?? "")
            .Where(n => n.StartsWith("card/", StringComparison.Ordinal) || n.StartsWith("foil/", StringComparison.Ordinal)).Distinct().ToList();
        Assert.NotEmpty(pictures);
        var unlettered = pictures.Where(n => n.EndsWith("|FREE", StringComparison.Ordinal) || n.EndsWith("|SCRATCH HERE", StringComparison.Ordinal) || n.EndsWith("|$10", StringComparison.Ordinal)).ToList();
        Assert.True(unlettered.Count == 0, "still lettered in English: " + string.Join(", ", unlettered));
        Assert.Contains(pictures, n => n.EndsWith("|[FRÉÉ]", StringComparison.Ordinal));
        Assert.Contains(pictures, n => n.EndsWith("|[SÇRÁTÇH HÉRÉ]", StringComparison.Ordinal));
        Assert.All(h.Context.CardTemplates.Values, t => Assert.DoesNotContain("SCRATCH HERE", t.GetComponent<Card>()!.cardSpriteForeground!.Name));

        // Round again, and English is back everywhere.
        h.Driver.Tap(button);
        h.Frames(1);
        Assert.Equal("en", h.Scene.Texts.Language);
        Assert.DoesNotContain(Labels(h.Scene), l => l.Text.Contains('[') && l.Text.Contains(']') && Regex.IsMatch(l.Text, "[áéíöüçñÁÉÍÖÜÇÑ]"));
    }
}
