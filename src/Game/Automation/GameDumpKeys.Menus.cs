using System.Text.Json;
using MazeAscent.Game.Ui;
using MazeAscent.Game.World;
using MazeAscent.Platform.Ui;

namespace MazeAscent.Game.Automation;

public static partial class GameDumpKeys
{
    /// <summary>The adverts, the daily reward and the revive offer.</summary>
    static partial void AddRewardKeys(StateDump dump);

    /// <summary>The games service's sign-in and boards.</summary>
    static partial void AddBoardKeys(StateDump dump);

    /// <summary>The menus' state, the chunks standing, the shop's entries and every button a script could press.</summary>
    private static void AddMenuKeys(StateDump dump)
    {
        dump.Add("inMenu", static (j, s) => With<CanvasButtons>(j, s, "UI", static (j, c) => j.WriteBooleanValue(c.inMenu)))
            .Add("InUpgMenu", static (j, s) => With<CanvasButtons>(j, s, "UI", static (j, c) => j.WriteBooleanValue(c.InUpgMenu)))
            .Add("paused", static (j, s) => With<CameraMove>(j, s, "Main Camera", static (j, c) => j.WriteBooleanValue(c.pause)))
            .Add("language", static (j, s) => With<State.GameManager>(j, s, "GameManager", static (j, gm) => j.WriteNumberValue(gm.Lang)))
            .Add("column", static (j, s) => With<RoadSpawner>(j, s, "RoadSpawner", WriteColumn))
            .Add("entries", static (j, s) => WriteEntries(j, s))
            .Add("buttons", static (j, s) => WriteButtons(j, s))
            .Add("tutorial", static (j, s) => With<UIAnimator>(j, s, "UI", WriteTutorial));
        AddAudioKeys(dump);
        AddRewardKeys(dump);
        AddBoardKeys(dump);
        AddAimKeys(dump);
        AddReplayKeys(dump);
        AddGhostKeys(dump);
        AddAccessKeys(dump);
    }

    private const string CloneSuffix = "(Clone)";

    /// <summary>The tutorial's next step, whether a message is typing, the bar's text as shown (tags included) and whether its end was asked for.</summary>
    private static void WriteTutorial(Utf8JsonWriter j, UIAnimator ui)
    {
        if (ui.Tutor is not { } t)
        {
            j.WriteNullValue();
            return;
        }
        j.WriteStartObject();
        j.WriteNumber("messageInt", t.messageInt);
        j.WriteBoolean("typing", t.Typing);
        j.WriteString("shown", t.messageText.Object.ActiveInHierarchy ? t.messageText.Text : "");
        j.WriteBoolean("FirstTime", t.FirstTime);
        j.WriteEndObject();
    }

    private static void WriteColumn(Utf8JsonWriter j, RoadSpawner r)
    {
        j.WriteStartArray();
        foreach (var block in r.CurrentBlocks)
        {
            var name = block.Name;
            j.WriteStringValue(name.EndsWith(CloneSuffix, StringComparison.Ordinal) ? name[..^CloneSuffix.Length] : name);
        }
        j.WriteEndArray();
    }

    /// <summary>Each level of the shop: "selected", "bought", "next" (the one that can be bought) or "locked", and its price.</summary>
    private static void WriteEntries(Utf8JsonWriter j, Platform.Core.Scene s)
    {
        var entries = new List<BuyBtn>();
        foreach (var o in s.Objects)
            if (!o.IsDestroyed && o.GetComponent<BuyBtn>() is { } b) entries.Add(b);
        entries.Sort(static (a, b) => a.buylvl.CompareTo(b.buylvl));
        j.WriteStartArray();
        foreach (var e in entries)
        {
            var t = e.GM.levelToBuy;
            var state = e.roadLvl.lvl == e.buylvl + 1 ? "selected" : t > e.buylvl ? "bought" : t == e.buylvl ? "next" : "locked";
            j.WriteStartObject();
            j.WriteNumber("level", e.buylvl + 1);
            j.WriteString("state", state);
            j.WriteNumber("price", e.price);
            j.WriteEndObject();
        }
        j.WriteEndArray();
    }

    /// <summary>Every button on screen: its object name, its centre in screen pixels (the "tap" verb's coordinates), whether it can be pressed and whether a tap there reaches it.</summary>
    private static void WriteButtons(Utf8JsonWriter j, Platform.Core.Scene s)
    {
        j.WriteStartArray();
        foreach (var o in s.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<UiButton>() is not { } b || !b.IsActiveAndEnabled) continue;
            var r = b.Rect.ScreenBounds;
            var cx = r.X + r.Width / 2f;
            var cy = r.Y + r.Height / 2f;
            if (cx < 0 || cy < 0 || cx > s.Engine.Screen.Width || cy > s.Engine.Screen.Height) continue;
            j.WriteStartObject();
            j.WriteString("name", o.Name);
            j.WriteNumber("x", MathF.Round(cx, 1));
            j.WriteNumber("y", MathF.Round(cy, 1));
            j.WriteBoolean("interactable", b.CanClick);
            // Under a panel's shade a tap at the centre would not reach it, though it is on screen.
            j.WriteBoolean("reachable", s.Ui.ButtonAt(new System.Numerics.Vector2(cx, cy)) == b);
            j.WriteEndObject();
        }
        j.WriteEndArray();
    }
}
