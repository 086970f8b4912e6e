namespace Platform.Graphics;

/// <summary>
/// The 32 node layers by name. Cameras draw and ray casts test the layers of
/// a bit mask (bit n for layer n).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Coloring = 8;

    /// <summary>A mask with every layer.</summary>
    public const int Everything = -1;

    public const int Count = 32;

    private static readonly string[] names = CreateNames();

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    public static int MaskOf(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => (MaskOf(layer) & mask) != 0;

    private static string[] CreateNames()
    {
        var table = new string[Count];
        Array.Fill(table, "");
        table[0] = "Default";
        table[1] = "TransparentFX";
        table[2] = "Ignore Raycast";
        table[4] = "Water";
        table[UI] = "UI";
        table[Coloring] = "Coloring";
        table[9] = "Stickers";
        table[10] = "Thumbnail";
        return table;
    }
}
