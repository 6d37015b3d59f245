namespace MazeAscent.Platform.Rendering;

/// <summary>
/// Pictures drawn in place of others: the back end draws <see cref="Resolve"/> of each sprite
/// renderer's sprite, so a look (a palette, a softer beam) changes what is seen and nothing else:
/// the renderers, their sprites and everything the game reads stay as they are.
/// </summary>
public sealed class SpriteLooks
{
    private readonly Dictionary<int, Sprite> swaps = new();

    /// <summary>How many sprites are drawn as others now.</summary>
    public int Count => swaps.Count;

    /// <summary>The sprite to draw for <paramref name="sprite"/>.</summary>
    public Sprite Resolve(Sprite sprite) =>
        swaps.Count != 0 && swaps.TryGetValue(sprite.Id, out var shown) ? shown : sprite;

    /// <summary>Draws <paramref name="shown"/> wherever <paramref name="sprite"/> is drawn; the sprite itself (or null) draws it as it is again.</summary>
    public void Set(Sprite sprite, Sprite? shown)
    {
        if (shown == null || ReferenceEquals(shown, sprite)) swaps.Remove(sprite.Id);
        else swaps[sprite.Id] = shown;
    }

    public void Clear() => swaps.Clear();
}
