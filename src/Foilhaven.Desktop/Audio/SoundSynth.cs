/*
 * Synthesises short effects and a music loop as mono float samples. Make picks a recipe by name;
 * the recipe allocates a silent buffer, adds layers with Tone, Bell and NoiseBand, and Finish then
 * levels and fades the result. Amplitudes inside a recipe therefore set only the balance between
 * its layers, not the final loudness. Music follows its own path, wrapping notes round the buffer
 * and skipping the fades. Random generators take fixed seeds and no mutable state is shared, so
 * repeated calls give the same samples on one runtime.
 */
namespace Foilhaven.Desktop.Audio;

/// <summary>
/// Every sound effect and the music loop, synthesised at start-up from sines, triangles and filtered noise.
/// Clips are normalised to a 0.8 peak with tiny fades so they never click.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Samples per second. Times in the recipes are in seconds and become sample indexes by
    /// multiplying with this.
    /// </summary>
    public const int Rate = 44100;
    const float Peak = 0.8f;

    /// <summary>
    /// Each name here has an arm in Make, so a new clip needs both. The music is left out because
    /// Music builds it.
    /// </summary>
    public static readonly IReadOnlyList<string> ClipNames =
    [
        "button_in", "button_out", "scratch_1", "scratch_2", "scratch_3", "select_1", "select_2", "select_3",
        "drop_1", "drop_2", "drop_3", "select_single", "win", "lose", "win_double", "win_triple", "win_extreme",
        "win_verynice", "win_amazing", "open", "close", "purchase", "sell", "trophy", "coin_pick", "level_up",
    ];

    /// <summary>Builds the named clip. Unknown names throw <see cref="ArgumentException"/> so typos surface in tests.</summary>
    public static SampledClip Make(string clipName)
    {
        var buf = clipName switch
        {
            "button_in" => Click(1250, 820, 0.05f, 1),
            "button_out" => Click(760, 520, 0.06f, 2),
            "scratch_1" => Scratch(0.075f, 2600, 11),
            "scratch_2" => Scratch(0.095f, 3600, 12),
            "scratch_3" => Scratch(0.105f, 1900, 13),
            "select_1" => Select(76, 0),
            "select_2" => Select(79, 1),
            "select_3" => Select(81, 2),
            "drop_1" => Drop(150, 0.14f, 21),
            "drop_2" => Drop(125, 0.16f, 22),
            "drop_3" => Drop(175, 0.13f, 23),
            "select_single" => SelectSingle(),
            "win" => WinRun(6, 72, 0.075f, chord: false, sparkle: 0),
            "lose" => Lose(),
            "win_double" => WinRun(8, 72, 0.07f, chord: true, sparkle: 0),
            "win_triple" => WinRun(10, 74, 0.065f, chord: true, sparkle: 4),
            "win_extreme" => WinRun(12, 76, 0.06f, chord: true, sparkle: 8),
            "win_verynice" => WinRun(14, 77, 0.055f, chord: true, sparkle: 12),
            "win_amazing" => WinRun(17, 79, 0.05f, chord: true, sparkle: 18),
            "open" => Swish(0.26f, 500, 3200, 31),
            "close" => Swish(0.22f, 3000, 450, 32),
            "purchase" => Purchase(),
            "sell" => Sell(),
            "trophy" => Trophy(),
            "coin_pick" => CoinPick(),
            "level_up" => LevelUp(),
            _ => throw new ArgumentException($"Unknown sound '{clipName}'.", nameof(clipName)),
        };
        // Works in place on the whole buffer, so it must come after the last layer has been added.
        Finish(buf);
        return new SampledClip(clipName, buf, Rate);
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 12 steps double the frequency, so 81 gives 880 and
    /// 72 about 523.
    /// </summary>
    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    enum Wave { Sine, Triangle, Soft }

    /// <summary>
    /// Starts as zeros, which the layers rely on because they add to what is there. Fractions of a
    /// sample are cut off.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Adds a tone: linear attack, exponential decay with time constant tau, and a short release at the end.
    /// The frequency glides exponentially from f0 to f1. Writes wrap around when wrap is set (for loops).
    /// </summary>
    static void Tone(float[] buf, float start, float f0, float dur, float amp, Wave wave = Wave.Sine,
        float attack = 0.004f, float tau = 0.15f, float f1 = 0, bool wrap = false)
    {
        // Zero, the default, means no glide; the log ratio below is then 0 and the frequency stays
        // at f0.
        if (f1 <= 0) f1 = f0;
        var s0 = (int)(start * Rate); var n = (int)(dur * Rate);
        // At least one attack sample avoids a division by zero, and the release takes at most half
        // the tone so that it fits short ones.
        var att = Math.Max(1, (int)(attack * Rate)); var rel = Math.Min(n / 2, (int)(0.006f * Rate));
        double phase = 0;
        var ratio = MathF.Log(f1 / f0);
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            // A loop carries the tail round to its start; a one-shot drops whatever runs past the
            // end.
            if (wrap) idx %= buf.Length;
            else if (idx >= buf.Length) break;
            var t = i / (float)Rate;
            var f = f0 * MathF.Exp(ratio * i / n);
            // Adds up phase step by step, since computing it from time and the current frequency
            // would bend the pitch wrongly during a glide. Double precision limits the rounding
            // drift over many samples.
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            // p runs from 0 to 1 within a cycle. The triangle begins at its peak of 1, so it
            // depends on the attack starting from zero to avoid a click. Soft adds two overtones
            // and can exceed 1.
            var v = wave switch
            {
                Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Wave.Soft => MathF.Sin(p * MathF.Tau) + 0.3f * MathF.Sin(p * 2 * MathF.Tau) + 0.12f * MathF.Sin(p * 3 * MathF.Tau),
                _ => MathF.Sin(p * MathF.Tau),
            };
            // Decay runs from the first sample, not from the end of the attack, so a slow attack
            // lowers the peak: 0.5 s against a tau of 3.5 s tops out near 0.87.
            var env = Math.Min(1f, i / (float)att) * MathF.Exp(-t / tau);
            // Ramps down to 1 / rel on the last sample. With rel at 0 the condition is never true,
            // so nothing is divided by zero.
            if (i > n - rel) env *= (n - i) / (float)rel;
            buf[idx] += v * env * amp;
        }
    }

    /// <summary>Inharmonic partials of a struck metal bar: the coin and chime voice.</summary>
    static void Bell(float[] buf, float start, float f, float dur, float amp, float tau = 0.35f)
    {
        // Partials at or above 45% of the sample rate, 19845 Hz, are skipped to prevent aliasing:
        // note 100 at about 2637 Hz loses its 8.93 partial. Higher partials also get a shorter tau
        // and fade sooner, as in struck metal.
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.40f, 8.93f];
        ReadOnlySpan<float> gains = [1f, 0.5f, 0.25f, 0.12f];
        for (var i = 0; i < ratios.Length; i++)
            if (f * ratios[i] < Rate * 0.45f)
                Tone(buf, start, f * ratios[i], dur, amp * gains[i], Wave.Sine, 0.001f, tau / (1 + i * 0.8f));
    }

    /// <summary>Band-passed noise with a cutoff sweep and an envelope shape function of 0..1 progress.</summary>
    static void NoiseBand(float[] buf, float start, float dur, float amp, float fc0, float fc1, float q, int seed, Func<float, float> shape)
    {
        var rnd = new Random(seed);
        var s0 = (int)(start * Rate); var n = (int)(dur * Rate);
        // The filter's memory. Each sample updates low from the previous band, then high from the
        // new low, then band; reordering these steps changes the filter.
        float low = 0, band = 0;
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)n;
            // Sweeps by equal ratios, so 500 to 3200 passes about 1265 halfway. Both ends must be
            // positive.
            var fc = fc0 * MathF.Pow(fc1 / fc0, t);
            // The cap at 7000 Hz keeps the coefficient below 1, which helps this filter stay
            // stable. Smaller q means less damping and a narrower, more ringing band.
            var f = 2 * MathF.Sin(MathF.PI * Math.Min(fc, 7000) / Rate);
            var x = (float)rnd.NextDouble() * 2 - 1;
            low += f * band;
            var high = x - low - q * band;
            band += f * high;
            buf[s0 + i] += band * amp * shape(t);
        }
    }

    static float[] Click(float f0, float f1, float dur, int seed)
    {
        var b = Buffer(dur);
        // A quickly dying tone gives the body; an octave layer, slightly detuned and half as long,
        // and 12 ms of noise give the tick.
        Tone(b, 0, f0, dur, 1, Wave.Sine, 0.001f, 0.012f, f1);
        Tone(b, 0, f0 * 2.01f, dur * 0.5f, 0.25f, Wave.Sine, 0.001f, 0.006f);
        NoiseBand(b, 0, 0.012f, 0.6f, 4000, 2500, 0.7f, seed, t => 1 - t);
        return b;
    }

    static float[] Scratch(float dur, float centre, int seed)
    {
        // The extra 10 ms is longer than the 8 ms fade in Finish, so the fade falls after the
        // noise has ended.
        var b = Buffer(dur + 0.01f);
        var rnd = new Random(seed);
        // Grainy amplitude: random bumps a few milliseconds apart, like a coin edge catching foil.
        var grains = new float[32];
        // Levels stay between 0.35 and 1, so the noise is roughened without being cut into
        // separate bursts.
        for (var i = 0; i < grains.Length; i++) grains[i] = 0.35f + (float)rnd.NextDouble() * 0.65f;
        NoiseBand(b, 0, dur, 1, centre, centre * 1.4f, 0.55f, seed, t =>
        {
            // Interpolates between neighbouring grains to avoid level jumps: t = 0.5 gives g =
            // 15.5, the average of grains 15 and 16. The half sine around it brings both ends to
            // silence.
            var g = t * (grains.Length - 1); var gi = (int)g;
            var grain = grains[gi] + (grains[Math.Min(gi + 1, grains.Length - 1)] - grains[gi]) * (g - gi);
            return grain * MathF.Sin(MathF.PI * t);
        });
        NoiseBand(b, 0, dur, 0.4f, centre * 2.2f, centre * 2.0f, 1.2f, seed + 100, t => MathF.Sin(MathF.PI * t) * 0.6f);
        return b;
    }

    static float[] Select(int midi, int variant)
    {
        var b = Buffer(0.2f);
        var f = Note(midi);
        // Only variant 2 glides, by 3% or about half a semitone upwards. The variant also picks
        // the noise seed and brightness.
        Tone(b, 0, f, 0.18f, 0.8f, Wave.Triangle, 0.003f, 0.06f, variant == 2 ? f * 1.03f : f);
        Tone(b, 0, f * 2, 0.1f, 0.25f, Wave.Sine, 0.002f, 0.03f);
        NoiseBand(b, 0, 0.03f, 0.35f, 3000 + variant * 600, 2000, 0.8f, 40 + variant, t => 1 - t);
        return b;
    }

    static float[] Drop(float f, float dur, int seed)
    {
        var b = Buffer(dur + 0.05f);
        // Falls a full octave for the thud, with dull noise for the impact and a brighter tick 2
        // ms later.
        Tone(b, 0, f, dur, 1, Wave.Sine, 0.002f, 0.05f, f * 0.5f);
        NoiseBand(b, 0, 0.05f, 1.2f, 900, 300, 0.9f, seed, t => (1 - t) * (1 - t));
        NoiseBand(b, 0.002f, 0.025f, 0.3f, 3500, 2500, 0.9f, seed + 1, t => 1 - t);
        return b;
    }

    static float[] SelectSingle()
    {
        var b = Buffer(0.3f);
        // Two notes a major third apart, the second starting at 70 ms while the first still rings,
        // with a faint octave above it.
        Tone(b, 0, Note(84), 0.12f, 0.7f, Wave.Triangle, 0.003f, 0.06f);
        Tone(b, 0.07f, Note(88), 0.22f, 0.8f, Wave.Triangle, 0.003f, 0.08f);
        Tone(b, 0.07f, Note(100), 0.12f, 0.15f, Wave.Sine, 0.002f, 0.04f);
        return b;
    }

    // Major pentatonic steps (C D E G A) as semitone offsets.
    static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    /// <summary>
    /// Every five steps climb an octave: step 7 is 12 + 4, so root 72 gives 88. Steps must not be
    /// negative, as the remainder indexes the table.
    /// </summary>
    static int PentatonicNote(int root, int step) => root + 12 * (step / 5) + Pentatonic[step % 5];

    /// <summary>Rising pentatonic run; bigger wins get more notes, higher, a held chord and coin sparkles.</summary>
    static float[] WinRun(int notes, int root, float gap, bool chord, int sparkle)
    {
        // The chord starts at runEnd and lasts for tail, so the buffer length is exactly their
        // sum.
        var runEnd = notes * gap;
        var tail = chord ? 0.9f + notes * 0.02f : 0.45f;
        var b = Buffer(runEnd + tail);
        var key = 72; // C5
        // Finds the first scale note at or above root, which therefore need not be in the scale:
        // 77 starts the run on 79, at step 3.
        var first = 0;
        while (PentatonicNote(key, first) < root) first++;
        for (var i = 0; i < notes; i++)
        {
            var m = PentatonicNote(key, first + i);
            var last = i == notes - 1;
            // Notes last 2.5 gaps and so overlap into a smooth run; the last one rings for the
            // whole tail.
            var len = last ? tail : gap * 2.5f;
            Tone(b, i * gap, Note(m), len, 0.55f, Wave.Triangle, 0.003f, last ? 0.3f : 0.08f);
            Tone(b, i * gap, Note(m) * 2, len * 0.6f, 0.12f, Wave.Sine, 0.002f, 0.05f);
        }
        if (chord)
        {
            // Major triad a fifth above the key, voiced around the top of the run.
            var top = PentatonicNote(key, first + notes - 1);
            // Drops to the key's C at or below the top note: eight notes from 72 end on 88, giving
            // 84, so the triad is 84, 88 and 91.
            var baseNote = top - ((top - key) % 12) ;
            // The upper octave joins only from 14 notes; otherwise its gain is 0 and the check
            // below skips it.
            foreach (var (semi, g) in new[] { (0, 0.45f), (4, 0.35f), (7, 0.35f), (-12, 0.3f), (12, notes >= 14 ? 0.2f : 0) })
                if (g > 0) Tone(b, runEnd, Note(baseNote + semi), tail, g, Wave.Soft, 0.01f, tail * 0.45f);
        }
        // Seeded by the note count, so a given win sounds the same each time. Sparkles start in
        // the first 60% of the tail and use notes 96 to 104, as the upper limit of Next is
        // exclusive.
        var rnd = new Random(notes);
        for (var i = 0; i < sparkle; i++)
            Bell(b, runEnd + (float)rnd.NextDouble() * tail * 0.6f, Note(96 + rnd.Next(0, 9)), 0.25f, 0.12f, 0.12f);
        return b;
    }

    static float[] Lose()
    {
        var b = Buffer(0.75f);
        Tone(b, 0, Note(67), 0.28f, 0.7f, Wave.Triangle, 0.01f, 0.2f);
        // Sags from 64 to a little under 63 while a sine an octave below adds weight. It starts
        // before the first note has ended.
        Tone(b, 0.24f, Note(64), 0.5f, 0.75f, Wave.Triangle, 0.015f, 0.25f, Note(63) * 0.99f);
        Tone(b, 0.24f, Note(52), 0.5f, 0.25f, Wave.Sine, 0.02f, 0.25f);
        return b;
    }

    static float[] Swish(float dur, float fc0, float fc1, int seed)
    {
        var b = Buffer(dur);
        // The squared sine starts and ends softly. The order of the two cutoffs makes the sweep
        // rise or fall, which is how open and close differ.
        NoiseBand(b, 0, dur, 1, fc0, fc1, 0.5f, seed, t => MathF.Pow(MathF.Sin(MathF.PI * t), 2));
        return b;
    }

    static float[] Purchase()
    {
        var b = Buffer(0.7f);
        // The second bell comes 90 ms later and a fifth higher, with a triangle an octave below it
        // for body.
        Bell(b, 0, Note(88), 0.5f, 0.5f, 0.3f);
        Bell(b, 0.09f, Note(95), 0.6f, 0.55f, 0.35f);
        Tone(b, 0.09f, Note(83), 0.5f, 0.25f, Wave.Triangle, 0.005f, 0.2f);
        NoiseBand(b, 0, 0.04f, 0.4f, 5000, 3000, 0.8f, 50, t => 1 - t);
        return b;
    }

    static float[] Sell()
    {
        var b = Buffer(0.7f);
        // The same bell voice as Purchase, but the three notes step downwards.
        Bell(b, 0, Note(91), 0.4f, 0.45f, 0.25f);
        Bell(b, 0.1f, Note(86), 0.4f, 0.45f, 0.25f);
        Bell(b, 0.2f, Note(84), 0.5f, 0.5f, 0.3f);
        return b;
    }

    static float[] Trophy()
    {
        var b = Buffer(1.3f);
        // Start time, note and length. Each note gets 60 ms more than its length, so the last runs
        // into the chord at 0.72 s, which fills the buffer to 1.3 s.
        var seq = new[] { (0f, 67, 0.12f), (0.12f, 72, 0.12f), (0.24f, 76, 0.12f), (0.36f, 79, 0.2f), (0.6f, 76, 0.12f) };
        foreach (var (t, m, d) in seq)
        {
            Tone(b, t, Note(m), d + 0.06f, 0.5f, Wave.Soft, 0.008f, 0.2f);
            Tone(b, t, Note(m - 12), d + 0.06f, 0.2f, Wave.Triangle, 0.008f, 0.2f);
        }
        foreach (var (m, g) in new[] { (84, 0.45f), (79, 0.35f), (76, 0.35f), (72, 0.35f), (60, 0.3f) })
            Tone(b, 0.72f, Note(m), 0.58f, g, Wave.Soft, 0.01f, 0.3f);
        Bell(b, 0.72f, Note(96), 0.4f, 0.15f, 0.15f);
        return b;
    }

    static float[] CoinPick()
    {
        var b = Buffer(0.35f);
        Bell(b, 0, Note(93), 0.3f, 0.5f, 0.12f);
        // Starts at 60 ms and lasts 0.29 s, ending exactly with the buffer; lengthening it needs a
        // larger Buffer.
        Bell(b, 0.06f, Note(100), 0.29f, 0.6f, 0.15f);
        return b;
    }

    static float[] LevelUp()
    {
        var b = Buffer(1.0f);
        var ms = new[] { 67, 71, 74, 79 };
        // Four notes 80 ms apart lead into the chord at 0.32 s. The chord drifts up by 0.3%, about
        // 5 cents, which keeps it from sounding static.
        for (var i = 0; i < ms.Length; i++)
            Tone(b, i * 0.08f, Note(ms[i]), 0.3f, 0.5f, Wave.Triangle, 0.004f, 0.12f);
        foreach (var m in new[] { 79, 83, 86, 91 })
            Tone(b, 0.32f, Note(m), 0.68f, 0.3f, Wave.Soft, 0.01f, 0.3f, Note(m) * 1.003f);
        for (var i = 0; i < 5; i++) Bell(b, 0.34f + i * 0.06f, Note(96 + i * 2), 0.2f, 0.1f, 0.1f);
        return b;
    }

    /// <summary>Removes DC, normalises to the target peak and fades the ends by a few milliseconds.</summary>
    static void Finish(float[] b)
    {
        double mean = 0;
        foreach (var s in b) mean += s;
        mean /= b.Length;
        var peak = 0f;
        // Takes the peak after removing the mean, since the shift changes it. The gain can only be
        // worked out once this loop has finished.
        for (var i = 0; i < b.Length; i++) { b[i] -= (float)mean; peak = Math.Max(peak, MathF.Abs(b[i])); }
        // A practically silent buffer gets gain 0, so tiny residue isn't blown up to full level.
        var g = peak > 1e-6f ? Peak / peak : 0;
        // 88 samples in and 352 out, each limited to a quarter of a very short clip. The first and
        // last samples become exactly zero once a fade has any length.
        var fadeIn = Math.Min(b.Length / 4, Rate * 2 / 1000);
        var fadeOut = Math.Min(b.Length / 4, Rate * 8 / 1000);
        for (var i = 0; i < b.Length; i++)
        {
            var f = 1f;
            if (i < fadeIn) f = i / (float)fadeIn;
            if (i >= b.Length - fadeOut) f = Math.Min(f, (b.Length - 1 - i) / (float)fadeOut);
            b[i] *= g * f;
        }
    }

    /// <summary>
    /// Calm loop: Cmaj7 Am7 Fmaj7 G6 twice round at 90 bpm (about 21 s) with pad, bass, arpeggio and a soft beat.
    /// Notes that ring past the end wrap to the start, so the loop joins without a seam.
    /// </summary>
    public static SampledClip Music()
    {
        const float bpm = 90;
        const float beat = 60 / bpm;
        const int bars = 8;
        // Eight bars of four beats make 940800 samples. This length sets the loop point, so it
        // must match the bar times used below.
        var total = (int)Math.Round(bars * 4 * beat * Rate);
        var b = new float[total];
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64]];
        var rnd = new Random(7);
        for (var bar = 0; bar < bars; bar++)
        {
            var ch = chords[bar % 4];
            // The pad lasts 0.6 s beyond its bar to cover the next chord's 0.5 s attack; in the
            // last bar that overlap wraps to the loop's start.
            var t0 = bar * 4 * beat;
            foreach (var m in ch)
                Tone(b, t0, Note(m), 4 * beat + 0.6f, 0.07f, Wave.Soft, 0.5f, 3.5f, wrap: true);
            // Two octaves below the chord's lowest note. The bass plays it on beats one and three,
            // then its fifth half a beat before the next bar.
            var root = ch[0] - 24;
            Tone(b, t0, Note(root), 1.8f * beat, 0.22f, Wave.Sine, 0.01f, 0.6f, wrap: true);
            Tone(b, t0 + 2 * beat, Note(root), 1.5f * beat, 0.18f, Wave.Sine, 0.01f, 0.5f, wrap: true);
            Tone(b, t0 + 3.5f * beat, Note(root + 7), 0.45f * beat, 0.12f, Wave.Sine, 0.01f, 0.3f, wrap: true);
            for (var e = 0; e < 8; e++)
            {
                // e counts eighth notes. The last one in a bar is always a rest, and the random
                // draws happen only when the earlier conditions hold, so reordering them changes
                // the tune.
                var t = t0 + e * beat / 2;
                // Arpeggio over chord tones, an octave up, with the odd rest to breathe.
                if (e % 8 != 7 && rnd.NextDouble() > 0.15)
                {
                    // Adding bar starts the pattern on a different chord tone in each of four
                    // bars. Only the second half of a bar may jump another octave, about 40% of
                    // the time.
                    var m = ch[(e + bar) % 4] + 12 + (e >= 4 && rnd.NextDouble() > 0.6 ? 12 : 0);
                    Tone(b, t, Note(m), 0.5f, 0.06f, Wave.Triangle, 0.004f, 0.18f, wrap: true);
                }
                // A kick on beats one and three, made by dropping from 110 to 45 Hz; hats fill the
                // off-beats with a separate seed each.
                if (e % 4 == 0) Tone(b, t, 110, 0.16f, 0.35f, Wave.Sine, 0.002f, 0.05f, 45, wrap: true);
                if (e % 2 == 1) Hat(b, t, 0.05f, 90 + bar * 8 + e);
            }
        }
        // Same clean-up as the clips, minus the fades: the loop must stay continuous.
        double mean = 0;
        foreach (var s in b) mean += s;
        mean /= b.Length;
        var peak = 0f;
        for (var i = 0; i < b.Length; i++) { b[i] -= (float)mean; peak = Math.Max(peak, MathF.Abs(b[i])); }
        // The floor avoids dividing by zero. One constant gain leaves the join between end and
        // start intact.
        var g = Peak / Math.Max(1e-6f, peak);
        for (var i = 0; i < b.Length; i++) b[i] *= g;
        return new SampledClip("music", b, Rate);
    }

    static void Hat(float[] b, float start, float amp, int seed)
    {
        var rnd = new Random(seed);
        var s0 = (int)(start * Rate); var n = (int)(0.03f * Rate);
        float prev = 0;
        for (var i = 0; i < n; i++)
        {
            var x = (float)rnd.NextDouble() * 2 - 1;
            // Subtracting the previous sample removes most low frequencies, leaving a thin hiss.
            // The 40-sample ramp softens the onset, and the index wraps like the looped tones.
            var high = x - prev; prev = x;
            var env = MathF.Exp(-i / (0.008f * Rate)) * Math.Min(1, i / 40f);
            b[(s0 + i) % b.Length] += high * env * amp;
        }
    }
}
