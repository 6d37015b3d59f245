namespace MazeAscent.Platform.Audio;

/// <summary>Conversions between mixer decibels and linear gain. −80 dB or lower is silence.</summary>
public static class Decibels
{
    /// <summary>The level that means "off": at or below it a gain is exactly 0.</summary>
    public const float Silence = -80f;

    public static float ToGain(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromGain(float gain) => gain <= 1e-4f ? Silence : 20f * MathF.Log10(gain);
}
