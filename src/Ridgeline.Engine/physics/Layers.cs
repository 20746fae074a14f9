namespace Ridgeline.Engine;

/// <summary>Named physics layers (0 to 31) and masks of them; the game names its layers at start-up.</summary>
public static class Layers
{
    static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
    }

    /// <summary>Gives a layer a name; returns its index.</summary>
    public static int Define(int index, string name)
    {
        lock (Names) Names[index] = name;
        return index;
    }

    public static int NameToLayer(string name)
    {
        lock (Names)
            for (var i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : null;

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int Mask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
            if (NameToLayer(n) is var i and >= 0) m |= 1 << i;
        return m;
    }

    public const int Everything = ~0;
}
