using System.Globalization;
using System.Reflection;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;

namespace MazeAscent.Game.Automation;

/// <summary>
/// A parsed input script. One event a line, <c>TIME VERB ARGS</c>, with the time in seconds from
/// the start of the run; <c>#</c> starts a comment, blank lines are skipped. Verbs:
/// <c>tap X Y</c>, <c>tapw X Y</c>, <c>down X Y</c>, <c>up</c>, <c>hover X Y</c> (the pointer moves
/// there with no button), <c>key NAME</c>, <c>button NAME</c> (the rest of the line, so names may
/// hold spaces). Times never go backwards; an <c>up</c> needs a
/// held touch; a key is one the game reads (<see cref="InputKeys"/>). Every fault is a
/// <see cref="ScriptError"/> naming the line. Button names are only known once the scene stands,
/// so a missing button is a warning when the line plays.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Every key name of <see cref="InputKeys"/>, read from its constants so that a key the game
    /// begins to read is one a script may press, with no second list to keep; then the aiming
    /// directions (<see cref="KeyBindings.Actions"/>), which the window presses while their keys are held.
    /// </summary>
    public static readonly IReadOnlyList<string> Keys = typeof(InputKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Concat(KeyBindings.Actions)
        .ToArray();

    private readonly List<ScriptEvent> events;

    private InputScript(string name, List<ScriptEvent> events)
    {
        Name = name;
        this.events = events;
    }

    /// <summary>The file name the script was read from (used in messages).</summary>
    public string Name { get; }
    public IReadOnlyList<ScriptEvent> Events => events;

    /// <summary>Reads a script file. File-system failures surface as the usual IO exceptions.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    public static InputScript Parse(string text, string name = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        var lastTime = 0.0;
        var held = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            var e = ParseLine(line, name, lineNo);
            if (e.Time < lastTime)
                throw new ScriptError(name, lineNo, $"time {Format(e.Time)} goes back before {Format(lastTime)}");
            if (e.Verb == ScriptVerb.Up && !held)
                throw new ScriptError(name, lineNo, "'up' without a held touch (no 'down' before it)");
            if (e.Verb == ScriptVerb.Down) held = true;
            else if (e.Verb == ScriptVerb.Up) held = false;
            lastTime = e.Time;
            events.Add(e);
        }
        return new InputScript(name, events);
    }

    private static ScriptEvent ParseLine(string line, string name, int lineNo)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new ScriptError(name, lineNo, $"expected 'TIME VERB ARGS', got '{line}'");
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
            throw new ScriptError(name, lineNo, $"'{parts[0]}' is not a time in seconds");
        if (time < 0) throw new ScriptError(name, lineNo, $"time {parts[0]} is negative");

        var verb = parts[1];
        switch (verb)
        {
            case "tap": return Point(ScriptVerb.Tap);
            case "tapw": return Point(ScriptVerb.TapWorld);
            case "down": return Point(ScriptVerb.Down);
            case "hover": return Point(ScriptVerb.Hover);
            case "up":
                Count(0);
                return new ScriptEvent(time, ScriptVerb.Up, 0, 0, null, lineNo);
            case "key":
                Count(1);
                if (!Keys.Contains(parts[2], StringComparer.Ordinal))
                    throw new ScriptError(name, lineNo, $"unknown key '{parts[2]}' (known: {string.Join(", ", Keys)})");
                return new ScriptEvent(time, ScriptVerb.Key, 0, 0, parts[2], lineNo);
            case "button":
                if (parts.Length < 3) throw new ScriptError(name, lineNo, "'button' needs the button's object name");
                // The name is the rest of the line: scene object names may hold spaces.
                var rest = line[(line.IndexOf(verb, parts[0].Length, StringComparison.Ordinal) + verb.Length)..].Trim();
                return new ScriptEvent(time, ScriptVerb.Button, 0, 0, rest, lineNo);
            default:
                throw new ScriptError(name, lineNo, $"unknown verb '{verb}' (known: tap, tapw, down, up, hover, key, button)");
        }

        ScriptEvent Point(ScriptVerb v)
        {
            Count(2);
            return new ScriptEvent(time, v, Number(parts[2], "X"), Number(parts[3], "Y"), null, lineNo);
        }

        void Count(int args)
        {
            if (parts.Length - 2 != args)
                throw new ScriptError(name, lineNo, $"'{verb}' takes {args} argument{(args == 1 ? "" : "s")}, got {parts.Length - 2}");
        }

        float Number(string s, string what)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw new ScriptError(name, lineNo, $"{what} '{s}' is not a number");
            return v;
        }
    }

    private static string Format(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
