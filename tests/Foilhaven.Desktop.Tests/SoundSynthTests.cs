/*
 * Synthesises the game's sound clips and its music track, and judges them by their raw samples,
 * with no playback. The clip names come from SoundSynth itself, so a newly listed clip is checked
 * for level, offset and length without a change here. Other tests compare clips with one another:
 * wins in rising order, and variants within a group. The timing figures go to the test output and
 * no limit is set on them.
 */
using System.Diagnostics;
using Foilhaven.Desktop.Audio;
using Xunit.Abstractions;

namespace Foilhaven.Desktop.Tests;

public class SoundSynthTests(ITestOutputHelper output)
{
    public static TheoryData<string> Names() => new(SoundSynth.ClipNames);

    [Theory]
    [MemberData(nameof(Names))]
    public void ClipIsCleanAndNormalised(string name)
    {
        var clip = SoundSynth.Make(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // A clip that starts or ends away from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts {s[0]} ends {s[^1]}");
        Assert.True(Math.Abs(s.Average(v => (double)v)) < 0.01, $"{name} has a DC offset");
        Assert.InRange(clip.DurationSeconds, 0.03, 3.0);
        if (name.StartsWith("scratch")) Assert.InRange(clip.DurationSeconds, 0.06, 0.12);
    }

    [Fact]
    public void BiggerWinsLastLongerAndReachHigher()
    {
        string[] order = ["win", "win_double", "win_triple", "win_extreme", "win_verynice", "win_amazing"];
        var clips = order.Select(SoundSynth.Make).ToList();
        for (var i = 1; i < clips.Count; i++)
        {
            Assert.True(clips[i].DurationSeconds > clips[i - 1].DurationSeconds, $"{order[i]} should outlast {order[i - 1]}");
            // Neighbours are compared with 5% slack: after a clip with 1000 crossings a second,
            // the next needs more than 950.
            Assert.True(ZeroCrossRate(clips[i]) > ZeroCrossRate(clips[i - 1]) * 0.95, $"{order[i]} should not sound lower than {order[i - 1]}");
        }
    }

    static double ZeroCrossRate(SampledClip c)
    {
        var n = 0;
        // Zero counts as not negative, so the run -1, 0, 1 is one crossing. A pure 440 Hz tone
        // crosses twice a cycle, giving about 880 a second, which makes the rate a rough measure
        // of pitch.
        for (var i = 1; i < c.Samples.Length; i++) if ((c.Samples[i - 1] < 0) != (c.Samples[i] < 0)) n++;
        return n / c.DurationSeconds;
    }

    [Fact]
    public void VariantsDiffer()
    {
        foreach (var group in new[] { new[] { "scratch_1", "scratch_2", "scratch_3" }, ["select_1", "select_2", "select_3"], ["drop_1", "drop_2", "drop_3"], ["purchase", "sell"], ["open", "close"] })
        {
            var clips = group.Select(SoundSynth.Make).ToList();
            for (var i = 0; i < clips.Count; i++)
            for (var j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{group[i]} equals {group[j]}");
        }
    }

    [Fact]
    public void UnknownClipNameThrows() => Assert.Throws<ArgumentException>(() => SoundSynth.Make("kazoo"));

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var sw = Stopwatch.StartNew();
        var m = SoundSynth.Music();
        output.WriteLine($"music synthesised in {sw.ElapsedMilliseconds} ms");
        var s = m.Samples;
        Assert.InRange(m.DurationSeconds, 16, 32);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 1f);
        // The step across the loop point should look like any other step in the track.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // On looping, the last sample is followed by the first, so that pair is held to the
        // largest step found inside the track.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"seam {MathF.Abs(s[0] - s[^1])} vs max step {maxStep}");
        Assert.True(Math.Abs(s.Average(v => (double)v)) < 0.01);
    }

    [Fact]
    public void PrintsSynthesisTimings()
    {
        var sw = Stopwatch.StartNew();
        var total = SoundSynth.ClipNames.Sum(n => SoundSynth.Make(n).Samples.Length);
        output.WriteLine($"{SoundSynth.ClipNames.Count} clips, {total} samples, {sw.ElapsedMilliseconds} ms");
        Assert.True(total > 0);
    }
}
