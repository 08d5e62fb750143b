using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>Validates every content file under a root, the way the game would load it.</summary>
public static class ContentChecker
{
    /// <summary>
    /// Every fault of every file (empty when all is well), in file order, then what <paramref name="needs"/> asks for
    /// and the folder lacks.
    /// </summary>
    public static IReadOnlyList<string> CheckAll(string contentRoot, IReadOnlyList<ContentNeed>? needs = null)
    {
        var faults = new List<string>();
        if (!Directory.Exists(contentRoot))
        {
            faults.Add($"content root '{contentRoot}' does not exist");
            return faults;
        }
        var scene = new Scene();
        scene.Resources.ContentRoot = contentRoot;
        var root = Path.GetFullPath(contentRoot);
        var realRoot = ContentPaths.RealPath(root);
        var files = new List<string>();
        Collect(root, realRoot, "", files, faults);
        files.Sort(StringComparer.Ordinal);
        var reported = new HashSet<string>(faults, StringComparer.Ordinal);
        foreach (var rel in files)
        {
            var path = rel[..^".json".Length];
            try
            {
                if (path.StartsWith("Scenes/", StringComparison.Ordinal) && IsScene(root, rel))
                    SceneLoader.Check(scene.Resources, path["Scenes/".Length..]);
                else
                    scene.Resources.LoadRequired(path, "");
            }
            catch (ContentException e)
            {
                foreach (var f in e.Faults)
                {
                    if (reported.Add(f))
                        faults.Add(f);
                }
            }
        }
        if (needs != null)
            faults.AddRange(CheckNeeds(scene.Resources, needs).Where(reported.Add));
        return faults;
    }

    /// <summary>
    /// What is wrong with the resources code loads by path: each missing, or of another kind, is one fault naming its
    /// file. A file broken in itself gives its own faults.
    /// </summary>
    public static IReadOnlyList<string> CheckNeeds(ResourceLoader resources, IReadOnlyList<ContentNeed> needs)
    {
        var faults = new List<string>();
        foreach (var need in needs)
        {
            var label = ContentPaths.Label(need.Path + ".json");
            try
            {
                if (!resources.Exists(need.Path))
                {
                    faults.Add($"{label}: missing ({need.NeededBy} needs the {need.Kind} \"{need.Path}\")");
                    continue;
                }
                var kind = ResourceLoader.KindOf(resources.LoadRequired(need.Path, ""));
                if (kind != need.Kind)
                    faults.Add($"{label}: is a {kind}, not a {need.Kind} ({need.NeededBy} needs the {need.Kind} \"{need.Path}\")");
            }
            catch (ContentException e)
            {
                faults.AddRange(e.Faults);
            }
        }
        return faults;
    }

    /// <summary>
    /// A file that cannot be read or parsed counts as no scene, so CheckAll hands it to
    /// LoadRequired instead of stopping here.
    /// </summary>
    private static bool IsScene(string root, string rel)
    {
        try
        {
            using var doc = ContentFile.Read(Path.Combine(root, rel), ContentPaths.Label(rel));
            return ResourceLoader.ReadKind(doc.RootElement, ContentPaths.Label(rel)) == "scene";
        }
        catch (ContentException)
        {
            return false;
        }
    }

    private static string? LinkFault(FileSystemInfo link, string realRoot)
    {
        try
        {
            return ContentPaths.IsInside(realRoot, ContentPaths.RealPath(link.FullName))
                ? null
                : "leaves the content root (a symbolic link points outside)";
        }
        catch (ContentException)
        {
            return ContentPaths.LinkLoop;
        }
    }

    private static void Collect(string dir, string realRoot, string rel, List<string> files, List<string> faults)
    {
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
        {
            var relPath = rel.Length == 0 ? entry.Name : rel + "/" + entry.Name;
            var isLink = entry.LinkTarget != null;
            var counts = entry is DirectoryInfo || entry.Name.EndsWith(".json", StringComparison.Ordinal);
            if (isLink && LinkFault(entry, realRoot) is { } fault)
            {
                // A loop is damage whatever its name; a link out only matters where the game would read through it.
                if (counts || fault == ContentPaths.LinkLoop)
                    faults.Add($"{ContentPaths.Label(relPath)}: {fault}");
                continue;
            }
            if (entry is DirectoryInfo d)
            {
                // Links inside the root lead to files that are checked where they really are.
                if (!isLink)
                    Collect(d.FullName, realRoot, relPath, files, faults);
            }
            else if (entry.Name.EndsWith(".json", StringComparison.Ordinal))
            {
                files.Add(relPath);
            }
        }
    }
}
