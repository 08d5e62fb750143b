namespace Ringtrail.Engine.Content;

/// <summary>
/// Resource paths ("Levels/Level3") and the files they name under a content root. A path may not leave
/// the root: "..", absolute paths, backslashes and symbolic links that point outside are refused.
/// </summary>
public static class ContentPaths
{
    /// <summary>Checks the form of a resource path; null when it is fine, else what is wrong.</summary>
    public static string? CheckForm(string path)
    {
        if (string.IsNullOrEmpty(path))
            return "empty resource path";
        if (path.Length > 512)
            return "resource path too long";
        if (path.StartsWith('/') || path.Contains('\\') || path.Contains(':'))
            return $"resource path '{path}' leaves the content root (only relative paths with '/' are allowed)";
        foreach (var ch in path)
        {
            if (char.IsControl(ch))
                return "resource path contains a control character";
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
                return $"resource path '{path}' has an empty part";
            if (part is "." or "..")
                return $"resource path '{path}' leaves the content root ('{part}' is not allowed)";
        }
        return null;
    }

    /// <summary>
    /// The full file name of <paramref name="relativeFile"/> under <paramref name="root"/>, following symbolic links;
    /// throws a <see cref="ContentException"/> when the file lies outside the root.
    /// </summary>
    public static string Resolve(string root, string relativeFile)
    {
        var form = CheckForm(relativeFile);
        if (form != null)
            throw new ContentException(form);
        var realRoot = RealPath(Path.GetFullPath(root));
        var real = RealPath(Path.Combine(realRoot, relativeFile));
        if (!IsInside(realRoot, real))
            throw new ContentException($"{Label(relativeFile)}: leaves the content root (a symbolic link points outside)");
        return real;
    }

    /// <summary>How messages name a file: relative to the content root.</summary>
    public static string Label(string relativeFile) => "content/" + relativeFile;

    public static bool IsInside(string realRoot, string realPath)
    {
        var r = realRoot.TrimEnd(Path.DirectorySeparatorChar);
        return realPath == r || realPath.StartsWith(r + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The path with every symbolic link along it replaced by what it points to (missing parts kept as they are).</summary>
    public static string RealPath(string fullPath)
    {
        fullPath = Path.GetFullPath(fullPath);
        var rootPart = Path.GetPathRoot(fullPath) ?? "/";
        var current = rootPart;
        var parts = fullPath[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            var hops = 0;
            while (true)
            {
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (!info.Exists || info.LinkTarget == null)
                    break;
                if (++hops > 40)
                    throw new ContentException($"too many symbolic links at {next}");
                var target = info.LinkTarget;
                next = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
                // A link's target may itself run through links.
                next = RealPath(next);
            }
            current = next;
        }
        return current;
    }
}
