namespace MazeAscent.Game.Content;

/// <summary>
/// Renders a phrase of music to mono samples at 44100 Hz: every part's notes played by its
/// instrument, summed dry and sent to an echo and a room (a small Schroeder–Moorer reverb), then
/// the phrase's gain and fades, so a clip starts and ends in silence. Rendering is deterministic.
/// <para>
/// The phrase is cut into stretches of time, rendered side by side on the thread pool if asked or
/// one after another into one set of buses; each stretch plays every note that sounds in it from
/// the note's own start (so its oscillators and filters arrive in the same state as they would in
/// one pass) but writes only its own samples. The echo and the room run over the stretches in order,
/// as they must.
/// </para>
/// </summary>
public static class NoteSynth
{
    public const int SampleRate = SoundSynth.SampleRate;
    private const double Dt = 1.0 / SampleRate;
    /// <summary>Filter, vibrato and pitch sweeps are updated every this many samples.</summary>
    private const int ControlEvery = 16;
    private const int Stretch = SampleRate * 10;

    /// <param name="parallel">Render stretches side by side on the thread pool (tools and tests, in a hurry);
    /// false keeps to the calling thread, for a game that synthesises in the background while it plays.</param>
    public static float[] Render(MusicDefinition def, bool parallel = true)
    {
        var n = def.SampleCount;
        var output = new float[n];
        var voices = Voices(def);
        var stretches = (n + Stretch - 1) / Stretch;
        var master = new Master(def);
        void Render(int k, Buses bus)
        {
            var from = k * Stretch;
            var to = Math.Min(n, from + Stretch);
            bus.Clear(to - from);
            foreach (var v in voices)
                if (v.Start < to && v.Start + v.Total > from) Play(v, bus, from, to);
        }
        if (parallel)
        {
            var buses = new Buses[stretches];
            Parallel.For(0, stretches, k => Render(k, buses[k] = new Buses(Stretch)));
            for (var k = 0; k < stretches; k++) master.Process(buses[k], output, k * Stretch);
        }
        else
        {
            // One set of buses, a stretch at a time: a phrase costs little more memory than its samples.
            var bus = new Buses(Stretch);
            for (var k = 0; k < stretches; k++)
            {
                Render(k, bus);
                master.Process(bus, output, k * Stretch);
            }
        }
        if (def.Ceiling < 0) Limit(output, MathF.Pow(10f, def.Ceiling / 20f));
        Fade(def, output);
        return output;
    }

    /// <summary>A stretch's three mixes: what is heard dry, what goes to the room and what to the echo.</summary>
    private sealed class Buses(int length)
    {
        public readonly float[] Dry = new float[length];
        public readonly float[] Room = new float[length];
        public readonly float[] Echo = new float[length];
        public int Length;

        public void Clear(int length)
        {
            Length = length;
            Array.Clear(Dry, 0, length);
            Array.Clear(Room, 0, length);
            Array.Clear(Echo, 0, length);
        }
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
        // Phrases that share a rhythm (the leads' heartbeat) must not share its samples too: the
        // phrase's name scatters their phases, so two phrases sounding together never add up in step.
        var phrase = 2166136261u;
        foreach (var c in def.Name) phrase = (phrase ^ c) * 16777619u;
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
                    Seed = phrase ^ (uint)(p * 7919 + i * 104729 + 1),
                });
            }
        }
        return list;
    }

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Plays one note from its start, adding the samples that fall in [from, to) to the buses.</summary>
    private static void Play(Voice v, Buses bus, int from, int to)
    {
        var dry = bus.Dry;
        var room = bus.Room;
        var echo = bus.Echo;
        var ins = v.Instrument;
        var wave = ins.Wave;
        var copies = ins.Voices;
        Span<double> phase = stackalloc double[copies];
        Span<double> ratio = stackalloc double[copies];
        Span<double> inc = stackalloc double[copies];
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
        var subInc = 0.0;
        var fmPhase = 0.0;
        var fmInc = 0.0;
        var fmRatio = (double)ins.FmRatio;
        var fmIndex = (double)ins.FmIndex;
        var fmStep = Math.Exp(-1.0 / (ins.FmDecay * SampleRate));
        var sub = (double)ins.Sub;
        var noise = (double)ins.Noise;

        var attack = Math.Max(1, Samples(ins.Attack));
        var decayStep = Math.Exp(-3.0 / (ins.Decay * SampleRate));
        var release = Math.Max(1, Samples(ins.Release));
        var releaseStep = Math.Exp(-5.0 / release);
        var sustain = (double)ins.Sustain;
        var gate = v.Gate;
        var decaying = 1.0;
        var level = 0.0;
        var released = 0.0;
        var releaseFall = 1.0;

        var filtered = ins.LowPass > 0;
        double ic1 = 0, ic2 = 0, a1 = 0, a2 = 0, a3 = 0;
        var k = 2.0 - 1.8 * ins.Resonance;
        var hpState = 0.0;
        var hpCoef = ins.HighPass > 0 ? 1 - Math.Exp(-2 * Math.PI * ins.HighPass * Dt) : 0;

        var frequency = v.Frequency;
        var pitchDrop = (double)ins.PitchDrop;
        var pitchTime = (double)ins.PitchTime;
        var vibratoDepth = (double)ins.VibratoDepth;
        var vibratoDelay = (double)ins.VibratoDelay;
        var vibratoRate = (double)ins.VibratoRate;
        var lowPass = (double)ins.LowPass;
        var filterEnvelope = (double)ins.FilterEnvelope;
        var brightness = (double)v.Brightness;
        var end = Math.Min(v.Start + v.Total, to);
        var amp = v.Amplitude;
        var drySend = v.DrySend;
        var roomSend = v.RoomSend;
        var echoSend = v.EchoSend;
        const double Tau = 2 * Math.PI;
        for (int i = 0, at = v.Start; at < end; i++, at++)
        {
            // The envelope: a straight rise, a fall towards the sustain level, and after the gate a
            // release that dies away and reaches exactly zero at its end.
            if (i < gate)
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
                releaseFall *= releaseStep;
                level = released * releaseFall * (1 - (double)(i - gate) / release);
            }

            if (i % ControlEvery == 0)
            {
                var t = i * Dt;
                var f = frequency;
                if (pitchDrop > 0) f *= Math.Pow(2, pitchDrop * Math.Exp(-t / pitchTime) / 12);
                if (vibratoDepth > 0 && t > vibratoDelay)
                {
                    var fadeIn = Math.Min(1, (t - vibratoDelay) / Math.Max(0.05, vibratoDelay));
                    f *= Math.Pow(2, vibratoDepth * fadeIn * Math.Sin(Tau * vibratoRate * t) / 12);
                }
                for (var c = 0; c < copies; c++) inc[c] = f * ratio[c] * Dt;
                subInc = f * 0.5 * Dt;
                fmInc = f * fmRatio * Dt;
                if (filtered)
                {
                    var cutoff = (lowPass + filterEnvelope * level) * brightness;
                    var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 20, SampleRate * 0.45) * Dt);
                    a1 = 1 / (1 + g * (g + k));
                    a2 = g * a1;
                    a3 = g * a2;
                }
            }

            var x = 0.0;
            switch (wave)
            {
                case SoundWave.Saw:
                    for (var c = 0; c < copies; c++)
                    {
                        var ph = phase[c];
                        x += 2 * ph - 1 - Blep(ph, inc[c]);
                        ph += inc[c];
                        phase[c] = ph >= 1 ? ph - 1 : ph;
                    }
                    break;
                case SoundWave.Triangle:
                    for (var c = 0; c < copies; c++)
                    {
                        var ph = phase[c];
                        x += ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph;
                        ph += inc[c];
                        phase[c] = ph >= 1 ? ph - 1 : ph;
                    }
                    break;
                case SoundWave.Sine:
                    var modulation = fmIndex > 0 ? fmIndex * Math.Sin(Tau * fmPhase) : 0;
                    for (var c = 0; c < copies; c++)
                    {
                        var ph = phase[c];
                        x += Math.Sin(Tau * ph + modulation);
                        ph += inc[c];
                        phase[c] = ph >= 1 ? ph - 1 : ph;
                    }
                    break;
                case SoundWave.Square:
                    for (var c = 0; c < copies; c++)
                    {
                        var ph = phase[c];
                        x += (ph < 0.5 ? 1 : -1) + Blep(ph, inc[c]) - Blep(ph >= 0.5 ? ph - 0.5 : ph + 0.5, inc[c]);
                        ph += inc[c];
                        phase[c] = ph >= 1 ? ph - 1 : ph;
                    }
                    break;
                default:
                    for (var c = 0; c < copies; c++) x += Next01(ref rng) * 2 - 1;
                    break;
            }
            if (fmRatio > 0)
            {
                fmPhase += fmInc;
                if (fmPhase >= 1) fmPhase -= 1;
                fmIndex *= fmStep;
            }
            if (sub > 0)
            {
                x += sub * Math.Sin(Tau * subPhase);
                subPhase += subInc;
                if (subPhase >= 1) subPhase -= 1;
            }
            if (noise > 0) x += noise * (Next01(ref rng) * 2 - 1);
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
            var j = at - from;
            dry[j] += s * drySend;
            room[j] += s * roomSend;
            echo[j] += s * echoSend;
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

    /// <summary>The echo, the room and the phrase's gain, run over the stretches in order (their tails carry from one into the next).</summary>
    private sealed class Master(MusicDefinition def)
    {
        private readonly float gain = MathF.Pow(10f, def.Gain / 20f);
        private readonly Echo delay = new(Math.Max(1, Samples(def.EchoBeats * def.BeatSeconds)), def.Feedback);
        private readonly Room reverb = new(def.Room, def.Damping);

        public void Process(Buses bus, float[] output, int offset)
        {
            // In blocks, each stage over a block at a time: the delay lines stay in cache.
            const int Block = 1024;
            for (var at = 0; at < bus.Length; at += Block)
            {
                var n = Math.Min(Block, bus.Length - at);
                var e = bus.Echo.AsSpan(at, n);
                var r = bus.Room.AsSpan(at, n);
                delay.Process(e);
                // The echo's repeats sit in the room too, so they fade into it rather than stand apart.
                for (var i = 0; i < n; i++) r[i] += 0.5f * e[i];
                reverb.Process(r);
                var d = bus.Dry.AsSpan(at, n);
                var o = output.AsSpan(offset + at, n);
                for (var i = 0; i < n; i++) o[i] = (d[i] + e[i] + r[i]) * gain;
            }
        }
    }

    private static void Fade(MusicDefinition def, float[] s)
    {
        var fadeIn = Math.Min(s.Length, Math.Max(1, Samples(def.FadeIn)));
        for (var i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        var fadeOut = Math.Min(s.Length, Math.Max(2, Samples(def.FadeOut)));
        for (var i = 0; i < fadeOut; i++)
        {
            // A raised-cosine fall reaching exactly zero on the last sample.
            var x = (double)i / (fadeOut - 1);
            s[s.Length - fadeOut + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * x));
        }
    }

    /// <summary>Samples a block of the limiter's gain covers; how many blocks it looks ahead, and the seconds it takes to let the gain back up.</summary>
    private const int LimitBlock = 32;
    private const int LimitAhead = 8;
    private const double LimitRelease = 0.2;

    /// <summary>
    /// A look-ahead limiter: holds every sample under <paramref name="ceiling"/>. It works a block of
    /// 32 samples at a time: the gain a block needs is taken as the least over the next 8 blocks
    /// (about 6 ms), averaged over the 8 before (so it falls smoothly and is there by the peak) and
    /// let back up slowly; within a block it moves in a straight line between the lower of each
    /// edge's neighbours, so no sample is left over the ceiling. The odd peak is tucked in without a
    /// click and the rest of the phrase is untouched.
    /// </summary>
    private static void Limit(float[] s, float ceiling)
    {
        var blocks = (s.Length + LimitBlock - 1) / LimitBlock;
        var need = new float[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var peak = 0f;
            var end = Math.Min(s.Length, (b + 1) * LimitBlock);
            for (var i = b * LimitBlock; i < end; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
            need[b] = peak > ceiling ? ceiling / peak : 1f;
        }
        // The least need of blocks b .. b + ahead, with a queue of blocks whose needs rise from its front.
        var least = new float[blocks];
        var queue = new int[LimitAhead + 2];
        int head = 0, count = 0;
        for (var b = blocks - 1; b >= 0; b--)
        {
            while (count > 0 && need[queue[(head + count - 1) % queue.Length]] >= need[b]) count--;
            queue[(head + count) % queue.Length] = b;
            count++;
            if (queue[head] > b + LimitAhead)
            {
                head = (head + 1) % queue.Length;
                count--;
            }
            least[b] = need[queue[head]];
        }
        // Averaged over the blocks before: at a loud block every value averaged is at most what it needs.
        var back = Math.Exp(-LimitBlock / (LimitRelease * SampleRate));
        double sum = 0;
        var gain = 1.0;
        for (var b = 0; b < blocks; b++)
        {
            sum += least[b];
            if (b >= LimitAhead) sum -= least[b - LimitAhead];
            gain = Math.Min(sum / Math.Min(b + 1, LimitAhead), 1 - (1 - gain) * back);
            need[b] = (float)gain;
        }
        for (var b = 0; b < blocks; b++)
        {
            var start = b > 0 ? MathF.Min(need[b - 1], need[b]) : need[b];
            var stop = b + 1 < blocks ? MathF.Min(need[b], need[b + 1]) : need[b];
            if (start == 1f && stop == 1f) continue;
            var from = b * LimitBlock;
            var end = Math.Min(s.Length, from + LimitBlock);
            for (var i = from; i < end; i++) s[i] *= start + (stop - start) * (i - from) / LimitBlock;
        }
    }

    /// <summary>A feedback delay whose repeats get darker as they go, like a tape echo in a stone hall.</summary>
    private sealed class Echo(int length, float feedback)
    {
        private readonly float[] line = new float[length];
        private int at;
        private float tone;

        /// <summary>Replaces the block's input with the echo's output.</summary>
        public void Process(Span<float> block)
        {
            for (var i = 0; i < block.Length; i++)
            {
                var y = line[at];
                tone += 0.35f * (y - tone);
                line[at] = block[i] + tone * feedback;
                if (++at == line.Length) at = 0;
                block[i] = y;
            }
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
        private float[] sum = new float[1024];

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

        /// <summary>Replaces the block's input with the room's sound.</summary>
        public void Process(Span<float> block)
        {
            if (sum.Length < block.Length) sum = new float[block.Length];
            var acc = sum.AsSpan(0, block.Length);
            acc.Clear();
            for (var c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                var i = combAt[c];
                var kept = store[c];
                for (var s = 0; s < block.Length; s++)
                {
                    var y = buf[i];
                    kept = y * (1 - damp) + kept * damp;
                    buf[i] = block[s] * InputGain + kept * feedback;
                    if (++i == buf.Length) i = 0;
                    acc[s] += y;
                }
                combAt[c] = i;
                store[c] = kept;
            }
            for (var p = 0; p < passes.Length; p++)
            {
                var buf = passes[p];
                var i = passAt[p];
                for (var s = 0; s < block.Length; s++)
                {
                    var x = acc[s];
                    var held = buf[i];
                    buf[i] = x + held * 0.5f;
                    acc[s] = held - x;
                    if (++i == buf.Length) i = 0;
                }
                passAt[p] = i;
            }
            for (var s = 0; s < block.Length; s++) block[s] = acc[s] * WetGain;
        }
    }
}
