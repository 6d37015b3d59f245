namespace MazeAscent.Game.Content;

/// <summary>
/// Renders a phrase of music to mono samples at 44100 Hz: every part's notes played by its
/// instrument, summed dry and sent to an echo and a room (a small Schroeder–Moorer reverb), then
/// the phrase's gain and fades, so a clip starts and ends in silence. Rendering is deterministic.
/// <para>
/// The phrase is cut into stretches of time rendered side by side on the thread pool; each
/// stretch plays every note that sounds in it from the note's own start (so its oscillators and
/// filters arrive in the same state as they would in one pass) but writes only its own samples.
/// Only the echo and the room run once over the whole phrase, as they must.
/// </para>
/// </summary>
public static class NoteSynth
{
    public const int SampleRate = SoundSynth.SampleRate;
    private const double Dt = 1.0 / SampleRate;
    /// <summary>Filter, vibrato and pitch sweeps are updated every this many samples.</summary>
    private const int ControlEvery = 16;
    private const int Stretch = SampleRate * 10;

    public static float[] Render(MusicDefinition def)
    {
        var n = def.SampleCount;
        var dry = new float[n];
        var room = new float[n];
        var echo = new float[n];
        var voices = Voices(def);
        var stretches = (n + Stretch - 1) / Stretch;
        Parallel.For(0, stretches, k =>
        {
            var from = k * Stretch;
            var to = Math.Min(n, from + Stretch);
            foreach (var v in voices)
                if (v.Start < to && v.Start + v.Total > from) Play(v, dry, room, echo, from, to);
        });
        Finish(def, dry, room, echo);
        return dry;
    }

    /// <summary>What one note needs to be played: its instrument, pitch, timing in samples and where its sound goes.</summary>
    private sealed class Voice
    {
        public required Instrument Instrument;
        public double Frequency;
        public int Start;
        public int Gate;
        public int Total;
        public float Amplitude;
        public float Brightness;
        public float DrySend, RoomSend, EchoSend;
        public uint Seed;
    }

    private static List<Voice> Voices(MusicDefinition def)
    {
        var list = new List<Voice>();
        var beat = def.BeatSeconds;
        for (var p = 0; p < def.Parts.Count; p++)
        {
            var part = def.Parts[p];
            var ins = part.Instrument;
            for (var i = 0; i < part.Notes.Count; i++)
            {
                var note = part.Notes[i];
                var gate = Samples(note.Length * beat);
                list.Add(new Voice
                {
                    Instrument = ins,
                    Frequency = 440.0 * Math.Pow(2, (note.Midi - 69) / 12.0),
                    Start = Samples(note.Beat * beat),
                    Gate = Math.Max(1, gate),
                    Total = Math.Max(1, gate) + Samples(ins.Release),
                    Amplitude = ins.Volume * note.Velocity * part.Volume / MathF.Sqrt(ins.Voices),
                    // Softer notes are a little darker, as with a real instrument.
                    Brightness = 0.55f + 0.45f * note.Velocity,
                    DrySend = 1f,
                    RoomSend = part.Reverb,
                    EchoSend = part.Echo,
                    Seed = (uint)(p * 7919 + i * 104729 + 1),
                });
            }
        }
        return list;
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Plays one note from its start, adding the samples that fall in [from, to) to the buses.</summary>
    private static void Play(Voice v, float[] dry, float[] room, float[] echo, int from, int to)
    {
        var ins = v.Instrument;
        var copies = ins.Voices;
        Span<double> phase = stackalloc double[copies];
        Span<double> ratio = stackalloc double[copies];
        var rng = v.Seed * 2654435761u + 12345u;
        if (rng == 0) rng = 1;
        for (var c = 0; c < copies; c++)
        {
            // Copies start at scattered phases so they never sum into one loud click.
            phase[c] = Next01(ref rng);
            var cents = copies == 1 ? 0 : ins.Detune * ((double)c / (copies - 1) - 0.5);
            ratio[c] = Math.Pow(2, cents / 1200);
        }
        var subPhase = 0.0;
        var fmPhase = 0.0;

        var attack = Math.Max(1, Samples(ins.Attack));
        var decayStep = Math.Exp(-3.0 / (ins.Decay * SampleRate));
        var release = Math.Max(1, Samples(ins.Release));
        var releaseStep = Math.Exp(-5.0 / release);
        var fmStep = Math.Exp(-1.0 / (ins.FmDecay * SampleRate));
        var sustain = (double)ins.Sustain;
        var decaying = 1.0;
        var level = 0.0;
        var released = 0.0;
        var releaseFall = 1.0;
        var fmIndex = (double)ins.FmIndex;

        var filtered = ins.LowPass > 0;
        double ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0;
        var k = 2.0 - 1.8 * ins.Resonance;
        var hpState = 0.0;
        var hpCoef = ins.HighPass > 0 ? 1 - Math.Exp(-2 * Math.PI * ins.HighPass * Dt) : 0;

        var frequency = v.Frequency;
        var f = frequency;
        var end = Math.Min(v.Start + v.Total, to);
        var amp = v.Amplitude;
        for (int i = 0, at = v.Start; at < end; i++, at++)
        {
            // The envelope: a straight rise, a fall towards the sustain level, and after the gate a
            // release that dies away and reaches exactly zero at its end.
            if (i < v.Gate)
            {
                if (i < attack) level = (double)(i + 1) / attack;
                else
                {
                    decaying *= decayStep;
                    level = sustain + (1 - sustain) * decaying;
                }
                released = level;
            }
            else
            {
                var r = i - v.Gate;
                releaseFall *= releaseStep;
                level = released * releaseFall * (1 - (double)r / release);
            }

            if (i % ControlEvery == 0)
            {
                var t = i * Dt;
                f = frequency;
                if (ins.PitchDrop > 0) f *= Math.Pow(2, ins.PitchDrop * Math.Exp(-t / ins.PitchTime) / 12);
                if (ins.VibratoDepth > 0 && t > ins.VibratoDelay)
                {
                    var fadeIn = Math.Min(1, (t - ins.VibratoDelay) / Math.Max(0.05, ins.VibratoDelay));
                    f *= Math.Pow(2, ins.VibratoDepth * fadeIn * Math.Sin(2 * Math.PI * ins.VibratoRate * t) / 12);
                }
                if (filtered)
                {
                    var cutoff = (ins.LowPass + ins.FilterEnvelope * level) * v.Brightness;
                    var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 20, SampleRate * 0.45) * Dt);
                    a1 = 1 / (1 + g * (g + k));
                    a2 = g * a1;
                    a3 = g * a2;
                }
            }

            var x = 0.0;
            for (var c = 0; c < copies; c++)
            {
                var inc = f * ratio[c] * Dt;
                var ph = phase[c];
                x += ins.Wave switch
                {
                    SoundWave.Sine when fmIndex > 0 => Math.Sin(2 * Math.PI * ph + fmIndex * Math.Sin(2 * Math.PI * fmPhase)),
                    SoundWave.Sine => Math.Sin(2 * Math.PI * ph),
                    SoundWave.Triangle => ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph,
                    SoundWave.Saw => 2 * ph - 1 - Blep(ph, inc),
                    SoundWave.Square => (ph < 0.5 ? 1 : -1) + Blep(ph, inc) - Blep(ph >= 0.5 ? ph - 0.5 : ph + 0.5, inc),
                    _ => Next01(ref rng) * 2 - 1,
                };
                ph += inc;
                phase[c] = ph >= 1 ? ph - 1 : ph;
            }
            if (ins.FmRatio > 0)
            {
                fmPhase += f * ins.FmRatio * Dt;
                if (fmPhase >= 1) fmPhase -= Math.Floor(fmPhase);
                fmIndex *= fmStep;
            }
            if (ins.Sub > 0)
            {
                x += ins.Sub * Math.Sin(2 * Math.PI * subPhase);
                subPhase += f * 0.5 * Dt;
                if (subPhase >= 1) subPhase -= 1;
            }
            if (ins.Noise > 0) x += ins.Noise * (Next01(ref rng) * 2 - 1);
            if (hpCoef > 0)
            {
                hpState += hpCoef * (x - hpState);
                x -= hpState;
            }
            if (filtered)
            {
                // Zavalishin's trapezoidal state-variable low-pass: stable at any cutoff.
                var v3 = x - ic2;
                var v1 = a1 * ic1 + a2 * v3;
                var v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2 * v1 - ic1;
                ic2 = 2 * v2 - ic2;
                x = v2;
            }
            if (at < from) continue;
            var s = (float)(x * level) * amp;
            dry[at] += s * v.DrySend;
            room[at] += s * v.RoomSend;
            echo[at] += s * v.EchoSend;
        }
    }

    /// <summary>The polynomial band-limited step that takes the alias-making corner off a saw or square.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static double Next01(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue;
    }

    /// <summary>Runs the echo and the room over the whole phrase, sums them into <paramref name="dry"/>, then applies the gain and the fades.</summary>
    private static void Finish(MusicDefinition def, float[] dry, float[] room, float[] echo)
    {
        var gain = MathF.Pow(10f, def.Gain / 20f);
        var delay = new Echo(Math.Max(1, Samples(def.EchoBeats * def.BeatSeconds)), def.Feedback);
        var reverb = new Room(def.Room, def.Damping);
        for (var i = 0; i < dry.Length; i++)
        {
            var e = delay.Process(echo[i]);
            // The echo's repeats sit in the room too, so they fade into it rather than stand apart.
            var r = reverb.Process(room[i] + 0.5f * e);
            dry[i] = (dry[i] + e + r) * gain;
        }
        var fadeIn = Math.Min(dry.Length, Math.Max(1, Samples(def.FadeIn)));
        for (var i = 0; i < fadeIn; i++) dry[i] *= (float)i / fadeIn;
        var fadeOut = Math.Min(dry.Length, Math.Max(1, Samples(def.FadeOut)));
        for (var i = 0; i < fadeOut; i++)
        {
            // A raised-cosine fall reaching exactly zero on the last sample.
            var x = (double)i / (fadeOut - 1 == 0 ? 1 : fadeOut - 1);
            dry[dry.Length - fadeOut + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * x));
        }
    }

    /// <summary>A feedback delay whose repeats get darker as they go, like a tape echo in a stone hall.</summary>
    private sealed class Echo(int length, float feedback)
    {
        private readonly float[] line = new float[length];
        private int at;
        private float tone;

        public float Process(float x)
        {
            var y = line[at];
            tone += 0.35f * (y - tone);
            line[at] = x + tone * feedback;
            if (++at == line.Length) at = 0;
            return y;
        }
    }

    /// <summary>A mono Schroeder–Moorer room: eight damped combs in parallel, then four all-passes in a row.</summary>
    private sealed class Room
    {
        private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
        private static readonly int[] PassLengths = [556, 441, 341, 225];
        private const float InputGain = 0.015f;
        private const float WetGain = 3f;

        private readonly float[][] combs;
        private readonly float[] store;
        private readonly int[] combAt;
        private readonly float[][] passes;
        private readonly int[] passAt;
        private readonly float feedback;
        private readonly float damp;

        public Room(float size, float damping)
        {
            feedback = 0.7f + 0.28f * size;
            damp = 0.4f * damping;
            combs = Array.ConvertAll(CombLengths, static l => new float[l]);
            store = new float[combs.Length];
            combAt = new int[combs.Length];
            passes = Array.ConvertAll(PassLengths, static l => new float[l]);
            passAt = new int[passes.Length];
        }

        public float Process(float x)
        {
            var input = x * InputGain;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                var i = combAt[c];
                var y = buf[i];
                store[c] = y * (1 - damp) + store[c] * damp;
                buf[i] = input + store[c] * feedback;
                combAt[c] = i + 1 == buf.Length ? 0 : i + 1;
                sum += y;
            }
            for (var p = 0; p < passes.Length; p++)
            {
                var buf = passes[p];
                var i = passAt[p];
                var held = buf[i];
                buf[i] = sum + held * 0.5f;
                sum = held - sum;
                passAt[p] = i + 1 == buf.Length ? 0 : i + 1;
            }
            return sum * WetGain;
        }
    }
}
