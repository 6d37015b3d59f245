namespace MazeAscent.Game.Content;

/// <summary>
/// Reads a sprite text file: a palette and any number of sprites, each with one or more frames.
/// <code>
/// ; comment                  (blank lines and ';' lines are ignored everywhere)
/// color k #1b1822            palette entry: one character, #RRGGBB or #RRGGBBAA; define before use
/// safe k #2b6bff             the key's colour in the colour-safe palette (the sprites' Safe frames)
/// sprite wall                a sprite; name of letters, digits, '_' and '-'
/// kkkk...                    pixel rows: one palette character per pixel, '.' is transparent
/// sprite dust pivot 0 0.5    optional pivot, 0..1 from the bottom-left (default 0.5 0.5)
/// frame                      starts a frame; optional before the first one
/// ...
/// </code>
/// All rows of a frame have the same width and all frames of a sprite the same size, at most 256
/// pixels a side and 64 frames. The palette is shared by the whole file. Every sprite is made at
/// <see cref="Art.PixelsPerUnit"/>.
/// Frames of a many-frame sprite are named "name[0]", "name[1]", ...
/// </summary>
public static class SpriteLoader
{
    public static IReadOnlyList<SpriteFrames> Load(string path)
    {
        if (!File.Exists(path)) throw new ContentException(path, 0, "sprite file not found");
        return Parse(path, File.ReadAllText(path));
    }

    /// <param name="file">Names the source in error messages.</param>
    public static IReadOnlyList<SpriteFrames> Parse(string file, string text)
    {
        var state = new SpriteParse(file);
        var lines = ContentText.Lines(text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (ContentText.IsSkipped(line)) continue;
            var (keyword, rest) = ContentText.Statement(line);
            switch (keyword)
            {
                case "color": state.Colour(i + 1, rest); break;
                case "safe": state.Safe(i + 1, rest); break;
                case "sprite": state.BeginSprite(i + 1, rest); break;
                case "frame" when rest.Length == 0: state.BeginFrame(i + 1); break;
                default:
                    if (ContentText.HasWhitespace(line)) throw new ContentException(file, i + 1, $"unknown statement '{keyword}' (expected color, safe, sprite, frame or a pixel row)");
                    state.Row(i + 1, line);
                    break;
            }
        }
        return state.Finish();
    }
}
