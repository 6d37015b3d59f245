/*
 * Parses argument arrays with OptionsParser.Parse and checks the advert mode that comes out,
 * without starting a game. An explicit mode, written with a space or an equals sign, wins over the
 * default, which turns on whether --headless is given.
 */
using MazeAscent.Cli;
using MazeAscent.Platform.Ads;

namespace MazeAscent.Tests.Rewards;

/// <summary>The --ads flag: house adverts in a window, none headless unless told.</summary>
public class AdsCommandLineTests
{
    [Theory]
    [InlineData(new string[0], AdMode.House)]
    [InlineData(new[] { "--headless", "--frames", "1" }, AdMode.None)]
    [InlineData(new[] { "--ads", "none" }, AdMode.None)]
    [InlineData(new[] { "--ads=fail" }, AdMode.Fail)]
    [InlineData(new[] { "--ads", "instant", "--headless", "--seconds", "2" }, AdMode.Instant)]
    [InlineData(new[] { "--headless", "--frames", "1", "--ads", "house" }, AdMode.House)]
    public void The_mode_is_the_flag_s_or_the_default_of_the_run(string[] args, AdMode mode) =>
        Assert.Equal(mode, OptionsParser.Parse(args).AdMode);

    /// <summary>
    /// Mode names are case-sensitive: "House" is refused though "house" is accepted, and the error
    /// must list the valid names.
    /// </summary>
    [Theory]
    [InlineData("--ads", "maybe")]
    [InlineData("--ads", "House")]
    public void An_unknown_mode_is_a_usage_error_naming_the_modes(string flag, string value)
    {
        var e = Assert.Throws<UsageError>(() => OptionsParser.Parse([flag, value]));
        Assert.Contains("house, none, fail, instant", e.Message);
    }

    [Fact]
    public void The_help_lists_the_flag() => Assert.Contains("--ads MODE", OptionsParser.Help);
}
