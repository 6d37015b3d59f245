using System.Text.Json;
using MazeAscent.Game.Services;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>The adverts' readiness and requests, and the daily reward as the main screen shows it.</summary>
    static partial void AddRewardKeys(StateDump dump)
    {
        // Both through the advert service, which is always on: the daily reward's button is off during a run.
        dump.Add("ads", static (j, s) => With<ADS>(j, s, "ADS", WriteAds))
            .Add("dailyReward", static (j, s) => With<ADS>(j, s, "ADS", WriteDaily));
    }

    private static void WriteAds(Utf8JsonWriter j, ADS a)
    {
        j.WriteStartObject();
        j.WriteBoolean("revardReady", a.revardReady);
        j.WriteBoolean("videoReady", a.videoReady);
        j.WriteBoolean("showing", a.showing);
        j.WriteBoolean("CoinReward", a.CoinReward);
        j.WriteBoolean("revive", a.revive);
        j.WriteEndObject();
    }

    private static void WriteDaily(Utf8JsonWriter j, ADS a)
    {
        if (a.Daily is not { } d)
        {
            j.WriteNullValue();
            return;
        }
        j.WriteStartObject();
        j.WriteBoolean("canClaim", d.canClaim);
        j.WriteString("countdown", d.countdown);
        j.WriteEndObject();
    }
}
