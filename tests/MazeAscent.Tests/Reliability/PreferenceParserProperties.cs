/*
 * Generates preference texts, from well-formed objects to cut-off and foreign ones, and feeds them
 * to Preferences.TryParse. A rejected text must come with a reason; an accepted one must hold no
 * null values and survive being serialized and parsed again. The generators build on each other,
 * from strings to members to records to whole texts, and a FuzzTally counts both outcomes.
 */
using System.Text.Json;
using CsCheck;
using MazeAscent.Platform.Systems;
using Xunit.Abstractions;

namespace MazeAscent.Tests.Reliability;

/// <summary>Preference texts of strings, of other kinds and damaged: reading never throws; what it accepts writes back the same.</summary>
public class PreferenceParserProperties(ITestOutputHelper output)
{
    /// <summary>
    /// Serializing adds the quotes and escapes, so any generated string is a valid JSON key or
    /// value.
    /// </summary>
    private static readonly Gen<string> Str = Gen.String[0, 16].Select(s => JsonSerializer.Serialize(s));

    /// <summary>
    /// Only one value in 13 is not a string, so that most records of up to six members stay
    /// acceptable.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Frequency(
        (12, Str),
        (1, Gen.OneOf(Gen.Const("null"), Gen.Const("12"), Gen.Const("true"), Gen.Const("[\"a\"]"), Gen.Const("{\"a\":\"b\"}"), Gen.Const("1e400"))));

    private static readonly Gen<string> Record = Gen.Select(Str, Value, (k, v) => $"{k}:{v}").Array[0, 6]
        .Select(ms => "{" + string.Join(",", ms) + "}");

    /// <summary>
    /// Cutting keeps a leading share of the record: 0.5 of 20 characters leaves the first 10. The
    /// brackets nest 200 deep, past the default limit of 64 in System.Text.Json.
    /// </summary>
    private static readonly Gen<string> Text = Gen.Frequency(
        (10, Record),
        (2, Gen.Select(Record, Gen.Double[0, 1], (r, at) => r[..(int)(r.Length * at)])),
        (1, Gen.OneOf(Gen.Const("null"), Gen.Const("[]"), Gen.Const("\"x\""), Gen.Const(new string('[', 200) + new string(']', 200)), Gen.String[0, 30])));

    [Fact]
    public void Reading_any_preference_text_never_throws_and_what_it_accepts_writes_back_the_same()
    {
        var tally = new FuzzTally("preferences");
        Text.Sample(text =>
        {
            if (!Preferences.TryParse(text, out var values, out var why))
            {
                Assert.False(string.IsNullOrEmpty(why), "a rejected text says why");
                tally.Rejected();
                return;
            }
            tally.Accepted();
            Assert.All(values.Values, v => Assert.NotNull(v));
            Assert.True(Preferences.TryParse(JsonSerializer.Serialize(values), out var back, out _));
            Assert.Equal(values, back);
        }, iter: 5000);
        // Fails unless each outcome exceeds a twentieth of the inputs, which for 5000 is at least
        // 251, so a change of weights can break the test.
        tally.Report(output);
    }
}
