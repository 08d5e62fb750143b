namespace Ringtrail.Bench.Play;

/// <summary>Where the repository's content, level scripts and builds are, found upwards from this program.</summary>
public static class Repo
{
    private static readonly Lazy<string> RootDir = new(FindRoot);

    public static string Root => RootDir.Value;

    public static string Content => Path.Combine(Root, "content");

    public static string Scripts => Path.Combine(Root, "tests", "scripts");

    /// <summary>The level templates the game ships, by name ("Level0", "Level1", ...), in order.</summary>
    public static IReadOnlyList<string> LevelTemplates()
        => Directory.GetFiles(Path.Combine(Content, "Levels"), "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(n => int.TryParse(n.AsSpan("Level".Length), out _))
            .OrderBy(n => int.Parse(n.AsSpan("Level".Length), System.Globalization.CultureInfo.InvariantCulture))
            .ToList();

    /// <summary>The stored level number that plays <paramref name="template"/>: Level0 is level 1, LevelK is level K+1.</summary>
    public static int LevelNumberOf(string template) => int.Parse(template.AsSpan("Level".Length), System.Globalization.CultureInfo.InvariantCulture) + 1;

    /// <summary>A program built next to this one (same configuration and framework): src/NAME or bench/NAME.</summary>
    public static string? BuiltProgram(string folder, string name)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var configuration = here.Parent?.Name ?? "Release";
        var dll = Path.Combine(Root, folder, name, "bin", configuration, tfm, name + ".dll");
        return File.Exists(dll) ? dll : null;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "Scenes", "Main.json")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no content/Scenes/Main.json above {AppContext.BaseDirectory}");
    }
}
