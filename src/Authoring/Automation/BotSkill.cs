namespace MazeAscent.Authoring.Automation;

/// <summary>
/// How well the bot plays. A person taps a little off the point they meant and takes a moment to
/// see where they landed before the next tap; a perfect bot does neither.
/// </summary>
/// <param name="AimError">Standard deviation of the heading error of a tap, in degrees.</param>
/// <param name="Reaction">Time from landing to the next tap, in seconds.</param>
public readonly record struct BotSkill(float AimError, float Reaction)
{
    /// <summary>Taps exactly where it means, the frame it lands.</summary>
    public static readonly BotSkill Perfect = new(0f, 0f);

    /// <summary>A practised player: a tap 2.5 units out lands within about a tenth of a unit of its mark, a quarter second after landing.</summary>
    public static readonly BotSkill Player = new(2.5f, 0.25f);
}
