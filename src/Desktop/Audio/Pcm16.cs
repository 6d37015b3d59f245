namespace MazeAscent.Audio;

/// <summary>Float samples to the 16-bit integers raylib's waves carry.</summary>
internal static class Pcm16
{
    public static short[] From(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // NaN would turn into an arbitrary integer; treat it as silence.
            if (float.IsNaN(s)) continue;
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue, MidpointRounding.AwayFromZero);
        }
        return pcm;
    }
}
