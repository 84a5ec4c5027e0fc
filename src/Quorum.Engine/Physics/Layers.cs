namespace Quorum.Engine;

/// <summary>
/// One host's named physics layers (0 to 30) and which pairs of layers collide. A new table has
/// the standard names and every pair colliding.
/// </summary>
public sealed class LayerTable
{
    readonly string?[] names = new string?[Layers.Count];
    readonly int[] collidesWith = new int[Layers.Count];

    public LayerTable()
    {
        Array.Fill(collidesWith, Layers.AllLayers);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>The table a scene file is read against when no host runs (a tool checking files).</summary>
    internal static readonly LayerTable Standard = new();

    internal event Action? Changed;

    public void SetName(int layer, string name)
    {
        Check(layer);
        names[layer] = name;
    }

    public string LayerToName(int layer) => layer is >= 0 and < Layers.Count ? names[layer] ?? "" : "";

    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        else
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
        Changed?.Invoke();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (collidesWith[a] & (1 << b)) == 0;

    internal int CollisionMask(int layer) => collidesWith[Math.Clamp(layer, 0, Layers.Count - 1)];

    static void Check(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer must be 0 to {Layers.Count - 1}, got {layer}");
    }
}

/// <summary>
/// Named physics layers (0 to 30) and which pairs of layers collide, in the current host's
/// <see cref="LayerTable"/>. Layer 2, "Ignore Raycast", is left out of queries unless a mask names it.
/// </summary>
public static class Layers
{
    public const int Count = 31;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllLayers = 0x7FFFFFFF;

    /// <summary>Every layer except "Ignore Raycast": the mask queries use when given none.</summary>
    public const int DefaultQueryMask = AllLayers & ~(1 << IgnoreRaycast);

    static LayerTable Table => GameHost.Current.Layers;

    static LayerTable Readable => GameHost.CurrentOrNull?.Layers ?? LayerTable.Standard;

    public static void SetName(int layer, string name) => Table.SetName(layer, name);

    public static string LayerToName(int layer) => Readable.LayerToName(layer);

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Readable.NameToLayer(name);

    /// <summary>A mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Table.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => Readable.GetIgnoreLayerCollision(a, b);
}
