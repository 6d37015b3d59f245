/*
 * Looks up the hazard sprites and sounds by name and writes them into the chunk style that Load
 * hands to ChunkBuilder for the level, start and tutorial templates. It reads Library and Sounds,
 * so Load must set both first, and it has to run before the first template is built.
 */
using MazeAscent.Game.Content;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.Scene;

public sealed partial class GameAssets
{
    /// <summary>The thorn row that rises along the bottom of the view at the start of a run.</summary>
    public Sprite ThornRow { get; private set; } = null!;

    partial void LoadHazards(ChunkBuilder.Style style)
    {
        var lib = Library;
        ThornRow = lib.Sprite("thorn_row");
        // Thorns need a layer apart from the other hazards because holding a shield changes
        // whether the wall rays skip it.
        style.ThornLayer = GameLayers.Thorns;
        style.HazardLayer = GameLayers.IgnoreRaycast;
        style.Thorn = lib.Sprite("thorn");
        style.Trap = lib.Sprite("trap");
        style.TrapThorn = lib.Sprite("trap_thorn");
        style.LaserEmitter = lib.Sprite("laser_emitter");
        style.LaserBeam = lib.Sprite("laser_beam");
        style.Jumper = lib.Sprite("jumper");
        style.JumperDown = lib.Sprite("jumper_down");
        style.JumperPad = lib.Sprite("jumper_pad");
        style.JumperArrow = lib.Sprite("jumper_arrow");
        style.JumperArrowLit = lib.Sprite("jumper_arrow_lit");
        style.SawSmall = lib.Sprite("saw_small");
        style.Saw = lib.Sprite("saw");
        style.SawLarge = lib.Sprite("saw_large");
        style.SlowField = lib.Sprite("slow_field");
        style.TrapOut = Sounds["trap_out"];
        style.TrapIn = Sounds["trap_in"];
        style.LaserHum = Sounds["laser"];
        style.LaserShortHum = Sounds["laser_short"];
        style.Tramp = Sounds["tramp"];
    }
}
