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
        string realRoot, real;
        try
        {
            realRoot = RealPath(Path.GetFullPath(root));
            real = RealPath(Path.Combine(realRoot, relativeFile));
        }
        catch (ContentException e)
        {
            throw new ContentException([$"{Label(relativeFile)}: {LinkLoop}"], e);
        }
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

    /// <summary>Most links followed in resolving one path, as the system itself allows.</summary>
    public const int MostLinks = 40;

    /// <summary>How a path that never ends in a file is described.</summary>
    public const string LinkLoop = "a loop of symbolic links (or more than 40 in a row)";

    /// <summary>
    /// The path with every symbolic link along it replaced by what it points to (missing parts kept as they are).
    /// A loop of links, or more than <see cref="MostLinks"/> in one path, throws a <see cref="ContentException"/>.
    /// </summary>
    public static string RealPath(string fullPath)
    {
        fullPath = Path.GetFullPath(fullPath);
        var rootPart = Path.GetPathRoot(fullPath) ?? "/";
        var current = rootPart;
        // The parts still to walk, first on top; a link's target is pushed in place of the link.
        var pending = new Stack<string>(Parts(fullPath[rootPart.Length..]).Reverse());
        // One budget for the whole path: a link leading through other links spends from it too.
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? rootPart;
                continue;
            }
            var next = Path.Combine(current, part);
            var target = LinkTargetOf(next);
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++hops > MostLinks)
                throw new ContentException($"{LinkLoop} at {next}");
            if (Path.IsPathRooted(target))
                current = Path.GetPathRoot(target) ?? rootPart;
            foreach (var p in Parts(Path.IsPathRooted(target) ? target[current.Length..] : target).Reverse())
                pending.Push(p);
        }
        return current;
    }

    private static string[] Parts(string path) => path.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);

    private static string? LinkTargetOf(string path)
    {
        try
        {
            // Reads the link itself: a file or a folder, whether or not what it points to exists.
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
