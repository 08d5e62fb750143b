namespace Ringtrail.Engine.Scene;

/// <summary>The named layers. Layer numbers are 0..31; ray cast masks are bit masks over them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Terrain = 8;
    public const int Player = 9;
    public const int Gate = 10;

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["IgnoreRaycast"] = IgnoreRaycast,
        ["UI"] = UI,
        ["Terrain"] = Terrain,
        ["Player"] = Player,
        ["Gate"] = Gate,
    };

    /// <summary>Every layer but the one ray casts skip.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static bool TryGet(string name, out int layer) => ByName.TryGetValue(name, out layer);

    public static int NameToLayer(string name) => ByName.TryGetValue(name, out var l) ? l : -1;

    public static string LayerToName(int layer)
    {
        foreach (var (k, v) in ByName)
        {
            if (v == layer)
                return k;
        }
        return "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        var m = 0;
        foreach (var n in names)
        {
            if (ByName.TryGetValue(n, out var l))
                m |= 1 << l;
        }
        return m;
    }

    public static IEnumerable<string> Names => ByName.Keys;
}
