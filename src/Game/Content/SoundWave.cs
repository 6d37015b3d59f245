namespace MazeAscent.Game.Content;

/// <summary>The oscillator shape of a synthesised sound.</summary>
public enum SoundWave
{
    Square,
    Saw,
    Triangle,
    Sine,
    /// <summary>Random values held for half a period each, so the frequency sets how bright the noise is.</summary>
    Noise,
}
