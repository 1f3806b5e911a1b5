/*
 * Covers how the game settles on a language at start, from the saved preference, the system's
 * locale and the language files it can read. Most tests start a GameHarness on a prepared store
 * and look at both the language in use and the one saved, because the choice is written back. None
 * runs a frame before the first check: the language is settled during the start itself. The last
 * two tests build their own content folder to see how damaged or incomplete files are handled.
 */
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Languages;

/// <summary>Which language the game speaks: the saved one, at the first start the system's, and a saved one it lacks reset.</summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// A fixed list, so the locale cases do not change with the files in the content folder.
    /// </summary>
    private static readonly string[] Offered = { "en", "de", "fr", "es", "pt-BR", "it", "pl", "nl", "tr", "sv" };

    /// <summary>
    /// Encoding and modifier are dropped, case is ignored and "_" counts as "-". A region not
    /// offered falls to the same language in another region, as pt_PT does to pt-BR. In a colon
    /// list the first offered one wins: ja_JP:fr_FR gives fr. C, POSIX, empty and null name no
    /// language and give null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de"), InlineData("de_AT", "de"), InlineData("pt_BR.UTF-8", "pt-BR"), InlineData("pt_PT", "pt-BR"), InlineData("pt-BR", "pt-BR")]
    [InlineData("sv_SE.utf8@euro", "sv"), InlineData("tr-TR", "tr"), InlineData("PL_pl", "pl"), InlineData("ja_JP:fr_FR", "fr"), InlineData("nl", "nl")]
    [InlineData("C", null), InlineData("POSIX", null), InlineData("C.UTF-8", null), InlineData("ja_JP.UTF-8", null), InlineData("", null), InlineData(null, null)]
    public void A_locale_asks_for_the_offered_language_it_names(string? locale, string? language) =>
        Assert.Equal(language, PlayerLanguage.Match(locale, Offered));

    /// <summary>
    /// This content holds only English and the pseudo-language, so other codes, real ones included,
    /// count as lacking.
    /// </summary>
    private static GameHarness Start(IPreferenceStore store, string? system) =>
        new(store: store, platform: new PlatformServices { SystemLanguage = system }, content: PseudoLanguage.Content);

    [Fact]
    public void The_first_start_follows_the_system_and_saves_it_and_later_starts_keep_it()
    {
        var store = CoreTestKit.Store(("playerWelcome", 1));
        // Both en and en-XA are on offer; the full code wins over the bare language.
        var first = Start(store, "en_XA.UTF-8");
        Assert.Equal(PseudoLanguage.Code, first.Scene.Texts.Language);
        Assert.Equal(PseudoLanguage.Code, store.GetString(SaveKeys.Language));
        // The system changes its mind; the player's choice stays.
        var again = Start(store, "C");
        Assert.Equal(PseudoLanguage.Code, again.Scene.Texts.Language);
    }

    [Fact]
    public void A_system_language_the_game_lacks_gives_english()
    {
        var store = CoreTestKit.Store(("playerWelcome", 1));
        var h = Start(store, "ja_JP.UTF-8");
        Assert.Equal("en", h.Scene.Texts.Language);
        // The fallback is saved like any other choice, so the next start finds a saved language
        // and does not ask the system again.
        Assert.Equal("en", store.GetString(SaveKeys.Language));
    }

    [Fact]
    public void A_saved_language_the_game_lacks_is_named_once_in_the_log_and_reset()
    {
        var store = CoreTestKit.Store(("playerWelcome", 1), (SaveKeys.Language, "xx-YY"));
        // The system language differs from English on purpose: it shows that a reset chooses as a
        // first start does, rather than going straight to English.
        var h = Start(store, PseudoLanguage.Code);
        Assert.Equal(PseudoLanguage.Code, h.Scene.Texts.Language);
        Assert.Equal(PseudoLanguage.Code, store.GetString(SaveKeys.Language));
        Assert.Single(h.Log.Lines, l => l.Contains("'language'") && l.Contains("xx-YY"));
        // Later frames must not repeat the warning; the wider filter here catches any line that
        // mentions the code.
        h.Frames(3);
        Assert.Single(h.Log.Lines, l => l.Contains("xx-YY"));
    }

    [Fact]
    public void A_broken_language_file_is_left_out_with_a_log_line_and_the_game_still_starts()
    {
        // A new name for each run keeps leftovers of an earlier one out of the folder.
        var dir = Path.Combine(Path.GetTempPath(), "foilhaven-broken-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, LanguageFolder.Folder));
        // GetFiles does not look into subfolders, so no language file comes along and the broken
        // de.json is the only one there.
        foreach (var f in Directory.GetFiles(ContentFolder.Default().Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        // Valid JSON, but with neither a code nor texts: the table is refused for its content, not
        // for its syntax. The system asks for German below, so the game would pick this file if it
        // were accepted.
        File.WriteAllText(Path.Combine(dir, LanguageFolder.Folder, "de.json"), "{ \"language\": { } }");
        var h = new GameHarness(store: CoreTestKit.Store(("playerWelcome", 1)), platform: new PlatformServices { SystemLanguage = "de_DE" }, content: new ContentFolder(dir));
        Assert.Equal("en", h.Scene.Texts.Language);
        Assert.Contains(h.Log.Lines, l => l.StartsWith("language file left out: de.json", StringComparison.Ordinal));
        // English is built in, so a folder without en.json still speaks it.
        Assert.Equal("Buy card", h.Scene.Texts.Get("shop.buy"));
    }

    [Fact]
    public void An_edited_english_file_short_of_a_key_keeps_the_built_in_text_for_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "foilhaven-short-en-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, LanguageFolder.Folder));
        foreach (var f in Directory.GetFiles(ContentFolder.Default().Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        // The shipped file is only read; the edits are made on the parsed copy and written to the
        // temporary folder.
        var english = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Default().Path, LanguageFolder.Folder, "en.json")))!;
        english["texts"]!.AsObject().Remove("card.foil");
        english["texts"]!["shop.buy"] = "Take it";
        File.WriteAllText(Path.Combine(dir, LanguageFolder.Folder, "en.json"), english.ToJsonString());
        // Tables merge key by key: the removed card.foil comes from the built-in English, while
        // the edited shop.buy comes from the file.
        var texts = LanguageFolder.Load(new ContentFolder(dir), new MemoryLog());
        Assert.Equal("SCRATCH HERE", texts.Get("card.foil"));
        Assert.Equal("Take it", texts.Get("shop.buy"));
    }
}
