/*
 * Measures a span of samples in one pass and keeps the linear values, which turn into decibels
 * only when they are read or printed.
 */
namespace MazeAscent.Tools.SoundTool;

/// <summary>Peak and RMS levels of a stretch of samples, in dB below full scale, and how many samples clip.</summary>
public readonly record struct Levels(float Peak, float Rms, int Clipped, double Seconds)
{
    public double PeakDb => ToDb(Peak);
    public double RmsDb => ToDb(Rms);

    public static Levels Of(ReadOnlySpan<float> s, int sampleRate)
    {
        var peak = 0f;
        double sum = 0;
        var clipped = 0;
        foreach (var v in s)
        {
            var a = MathF.Abs(v);
            if (a > peak) peak = a;
            // Full scale itself counts as clipped, in either direction, since the absolute value
            // is tested.
            if (a >= 1f) clipped++;
            sum += (double)v * v;
        }
        var rms = s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
        return new Levels(peak, rms, clipped, (double)s.Length / sampleRate);
    }

    /// <summary>
    /// Silence and empty input give negative infinity; 0.5 gives about -6.0 dB.
    /// </summary>
    private static double ToDb(float v) => v <= 0 ? double.NegativeInfinity : 20 * Math.Log10(v);

    public override string ToString() =>
        $"{Seconds,7:0.00} s  peak {PeakDb,6:0.0} dBFS  rms {RmsDb,6:0.0} dBFS  {(Clipped == 0 ? "no clipping" : $"{Clipped} samples clip")}";
}
