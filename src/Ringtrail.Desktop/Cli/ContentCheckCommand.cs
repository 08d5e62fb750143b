using Ringtrail.Desktop.Hosting;
using Ringtrail.Desktop.Rendering;
using Ringtrail.Engine.Content;

namespace Ringtrail.Desktop.Cli;

/// <summary>check-content: every file of a content root loaded as the game would, every fault named by its place in that root.</summary>
internal static class ContentCheckCommand
{
    public static int Run(string? contentDir, TextWriter stdout, TextWriter stderr)
    {
        var root = ContentLocator.Find(contentDir);
        var faults = ContentChecker.CheckAll(root, ShippedContent.All).ToList();
        // The fonts are read by the drawing side, not the content loader.
        foreach (var font in new[] { UiRenderer.RegularFont, UiRenderer.BoldFont })
        {
            if (FontFile.Problem(Path.Combine(root, font)) is { } problem)
                faults.Add($"{ContentPaths.Label(font)}: {problem}");
        }
        foreach (var f in faults)
            stderr.WriteLine(InRoot(f, root));
        if (faults.Count > 0)
        {
            stderr.WriteLine($"check-content: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} in {root}");
            return ExitCodes.BadInput;
        }
        stdout.WriteLine($"check-content: every file of {root} is fine");
        return ExitCodes.Done;
    }

    /// <summary>The loader names files from "content/" whichever root it reads; here the root checked is the one that matters.</summary>
    internal static string InRoot(string fault, string root)
    {
        const string loaderRoot = "content/";
        if (!fault.StartsWith(loaderRoot, StringComparison.Ordinal))
            return fault;
        return Path.Join(root, fault[loaderRoot.Length..]);
    }
}
