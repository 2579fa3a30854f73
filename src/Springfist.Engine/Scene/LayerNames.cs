namespace Springfist.Engine;

/// <summary>The table of layer numbers and names. The first five are the engine's; the game registers the rest.</summary>
public static class LayerNames
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 3;
    public const int UI = 4;

    private static readonly string?[] Names = new string?[32];

    static LayerNames()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[3] = "Water";
        Names[4] = "UI";
        Names[6] = "Player";
        Names[7] = "Enemy";
        Names[8] = "Bullet";
        Names[9] = "Weapon";
    }

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Names a free layer slot; registering an existing name returns its number.</summary>
    public static int Register(string name, int layer)
    {
        int existing = NameToLayer(name);
        if (existing >= 0)
            return existing;
        if (layer is < 5 or >= 32 || Names[layer] is not null)
            throw new ArgumentException($"Layer {layer} is not free for '{name}'.", nameof(layer));
        Names[layer] = name;
        return layer;
    }

    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }
}
