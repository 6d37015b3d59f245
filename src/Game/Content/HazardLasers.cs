using System.Numerics;
using MazeAscent.Game.World;
using MazeAscent.Platform.Audio;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Content;

/// <summary>
/// A chunk's lasers: an emitter on its cell, turned by <c>rot</c>, shooting a beam <c>length</c>
/// cells long (counting its own cell) along its up axis. A laser with <c>then=ID</c> is a timed
/// switch: after <c>wait</c> seconds it switches the beams of <c>off</c> off (default: its own),
/// after <c>next</c> more it switches those of <c>on</c> on (default: the successor's) and hands
/// over to the successor. Lists are ids separated by commas; <c>short=1</c> picks the short hum.
/// A laser without <c>then</c> is a beam that never switches.
/// <para>A chain starts by itself at every laser that no other laser hands over to; a closed loop
/// nobody leads into starts at its first laser in the file. Each beam starts in the state its
/// first switch changes: one first switched off starts on, one first switched on starts off
/// (as the chains run from their starts); a beam never switched stays on.</para>
/// </summary>
public static class HazardLasers
{
    public const string HolderName = "Lasers";
    public const float DefaultWait = 1.5f;
    public const float DefaultNext = 0.5f;
    public static readonly float BeamPicture = 4f / Art.PixelsPerUnit;
    public static readonly float BeamTrigger = BeamPicture - 2 * HazardParts.Margin;
    /// <summary>The beam leaves the emitter's nozzle, this far along its up axis from the cell centre.</summary>
    public const float Nozzle = HazardParts.Cell / 4f;

    private sealed record Entry(ChunkObject Obj, string Id, SceneObject Beam, Laser Laser)
    {
        public int Next = -1;
        public int[] On = Array.Empty<int>();
        public int[] Off = Array.Empty<int>();
    }

    /// <summary>Builds every laser of the chunk, once: later laser objects of the same chunk find them built.</summary>
    public static void BuildOnce(SceneObject root, ChunkDefinition def, ChunkBuilder.Style style)
    {
        if (root.Transform.Find(HolderName) != null) return;
        var holder = root.CreateChild(HolderName);
        holder.Layer = style.HazardLayer;
        var list = new List<Entry>();
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var obj in def.Objects)
        {
            if (obj.Kind != "laser") continue;
            var id = obj.Text("id", "");
            if (!byId.TryAdd(id, list.Count)) throw new ContentException(def.File, obj.Line, $"laser id '{id}' is used twice in this chunk");
            list.Add(Build(holder, def, obj, id, style));
        }
        foreach (var e in list)
        {
            if (!e.Obj.Parameters.TryGetValue("then", out var then))
            {
                e.Laser.LasersScr = e.Laser;
                continue;
            }
            e.Next = Find(def, e.Obj, byId, then);
            e.Off = Ids(def, e.Obj, byId, e.Obj.Text("off", e.Id));
            e.On = Ids(def, e.Obj, byId, e.Obj.Text("on", then));
            e.Laser.LasersScr = list[e.Next].Laser;
            e.Laser.LasersOff = Array.ConvertAll(e.Off, i => list[i].Beam);
            e.Laser.LasersOn = Array.ConvertAll(e.On, i => list[i].Beam);
        }
        foreach (var e in list)
            if (e.Next >= 0 && list[e.Next].Next < 0)
                throw new ContentException(def.File, e.Obj.Line, $"laser {e.Id} hands over to '{list[e.Next].Id}', which has no then= and never switches");
        StartsAndFirstStates(list);
    }

    private static Entry Build(SceneObject holder, ChunkDefinition def, ChunkObject obj, string id, ChunkBuilder.Style style)
    {
        var cells = obj.Number("length", 0f);
        if (cells < 1f) throw new ContentException(def.File, obj.Line, $"laser {id}: length={cells} must be at least 1 cell");
        var o = HazardParts.Place(holder, def, obj, "Laser " + id, HazardParts.Rotation(def, obj));
        o.Layer = style.HazardLayer;
        HazardParts.Draw(o, style.LaserEmitter, HazardParts.EmitterOrder);
        // From the nozzle to the far edge of the last cell.
        var length = cells * HazardParts.Cell - HazardParts.Cell / 2f - Nozzle;
        var beam = o.CreateChild("Beam", new Vector2(0f, Nozzle + length / 2f));
        beam.Tag = "laser";
        beam.Layer = style.HazardLayer;
        beam.AddComponent(new SpriteRenderer { Sprite = style.LaserBeam, TiledSize = new Vector2(BeamPicture, length), Order = HazardParts.BeamOrder });
        beam.AddComponent(new BoxShape { Size = new Vector2(BeamTrigger, length - 2 * HazardParts.Margin), IsTrigger = true });
        var laser = o.AddComponent(new Laser
        {
            Time = obj.Number("wait", DefaultWait),
            Delay = obj.Number("next", DefaultNext),
            isShort = obj.Number("short", 0f) != 0f,
            Sound = o.AddComponent(new AudioSource { Clip = style.LaserHum }),
            ShortSound = o.AddComponent(new AudioSource { Clip = style.LaserShortHum }),
        });
        return new Entry(obj, id, beam, laser);
    }

    private static void StartsAndFirstStates(List<Entry> list)
    {
        var ledInto = new bool[list.Count];
        for (var i = 0; i < list.Count; i++)
            if (list[i].Next >= 0 && list[i].Next != i) ledInto[list[i].Next] = true;
        var reached = new bool[list.Count];
        var decided = new bool[list.Count];
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Next < 0 || reached[i] || (pass == 0 && ledInto[i])) continue;
                list[i].Laser.isStart = true;
                // Walk the chain once from this start, in switching order: each cycle switches off, then on.
                var seen = new bool[list.Count];
                for (var j = i; j >= 0 && !seen[j]; j = list[j].Next)
                {
                    seen[j] = reached[j] = true;
                    foreach (var b in list[j].Off) First(list, decided, b, on: true);
                    foreach (var b in list[j].On) First(list, decided, b, on: false);
                }
            }
    }

    private static void First(List<Entry> list, bool[] decided, int beam, bool on)
    {
        if (decided[beam]) return;
        decided[beam] = true;
        list[beam].Beam.SetActive(on);
    }

    private static int[] Ids(ChunkDefinition def, ChunkObject obj, Dictionary<string, int> byId, string text)
    {
        var names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return Array.ConvertAll(names, n => Find(def, obj, byId, n));
    }

    private static int Find(ChunkDefinition def, ChunkObject obj, Dictionary<string, int> byId, string id) =>
        byId.TryGetValue(id, out var i) ? i : throw new ContentException(def.File, obj.Line, $"laser {obj.Text("id", "")} names '{id}', but no laser of this chunk has that id");
}
