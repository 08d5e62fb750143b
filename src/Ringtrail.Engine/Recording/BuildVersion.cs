using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// Which build of the simulation is running: the version number and a build id taken from the module ids of the
/// engine, the physics library and the assemblies the program names as deciding a run's course (the game's). Builds
/// are deterministic, so the id changes exactly when the code that decides a run's course does; the program's own
/// window and command-line code is left out, so a run recorded by a test replays in the program.
/// </summary>
public static class BuildVersion
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Simulation = [typeof(BuildVersion).Assembly, typeof(Jitter2.World).Assembly];
    private static string? _current;

    /// <summary>"1.0.0 build 0123456789abcdef".</summary>
    public static string Current
    {
        get
        {
            lock (Gate)
                return _current ??= Compute();
        }
    }

    /// <summary>Counts <paramref name="assembly"/> as part of the simulation (once, however often it is named).</summary>
    public static void Include(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Simulation.Contains(assembly))
                return;
            Simulation.Add(assembly);
            _current = null;
        }
    }

    private static string Compute()
    {
        var engine = typeof(BuildVersion).Assembly;
        var version = engine.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? engine.GetName().Version?.ToString() ?? "0";
        // The commit hash is left out: a commit that changes no code keeps its recordings.
        var plus = version.IndexOf('+');
        if (plus >= 0)
            version = version[..plus];

        var ids = new StringBuilder();
        // In name order: the id does not depend on who named an assembly first.
        foreach (var assembly in Simulation.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            ids.Append(assembly.GetName().Name).Append('=').Append(assembly.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(ids.ToString()));
        return version + " build " + Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
