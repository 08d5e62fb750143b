namespace Ringtrail.Engine.SceneGraph;

/// <summary>The named layers. Layer numbers are 0..31; ray cast masks are bit masks over them.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Objects ray casts pass through unless a mask names this layer.</summary>
    public const int NoRays = 1;
    public const int Interface = 2;
    public const int Terrain = 3;
    public const int Player = 4;
    public const int Gate = 5;

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["NoRays"] = NoRays,
        ["Interface"] = Interface,
        ["Terrain"] = Terrain,
        ["Player"] = Player,
        ["Gate"] = Gate,
    };

    /// <summary>Every layer but the one ray casts skip.</summary>
    public const int DefaultRaycastMask = ~(1 << NoRays);

    public static bool TryGet(string name, out int layer) => ByName.TryGetValue(name, out layer);

    public static int NumberOf(string name) => ByName.TryGetValue(name, out var l) ? l : -1;

    public static string NameOf(int layer)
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
