using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>Validates every content file under a root, the way the game would load it.</summary>
public static class ContentChecker
{
    /// <summary>Every fault of every file (empty when all is well), in file order.</summary>
    public static IReadOnlyList<string> CheckAll(string contentRoot)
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
        var reported = new HashSet<string>(StringComparer.Ordinal);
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
        return faults;
    }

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

    private static void Collect(string dir, string realRoot, string rel, List<string> files, List<string> faults)
    {
        foreach (var entry in new DirectoryInfo(dir).EnumerateFileSystemInfos())
        {
            var relPath = rel.Length == 0 ? entry.Name : rel + "/" + entry.Name;
            var isLink = entry.LinkTarget != null;
            if (isLink && !ContentPaths.IsInside(realRoot, ContentPaths.RealPath(entry.FullName)))
            {
                if (entry is DirectoryInfo || entry.Name.EndsWith(".json", StringComparison.Ordinal))
                    faults.Add($"{ContentPaths.Label(relPath)}: leaves the content root (a symbolic link points outside)");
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
