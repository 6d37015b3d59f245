using System.Numerics;
using MazeAscent.Game.State;
using MazeAscent.Platform.Core;
using MazeAscent.Platform.Physics;
using MazeAscent.Platform.Rendering;

namespace MazeAscent.Game.World;

/// <summary>
/// Keeps a column of eight chunks of the selected level and six background tiles, adding one on
/// top and removing the lowest as the camera climbs. Shows the tutorial level instead of chunks
/// in tutorial stage 1 or on level 0.
/// </summary>
public sealed class RoadSpawner : Behaviour
{
    public SceneObject BackGround = null!;
    public SceneObject Tutorial = null!;
    public List<SceneObject> OneLVLBlocks = new();
    public List<SceneObject> TwoLVLBlocks = new();
    public List<SceneObject> ThirdLVLBlocks = new();
    public List<SceneObject> FourthLVLBlocks = new();
    public List<SceneObject> FifthLVLBlocks = new();
    public List<SceneObject> SixthLVLBlocks = new();
    public List<SceneObject> SeventhLVLBlocks = new();
    public List<SceneObject> EighthLVLBlocks = new();
    public List<SceneObject> NinethLVLBlocks = new();
    public SceneObject StartBlock = null!;
    public SceneObject Cam = null!;
    public int lvl;
    public int lastLvl;
    public GameManager GM = null!;
    private float BlockYPos;
    private readonly int BlocksCount = 8;
    private float blockLenght;
    private float BackYPos;
    private readonly int BackCount = 6;
    private float BackLenght;
    public int safezone;
    public Transform CameraTransf = null!;
    public List<SceneObject> CurrentBlocks = new();
    public List<SceneObject> CurrentBG = new();
    /// <summary>Background and wall tiles by level group (index 0 for the tutorial level); the
    /// background tiles and the start chunk take the look of the level shown. Empty keeps them as built.</summary>
    public Sprite[] GroupBackgrounds = Array.Empty<Sprite>();
    public Sprite[] GroupWalls = Array.Empty<Sprite>();

    private bool ChunkMode => GM.Edctn != 1 && lvl != 0;

    public override void Start()
    {
        lastLvl = lvl;
        BackYPos = BackGround.Transform.Position.Y;
        BackLenght = BackGround.Require<BoxShape>().Size.Y * MathF.Abs(BackGround.Transform.LossyScale.Y);
        ApplyLook();
        for (var i = 0; i < BackCount; i++) BGSpawn();
        BuildColumn(StartBlock);
    }

    public override void Update()
    {
        if (lvl != lastLvl)
        {
            Tutorial.SetActive(false);
            if (lastLvl != 0) ClearColumn();
            lastLvl = lvl;
            ApplyLook();
            if (ChunkMode) BuildColumn(StartBlock);
        }

        var camY = CameraTransf.Position.Y;
        if (ChunkMode)
        {
            Tutorial.SetActive(false);
            // A column can only be short if the level number has no chunk list; then nothing recycles.
            if (CurrentBlocks.Count == BlocksCount && camY - CurrentBlocks[0].Transform.Position.Y > safezone)
            {
                blockLenght = HeightOf(CurrentBlocks[BlocksCount - 1]);
                SpawnBlock();
                DestroyBlock();
            }
        }
        else Tutorial.SetActive(true);

        if (CurrentBG.Count > 0 && camY - CurrentBG[0].Transform.Position.Y > safezone)
        {
            BGSpawn();
            BGDestroy();
        }
    }

    /// <summary>Dresses the background (template and live tiles) and the start chunk's walls in the shown level's group look.</summary>
    private void ApplyLook()
    {
        var group = ChunkMode ? LevelGroups.Of(lvl) : 0;
        if (group < GroupBackgrounds.Length)
        {
            var bg = GroupBackgrounds[group];
            BackGround.Require<SpriteRenderer>().Sprite = bg;
            for (var i = 0; i < CurrentBG.Count; i++) CurrentBG[i].Require<SpriteRenderer>().Sprite = bg;
        }
        if (group < GroupWalls.Length)
        {
            var children = StartBlock.Transform.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].Object.Name == "Wall" && children[i].Object.GetComponent<SpriteRenderer>() is { } r) r.Sprite = GroupWalls[group];
        }
    }

    /// <summary>A revive rebuilds the whole column on the start chunk, moved just below the camera.</summary>
    public void Revive()
    {
        ClearColumn();
        var c = Cam.Transform.Position;
        StartBlock.Transform.Position = new Vector3(c.X, c.Y - 6.413f, c.Z + 10f);
        BuildColumn(StartBlock);
    }

    /// <summary>The templates of a level, or null for a number that has none.</summary>
    public List<SceneObject>? Blocks(int level) => level switch
    {
        1 => OneLVLBlocks,
        2 => TwoLVLBlocks,
        3 => ThirdLVLBlocks,
        4 => FourthLVLBlocks,
        5 => FifthLVLBlocks,
        6 => SixthLVLBlocks,
        7 => SeventhLVLBlocks,
        8 => EighthLVLBlocks,
        9 => NinethLVLBlocks,
        _ => null,
    };

    /// <summary>A chunk's height is its box's own (unscaled) height.</summary>
    public static float HeightOf(SceneObject chunk) => chunk.Require<BoxShape>().Size.Y;

    private void BuildColumn(SceneObject baseChunk)
    {
        BlockYPos = baseChunk.Transform.Position.Y;
        blockLenght = HeightOf(baseChunk);
        if (!SpawnBlock()) return;
        for (var i = 0; i < BlocksCount - 1; i++)
        {
            blockLenght = HeightOf(CurrentBlocks[i]);
            SpawnBlock();
        }
    }

    private bool SpawnBlock()
    {
        if (GM.Edctn == 1 || lvl == 0)
        {
            Tutorial.SetActive(true);
            return false;
        }
        var list = Blocks(lvl);
        if (list == null || list.Count == 0) return false;
        var template = list[Engine.Rng.Range(0, list.Count)];
        var clone = Scene!.Clone(template, Object);
        BlockYPos += blockLenght;
        clone.Transform.Position = new Vector3(0f, BlockYPos, 0f);
        CurrentBlocks.Add(clone);
        return true;
    }

    private void BGSpawn()
    {
        var clone = Scene!.Clone(BackGround, Object);
        BackYPos += BackLenght;
        clone.Transform.Position = new Vector3(0f, BackYPos, 0f);
        CurrentBG.Add(clone);
    }

    private void ClearColumn()
    {
        for (var i = 0; i < BlocksCount && CurrentBlocks.Count > 0; i++) DestroyBlock();
    }

    private void DestroyBlock()
    {
        Scene!.Destroy(CurrentBlocks[0]);
        CurrentBlocks.RemoveAt(0);
    }

    private void BGDestroy()
    {
        Scene!.Destroy(CurrentBG[0]);
        CurrentBG.RemoveAt(0);
    }
}
