namespace MazeAscent.Platform.Animation;

/// <summary>A state of a controller: the clip it plays (none: it only holds) and its ways out, tried in order.</summary>
public sealed class AnimState
{
    internal AnimState(int index, string name, AnimClip? clip)
    {
        Index = index;
        Name = name;
        Clip = clip;
    }

    public int Index { get; }
    public string Name { get; }
    public AnimClip? Clip { get; }
    public IReadOnlyList<AnimTransition> Transitions => TransitionArray;

    internal AnimTransition[] TransitionArray = Array.Empty<AnimTransition>();
    /// <summary>For each track of the clip, its slot in the controller's table of animated properties.</summary>
    internal int[] TrackSlots = Array.Empty<int>();

    /// <summary>Finished: no clip, or a clip played to its length at least once.</summary>
    internal bool Finished(float stateTime) => Clip == null || stateTime >= Clip.Length - 1e-5f;
}
