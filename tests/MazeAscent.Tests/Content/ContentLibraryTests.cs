/*
 * Checks how a content library finds its root folder, looks up fonts and sprites, and words its
 * failures. The first test reads the real content folder copied beside the test program; the
 * others build small throwaway folders through ContentFiles, so the expected messages can hold
 * real paths. Sprite files are read on lookup and not by the constructor, so a missing sprite
 * folder shows up only when a sprite is asked for.
 */
using MazeAscent.Game.Content;

namespace MazeAscent.Tests.Content;

public class ContentLibraryTests
{
    [Fact]
    public void The_content_folder_is_found_beside_the_running_program()
    {
        var library = new ContentLibrary();

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), library.Root);
        Assert.True(File.Exists(Path.Combine(library.FontFolder, "main.txt")), "content/ must be copied to the test output");
        Assert.Equal("main", library.Font("main").Name);
        // A second lookup must hand back the same object, so a font is loaded once and then
        // shared.
        Assert.Same(library.Font("main"), library.Font("main"));
        Assert.True(library.HasSprite("wall"));
    }

    [Fact]
    public void Another_folder_can_be_given()
    {
        var root = ContentFiles.Folder();
        ContentFiles.Write(root, "sprites/a.txt", "color k #000000\nsprite dot\nk\n");

        var library = new ContentLibrary(root);

        Assert.Equal(Path.GetFullPath(root), library.Root);
        // The sprite's name comes from its 'sprite' line, not from the file name a.txt.
        Assert.Equal(["dot"], library.AllSprites().Select(s => s.Name));
        Assert.Same(library.Frames("dot").First, library.Sprite("dot"));
    }

    [Fact]
    public void Missing_things_are_named_in_the_message()
    {
        var root = ContentFiles.Folder();
        // 'dot' is defined before 'dash', yet the message below lists dash first: the names are
        // sorted, not kept in file order.
        ContentFiles.Write(root, "sprites/a.txt", "color k #000000\nsprite dot\nk\nsprite dash\nkk\n");
        var library = new ContentLibrary(root);

        var sprite = Assert.Throws<ContentException>(() => library.Sprite("ninja"));
        Assert.Contains("sprite 'ninja' not found", sprite.Message, StringComparison.Ordinal);
        Assert.Contains("(defined: dash, dot)", sprite.Message, StringComparison.Ordinal);

        var font = Assert.Throws<ContentException>(() => library.Font("title"));
        Assert.Contains("font 'title' not found", font.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(root, "font", "title.txt"), font.Message, StringComparison.Ordinal);

        var gone = Path.Combine(root, "no-such-folder");
        var folder = Assert.Throws<ContentException>(() => new ContentLibrary(gone));
        Assert.Contains(gone, folder.Message, StringComparison.Ordinal);

        // The constructor accepts an existing but empty root; the lookup is what throws.
        var noSprites = new ContentLibrary(ContentFiles.Folder());
        Assert.Contains("sprite folder not found", Assert.Throws<ContentException>(() => noSprites.Sprite("x")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sprite_name_used_in_two_files_names_both_places()
    {
        var root = ContentFiles.Folder();
        var first = ContentFiles.Write(root, "sprites/a.txt", "color k #000000\nsprite dot\nk\n");
        var second = ContentFiles.Write(root, "sprites/b.txt", "color k #ffffff\n\nsprite dot\nk\n");

        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root).Sprite("dot"));

        Assert.StartsWith($"{second}:3: ", e.Message, StringComparison.Ordinal);
        Assert.Contains($"also defined in {first}:2", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_sprite_file_fails_the_first_lookup_with_its_location()
    {
        var root = ContentFiles.Folder();
        var bad = ContentFiles.Write(root, "sprites/bad.txt", "sprite s\nzz\n");

        var e = Assert.Throws<ContentException>(() => new ContentLibrary(root).HasSprite("s"));

        Assert.StartsWith($"{bad}:2: ", e.Message, StringComparison.Ordinal);
    }
}
