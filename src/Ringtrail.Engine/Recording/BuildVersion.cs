using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// Which build of the simulation is running: the version number and a build id taken from the module ids of the
/// engine, the game and the physics library. Builds are deterministic, so the id changes exactly when the code
/// that decides a run's course does; the program's own window and command-line code is left out, so a run
/// recorded by a test replays in the program.
/// </summary>
public static class BuildVersion
{
    private static readonly string[] SimulationAssemblies = ["Ringtrail.Engine", "Ringtrail.Game", "Jitter2"];

    private static readonly Lazy<string> Computed = new(Compute);

    /// <summary>"1.0.0 build 0123456789abcdef".</summary>
    public static string Current => Computed.Value;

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
        foreach (var name in SimulationAssemblies)
        {
            var assembly = Find(name);
            ids.Append(name).Append('=').Append(assembly?.ManifestModule.ModuleVersionId.ToString("N") ?? "absent").Append(';');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(ids.ToString()));
        return version + " build " + Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    private static Assembly? Find(string name)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.GetName().Name == name)
                return a;
        }
        try
        {
            return Assembly.Load(new AssemblyName(name));
        }
        catch (IOException)
        {
            // Not part of this program (engine tests run without the game).
            return null;
        }
    }
}
