/*
 * Writes chunk pictures to image files: one chunk, a whole level on a sheet, or an existing PNG as
 * colour-blind eyes see it. Preview and Sheet both draw through ChunkPicture, and Sheet also runs
 * each chunk through the validator for its label. Each command prints a line for each file written
 * and returns 0; nothing is caught here, so a failure reaches the caller as an exception.
 */
using MazeAscent.Authoring.Content;

namespace MazeAscent.Tools.ChunkTool;

/// <summary>The preview and contact-sheet commands.</summary>
public static class Pictures
{
    private const uint Paper = 0x202028FF, Ink = 0xF0ECE0FF, Bad = 0xFF6070FF;

    public static int Preview(ToolContent content, string file, string output, int scale)
    {
        var def = ToolContent.Read(file);
        // The template is looked up by the name inside the chunk file, not by the file's own name.
        // A chunk the content has no template for is drawn from a bare one.
        var template = content.Template(def.Name) ?? ToolContent.Bare(def);
        ChunkPicture.Draw(template, def, content.Assets.Background, scale).Save(output);
        Console.WriteLine($"{def.Name}: {def.Columns}x{def.Rows} cells -> {output}");
        return 0;
    }

    /// <summary>A level's chunks side by side, each under its name and fewest taps (or FAIL in red).</summary>
    /// <summary>Writes a picture as seen with each of the two red-green colour blindnesses.</summary>
    public static int Vision(string input, string? folder)
    {
        var png = Png.Read(input);
        var name = Path.GetFileNameWithoutExtension(input);
        // The path is made full first because a bare file name has an empty directory part.
        var dir = folder ?? Path.GetDirectoryName(Path.GetFullPath(input))!;
        Directory.CreateDirectory(dir);
        foreach (var kind in new[] { ColourVision.Kind.Deuteranopia, ColourVision.Kind.Protanopia })
        {
            // An input of map.png gives map-deuteranopia.png and map-protanopia.png.
            var output = Path.Combine(dir, $"{name}-{kind.ToString().ToLowerInvariant()}.png");
            PngWriter.Write(output, png.Width, png.Height, ColourVision.Simulate(png.Pixels, kind));
            Console.WriteLine($"{input} as seen with {kind.ToString().ToLowerInvariant()} -> {output}");
        }
        return 0;
    }

    public static int Sheet(ToolContent content, int level, string output, int scale)
    {
        var a = content.Assets;
        // Level 0 stands for the tutorial. Definitions and templates are paired by index below, so
        // both arrays must have the same order and length.
        var defs = level == 0 ? new[] { a.Chunks.Tutorial } : a.Chunks.Level(level).ToArray();
        var templates = level == 0 ? new[] { a.TutorialTemplate } : a.LevelTemplates[level].ToArray();
        var pictures = new RgbaImage[defs.Length];
        var labels = new string[defs.Length];
        var ok = new bool[defs.Length];
        for (var i = 0; i < defs.Length; i++)
        {
            pictures[i] = ChunkPicture.Draw(templates[i], defs[i], a.Background, scale);
            var r = ChunkValidator.Validate(defs[i], templates[i]);
            ok[i] = r.Climbable;
            labels[i] = r.Climbable ? $"{defs[i].Name}  {r.FewestTaps} taps" : $"{defs[i].Name}  FAIL";
        }
        var font = a.Font;
        // Text is one step smaller than the chunks but never below 1: scale 3 gives 2, scale 1
        // stays 1.
        var textScale = Math.Max(1, scale - 1);
        var line = (font.LineHeight + 2) * textScale;
        var gap = 6 * scale;
        // Starts with the left margin; each column then adds its own gap. At scale 2 the gap is
        // 12, so two columns of 100 need 12 + 112 + 112 = 236.
        var width = gap;
        var height = 0;
        for (var i = 0; i < pictures.Length; i++)
        {
            // A column is as wide as its picture or its label, whichever is wider, so long names
            // do not run into the next one.
            width += Math.Max(pictures[i].Width, ContentSheets.TextWidth(font, labels[i]) * textScale) + gap;
            height = Math.Max(height, pictures[i].Height);
        }
        // Room for the title line, the label line, the tallest picture and a gap on either side of
        // it.
        var sheet = new RgbaImage(width, height + 2 * line + 2 * gap, Paper);
        ContentSheets.Text(sheet, font, level == 0 ? "Tutorial" : $"Level {level}", gap, gap / 2, textScale, Ink);
        var x = gap;
        for (var i = 0; i < pictures.Length; i++)
        {
            ContentSheets.Text(sheet, font, labels[i], x, gap / 2 + line, textScale, ok[i] ? Ink : Bad);
            Paste(sheet, pictures[i], x, 2 * line + gap);
            // This step must match the one that measured the width above, or the last columns
            // would run off the sheet.
            x += Math.Max(pictures[i].Width, ContentSheets.TextWidth(font, labels[i]) * textScale) + gap;
        }
        sheet.Save(output);
        Console.WriteLine($"level {level}: {defs.Length} chunks -> {output}");
        return 0;
    }

    private static void Paste(RgbaImage into, RgbaImage picture, int x, int y)
    {
        // Pixels are stored row by row, so (px, py) sits at py * Width + px.
        for (var py = 0; py < picture.Height; py++)
            for (var px = 0; px < picture.Width; px++)
                into.Blend(x + px, y + py, picture.Pixels[py * picture.Width + px]);
    }
}
