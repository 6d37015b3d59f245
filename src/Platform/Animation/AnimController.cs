namespace MazeAscent.Platform.Animation;

/// <summary>
/// A state machine driven by named bool flags, shared by every animator that uses it. Build it
/// with <see cref="AnimControllerBuilder"/>. Each frame an animator takes at most one transition:
/// first the ones from any state (never into the state it is already in), then the current
/// state's, each in the order written.
/// </summary>
public sealed class AnimController
{
    private readonly Dictionary<string, int> flagIndex;
    private readonly Dictionary<string, int> stateIndex;

    internal AnimController(string name, AnimState[] states, int defaultState, string[] flags, AnimTransition[] fromAny, AnimSlot[] slots)
    {
        Name = name;
        StateArray = states;
        DefaultState = defaultState;
        FlagNames = flags;
        AnyTransitions = fromAny;
        Slots = slots;
        flagIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < flags.Length; i++) flagIndex[flags[i]] = i;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;
    }

    public string Name { get; }
    public IReadOnlyList<AnimState> States => StateArray;
    public int DefaultState { get; }
    public IReadOnlyList<string> FlagNames { get; }

    internal readonly AnimState[] StateArray;
    internal readonly AnimTransition[] AnyTransitions;
    internal readonly AnimSlot[] Slots;

    /// <summary>The flag's index, or -1 when no transition reads it.</summary>
    public int FlagIndex(string name) => flagIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The state's index, or -1.</summary>
    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    public override string ToString() => $"{Name} ({StateArray.Length} states)";
}
