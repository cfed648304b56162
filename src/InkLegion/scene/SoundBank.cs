using InkLegion.Platform;

namespace InkLegion.Scenes;

/// <summary>
/// Every sound of the game, synthesised on demand: oscillators, noise, envelopes and small filters. Nothing is
/// random between runs, so a clip is the same sample for sample every time it is made.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    const float Peak = 0.8f;

    static readonly (string Name, float Seconds, Action<float[]> Render)[] Recipes =
    {
        ("Fail", 1.2f, Jingles.Fail),
        ("Win_Sound_mixed", 1.6f, Jingles.Win),
        ("start1_nananatu", 0.62f, s => Voice.Say(s, Chirps.NaNaNaTu)),
        ("start2_nupanupa", 0.6f, s => Voice.Say(s, Chirps.NuPaNuPa)),
        ("start3_single_nabyam", 0.5f, s => Voice.Say(s, Chirps.NabYam)),
        ("start4_chiafingaobava", 0.88f, s => Voice.Say(s, Chirps.ChiaFingaoBava)),
        ("start5_arrrNupaNupa", 0.86f, s => Voice.Say(s, Chirps.ArrrNupaNupa)),
        ("start6_nanatutu", 0.58f, s => Voice.Say(s, Chirps.NaNaTuTu)),
        ("start7_mitimitu", 0.56f, s => Voice.Say(s, Chirps.MiTiMiTu)),
        ("start8_namrrr", 0.7f, s => Voice.Say(s, Chirps.NamRrr)),
        ("Spear5", 0.25f, Hits.SwordClang),
        ("Spear3", 0.25f, Hits.SpearThud),
        ("Shoot_Blaster", 0.2f, Hits.BlasterPew),
    };

    static readonly string[] AllNames = Array.ConvertAll(Recipes, r => r.Name);

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(AllNames);

    public static AudioClip Create(string name)
    {
        foreach (var (clipName, seconds, render) in Recipes)
        {
            if (clipName != name) continue;
            var samples = new float[(int)(seconds * SampleRate)];
            render(samples);
            Dsp.Finish(samples, Peak);
            return new AudioClip(name, samples, SampleRate);
        }
        throw new ArgumentException($"no sound called \"{name}\"", nameof(name));
    }

    public static List<AudioClip> CreateAll()
    {
        var clips = new List<AudioClip>(Recipes.Length);
        foreach (var name in AllNames) clips.Add(Create(name));
        return clips;
    }

    /// <summary>The two end-of-level jingles.</summary>
    static class Jingles
    {
        // A muted brass line sliding down by semitones, the last note held, wobbling and sagging.
        public static void Fail(float[] s)
        {
            ReadOnlySpan<float> notes = stackalloc float[] { 293.66f, 277.18f, 261.63f, 246.94f };
            ReadOnlySpan<float> starts = stackalloc float[] { 0f, 0.24f, 0.48f, 0.72f };
            for (int n = 0; n < notes.Length; n++)
            {
                bool last = n == notes.Length - 1;
                int from = Dsp.At(starts[n]);
                int to = last ? s.Length : Dsp.At(starts[n + 1]);
                Brass(s, from, to, notes[n], last);
            }
        }

        static void Brass(float[] s, int from, int to, float freq, bool last)
        {
            var filter = new Biquad();
            float phase = 0f;
            int len = to - from;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)SampleRate;
                float u = i / (float)len;
                float f = freq;
                if (last)
                {
                    // The wobble grows and the pitch sags a semitone towards the end.
                    f *= 1f + 0.018f * u * MathF.Sin(Dsp.Tau * 5.5f * t);
                    f *= MathF.Pow(2f, -u * u / 12f);
                }
                float dt = f / SampleRate;
                phase = Dsp.Wrap(phase + dt);
                // The "wah": the mute opens quickly, then slowly closes.
                float open = MathF.Min(1f, t / 0.06f) * (1f - 0.55f * u);
                if (i % 16 == 0) filter.LowPass(300f + 1500f * open, 2.2f);
                float x = filter.Process(Dsp.Saw(phase, dt));
                float env = Dsp.Ramp(i, Dsp.At(0.015f)) * Dsp.Ramp(len - i, Dsp.At(last ? 0.25f : 0.03f));
                s[from + i] += 0.5f * x * env;
            }
        }

        // Four notes climbing a major chord, then the chord rings out with a sparkle on top.
        public static void Win(float[] s)
        {
            ReadOnlySpan<float> climb = stackalloc float[] { 392.00f, 523.25f, 659.25f, 783.99f };
            for (int n = 0; n < climb.Length; n++)
                Horn(s, Dsp.At(0.1f * n), Dsp.At(0.1f * n + 0.11f), climb[n], 0.55f, 0f);
            int chord = Dsp.At(0.4f);
            ReadOnlySpan<float> held = stackalloc float[] { 523.25f, 659.25f, 783.99f, 1046.5f };
            for (int n = 0; n < held.Length; n++)
                Horn(s, chord, s.Length, held[n], n == held.Length - 1 ? 0.4f : 0.3f, 0.003f * (n - 1.5f));
            ReadOnlySpan<float> sparkle = stackalloc float[] { 2093.0f, 2637.0f, 3136.0f, 4186.0f, 3136.0f };
            for (int n = 0; n < sparkle.Length; n++)
                Bell(s, chord + Dsp.At(0.07f * n), Dsp.At(0.35f), sparkle[n], 0.12f);
        }

        static void Horn(float[] s, int from, int to, float freq, float amp, float detune)
        {
            var filter = new Biquad();
            filter.LowPass(3200f, 0.8f);
            float saw = 0f, pulse = 0.25f;
            int len = to - from;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)SampleRate;
                float f = freq * (1f + detune) * (1f + 0.004f * MathF.Sin(Dsp.Tau * 6f * t) * MathF.Min(1f, t / 0.3f));
                float dt = f / SampleRate;
                saw = Dsp.Wrap(saw + dt);
                pulse = Dsp.Wrap(pulse + dt);
                // Saw minus a shifted saw is a pulse; mixed with the saw it sounds like a bright horn.
                float x = 0.6f * Dsp.Saw(saw, dt) + 0.4f * (Dsp.Saw(saw, dt) - Dsp.Saw(pulse, dt));
                float env = Dsp.Ramp(i, Dsp.At(0.012f)) * Dsp.Ramp(len - i, Dsp.At(0.05f)) * MathF.Exp(-t * 1.2f);
                s[from + i] += amp * filter.Process(x) * env;
            }
        }

        static void Bell(float[] s, int from, int len, float freq, float amp)
        {
            len = Math.Min(len, s.Length - from);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)SampleRate;
                float mod = 0.8f * MathF.Exp(-t * 12f) * MathF.Sin(Dsp.Tau * freq * 1.41f * t);
                float env = Dsp.Ramp(i, Dsp.At(0.003f)) * MathF.Exp(-t * 9f);
                s[from + i] += amp * env * MathF.Sin(Dsp.Tau * freq * t + mod);
            }
        }
    }

    /// <summary>Soldier noises: heard dozens of times a minute, so they are short and soft-edged.</summary>
    static class Hits
    {
        // A few inharmonic partials that die away fast (the high ones fastest), struck by a short scrape of noise.
        public static void SwordClang(float[] s)
        {
            ReadOnlySpan<float> ratio = stackalloc float[] { 1f, 2.32f, 3.97f, 5.61f };
            ReadOnlySpan<float> gain = stackalloc float[] { 0.5f, 0.3f, 0.18f, 0.1f };
            ReadOnlySpan<float> decay = stackalloc float[] { 16f, 22f, 30f, 40f };
            const float baseFreq = 740f;
            var noise = new Noise(0x5eed1);
            var scrape = new Biquad();
            scrape.BandPass(3800f, 1.2f);
            var soften = new Biquad();
            soften.LowPass(5000f, 0.7f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float x = 0f;
                for (int p = 0; p < ratio.Length; p++)
                    x += gain[p] * MathF.Exp(-t * decay[p]) * MathF.Sin(Dsp.Tau * baseFreq * ratio[p] * t + p);
                x += 0.5f * MathF.Exp(-t * 180f) * scrape.Process(noise.Next());
                s[i] = soften.Process(x) * Dsp.Ramp(i, Dsp.At(0.002f));
            }
        }

        // The air moving with the spear, then a low knock where it lands.
        public static void SpearThud(float[] s)
        {
            var noise = new Noise(0xa11ce);
            var whoosh = new Biquad();
            var knock = new Biquad();
            knock.LowPass(900f, 0.7f);
            int hit = Dsp.At(0.08f);
            float phase = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float n = noise.Next();
                float x = 0f;
                if (i < hit + Dsp.At(0.02f))
                {
                    float u = i / (float)hit;
                    if (i % 16 == 0) whoosh.BandPass(500f + 2200f * MathF.Min(1f, u), 1.5f);
                    x += 0.35f * u * u * Dsp.Ramp(hit + Dsp.At(0.02f) - i, Dsp.At(0.02f)) * whoosh.Process(n);
                }
                if (i >= hit)
                {
                    float th = (i - hit) / (float)SampleRate;
                    phase = Dsp.Wrap(phase + (55f + 75f * MathF.Exp(-th * 30f)) / SampleRate);
                    x += 0.9f * MathF.Exp(-th * 22f) * MathF.Sin(Dsp.Tau * phase);
                    x += 0.6f * MathF.Exp(-th * 90f) * knock.Process(n);
                }
                s[i] = x;
            }
        }

        // A quick fall in pitch from high to low, with a little buzz from phase modulation.
        public static void BlasterPew(float[] s)
        {
            var tone = new Biquad();
            tone.LowPass(4500f, 0.9f);
            float phase = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float f = 240f + 1700f * MathF.Exp(-t * 22f);
                phase = Dsp.Wrap(phase + f / SampleRate);
                float buzz = 1.1f * MathF.Exp(-t * 10f);
                float x = MathF.Sin(Dsp.Tau * phase + buzz * MathF.Sin(2f * Dsp.Tau * phase));
                float env = Dsp.Ramp(i, Dsp.At(0.003f)) * MathF.Exp(-t * 14f);
                s[i] = tone.Process(x) * env;
            }
        }
    }

    /// <summary>The little cries a line of ink makes when it turns into soldiers, one syllable list each.</summary>
    static class Chirps
    {
        // Pitch is in semitones above the chirp's base note; the voice glides from the first to the second.
        public static readonly Voice.Line NaNaNaTu = new(440f, new Voice.Syllable[]
        {
            new("na", 0.12f, 0, 1), new("na", 0.12f, 2, 3), new("na", 0.12f, 4, 5), new("tu", 0.24f, 7, 10),
        });

        public static readonly Voice.Line NuPaNuPa = new(400f, new Voice.Syllable[]
        {
            new("nu", 0.13f, 0, -1), new("pa", 0.16f, 5, 4), new("nu", 0.13f, 0, -1), new("pa", 0.17f, 7, 9),
        });

        public static readonly Voice.Line NabYam = new(460f, new Voice.Syllable[]
        {
            new("nab", 0.18f, 2, 0), new("yam", 0.3f, 5, 9),
        });

        public static readonly Voice.Line ChiaFingaoBava = new(500f, new Voice.Syllable[]
        {
            new("ci", 0.11f, 4, 5), new("a", 0.09f, 2, 2), new("fin", 0.13f, 5, 4), new("ga", 0.1f, 0, 0),
            new("o", 0.12f, 3, 5), new("ba", 0.12f, 7, 7), new("va", 0.19f, 9, 12),
        });

        public static readonly Voice.Line ArrrNupaNupa = new(360f, new Voice.Syllable[]
        {
            new("arr", 0.3f, -2, 3), new("nu", 0.12f, 5, 5), new("pa", 0.13f, 9, 8), new("nu", 0.12f, 5, 5),
            new("pa", 0.17f, 10, 12),
        });

        public static readonly Voice.Line NaNaTuTu = new(600f, new Voice.Syllable[]
        {
            new("na", 0.09f, 0, 2), new("na", 0.09f, 4, 5), new("tu", 0.16f, 9, 7), new("tu", 0.22f, 2, 5),
        });

        public static readonly Voice.Line MiTiMiTu = new(560f, new Voice.Syllable[]
        {
            new("mi", 0.12f, 5, 7), new("ti", 0.12f, 2, 2), new("mi", 0.12f, 7, 9), new("tu", 0.18f, 4, 0),
        });

        public static readonly Voice.Line NamRrr = new(420f, new Voice.Syllable[]
        {
            new("nam", 0.26f, 0, 4), new("rr", 0.42f, 7, 2),
        });
    }

    /// <summary>
    /// A toy voice: a buzzing source through three moving vocal resonances. Consonants are short noises,
    /// closures, a hum for n and m, and a flutter for a rolled r.
    /// </summary>
    static class Voice
    {
        public readonly record struct Syllable(string Phones, float Seconds, float PitchFrom, float PitchTo);

        public sealed record Line(float BaseFreq, Syllable[] Syllables);

        enum Kind { Vowel, Nasal, Stop, Fricative, Glide, Trill }

        readonly record struct Phone(Kind Kind, float Seconds, float F1, float F2, float F3, float NoiseFreq, bool Voiced);

        // A small creature's vocal tract: the resonances sit higher than a grown-up's.
        const float TractScale = 1.3f;

        static Phone Of(char c) => c switch
        {
            'a' => new(Kind.Vowel, 0f, 730, 1090, 2440, 0, true),
            'e' => new(Kind.Vowel, 0f, 530, 1840, 2480, 0, true),
            'i' => new(Kind.Vowel, 0f, 300, 2250, 3000, 0, true),
            'o' => new(Kind.Vowel, 0f, 500, 850, 2400, 0, true),
            'u' => new(Kind.Vowel, 0f, 320, 800, 2240, 0, true),
            'n' => new(Kind.Nasal, 0.045f, 280, 1700, 2600, 0, true),
            'm' => new(Kind.Nasal, 0.05f, 280, 1100, 2300, 0, true),
            'y' => new(Kind.Glide, 0.04f, 280, 2300, 3000, 0, true),
            'r' => new(Kind.Trill, 0.07f, 500, 1300, 1700, 0, true),
            'p' => new(Kind.Stop, 0.035f, 400, 900, 2200, 900, false),
            'b' => new(Kind.Stop, 0.03f, 400, 900, 2200, 700, true),
            't' => new(Kind.Stop, 0.035f, 400, 1700, 2600, 4200, false),
            'g' => new(Kind.Stop, 0.035f, 400, 1900, 2300, 2000, true),
            'c' => new(Kind.Fricative, 0.07f, 300, 2000, 2800, 3600, false),
            'f' => new(Kind.Fricative, 0.06f, 400, 1200, 2400, 6000, false),
            'v' => new(Kind.Fricative, 0.045f, 400, 1200, 2400, 4500, true),
            _ => throw new ArgumentException($"no phone '{c}'"),
        };

        public static void Say(float[] s, Line line)
        {
            var f1 = new Biquad();
            var f2 = new Biquad();
            var f3 = new Biquad();
            var hiss = new Biquad();
            var body = new Biquad();
            body.LowPass(1400f, 0.7f);
            var noise = new Noise(0xb0b0 + (uint)line.Syllables.Length);
            float phase = 0f;
            // Resonances and loudness glide towards each phone's targets instead of jumping there.
            float r1 = 500, r2 = 1500, r3 = 2500, level = 0f, noiseLevel = 0f, nasal = 0f, flutter = 0f;
            float glide = Dsp.Smoothing(0.018f), follow = Dsp.Smoothing(0.006f);

            int pos = 0;
            foreach (var syl in line.Syllables)
            {
                int sylLen = Math.Min(Dsp.At(syl.Seconds), s.Length - pos);
                // The vowel (or a lone rolled r) stretches to fill what the consonants leave of the syllable.
                int stretchAt = -1;
                for (int k = 0; k < syl.Phones.Length && stretchAt < 0; k++)
                    if (Of(syl.Phones[k]).Kind == Kind.Vowel) stretchAt = k;
                if (stretchAt < 0) stretchAt = syl.Phones.IndexOf('r');
                float fixedSeconds = 0f;
                for (int k = 0; k < syl.Phones.Length; k++)
                    if (k != stretchAt) fixedSeconds += Of(syl.Phones[k]).Seconds;
                float stretch = MathF.Max(0.03f, syl.Seconds - fixedSeconds);

                int start = pos;
                for (int k = 0; k < syl.Phones.Length && pos < s.Length; k++)
                {
                    var ph = Of(syl.Phones[k]);
                    int len = Dsp.At(k == stretchAt ? stretch : ph.Seconds);
                    if (k == syl.Phones.Length - 1) len = Math.Max(len, start + sylLen - pos);
                    len = Math.Min(len, s.Length - pos);
                    if (ph.NoiseFreq > 0) hiss.BandPass(ph.NoiseFreq, ph.Kind == Kind.Stop ? 1.0f : 1.8f);
                    for (int i = 0; i < len; i++, pos++)
                    {
                        float u = i / (float)len;
                        float sylU = (pos - start) / (float)Math.Max(1, sylLen);
                        float semis = syl.PitchFrom + (syl.PitchTo - syl.PitchFrom) * sylU;
                        float t = pos / (float)SampleRate;
                        float f0 = line.BaseFreq * MathF.Pow(2f, semis / 12f) * (1f + 0.012f * MathF.Sin(Dsp.Tau * 7f * t));
                        float dt = f0 / SampleRate;
                        phase = Dsp.Wrap(phase + dt);

                        var (voiceTarget, noiseTarget) = Loudness(ph, u);
                        level += (voiceTarget - level) * follow;
                        noiseLevel += (noiseTarget - noiseLevel) * follow;
                        nasal += ((ph.Kind == Kind.Nasal ? 1f : 0f) - nasal) * follow;
                        flutter += ((ph.Kind == Kind.Trill ? 1f : 0f) - flutter) * follow;
                        r1 += (ph.F1 * TractScale - r1) * glide;
                        r2 += (ph.F2 * TractScale - r2) * glide;
                        r3 += (ph.F3 * TractScale - r3) * glide;
                        if ((pos & 15) == 0)
                        {
                            f1.BandPass(r1, 3f);
                            f2.BandPass(r2, 5f);
                            f3.BandPass(r3, 7f);
                        }

                        float src = Dsp.Saw(phase, dt);
                        src *= 1f - flutter * 0.65f * (1f - MathF.Max(0f, MathF.Sin(Dsp.Tau * 26f * t)));
                        float v1 = f1.Process(src), v2 = f2.Process(src), v3 = f3.Process(src);
                        // A hum through the nose puts nearly all of it in the lowest resonance.
                        // The high voice has few harmonics near a low resonance, so some plain buzz keeps every vowel audible.
                        float oral = 0.3f * body.Process(src) + v1 + 0.6f * v2 + 0.3f * v3;
                        float voiced = oral + nasal * (1.3f * v1 + 0.1f * (v2 + v3) - oral);
                        s[pos] = level * voiced + noiseLevel * hiss.Process(noise.Next());
                    }
                }
                pos = Math.Max(pos, start + sylLen);
                if (pos >= s.Length) break;
            }
        }

        // How loud the buzz and the noise are at point u (0..1) of a phone.
        static (float voice, float noise) Loudness(Phone ph, float u) => ph.Kind switch
        {
            Kind.Vowel or Kind.Glide or Kind.Trill => (1f, 0f),
            Kind.Nasal => (0.55f, 0f),
            // A closure, then a burst as it opens.
            Kind.Stop => u < 0.6f ? (ph.Voiced ? 0.15f : 0f, 0f) : (0.3f, 0.8f),
            Kind.Fricative => (ph.Voiced ? 0.4f : 0.05f, 0.8f),
            _ => (0f, 0f),
        };
    }

    static class Dsp
    {
        public const float Tau = MathF.PI * 2f;

        public static int At(float seconds) => (int)(seconds * SampleRate);

        public static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

        /// <summary>0 at n = 0 rising to 1 at n = len, a raised cosine: used for every attack and release.</summary>
        public static float Ramp(int n, int len)
        {
            if (n <= 0) return 0f;
            if (n >= len) return 1f;
            return 0.5f - 0.5f * MathF.Cos(MathF.PI * n / len);
        }

        /// <summary>The per-sample factor of a one-pole follower with this time constant.</summary>
        public static float Smoothing(float seconds) => 1f - MathF.Exp(-1f / (seconds * SampleRate));

        /// <summary>A sawtooth in [−1, 1] with its jump smoothed (polyBLEP), so high notes do not alias into hiss.</summary>
        public static float Saw(float phase, float dt)
        {
            float x = 2f * phase - 1f;
            if (phase < dt)
            {
                float p = phase / dt;
                x -= p + p - p * p - 1f;
            }
            else if (phase > 1f - dt)
            {
                float p = (phase - 1f) / dt;
                x -= p * p + p + p + 1f;
            }
            return x;
        }

        /// <summary>Loudest sample to <paramref name="peak"/>, short fades at both ends so nothing clicks.</summary>
        public static void Finish(float[] s, float peak)
        {
            float max = 0f;
            foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
            float gain = max > 0f ? peak / max : 0f;
            int fadeIn = At(0.002f), fadeOut = At(0.012f);
            for (int i = 0; i < s.Length; i++)
                s[i] *= gain * Ramp(i, fadeIn) * Ramp(s.Length - 1 - i, fadeOut);
        }
    }

    /// <summary>A seeded xorshift: white noise in [−1, 1] that is the same on every run.</summary>
    struct Noise(uint seed)
    {
        uint _state = seed | 1;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A second-order filter section; low-pass and band-pass shapes after the usual audio cookbook.</summary>
    struct Biquad
    {
        float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public void LowPass(float freq, float q)
        {
            var (cos, alpha) = Angles(freq, q);
            float a0 = 1f + alpha;
            _b1 = (1f - cos) / a0;
            _b0 = _b2 = _b1 / 2f;
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
        }

        /// <summary>Unity gain at the centre, so a resonance's level does not depend on its width.</summary>
        public void BandPass(float freq, float q)
        {
            var (cos, alpha) = Angles(freq, q);
            float a0 = 1f + alpha;
            _b0 = alpha / a0;
            _b1 = 0f;
            _b2 = -alpha / a0;
            _a1 = -2f * cos / a0;
            _a2 = (1f - alpha) / a0;
        }

        static (float cos, float alpha) Angles(float freq, float q)
        {
            float w = Dsp.Tau * Math.Clamp(freq, 10f, 0.48f * SampleRate) / SampleRate;
            return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
        }

        // Transposed direct form II: a coefficient change mid-sound does not upset its state much.
        public float Process(float x)
        {
            float y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
