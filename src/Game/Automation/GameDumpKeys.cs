/*
 * Registers the game's keys with a state dump and writes their values as JSON. AddTo pairs each
 * key with a static callback that receives the writer and the scene when the value is written.
 * Most callbacks go through With, which finds a named object's component and hands it to a small
 * writer method. The callbacks capture nothing, so each value reflects the scene passed in. Each
 * must leave exactly one complete JSON value behind it, or the surrounding document breaks.
 */
using System.Text.Json;
using MazeAscent.Game.Player;
using MazeAscent.Game.State;
using MazeAscent.Game.Ui;
using MazeAscent.Game.World;

namespace MazeAscent.Game.Automation;

/// <summary>
/// The game's part of the state dump. A key whose component is missing from the scene writes null.
/// </summary>
public static partial class GameDumpKeys
{
    /// <summary>
    /// Registration only: no component is looked up here, so the scene need not stand yet. The
    /// calls chain because Add returns a dump to add to.
    /// </summary>
    public static void AddTo(StateDump dump)
    {
        dump.Add("save", static (j, s) => With<GameManager>(j, s, "GameManager", static (j, gm) => WriteSave(j, gm.Record)))
            .Add("score", static (j, s) => With<GameManager>(j, s, "GameManager", static (j, gm) => StateDump.WriteNumber(j, gm.RunScore)))
            .Add("moneyIG", static (j, s) => With<GameManager>(j, s, "GameManager", static (j, gm) => j.WriteNumberValue(gm.RunCoins)))
            .Add("money", static (j, s) => With<GameManager>(j, s, "GameManager", static (j, gm) => j.WriteNumberValue(gm.money)))
            .Add("stage", static (j, s) => With<GameManager>(j, s, "GameManager", static (j, gm) => j.WriteNumberValue(gm.Edctn)))
            .Add("player", static (j, s) => With<MoveController>(j, s, "Ninja", WritePlayer))
            .Add("camera", static (j, s) => With<CameraMove>(j, s, "Main Camera", WriteCamera))
            .Add("lvl", static (j, s) => With<RoadSpawner>(j, s, "RoadSpawner", static (j, r) => j.WriteNumberValue(r.lvl)))
            .Add("chunks", static (j, s) => With<RoadSpawner>(j, s, "RoadSpawner", static (j, r) => j.WriteNumberValue(r.CurrentBlocks.Count)))
            .Add("tiles", static (j, s) => With<RoadSpawner>(j, s, "RoadSpawner", static (j, r) => j.WriteNumberValue(r.CurrentBG.Count)))
            .Add("CountLoses", static (j, s) => With<MoveController>(j, s, "Ninja", static (j, _) => j.WriteNumberValue(MoveController.CountLoses)))
            .Add("panels", static (j, s) => With<UIAnimator>(j, s, "UI", WritePanels))
            .Add("loading", static (j, s) => With<UIAnimator>(j, s, "UI", static (j, ui) => j.WriteBooleanValue(ui.LoadingCovers)))
            .Add("boosters", static (j, s) => With<MoveController>(j, s, "Ninja", WriteBoosters))
            .Add("coins", static (j, s) => j.WriteNumberValue(CountTagged(s, CoinTags)))
            .Add("pickups", static (j, s) => j.WriteNumberValue(CountTagged(s, PickupTags)));
        // This one call brings in the menu keys and, through them, the audio, reward, board, aim,
        // replay, ghost and access groups.
        AddMenuKeys(dump);
    }

    /// <summary>
    /// The write callback runs only with a component that was found, so it needs no null check of
    /// its own, but it must write one value on every path.
    /// </summary>
    private static void With<T>(Utf8JsonWriter j, Platform.Core.Scene s, string objectName, Action<Utf8JsonWriter, T> write) where T : class
    {
        // A missing object and an object without the component both end as null here, so the dump
        // doesn't tell the two apart.
        var c = s.Find(objectName)?.GetComponent<T>();
        if (c == null) j.WriteNullValue();
        else write(j, c);
    }

    private static readonly string[] CoinTags = { "coin" };
    /// <summary>
    /// Includes "coin", so the pickups count contains the coins count: three coins and one Shield
    /// give coins 3 and pickups 4.
    /// </summary>
    private static readonly string[] PickupTags = { "coin", "x2Coin", "x2Score", "Magnet", "Shield" };

    /// <summary>Active objects in the chunk column carrying one of the tags.</summary>
    private static int CountTagged(Platform.Core.Scene s, string[] tags)
    {
        var n = 0;
        // Tags must match whole and in the same case, so "x2Coin" is not counted as "coin". The
        // walk covers the scene's whole object list, and inactive or destroyed objects are left
        // out.
        foreach (var o in s.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && Array.IndexOf(tags, o.Tag) >= 0) n++;
        return n;
    }

    private static void WriteBoosters(Utf8JsonWriter j, MoveController n)
    {
        j.WriteStartObject();
        j.WriteNumber("ScoreBoost", n.GM.ScoreBoost);
        j.WriteNumber("iks", n.GM.iks);
        j.WriteBoolean("isMagnet", n.isMagnet);
        j.WriteBoolean("shield", n.shield);
        j.WriteBoolean("shieldToTap", n.shieldToTap);
        j.WriteNumber("place", n.place);
        j.WriteNumber("x2ScrValue", n.x2ScrValue);
        j.WriteNumber("x2conValue", n.x2conValue);
        j.WriteNumber("MagnetValue", n.MagnetValue);
        j.WriteEndObject();
    }

    private static void WriteSave(Utf8JsonWriter j, GameManager.Save sv)
    {
        // The save is serialized to text and parsed again so that it lands in the dump as a nested
        // object with the save file's own field names, not as a quoted string. The document must
        // stay undisposed until WriteTo has copied it out.
        using var doc = JsonDocument.Parse(SaveFile.Serialize(sv));
        doc.RootElement.WriteTo(j);
    }

    private static void WritePlayer(Utf8JsonWriter j, MoveController n)
    {
        var p = n.Transform.Position2;
        // Velocity comes from the body, while position and rotation come from the transform.
        var v = n.rb.Velocity;
        j.WriteStartObject();
        Number(j, "x", p.X);
        Number(j, "y", p.Y);
        Number(j, "rotation", n.Transform.Rotation);
        Number(j, "vx", v.X);
        Number(j, "vy", v.Y);
        Number(j, "speed", n.speed);
        j.WriteBoolean("GameStarted", n.GameStarted);
        j.WriteBoolean("isJump", n.isJump);
        j.WriteBoolean("isTap", n.isTap);
        j.WriteBoolean("GameOver", n.GameOver);
        j.WriteBoolean("canRay", n.canRay);
        j.WriteBoolean("onUpWall", n.OnUpWall);
        j.WriteBoolean("onLeftWall", n.OnLeftWall);
        j.WriteBoolean("onRightWall", n.OnRightWall);
        j.WriteBoolean("onDownWall", n.OnDownWall);
        j.WriteBoolean("CanEnd", n.CanEnd);
        j.WriteBoolean("GOSet", n.GOSet);
        j.WriteBoolean("Revived", n.Revived);
        j.WriteEndObject();
    }

    private static void WritePanels(Utf8JsonWriter j, UIAnimator ui)
    {
        // ShownScreens fills the list it is given. With no screen shown the result is an empty
        // array, which differs from the null written when the UI component is missing.
        var shown = new List<string>();
        ui.ShownScreens(shown);
        j.WriteStartArray();
        foreach (var name in shown) j.WriteStringValue(name);
        j.WriteEndArray();
    }

    private static void WriteCamera(Utf8JsonWriter j, CameraMove c)
    {
        var p = c.Transform.Position;
        j.WriteStartObject();
        Number(j, "x", p.X);
        Number(j, "y", p.Y);
        Number(j, "size", c.m_OrthographicCamera.OrthographicSize);
        Number(j, "speed", c.speed);
        Number(j, "savedSpeed", c.savedSpeed);
        j.WriteBoolean("GameStarted", c.GameStarted);
        j.WriteEndObject();
    }

    /// <summary>
    /// Writes name and value as a pair, since StateDump.WriteNumber writes the value alone. Call it
    /// only inside an open object; float arguments widen to double on the way in.
    /// </summary>
    private static void Number(Utf8JsonWriter j, string name, double value)
    {
        j.WritePropertyName(name);
        StateDump.WriteNumber(j, value);
    }
}
