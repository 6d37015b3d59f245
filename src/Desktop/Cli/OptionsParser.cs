/*
 * Turns the argument list into one immutable Options record, or throws UsageError at the first
 * argument it cannot accept. Parse walks the list once, splits each argument into a flag and an
 * optional inline value, and lets a switch copy the record with the new setting. The local
 * functions below the switch share the loop's flag, inline value and index, so they can name the
 * flag in errors and consume the following argument. Rules that involve several flags wait for
 * Check, which runs after the loop, so the order of flags doesn't matter.
 */
using System.Globalization;
using MazeAscent.Platform.Ads;
using MazeAscent.Platform.Systems;

namespace MazeAscent.Cli;

/// <summary>Reads the command line: <c>--flag value</c> or <c>--flag=value</c>, each flag at most once.</summary>
public static class OptionsParser
{
    /// <summary>
    /// Largest width or height Size accepts, inclusive: 16384 passes, 16385 is refused.
    /// </summary>
    private const int MaxSide = 16384;

    public const string Help = """
        Maze Ascent

        Usage: MazeAscent [options]

          --headless          no window and no sound; fixed 1/60 s frames, as fast as possible
                              (needs --frames or --seconds)
          --frames N          run N frames, then exit
          --seconds S         run S seconds of frame time, then exit
          --data-dir DIR      folder for the save and preferences (default: the OS data folder)
          --seed N            seed of the game's random numbers
          --input FILE        play scripted input (lines of 'TIME VERB ARGS')
          --dump FILE         write a JSON snapshot of the game state at exit
          --screenshot FILE   windowed: save the last frame of the game screen as PNG
          --size WxH          game screen in pixels (default 540x960)
          --window WxH        first window size in pixels (default: the game screen fitted to the monitor)
          --ads MODE          adverts: house (our own, the default in a window), none (nothing ever
                              loads; the default headless), fail (every load fails), instant (loads at once)
          --help              show this text

        Keys: F11 or Alt+Enter toggles fullscreen; Esc is back / pause.
        """;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare "--" is refused here too, by the length test.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageError($"unexpected argument '{arg}' (see --help)");
            string flag = arg;
            string? inline = null;
            // Splits at the first '=' only, so a value may itself contain one: "--input=a=b" gives
            // the flag "--input" and the value "a=b".
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Runs after the split, so "--seed=1 --seed 2" counts as a repeat.
            if (!seen.Add(flag)) throw new UsageError($"{flag} is given more than once");

            switch (flag)
            {
                case "--help": NoValue(); o = o with { Help = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = Int(Value(), 0) }; break;
                case "--seconds": o = o with { Seconds = Seconds(Value()) }; break;
                case "--data-dir": o = o with { DataDir = Storage.WithSeparator(Path(Value())) }; break;
                case "--seed": o = o with { Seed = Int(Value(), int.MinValue) }; break;
                case "--input": o = o with { InputFile = Path(Value()) }; break;
                case "--dump": o = o with { DumpFile = Path(Value()) }; break;
                case "--screenshot": o = o with { ScreenshotFile = Path(Value()) }; break;
                case "--size":
                    var (w, h) = Size(Value());
                    o = o with { Width = w, Height = h };
                    break;
                case "--window":
                    var (ww, wh) = Size(Value());
                    o = o with { WindowWidth = ww, WindowHeight = wh };
                    break;
                case "--ads": o = o with { Ads = Mode(Value()) }; break;
                default: throw new UsageError($"unknown option '{flag}' (see --help)");
            }

            void NoValue()
            {
                // Tests for null, not for empty, so "--headless=" is refused as well.
                if (inline != null) throw new UsageError($"{flag} takes no value");
            }

            string Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with "--" counts as the next flag, so such a
                // value must be written with '='. A single dash is fine: "--seed -5" works.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageError($"{flag} needs a value");
                // Moves the loop's own index, so the value is not read again as an argument.
                return args[++i];
            }

            int Int(string s, int min)
            {
                // Overflow fails in TryParse, so 3000000000 gets the same error as text.
                if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min)
                    throw new UsageError(min == 0 ? $"{flag} needs a whole number of 0 or more, got '{s}'" : $"{flag} needs a whole number, got '{s}'");
                return v;
            }

            double Seconds(string s)
            {
                // TryParse accepts "NaN" and "Infinity", and NaN < 0 is false, so the finite test
                // is what keeps them out. Exponents are allowed: "1e3" is 1000.
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
                    throw new UsageError($"{flag} needs a number of seconds of 0 or more, got '{s}'");
                return v;
            }

            // Matching is case-sensitive: "House" is an error.
            AdMode Mode(string s) => s switch
            {
                "house" => AdMode.House,
                "none" => AdMode.None,
                "fail" => AdMode.Fail,
                "instant" => AdMode.Instant,
                _ => throw new UsageError($"{flag} needs one of house, none, fail, instant, got '{s}'"),
            };

            string Path(string s) => s.Length > 0 ? s : throw new UsageError($"{flag} needs a path");

            (int, int) Size(string s)
            {
                // "540x960" splits at index 3 into 540 and 960. NumberStyles.None allows digits
                // only, so signs, spaces and a second 'x' all fail.
                var x = s.IndexOfAny(['x', 'X']);
                if (x > 0
                    && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    && w is > 0 and <= MaxSide && h is > 0 and <= MaxSide)
                    return (w, h);
                throw new UsageError($"{flag} needs WIDTHxHEIGHT in pixels (e.g. 540x960), got '{s}'");
            }
        }
        return Check(o);
    }

    private static Options Check(Options o)
    {
        // Help skips the combination rules, so "--headless --help" passes without a length. Each
        // argument must still have parsed.
        if (o.Help) return o;
        if (o.Frames != null && o.Seconds != null) throw new UsageError("give --frames or --seconds, not both");
        if (o.Headless && o.Frames == null && o.Seconds == null) throw new UsageError("--headless needs --frames or --seconds");
        if (o.Headless && o.ScreenshotFile != null) throw new UsageError("--screenshot needs a window; drop --headless");
        if (o.ScreenshotFile != null && !o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageError("--screenshot writes PNG: give a file name ending in .png");
        // Testing the width is enough, because Parse sets both window sides together.
        if (o.Headless && o.WindowWidth != null) throw new UsageError("--window needs a window; drop --headless");
        return o;
    }
}
