namespace MazeAscent.Platform.Core;

/// <summary>
/// The 32 physics layers, some with names, and the scene-wide table of layer pairs that never
/// collide. Names are compared exactly.
/// </summary>
public sealed class Layers
{
    public const int Count = 32;
    private readonly string?[] names = new string?[Count];
    private readonly uint[] ignore = new uint[Count];

    public Layers()
    {
        names[0] = "Default";
    }

    public void Name(int layer, string name)
    {
        Check(layer);
        names[layer] = name;
        NamesVersion++;
    }

    /// <summary>Bumped whenever a layer is named, so that masks made from names can be kept.</summary>
    public int NamesVersion { get; private set; }

    public string? NameOf(int layer)
    {
        Check(layer);
        return names[layer];
    }

    /// <summary>The number of the layer with this name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public void IgnoreCollision(int a, int b, bool ignored = true)
    {
        Check(a);
        Check(b);
        if (ignored)
        {
            ignore[a] |= 1u << b;
            ignore[b] |= 1u << a;
        }
        else
        {
            ignore[a] &= ~(1u << b);
            ignore[b] &= ~(1u << a);
        }
        Version++;
    }

    public bool Collide(int a, int b) => (ignore[a] & (1u << b)) == 0;

    /// <summary>Bumped whenever the pair table changes.</summary>
    public int Version { get; private set; }

    internal void ResetPairs()
    {
        Array.Clear(ignore);
        Version++;
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not 0..31");
    }
}
