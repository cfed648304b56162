/*
 * Builds the sounds of SoundBank and checks them as raw samples, without playing them. The Clips
 * table gives names and allowed lengths, and also fixes the order expected of the bank. Rms,
 * Fingerprint and Distance reduce clips to loudness and brightness over time, so that two of them
 * can be compared as numbers. Pitch estimates the frequency around one moment, for the sounds that
 * have to rise or fall.
 */
using InkLegion.Platform;
using InkLegion.Scenes;

namespace InkLegion.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Turns seconds into sample indexes, and periods in samples into hertz.
    /// </summary>
    const int Rate = SoundBank.SampleRate;

    // Every sound the game plays, with the length it should have.
    public static TheoryData<string, float, float> Clips => new()
    {
        { "Fail", 1.0f, 1.4f },
        { "Win_Sound_mixed", 1.4f, 1.8f },
        { "start1_nananatu", 0.4f, 0.9f },
        { "start2_nupanupa", 0.4f, 0.9f },
        { "start3_single_nabyam", 0.4f, 0.9f },
        { "start4_chiafingaobava", 0.4f, 0.9f },
        { "start5_arrrNupaNupa", 0.4f, 0.9f },
        { "start6_nanatutu", 0.4f, 0.9f },
        { "start7_mitimitu", 0.4f, 0.9f },
        { "start8_namrrr", 0.4f, 0.9f },
        { "Spear5", 0.15f, 0.35f },
        { "Spear3", 0.15f, 0.35f },
        { "Shoot_Blaster", 0.12f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachClipIsAudibleInRangeAndStartsAndEndsQuietly(string name, float minSeconds, float maxSeconds)
    {
        var clip = SoundBank.Create(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        var s = clip.Samples;
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"sample {x} out of range"));
        // The loudest sample must lie in a narrow band, so clips have similar peaks and still stay
        // below full scale.
        Assert.InRange(s.Max(MathF.Abs), 0.7f, 0.85f);
        // A single spike could satisfy the peak check, so the average energy is tested too.
        Assert.True(Rms(s, 0, s.Length) > 0.05f, $"{name} is nearly silent (RMS {Rms(s, 0, s.Length):F3})");

        // A jump from or to silence at either end is a click.
        for (int i = 0; i < 4; i++)
        {
            // Looks at the four outermost samples on each side: i = 3 checks s[3] here and s[^4]
            // below.
            Assert.True(MathF.Abs(s[i]) < 0.02f, $"{name} starts with a click: sample {i} is {s[i]}");
            Assert.True(MathF.Abs(s[^(i + 1)]) < 0.02f, $"{name} ends with a click: sample {s.Length - 1 - i} is {s[^(i + 1)]}");
        }
    }

    [Fact]
    public void ClipsAreTheSameEveryTimeTheyAreMade()
    {
        var first = SoundBank.CreateAll();
        var second = SoundBank.CreateAll();
        Assert.Equal(first.Select(c => c.Name), second.Select(c => c.Name));
        // The comparison is exact, sample for sample, so noise inside a clip has to come from a
        // sequence that repeats.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i].Samples.AsSpan().SequenceEqual(second[i].Samples), first[i].Name + " changed between two makes");
    }

    [Fact]
    public void TheBankHoldsExactlyTheGamesSoundsInOrder()
    {
        // The rows of Clips must follow the order of the bank, so a new sound goes at the same
        // place in both.
        var expected = Clips.Select(row => (string)row[0]).ToArray();
        Assert.Equal(expected, SoundBank.Names);
        Assert.Equal(expected, SoundBank.CreateAll().Select(c => c.Name));
    }

    [Fact]
    public void NoTwoClipsSoundAlike()
    {
        var prints = SoundBank.CreateAll().Select(c => (c.Name, Print: Fingerprint(c))).ToList();
        var close = new List<string>();
        // Visits each pair once, which is 78 pairs for 13 clips, and gathers the close ones so
        // that a failure names them together.
        for (int a = 0; a < prints.Count; a++)
            for (int b = a + 1; b < prints.Count; b++)
            {
                float d = Distance(prints[a].Print, prints[b].Print);
                if (d < 0.05f) close.Add($"{prints[a].Name} ~ {prints[b].Name} ({d:F3})");
            }
        Assert.True(close.Count == 0, "too alike: " + string.Join(", ", close));
    }

    // The defeat jingle falls note by note, the fanfare climbs, the blaster sweeps down.
    [Theory]
    [InlineData("Fail", new[] { 0.12f, 0.36f, 0.6f, 0.84f }, false)]
    [InlineData("Win_Sound_mixed", new[] { 0.05f, 0.15f, 0.25f, 0.35f }, true)]
    [InlineData("Shoot_Blaster", new[] { 0.02f, 0.06f, 0.1f, 0.15f }, false)]
    public void PitchMovesTheWayTheSoundSays(string name, float[] times, bool rising)
    {
        var s = SoundBank.Create(name).Samples;
        // Each time must fall inside a note, not on the change between two, or the estimate mixes
        // both.
        var pitches = times.Select(t => Pitch(s, (int)(t * Rate))).ToArray();
        string seen = string.Join(" → ", pitches.Select(p => $"{p:F0} Hz"));
        for (int i = 1; i < pitches.Length; i++)
        {
            // At least a quarter tone each step, so a flat line does not pass.
            float step = 12f * MathF.Log2(pitches[i] / pitches[i - 1]);
            // The step is in semitones, 12 to the octave. From 440 to 466 Hz is about 1, which
            // passes as rising; a falling sound needs less than -0.5 each time.
            Assert.True(rising ? step > 0.5f : step < -0.5f, $"{name}: {seen}");
        }
    }

    /// <summary>
    /// Names match exactly, with case: "fail" is refused although "Fail" exists.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fail")]
    [InlineData("Spear4")]
    [InlineData("start9_nanana")]
    public void UnknownNamesAreRefused(string name) =>
        Assert.Throws<ArgumentException>(() => SoundBank.Create(name));

    /// <summary>
    /// Root mean square of count samples beginning at from; zero samples give 0 instead of a
    /// division by zero.
    /// </summary>
    static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return count > 0 ? (float)Math.Sqrt(sum / count) : 0f;
    }

    /// <summary>Loudness and brightness (zero crossings) per 10 ms: how the clip moves in time.</summary>
    static (float[] Loud, float[] Bright) Fingerprint(AudioClip clip)
    {
        int frame = Rate / 100;
        // Whole division drops the samples left over after the last full frame.
        int n = clip.Samples.Length / frame;
        var loud = new float[n];
        var bright = new float[n];
        var s = clip.Samples;
        for (int f = 0; f < n; f++)
        {
            loud[f] = Rms(s, f * frame, frame);
            int crossings = 0;
            // Starts at the frame's second sample, since each step looks one back. A crossing
            // exactly between two frames is not counted.
            for (int i = f * frame + 1; i < (f + 1) * frame; i++)
                if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
            // As a share of the frame this lies between 0 and 1, like the loudness, so Distance
            // can add the two.
            bright[f] = crossings / (float)frame;
        }
        return (loud, bright);
    }

    static float Distance((float[] Loud, float[] Bright) a, (float[] Loud, float[] Bright) b)
    {
        // The shorter clip is padded with silence, so a difference in length counts as well: with
        // 60 frames against 20, the last 40 are compared with zero.
        int n = Math.Max(a.Loud.Length, b.Loud.Length);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float la = i < a.Loud.Length ? a.Loud[i] : 0f, lb = i < b.Loud.Length ? b.Loud[i] : 0f;
            float ba = i < a.Bright.Length ? a.Bright[i] : 0f, bb = i < b.Bright.Length ? b.Bright[i] : 0f;
            sum += MathF.Abs(la - lb) + MathF.Abs(ba - bb);
        }
        return sum / n;
    }

    /// <summary>The fundamental around a sample, by the cumulative-mean difference method (after YIN).</summary>
    static float Pitch(float[] s, int centre, int window = 512, float minHz = 100f, float maxHz = 2500f)
    {
        // The range of periods to try, in samples. A rate of 44100 would give 17 to 441.
        int minLag = (int)(Rate / maxHz), maxLag = (int)(Rate / minHz);
        // Keeps start + j + lag inside the clip for the largest lag. Math.Clamp throws when the
        // upper limit is below zero, so a clip needs at least window + maxLag + 1 samples.
        int start = Math.Clamp(centre - window / 2, 0, s.Length - window - maxLag - 1);
        var d = new float[maxLag + 1];
        for (int lag = 1; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int j = 0; j < window; j++)
            {
                float diff = s[start + j] - s[start + j + lag];
                sum += diff * diff;
            }
            // Near zero when the wave, shifted by lag, falls on itself, which happens at its
            // period and at multiples of it.
            d[lag] = (float)sum;
        }
        double running = 0;
        int best = -1;
        float bestValue = float.MaxValue;
        for (int lag = 1; lag <= maxLag; lag++)
        {
            running += d[lag];
            // Divides d[lag] by the average of d[1] to d[lag]. This starts at 1 and dips at the
            // period, so very short lags, where any wave resembles itself, do not win. Silence
            // gives 1.
            float norm = running > 0 ? (float)(d[lag] * lag / running) : 1f;
            // Skips only after adding to running, because the average must include the short lags.
            if (lag < minLag) continue;
            // Takes the first good dip, not the deepest: twice the period fits as well and would
            // report an octave too low.
            if (norm < 0.2f)
            {
                // The bottom of the first dip under the threshold.
                while (lag < maxLag && d[lag + 1] < d[lag]) lag++;
                return Rate / (float)lag;
            }
            if (norm < bestValue) (bestValue, best) = (norm, lag);
        }
        // Reached when no dip falls below 0.2; the lag with the lowest normalised value is then
        // the best guess.
        return Rate / (float)best;
    }
}
