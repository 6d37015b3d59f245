using MazeAscent.Platform.Rendering;

namespace MazeAscent.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// The current state's clip loops and only changes sprites: instead of writing them each frame,
    /// the animator tells their renderers it has moved on, and a renderer whose sprite is read asks
    /// it for the one it would have written (a coin's spin off the view is never read).
    /// </summary>
    private bool spritesOnly;

    private static bool OnlySprites(AnimClip? clip)
    {
        if (clip is not { Loop: true, Length: > 0f }) return false;
        foreach (var track in clip.TrackArray)
            if (track.Property != AnimProperty.SpriteFrame) return false;
        return true;
    }

    private void FallBehind()
    {
        var slots = current!.TrackSlots;
        for (var i = 0; i < slots.Length; i++)
            if (targets[slots[i]] is SpriteRenderer r) r.FallBehind(this);
    }

    /// <summary>Writes the sprites of <paramref name="renderer"/>'s tracks as the last advance left them.</summary>
    internal void WriteSprites(SpriteRenderer renderer)
    {
        var clip = current!.Clip!;
        var t = clip.Sample(stateTime);
        var tracks = clip.TrackArray;
        var slots = current.TrackSlots;
        for (var i = 0; i < tracks.Length; i++)
            if (ReferenceEquals(targets[slots[i]], renderer)) renderer.Sprite = tracks[i].SpriteAt(t);
    }

    /// <summary>Before the animator leaves its state or forgets its clock, its renderers take the sprites it owes them.</summary>
    private void CatchUp()
    {
        if (!spritesOnly) return;
        spritesOnly = false;
        var slots = current!.TrackSlots;
        for (var i = 0; i < slots.Length; i++)
            if (targets[slots[i]] is SpriteRenderer r) r.CatchUpWith(this);
    }
}
