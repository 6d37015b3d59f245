namespace MazeAscent.Platform.Animation;

/// <summary>
/// Writes a controller compactly. The first state is the default unless <see cref="Default"/> says
/// otherwise. A condition is a flag name ("anim": must be true) or a negated one ("!anim": must be
/// false); all of a transition's conditions must hold. "*" as the source means any state.
/// <code>
/// var panel = new AnimControllerBuilder("Panel")
///     .State("Closed", c => c.ImageAlpha("", (0, 0)))
///     .State("Open", c => c.ImageAlpha("", (0, 0), (0.3f, 1)))
///     .State("Closing", c => c.ImageAlpha("", (0, 1), (0.2f, 0)))
///     .Go("Closed", "Open", "anim", "!animEnd")
///     .Go("*", "Closing", 0.1f, "animEnd")
///     .Build();
/// </code>
/// </summary>
public sealed class AnimControllerBuilder
{
    public const string AnyState = "*";

    private readonly string name;
    private readonly List<(string Name, AnimClip? Clip)> states = new();
    private readonly List<(string From, string To, float Duration, string[] Conditions, bool OnEnd)> transitions = new();
    private readonly List<string> flags = new();
    private string? defaultState;

    public AnimControllerBuilder(string name) => this.name = name;

    public AnimControllerBuilder State(string stateName, AnimClip? clip = null)
    {
        foreach (var s in states)
            if (s.Name == stateName) throw new ArgumentException($"controller '{name}' already has a state '{stateName}'");
        if (stateName == AnyState) throw new ArgumentException($"'{AnyState}' is not a state name");
        states.Add((stateName, clip));
        return this;
    }

    /// <summary>A state with a clip of its own, written in place.</summary>
    public AnimControllerBuilder State(string stateName, Action<AnimClipBuilder> clip)
    {
        var b = new AnimClipBuilder(stateName);
        clip(b);
        return State(stateName, b.Build());
    }

    public AnimControllerBuilder Default(string stateName)
    {
        defaultState = stateName;
        return this;
    }

    /// <summary>Declares flags no transition reads (so that setting them is not a surprise).</summary>
    public AnimControllerBuilder Flags(params string[] names)
    {
        foreach (var f in names) AddFlag(f);
        return this;
    }

    public AnimControllerBuilder Go(string from, string to, params string[] conditions) => Go(from, to, 0f, conditions);

    public AnimControllerBuilder Go(string from, string to, float duration, params string[] conditions) =>
        Add(from, to, duration, conditions, onEnd: false);

    /// <summary>Taken once the source state's clip has finished (and the conditions hold).</summary>
    public AnimControllerBuilder GoOnEnd(string from, string to, params string[] conditions) => GoOnEnd(from, to, 0f, conditions);

    public AnimControllerBuilder GoOnEnd(string from, string to, float duration, params string[] conditions) =>
        Add(from, to, duration, conditions, onEnd: true);

    public AnimController Build()
    {
        if (states.Count == 0) throw new InvalidOperationException($"controller '{name}' has no states");
        var built = new AnimState[states.Count];
        var slots = new List<AnimSlot>();
        for (var i = 0; i < built.Length; i++)
        {
            built[i] = new AnimState(i, states[i].Name, states[i].Clip);
            built[i].TrackSlots = SlotsFor(states[i].Clip, slots);
        }
        var fromAny = new List<AnimTransition>();
        var outgoing = new List<AnimTransition>[built.Length];
        for (var i = 0; i < outgoing.Length; i++) outgoing[i] = new List<AnimTransition>();
        foreach (var t in transitions)
        {
            var made = new AnimTransition(IndexOf(t.To), t.Duration, Conditions(t.Conditions), t.OnEnd);
            if (t.From == AnyState) fromAny.Add(made);
            else outgoing[IndexOf(t.From)].Add(made);
        }
        for (var i = 0; i < built.Length; i++) built[i].TransitionArray = outgoing[i].ToArray();
        var defaultIndex = defaultState == null ? 0 : IndexOf(defaultState);
        return new AnimController(name, built, defaultIndex, flags.ToArray(), fromAny.ToArray(), slots.ToArray());
    }

    private AnimControllerBuilder Add(string from, string to, float duration, string[] conditions, bool onEnd)
    {
        if (duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "a transition can't take less than 0 s");
        foreach (var c in conditions) AddFlag(FlagName(c));
        transitions.Add((from, to, duration, conditions, onEnd));
        return this;
    }

    private static int[] SlotsFor(AnimClip? clip, List<AnimSlot> slots)
    {
        if (clip == null) return Array.Empty<int>();
        var result = new int[clip.TrackArray.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var track = clip.TrackArray[i];
            var found = slots.FindIndex(s => s.Path == track.Path && s.Property == track.Property);
            if (found < 0)
            {
                found = slots.Count;
                slots.Add(new AnimSlot(track.Path, track.Property));
            }
            result[i] = found;
        }
        return result;
    }

    private AnimCondition[] Conditions(string[] text)
    {
        var result = new AnimCondition[text.Length];
        for (var i = 0; i < text.Length; i++) result[i] = new AnimCondition(flags.IndexOf(FlagName(text[i])), !text[i].StartsWith('!'));
        return result;
    }

    private static string FlagName(string condition)
    {
        var n = condition.StartsWith('!') ? condition[1..] : condition;
        if (n.Length == 0) throw new ArgumentException($"empty flag name in condition '{condition}'");
        return n;
    }

    private void AddFlag(string flag)
    {
        if (!flags.Contains(flag)) flags.Add(flag);
    }

    private int IndexOf(string stateName)
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].Name == stateName) return i;
        throw new ArgumentException($"controller '{name}' has no state '{stateName}'");
    }
}
