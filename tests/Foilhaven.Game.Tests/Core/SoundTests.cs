/*
 * Checks which clip each sound name plays on the effects source, and that the music has a looping
 * source of its own. The tests call PlaySFX on the game and read the source's count and list of
 * recent one-shots. A name leads to one fixed clip, to one of three numbered clips, or to nothing.
 */
using Foilhaven.Engine;

namespace Foilhaven.Game.Tests.Core;

public class SoundTests
{
    /// <summary>
    /// An expected value ending in an underscore stands for a numbered family, and null for a name
    /// that plays nothing. "Win" and "trophy " show that case and spaces count.
    /// </summary>
    [Theory]
    [InlineData("button_in", "button_in")]
    [InlineData("button_out", "button_out")]
    [InlineData("card_select_single", "select_single")]
    [InlineData("win", "win")]
    [InlineData("lose", "lose")]
    [InlineData("win_double", "win_double")]
    [InlineData("win_triple", "win_triple")]
    [InlineData("win_extreme", "win_extreme")]
    [InlineData("win_verynice", "win_verynice")]
    [InlineData("win_amazing", "win_amazing")]
    [InlineData("open", "open")]
    [InlineData("close", "close")]
    [InlineData("purchase", "purchase")]
    [InlineData("sell", "sell")]
    [InlineData("trophy", "trophy")]
    [InlineData("card_scratch", "scratch_")]
    [InlineData("card_select", "select_")]
    [InlineData("card_drop", "drop_")]
    [InlineData("Win", null)]
    [InlineData("trophy ", null)]
    [InlineData("", null)]
    public void Each_sound_name_plays_its_clip_once_on_the_effects_source(string name, string? clipPrefix)
    {
        var h = new GameHarness();
        var source = h.Game.audioSourceSFX!;
        // Counted from here, so sounds played while the game was starting do not matter.
        int before = source.OneShotCount;
        h.Game.PlaySFX(name);
        // An unknown name is passed over without an exception.
        if (clipPrefix == null) { Assert.Equal(before, source.OneShotCount); return; }
        Assert.Equal(before + 1, source.OneShotCount);
        var clip = source.RecentOneShots[^1].Name;
        if (clipPrefix.EndsWith('_')) Assert.Matches($"^{clipPrefix}[123]$", clip);
        else Assert.Equal(clipPrefix, clip);
    }

    [Theory]
    [InlineData("card_drop", "drop_")]
    [InlineData("card_scratch", "scratch_")]
    [InlineData("card_select", "select_")]
    public void Random_sounds_draw_every_clip_of_their_list(string name, string stem)
    {
        var h = new GameHarness();
        var source = h.Game.audioSourceSFX!;
        // With even odds, the chance of missing any of the three clips in sixty draws is below one
        // in ten billion.
        for (int i = 0; i < 60; i++) h.Game.PlaySFX(name);
        var drawn = source.RecentOneShots.Where(c => c.Name.StartsWith(stem)).Select(c => c.Name).ToHashSet();
        Assert.Equal(new[] { stem + "1", stem + "2", stem + "3" }, drawn.Order());
    }

    [Fact]
    public void The_music_loops_on_its_own_source()
    {
        var g = new GameHarness().Game;
        var music = g.audioSourceMusic!;
        // With separate sources, the volume or mute of the effects need not touch the music.
        Assert.NotSame(g.audioSourceSFX, music);
        Assert.Equal("music", music.Clip!.Name);
        Assert.True(music.Loop && music.PlayOnStart);
        Assert.Same(g.GameObject, music.GameObject);
    }
}
