using Foilhaven.Desktop.Audio;

namespace Foilhaven.Desktop.Tests;

/// <summary>The game's sounds summed through the real mixer, offline, a frame's worth of samples at a time.</summary>
public class MixerTests
{
    private const int PerFrame = SoundSynth.Rate / 60;

    private static float[] Clip(string name) => name == "music" ? SoundSynth.Music().Samples : SoundSynth.Make(name).Samples;

    [Fact]
    public void The_worst_overlap_play_can_cause_stays_below_full_scale()
    {
        var mixer = new Mixer();
        var scratches = new[] { Clip("scratch_1"), Clip("scratch_2"), Clip("scratch_3") };
        var win = Clip("win");
        var amazing = Clip("win_amazing");
        var levelUp = Clip("level_up");
        var coin = Clip("coin_pick");
        var purchase = Clip("purchase");
        mixer.SetLoop("music", Clip("music"), 1f); // music at full volume, louder than the game plays it

        float peak = 0, loudestInput = 0;
        int atFullScale = 0;
        var block = new float[PerFrame];
        for (int frame = 0; frame < 240; frame++)
        {
            // A scratch every frame while the press is held, the reveal, a streak, a level-up, then all nine coins.
            if (frame < 120) mixer.Play("scratch_" + (frame % 3 + 1), scratches[frame % 3], 1f);
            if (frame == 100) { mixer.Play("win", win, 1f); mixer.Play("win_amazing", amazing, 1f); mixer.Play("level_up", levelUp, 1f); }
            if (frame >= 110 && frame < 128 && frame % 2 == 0) mixer.Play("coin_pick", coin, 1f);
            if (frame == 130) mixer.Play("purchase", purchase, 1f);
            mixer.Mix(block);
            foreach (var s in block)
            {
                peak = Math.Max(peak, Math.Abs(s));
                if (Math.Abs(s) >= 1f) atFullScale++;
            }
        }
        foreach (var c in scratches.Append(win).Append(amazing).Append(coin)) loudestInput = Math.Max(loudestInput, c.Max(Math.Abs));
        Assert.Equal(0, atFullScale);
        Assert.True(peak <= Mixer.Ceiling, $"peak {peak}");
        // The overlap is a real one: plain summing of what plays at once would have gone far past full scale.
        Assert.True(loudestInput * Mixer.VoiceGain * 4 > 1.2f);
        Assert.True(peak > Mixer.Knee, $"peak {peak}: the limiter should have been reached");
    }

    [Fact]
    public void A_lone_effect_passes_unchanged_but_for_the_voice_gain_and_then_ends()
    {
        var mixer = new Mixer();
        var win = Clip("win");
        var output = new float[win.Length + 100];
        mixer.Play("win", win, 0.8f);
        mixer.Mix(output);
        for (int i = 0; i < win.Length; i += 97) Assert.Equal(win[i] * 0.8f * Mixer.VoiceGain, output[i], 5);
        Assert.All(output[win.Length..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.PlayingVoices);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    [InlineData(2f)]
    [InlineData(50f)]
    public void The_limiter_keeps_its_sign_grows_with_its_input_and_never_passes_the_ceiling(float x)
    {
        float y = Mixer.Limit(x);
        Assert.Equal(-y, Mixer.Limit(-x));
        Assert.True(y <= Mixer.Ceiling && y > 0);
        Assert.True(Mixer.Limit(x * 1.01f) >= y);
        if (x <= Mixer.Knee) Assert.Equal(x, y);
        // No corner at the knee: just above it the curve still rises almost one for one.
        Assert.InRange((Mixer.Limit(Mixer.Knee + 0.001f) - Mixer.Limit(Mixer.Knee)) / 0.001f, 0.98f, 1.0001f);
    }

    [Fact]
    public void A_clip_played_more_often_than_it_has_voices_lets_its_oldest_go()
    {
        var mixer = new Mixer();
        var s = Clip("scratch_1");
        for (int i = 0; i < 10; i++) mixer.Play("scratch_1", s, 1f);
        Assert.Equal(Mixer.VoicesPerClip, mixer.PlayingVoices);
        mixer.SetLoop("music", Clip("music"), 0.15f);
        mixer.SetLoop(null, null, 0);
        Assert.Equal(Mixer.VoicesPerClip, mixer.PlayingVoices);
    }
}
