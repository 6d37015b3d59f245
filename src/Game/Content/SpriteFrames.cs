using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Content;

/// <summary>A named sprite and its animation frames (one frame for a still picture), all the same size.</summary>
public sealed class SpriteFrames
{
    internal SpriteFrames(string name, Sprite[] frames, string file, int line, Sprite[]? safe = null)
    {
        Name = name;
        Frames = frames;
        Safe = safe;
        File = file;
        Line = line;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public int Count => Frames.Count;
    /// <summary>The frames in the file's colour-safe palette (its <c>safe</c> lines), frame for frame; null when no pixel of it changes.</summary>
    public IReadOnlyList<Sprite>? Safe { get; }
    /// <summary>The first frame: the still picture of a one-frame sprite.</summary>
    public Sprite First => Frames[0];
    public Sprite this[int index] => Frames[index];
    /// <summary>Where it was defined, for messages about clashes between files.</summary>
    public string File { get; }
    public int Line { get; }

    public override string ToString() => $"{Name} {First.Width}x{First.Height} x{Count}";
}
