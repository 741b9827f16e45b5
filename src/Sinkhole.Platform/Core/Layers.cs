/*
 * Keeps one process-wide table of layer names, indexed by layer number, and builds bit masks from
 * those numbers. Register fills the table, NameOf and IndexOf read it, and a layer without a name
 * holds null.
 */
namespace Sinkhole.Platform.Core;

/// <summary>The 32 object layers. 0 is "Default" and 5 is "UI"; the game names the others it uses.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int Ui = 5;

    private static readonly string?[] Names = CreateNames();

    public static string? NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : null;

    /// <summary>
    /// Returns the lowest layer with exactly this name, or -1 when there is none.
    /// </summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>Gives a layer a name; the built-in names cannot be changed.</summary>
    public static void Register(int layer, string name)
    {
        if (layer is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        // Registering a built-in layer again under its existing name is accepted and changes
        // nothing.
        if (layer is Default or Ui && Names[layer] != name)
            throw new ArgumentException($"Layer {layer} is built in as \"{Names[layer]}\".", nameof(layer));
        Names[layer] = name;
    }

    /// <summary>
    /// Sets one bit per layer: layers 0 and 5 give 1 | 32 = 33, and no layers give 0.
    /// </summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var l in layers)
            mask |= 1 << l;
        return mask;
    }

    public const int AllLayers = ~0;

    private static string?[] CreateNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[Ui] = "UI";
        return names;
    }
}
