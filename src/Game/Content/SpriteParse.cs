/*
 * Turns the statements of a sprite text into finished sprites, one line at a time and in file
 * order. Palette calls fill tables that later pixel rows look up; rows collect in a pixel buffer,
 * a closed frame moves that buffer to the frame list, and a closed sprite turns the list into a
 * SpriteFrames. A sprite or frame is closed only by what follows it, so Finish must be called
 * after the last line or the last sprite is lost. Colour-safe pixels are built in parallel with
 * the normal ones. A fault throws and ends the pass.
 */
using System.Numerics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Content;

/// <summary>The state of one <see cref="SpriteLoader"/> pass: the palette, the sprite and frame being read.</summary>
internal sealed class SpriteParse
{
    /// <summary>The largest sprite side in pixels and the most frames of one sprite; the art is a few dozen pixels.</summary>
    public const int MaxSide = 256, MaxFrames = 64;

    private readonly string file;
    private readonly Dictionary<char, (uint Rgba, int Line)> palette = [];
    private readonly Dictionary<char, (uint Rgba, int Line)> safe = [];
    private readonly Dictionary<string, int> names = [];
    private readonly List<SpriteFrames> done = [];
    /// <summary>
    /// Closed frames of the open sprite; safeFrames matches it index for index, as safePixels does
    /// pixels.
    /// </summary>
    private readonly List<uint[]> frames = [];
    private readonly List<uint> pixels = [];
    private readonly List<uint[]> safeFrames = [];
    private readonly List<uint> safePixels = [];
    /// <summary>
    /// True once a pixel of the open sprite has a safe colour that differs from its normal one.
    /// </summary>
    private bool recoloured;
    private string? name;
    private Vector2 pivot;
    /// <summary>
    /// frameLine stays on the 'sprite' line until a 'frame' line moves it, so errors about an
    /// implicit first frame point at the sprite.
    /// </summary>
    private int spriteLine, frameLine, width, rowCount, frameWidth, frameHeight;

    public SpriteParse(string file) => this.file = file;

    public void Colour(int line, string rest)
    {
        var (key, value) = ContentText.Statement(rest);
        if (key.Length != 1) throw Error(line, $"palette key '{key}' must be one character");
        var c = key[0];
        if (c is '.' or ';' or '#') throw Error(line, $"'{c}' cannot be a palette key ('.' is transparent, ';' starts comments, '#' starts colours)");
        if (palette.TryGetValue(c, out var first)) throw Error(line, $"duplicate palette key '{c}' (first on line {first.Line})");
        if (!ContentText.TryColour(value, out var rgba)) throw Error(line, $"bad colour '{value}' for '{c}' (use #RRGGBB or #RRGGBBAA)");
        palette[c] = (rgba, line);
    }

    /// <summary>A palette key's colour in the colour-safe palette (see <see cref="SpriteFrames.Safe"/>).</summary>
    public void Safe(int line, string rest)
    {
        var (key, value) = ContentText.Statement(rest);
        // The key must already be in the palette, so '.' can never get a safe colour and
        // transparent pixels stay 0 in both versions.
        if (key.Length != 1 || !palette.ContainsKey(key[0])) throw Error(line, $"'safe {key}' names no palette key defined before it");
        if (safe.TryGetValue(key[0], out var first)) throw Error(line, $"duplicate safe colour for '{key}' (first on line {first.Line})");
        if (!ContentText.TryColour(value, out var rgba)) throw Error(line, $"bad colour '{value}' for '{key}' (use #RRGGBB or #RRGGBBAA)");
        // Only rows read after this line use the colour; earlier pixels are already stored.
        safe[key[0]] = (rgba, line);
    }

    public void BeginSprite(int line, string rest)
    {
        // Closes the previous sprite first, while its name, pivot and frame size are still in the
        // fields overwritten below.
        EndSprite();
        var (spriteName, options) = ContentText.Statement(rest);
        if (spriteName.Length == 0) throw Error(line, "'sprite' needs a name");
        foreach (var ch in spriteName)
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('_' or '-'))
                throw Error(line, $"sprite name '{spriteName}' has '{ch}' (use letters, digits, '_' and '-')");
        if (names.TryGetValue(spriteName, out var first)) throw Error(line, $"duplicate sprite name '{spriteName}' (first on line {first})");
        // Reset for each sprite, so a pivot does not carry over from the one before.
        pivot = new Vector2(0.5f, 0.5f);
        if (options.Length > 0) pivot = Pivot(line, options);
        names[spriteName] = line;
        name = spriteName;
        spriteLine = line;
        frameLine = line;
    }

    public void BeginFrame(int line)
    {
        if (name == null) throw Error(line, "'frame' before any 'sprite' line");
        // The first 'frame' of a sprite just opens the frame that 'sprite' began.
        if (rowCount > 0 || frames.Count > 0) EndFrame();
        // Checked after the close: with 64 frames stored, this line would open the 65th.
        if (frames.Count == MaxFrames) throw Error(line, $"sprite '{name}' has more than {MaxFrames} frames");
        frameLine = line;
    }

    public void Row(int line, string text)
    {
        if (name == null) throw Error(line, "pixel row before any 'sprite' line");
        if (text.Length > MaxSide) throw Error(line, $"sprite '{name}' row is {text.Length} pixels wide; a sprite is at most {MaxSide}");
        if (rowCount == MaxSide) throw Error(line, $"sprite '{name}' has a frame of more than {MaxSide} rows");
        // The first row of a frame sets the width; rowCount 0 skips the check, so a width left
        // from the last frame does no harm.
        if (rowCount > 0 && text.Length != width)
            throw Error(line, $"ragged sprite '{name}': this row is {text.Length} wide, the frame's first row {width}");
        for (var x = 0; x < text.Length; x++)
        {
            var c = text[x];
            if (c == '.') pixels.Add(0);
            else if (palette.TryGetValue(c, out var entry)) pixels.Add(entry.Rgba);
            else throw Error(line, $"unknown palette key '{c}' in sprite '{name}' at column {x + 1}");
            // pixels[^1] is the normal colour just added, used when the key has no safe one.
            var shown = safe.TryGetValue(c, out var alternative) ? alternative.Rgba : pixels[^1];
            recoloured |= shown != pixels[^1];
            safePixels.Add(shown);
        }
        width = text.Length;
        rowCount++;
    }

    public IReadOnlyList<SpriteFrames> Finish()
    {
        // No later 'sprite' line closes the last sprite, so it is done here; a text without
        // sprites gives an empty list.
        EndSprite();
        return done;
    }

    private void EndFrame()
    {
        // Reached by two 'frame' lines in a row after a stored frame, or by a sprite without rows.
        if (rowCount == 0) throw Error(frameLine, $"sprite '{name}' has a frame with no pixel rows");
        if (frames.Count == 0)
        {
            frameWidth = width;
            frameHeight = rowCount;
        }
        else if (width != frameWidth || rowCount != frameHeight)
            throw Error(frameLine, $"frame {frames.Count} of sprite '{name}' is {width}x{rowCount}; its first frame is {frameWidth}x{frameHeight}");
        // The spread copies the buffer into a new array, so clearing it below leaves the stored
        // frame intact.
        frames.Add([.. pixels]);
        safeFrames.Add([.. safePixels]);
        pixels.Clear();
        safePixels.Clear();
        rowCount = 0;
    }

    private void EndSprite()
    {
        if (name == null) return;
        EndFrame();
        var sprites = Make(name, frames);
        // '~' is not allowed in sprite names, so "dust~safe" can't clash with a sprite from the
        // file.
        var safeSprites = recoloured ? Make(name + "~safe", safeFrames) : null;
        done.Add(new SpriteFrames(name, sprites, file, spriteLine, safeSprites));
        frames.Clear();
        safeFrames.Clear();
        recoloured = false;
        name = null;
    }

    private Sprite[] Make(string spriteName, List<uint[]> from)
    {
        var sprites = new Sprite[from.Count];
        // One frame keeps the plain name; two frames of "dust" become "dust[0]" and "dust[1]".
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite(from.Count == 1 ? spriteName : $"{spriteName}[{i}]", frameWidth, frameHeight, from[i], Art.PixelsPerUnit, pivot);
        return sprites;
    }

    private Vector2 Pivot(int line, string options)
    {
        var parts = options.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // "pivot 0 0.5" splits into three parts; a missing number or trailing text changes the
        // count and is rejected.
        if (parts.Length != 3 || parts[0] != "pivot")
            throw Error(line, $"after the sprite name only 'pivot X Y' may follow, not '{options}'");
        if (!ContentText.TryUnitFloat(parts[1], out var px) || !ContentText.TryUnitFloat(parts[2], out var py))
            throw Error(line, $"pivot '{parts[1]} {parts[2]}' wants two numbers 0..1");
        return new Vector2(px, py);
    }

    private ContentException Error(int line, string problem) => new(file, line, problem);
}
