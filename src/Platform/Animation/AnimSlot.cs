namespace MazeAscent.Platform.Animation;

/// <summary>One animated property of one object, as every animator of a controller binds it.</summary>
internal sealed class AnimSlot(string path, AnimProperty property)
{
    public readonly string Path = path;
    public readonly string[] Segments = path.Length == 0 ? Array.Empty<string>() : path.Split('/');
    public readonly AnimProperty Property = property;
}
