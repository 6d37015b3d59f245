/*
 * Lays two drawings of the same samples on one image, the waveform in the top 200 rows and the
 * spectrogram in the 420 below, then writes it to disk. Both map column x to the sample at x *
 * length / width, so a moment has the same x in each, and ticks and marks follow that scale in
 * seconds. The spectrogram runs one windowed FFT per column and turns its decibels into colour. No
 * state outlives a call.
 */
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tools.SoundTool;

/// <summary>
/// Draws a sound as a picture: its waveform (the peak of each column, with the −1 dBFS line and
/// full scale marked) over its spectrogram (frequency upwards on a log scale from 30 Hz to 16 kHz,
/// loudness as colour), with a tick every ten seconds and, in the mix, marks where phrases start.
/// </summary>
public static class Picture
{
    private const int WaveHeight = 200;
    private const int SpectrumHeight = 420;
    private const int Fft = 4096;
    private const double LowHz = 30;
    private const double HighHz = 16000;
    private const double FloorDb = -100;

    public static void Save(string path, ReadOnlySpan<float> samples, int sampleRate, IReadOnlyList<(double Time, string Label)>? marks = null, int width = 1800)
    {
        var img = new RgbaImage(width, WaveHeight + SpectrumHeight, 0x101018FF);
        var seconds = (double)samples.Length / sampleRate;
        DrawWave(img, samples, width);
        DrawSpectrum(img, samples, sampleRate, width);
        // Ticks go on after both drawings, which would otherwise paint over them. A 25 s sound at
        // 1800 columns gets them at x = 720 and 1440.
        for (var t = 10.0; t < seconds; t += 10)
        {
            var x = (int)(t / seconds * width);
            img.Fill(x, 0, 1, 8, 0x808080FF);
            img.Fill(x, WaveHeight, 1, 6, 0x808080FF);
        }
        if (marks != null)
            foreach (var (time, _) in marks)
            {
                var x = (int)(time / seconds * width);
                // Marks outside the width are dropped; the rest cross the waveform only.
                if (x >= 0 && x < width) img.Fill(x, 0, 1, WaveHeight, 0xFFD04080);
            }
        img.Save(path);
    }

    private static void DrawWave(RgbaImage img, ReadOnlySpan<float> s, int width)
    {
        var mid = WaveHeight / 2;
        // -1 dB is a factor of 0.891, so with mid = 100 the limit lines lie 89 rows from the
        // centre, at rows 11 and 189.
        var limit = (int)(mid * Math.Pow(10, -1 / 20.0));
        img.Fill(0, mid - limit, width, 1, 0x803030FF);
        img.Fill(0, mid + limit, width, 1, 0x803030FF);
        img.Fill(0, mid, width, 1, 0x404050FF);
        // At least one sample per column: a sound shorter than the width repeats samples across
        // neighbouring columns instead of leaving gaps.
        var per = Math.Max(1, s.Length / width);
        for (var x = 0; x < width; x++)
        {
            // The product needs long: at x = 1799 it passes the int range from about 1.2 million
            // samples on.
            var from = (int)((long)x * s.Length / width);
            var to = Math.Min(s.Length, from + per);
            // Starting both at 0 makes each bar touch the centre line, even where the samples all
            // have one sign.
            float lo = 0, hi = 0;
            double sum = 0;
            for (var i = from; i < to; i++)
            {
                lo = MathF.Min(lo, s[i]);
                hi = MathF.Max(hi, s[i]);
                sum += s[i] * s[i];
            }
            var rms = to > from ? Math.Sqrt(sum / (to - from)) : 0;
            var top = mid - (int)(hi * mid);
            var bottom = mid - (int)(lo * mid);
            // Rows grow downwards, so hi = 0.5 and lo = -0.25 give rows 50 to 125. Red uses the
            // same full-scale test as the clip count in Levels.
            img.Fill(x, top, 1, Math.Max(1, bottom - top + 1), hi >= 1f || lo <= -1f ? 0xFF3030FFu : 0x4FA3E0FFu);
            var r = (int)(rms * mid);
            // The RMS bar is drawn second, so it lies on top of the peak bar.
            img.Fill(x, mid - r, 1, Math.Max(1, 2 * r), 0xA8E0FFFF);
        }
    }

    private static void DrawSpectrum(RgbaImage img, ReadOnlySpan<float> s, int sampleRate, int width)
    {
        var window = new double[Fft];
        // A Hann window fades both ends of the block to zero, so that cutting the sound there does
        // not smear energy over the other bins.
        for (var i = 0; i < Fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1));
        var re = new double[Fft];
        var im = new double[Fft];
        var db = new double[Fft / 2];
        for (var x = 0; x < width; x++)
        {
            var centre = (long)x * s.Length / width;
            for (var i = 0; i < Fft; i++)
            {
                var at = centre - Fft / 2 + i;
                // The block is centred on the column, so near the ends it reaches past the sound;
                // those places count as silence.
                re[i] = at >= 0 && at < s.Length ? s[(int)at] * window[i] : 0;
                im[i] = 0;
            }
            Transform(re, im);
            for (var k = 0; k < Fft / 2; k++)
            {
                // A full-scale sine gives a bin of Fft / 2, halved again by the window's mean of
                // 0.5; dividing by Fft / 4 puts it near 0 dB.
                var mag = Math.Sqrt(re[k] * re[k] + im[k] * im[k]) / (Fft / 4.0);
                db[k] = mag > 0 ? 20 * Math.Log10(mag) : FloorDb;
            }
            for (var y = 0; y < SpectrumHeight; y++)
            {
                // Row y covers a slice of the log-frequency axis; show its loudest bin.
                var f0 = LowHz * Math.Pow(HighHz / LowHz, (double)(SpectrumHeight - 1 - y) / SpectrumHeight);
                var f1 = LowHz * Math.Pow(HighHz / LowHz, (double)(SpectrumHeight - y) / SpectrumHeight);
                var k0 = (int)(f0 * Fft / sampleRate);
                // Low rows are narrower than a bin: at 48000 Hz the bottom row, 30 to 30.5 Hz,
                // falls wholly in bin 2, so neighbouring rows share one.
                var k1 = Math.Max(k0, (int)(f1 * Fft / sampleRate));
                var loudest = FloorDb;
                // Rows above half the sample rate have no bins and stay at the floor, which is
                // black.
                for (var k = k0; k <= k1 && k < db.Length; k++) loudest = Math.Max(loudest, db[k]);
                img.Fill(x, WaveHeight + y, 1, 1, Heat((loudest - FloorDb) / -FloorDb));
            }
        }
        // Octave lines at every A (55, 110, ... 14080 Hz) to read pitch off the picture.
        for (var f = 55.0; f < HighHz; f *= 2)
        {
            // Inverts the row formula above: 55 Hz lies 40 rows above the bottom row, at y = 579.
            var y = WaveHeight + SpectrumHeight - 1 - (int)(Math.Log(f / LowHz) / Math.Log(HighHz / LowHz) * SpectrumHeight);
            for (var x = 0; x < width; x += 4) img.Fill(x, y, 1, 1, 0x909090FF);
        }
    }

    /// <summary>Black through purple, orange and yellow to white as <paramref name="v"/> goes 0..1.</summary>
    private static uint Heat(double v)
    {
        v = Math.Clamp(v, 0, 1);
        double r, g, b;
        // Neighbouring ramps meet at the same colour, for example (0.35, 0, 0.45) at 0.35; a
        // changed end point must change in both or a false edge appears.
        if (v < 0.35) { var t = v / 0.35; r = 0.35 * t; g = 0; b = 0.45 * t; }
        else if (v < 0.65) { var t = (v - 0.35) / 0.3; r = 0.35 + 0.6 * t; g = 0.3 * t; b = 0.45 - 0.35 * t; }
        else if (v < 0.9) { var t = (v - 0.65) / 0.25; r = 0.95 + 0.05 * t; g = 0.3 + 0.6 * t; b = 0.1; }
        else { var t = (v - 0.9) / 0.1; r = 1; g = 0.9 + 0.1 * t; b = 0.1 + 0.9 * t; }
        return ((uint)(r * 255) << 24) | ((uint)(g * 255) << 16) | ((uint)(b * 255) << 8) | 0xFF;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Transform(double[] re, double[] im)
    {
        // The length must be a power of two, and im as long as re.
        var n = re.Length;
        // Puts the values in bit-reversed order, which the in-place passes below need. j counts
        // with its bits mirrored: for n = 8, i = 1 pairs with j = 4. Testing i < j swaps each pair
        // once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Each pass joins pairs of transforms of len / 2 into one of len, so 4096 points take 12
        // passes.
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
                for (var k = 0; k < len / 2; k++)
                {
                    var wr = Math.Cos(ang * k);
                    var wi = Math.Sin(ang * k);
                    var ur = re[i + k];
                    var ui = im[i + k];
                    var vr = re[i + k + len / 2] * wr - im[i + k + len / 2] * wi;
                    var vi = re[i + k + len / 2] * wi + im[i + k + len / 2] * wr;
                    re[i + k] = ur + vr;
                    im[i + k] = ui + vi;
                    re[i + k + len / 2] = ur - vr;
                    im[i + k + len / 2] = ui - vi;
                }
        }
    }
}
