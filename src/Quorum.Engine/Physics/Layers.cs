namespace Quorum.Engine;

/// <summary>
/// Named physics layers (0 to 30) and which pairs of layers collide. Layer 2, "Ignore Raycast",
/// is left out of queries unless a mask names it.
/// </summary>
public static class Layers
{
    public const int Count = 31;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllLayers = 0x7FFFFFFF;

    /// <summary>Every layer except "Ignore Raycast": the mask queries use when given none.</summary>
    public const int DefaultQueryMask = AllLayers & ~(1 << IgnoreRaycast);

    static readonly string?[] names = new string?[Count];
    static readonly int[] collidesWith = new int[Count];

    static Layers() => Reset();

    public static void Reset()
    {
        Array.Fill(names, null);
        Array.Fill(collidesWith, AllLayers);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        Changed?.Invoke();
    }

    internal static event Action? Changed;

    public static void SetName(int layer, string name)
    {
        Check(layer);
        names[layer] = name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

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

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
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

    public static bool GetIgnoreLayerCollision(int a, int b) => (collidesWith[a] & (1 << b)) == 0;

    internal static int CollisionMask(int layer) => collidesWith[Math.Clamp(layer, 0, Count - 1)];

    static void Check(int layer)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer must be 0 to {Count - 1}, got {layer}");
    }
}
