/*
 * Starts the whole game through GameHarness over a preference store and checks what start-up reads
 * from it, writes to it and shows. Building the harness is the launch itself: the identifier and
 * the three mute settings are already loaded then, while the balance texts and the welcome panel
 * need at least one frame. A relaunch is played by building a second harness on the same store, so
 * whatever carries over must have passed through that store. The last class wraps a store to
 * report a save problem and follows the on-screen notice.
 */
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Tests.Core;

public class LaunchTests
{
    /// <summary>
    /// Matches the whole lower-case text of a random UUID: the third group must start with 4 and
    /// the fourth with 8, 9, a or b. Only identifiers the game generates are held to it; one
    /// already stored may have another form.
    /// </summary>
    private const string UuidV4 = "^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$";

    /// <summary>
    /// Both launches share one store but use different seeds, so the equal identifier at the end
    /// can only have come from the store.
    /// </summary>
    [Fact]
    public void First_launch_writes_the_defaults_and_the_second_keeps_the_identifier()
    {
        var store = new MemoryPreferenceStore();
        var first = new GameHarness(seed: 1, store: store);
        // Start-up itself writes only the identifier and the three settings.
        foreach (var key in new[] { "PlayerPoints", "PlayerExperience", "playerWelcome", "bg_active", "last_news" })
            Assert.False(store.HasKey(key), key);
        // The frames run after the checks for absent keys, so those checks cover construction
        // alone. The texts and the welcome panel below are read once the frames have run.
        first.Frames(2);
        var g = first.Game;
        Assert.Equal((0, 0, 0, 0, 0), (g.playerPoints, g.playerExperience, g.playerLevel, g.currentBackgroundIndex, g.lastNews));
        Assert.False(g.audioSFXMuted || g.audioBGMMuted || g.phoneVibrateOff);
        Assert.Equal(1f, g.audioSourceSFX!.Volume);
        Assert.Equal(0.15f, g.audioSourceMusic!.Volume);
        // Each setting has a pair of buttons of which one shows: the mute button while the flag is
        // false, the unmute button while it is true. The visible button names the action, not the
        // state.
        Assert.True(g.soundSFXMuteBtn!.ActiveSelf && g.soundMusicMuteBtn!.ActiveSelf && g.vibrateMuteBtn!.ActiveSelf);
        Assert.False(g.soundSFXUnmuteBtn!.ActiveSelf || g.soundMusicUnmuteBtn!.ActiveSelf || g.vibrateUnmuteBtn!.ActiveSelf);
        // HasKey tells a stored 0 from a key that was never written, which the number alone would
        // not prove.
        foreach (var key in new[] { "audioSFXMuted", "audioBGMMuted", "phoneVibrateOff" })
            Assert.True(store.HasKey(key) && store.GetInt(key) == 0, key);
        string guid = store.GetString("device_guid");
        Assert.Matches(UuidV4, guid);
        Assert.Equal(guid, g.deviceGuidSaved);
        Assert.True(g.uIWelcomePanel!.ActiveSelf);
        Assert.Equal("0", first.Text("Credits", "Amount"));
        Assert.Equal("0", first.Text("Level", "Number"));
        Assert.StartsWith("0 / ", first.Text("Level", "Experience"));

        var second = new GameHarness(seed: 2, store: store);
        second.Frames(2);
        Assert.Equal(guid, second.Game.deviceGuidSaved);
        Assert.Equal(guid, store.GetString("device_guid"));
        // The second launch holds another value in deviceGuid than the stored one, so deviceGuid
        // and deviceGuidSaved cannot stand in for each other.
        Assert.NotEqual(Guid.Parse(guid), second.Game.deviceGuid);
        // Not dismissed on the first launch, so offered again.
        Assert.True(second.Game.uIWelcomePanel!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_welcome_panel_remembers_it_for_the_next_launch()
    {
        var store = new MemoryPreferenceStore();
        var first = new GameHarness(store: store);
        first.Frames(2);
        Assert.True(first.Game.uIWelcomePanel!.ActiveSelf);
        // Pressing the button is what stores the 1. The second launch then finds it and keeps the
        // panel hidden even after its frames have run.
        first.Driver.Tap(first.Named("Play Button"));
        Assert.False(first.Game.uIWelcomePanel.ActiveSelf);
        Assert.Equal(1, store.GetInt("playerWelcome"));

        var second = new GameHarness(store: store);
        second.Frames(2);
        Assert.True(second.Game.playerWelcome);
        Assert.False(second.Game.uIWelcomePanel!.ActiveSelf);
    }

    [Fact]
    public void WelcomePanel_shows_once_per_run_and_writes_nothing()
    {
        var h = new GameHarness();
        h.Frames(1); // the scene offers the welcome on its first frame
        var panel = h.Game.uIWelcomePanel!;
        Assert.True(panel.ActiveSelf);
        // The flag is true as soon as the panel has been offered, before anyone dismisses it. Only
        // the stored key tells a dismissal, and it is still absent at the end.
        Assert.True(h.Game.playerWelcome);
        // Hiding the panel directly goes round its button, so nothing is saved. Calling
        // WelcomePanel again must still leave it hidden, because it was already offered in this
        // run.
        panel.SetActive(false);
        h.Game.WelcomePanel();
        h.Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.False(h.Store.HasKey("playerWelcome"));
    }

    /// <summary>
    /// Only the integer 1 means true. Values such as 2, -1 or the text "1" read as false and are
    /// replaced by 0, while a stored 1 stays. The stored value is an object so that a row can hold
    /// a number or a text. No frame is run, so loading and rewriting both belong to construction.
    /// </summary>
    [Theory]
    [InlineData("audioSFXMuted", 2, false, 0)]
    [InlineData("audioSFXMuted", -1, false, 0)]
    [InlineData("audioSFXMuted", "1", false, 0)]
    [InlineData("audioSFXMuted", 1, true, 1)]
    [InlineData("audioBGMMuted", 2, false, 0)]
    [InlineData("audioBGMMuted", 1, true, 1)]
    [InlineData("phoneVibrateOff", 7, false, 0)]
    [InlineData("phoneVibrateOff", 1, true, 1)]
    public void Stored_settings_other_than_1_read_false_and_are_rewritten(string key, object stored, bool expected, int rewritten)
    {
        var h = new GameHarness(store: CoreTestKit.Store((key, stored)));
        var g = h.Game;
        // Picks the flag and button pair for the key of the row; the last arm serves
        // phoneVibrateOff. Here "on" is the mute button, visible while the flag is false, so it is
        // compared with the negated expectation.
        var (flag, on, off) = key switch
        {
            "audioSFXMuted" => (g.audioSFXMuted, g.soundSFXMuteBtn!, g.soundSFXUnmuteBtn!),
            "audioBGMMuted" => (g.audioBGMMuted, g.soundMusicMuteBtn!, g.soundMusicUnmuteBtn!),
            _ => (g.phoneVibrateOff, g.vibrateMuteBtn!, g.vibrateUnmuteBtn!),
        };
        Assert.Equal(expected, flag);
        Assert.Equal(!expected, on.ActiveSelf);
        Assert.Equal(expected, off.ActiveSelf);
        Assert.Equal(rewritten, h.Store.GetInt(key));
        if (key == "audioSFXMuted") Assert.Equal(expected ? 0f : 1f, g.audioSourceSFX!.Volume);
        if (key == "audioBGMMuted") Assert.Equal(expected ? 0f : 0.15f, g.audioSourceMusic!.Volume);
    }

    /// <summary>
    /// Text under a number key counts as 0 but is not overwritten just for being unreadable. It
    /// stays in the store through operations that leave the value at 0, and gives way to a number
    /// at the first real change.
    /// </summary>
    [Theory]
    [InlineData("PlayerPoints", "12")]
    [InlineData("PlayerPoints", "")]
    [InlineData("PlayerExperience", "12")]
    public void Earnings_stored_as_text_read_as_0_are_said_once_and_kept_until_they_really_change(string key, string stored)
    {
        var h = new GameHarness(store: CoreTestKit.Store((key, stored)));
        h.Frames(3); // the displays read the values
        var g = h.Game;
        Assert.Equal(0, key == "PlayerPoints" ? g.playerPoints : g.playerExperience);
        // Three frames have read the value by now, yet the log holds one line naming the key, so
        // the message is not repeated on each read.
        Assert.Single(h.Log.Lines, l => l.Contains($"'{key}'"));
        // Both calls leave the value at 0: subtracting 0 points, or resetting experience that
        // already reads as 0. Neither may write, or the stored text would be lost.
        if (key == "PlayerPoints") g.PlayerSubPoints(0); else g.ResetExp(); // the free card bought; experience reset
        Assert.True(h.Store.IsText(key));
        Assert.Equal(stored, h.Store.GetString(key));

        // The sum starts from the 0 that was read, so adding 5 stores 5 even where the text was
        // "12". The log must quote the replaced text, which the store no longer holds.
        if (key == "PlayerPoints") g.PlayerAddPoints(5, false); else g.PlayerAddExp(5, false);
        Assert.Equal(5, h.Store.GetInt(key));
        Assert.Contains(h.Log.Lines, l => l.Contains($"'{key}'") && l.Contains($"'{stored}'"));
    }

    /// <summary>
    /// Any text that is not empty is kept exactly, even if it is no GUID or is in upper case.
    /// Validating or normalising it here would change the identifier of an existing player.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("not-a-guid", false)]
    [InlineData("ABCDEF00-1111-2222-3333-444455556666", false)]
    public void A_stored_identifier_is_kept_unless_empty(string stored, bool replaced)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("device_guid", stored)));
        string now = h.Store.GetString("device_guid");
        Assert.Equal(now, h.Game.deviceGuidSaved);
        if (replaced) Assert.Matches(UuidV4, now);
        else Assert.Equal(stored, now);
    }

    /// <summary>
    /// Unlike the mute settings, a value other than 1 is not corrected: with 2 stored the panel
    /// shows and the key still holds 2.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    public void The_welcome_flag_holds_only_for_1_and_is_never_rewritten(int stored, bool shown)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("playerWelcome", stored)));
        h.Frames(1);
        Assert.Equal(shown, h.Game.uIWelcomePanel!.ActiveSelf);
        Assert.Equal(stored, h.Store.GetInt("playerWelcome"));
    }

    /// <summary>
    /// The balance is not clamped at zero: 0 - 30 gives -30. It is in the store as soon as
    /// PlayerSubPoints returns, with no frame in between, and the relaunch shows it with its sign.
    /// </summary>
    [Fact]
    public void A_negative_balance_survives_a_relaunch()
    {
        var store = new MemoryPreferenceStore();
        var first = new GameHarness(store: store);
        first.Frames(1);
        first.Game.PlayerSubPoints(30);
        Assert.Equal(-30, first.Game.playerPoints);
        Assert.Equal(-30, store.GetInt("PlayerPoints"));

        var second = new GameHarness(store: store);
        second.Frames(1);
        Assert.Equal(-30, second.Game.playerPoints);
        Assert.Equal("-30", second.Text("Credits", "Amount"));
    }

    [Fact]
    public void Settings_buttons_switch_and_the_choice_is_restored_at_the_next_launch()
    {
        var store = new MemoryPreferenceStore();
        var h = new GameHarness(store: store);
        h.Frames(2);
        h.DismissWelcome();
        var settings = h.Named("Settings Panel");
        h.Driver.Tap(h.Named("Settings Button"));
        Assert.True(settings.ActiveSelf);

        var g = h.Game;
        h.Driver.Tap(g.soundSFXMuteBtn!);
        h.Driver.Tap(g.soundMusicMuteBtn!);
        h.Driver.Tap(g.vibrateMuteBtn!);
        Assert.True(g.audioSFXMuted && g.audioBGMMuted && g.phoneVibrateOff);
        Assert.Equal((0f, 0f), (g.audioSourceSFX!.Volume, g.audioSourceMusic!.Volume));
        Assert.False(g.soundSFXMuteBtn!.ActiveSelf);
        Assert.True(g.soundSFXUnmuteBtn!.ActiveSelf);
        // Each tap has already saved its choice here, before the Done button is pressed, so
        // closing the panel is not what commits the settings.
        Assert.Equal((1, 1, 1), (store.GetInt("audioSFXMuted"), store.GetInt("audioBGMMuted"), store.GetInt("phoneVibrateOff")));

        // Music back on, the rest stays off.
        h.Driver.Tap(g.soundMusicUnmuteBtn!);
        Assert.Equal(0.15f, g.audioSourceMusic.Volume);
        h.Driver.Tap(h.Named("Done Button"));
        Assert.False(settings.ActiveSelf);

        // The relaunch reads a mixed state, with music on and the other two off, which would
        // expose keys that were swapped or saved together. It runs no frame, since construction
        // restores the flags, volumes and buttons.
        var next = new GameHarness(store: store).Game;
        Assert.Equal((true, false, true), (next.audioSFXMuted, next.audioBGMMuted, next.phoneVibrateOff));
        Assert.Equal((0f, 0.15f), (next.audioSourceSFX!.Volume, next.audioSourceMusic!.Volume));
        Assert.True(next.soundSFXUnmuteBtn!.ActiveSelf && next.soundMusicMuteBtn!.ActiveSelf && next.vibrateUnmuteBtn!.ActiveSelf);
    }
}

/// <summary>The on-screen notice while the store cannot save.</summary>
public class SaveWarningTests
{
    /// <summary>
    /// Keeps its values in a memory store, so the game reads and writes as usual, and only the
    /// reported save problem is under the test's control.
    /// </summary>
    private sealed class UnsavingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();
        /// <summary>
        /// Null means that saving works. The test changes it while the game already holds the
        /// store, to play a failure that begins or ends mid-run.
        /// </summary>
        public string? Problem;
        public bool HasKey(string key) => inner.HasKey(key);
        public bool IsText(string key) => inner.IsText(key);
        public int GetInt(string key) => inner.GetInt(key);
        public string GetString(string key) => inner.GetString(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public string? SaveProblem => Problem;
        public void Dispose() { }
    }

    [Fact]
    public void Progress_not_being_saved_is_shown_with_its_cause_until_saving_resumes()
    {
        var store = new UnsavingStore { Problem = "the disk is full" };
        var h = new GameHarness(store: store);
        h.Frames(2);
        var strip = h.Named("Save Warning Strip");
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal("Progress is not being saved", h.Text("Save Warning Strip", "Title"));
        // The cause is made into a sentence: "the disk is full" gains a capital and a full stop
        // before the fixed words that follow.
        Assert.Equal("The disk is full. Trying again with every change.", h.Text("Save Warning Strip", "Reason"));

        // One frame is enough to hide the strip, with no value written in between, so the notice
        // follows the store's state and does not wait for the next save.
        store.Problem = null;
        h.Frames(1);
        Assert.False(strip.ActiveInHierarchy);
    }
}
