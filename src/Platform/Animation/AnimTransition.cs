namespace MazeAscent.Platform.Animation;

/// <summary>
/// A way from one state to <see cref="Target"/>: taken when every condition holds and, with
/// <see cref="OnClipEnd"/>, the current state's clip has finished. Over <see cref="Duration"/>
/// seconds the target's values are tweened in from wherever the animated properties stood.
/// </summary>
public sealed class AnimTransition
{
    internal AnimTransition(int target, float duration, AnimCondition[] conditions, bool onClipEnd)
    {
        Target = target;
        Duration = duration;
        ConditionArray = conditions;
        OnClipEnd = onClipEnd;
    }

    public int Target { get; }
    public float Duration { get; }
    public bool OnClipEnd { get; }
    public IReadOnlyList<AnimCondition> Conditions => ConditionArray;

    internal readonly AnimCondition[] ConditionArray;

    internal bool Holds(bool[] flags, bool clipFinished)
    {
        if (OnClipEnd && !clipFinished) return false;
        var c = ConditionArray;
        for (var i = 0; i < c.Length; i++)
            if (flags[c[i].Flag] != c[i].Value) return false;
        return true;
    }
}
