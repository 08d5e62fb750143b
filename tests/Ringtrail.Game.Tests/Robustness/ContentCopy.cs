using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Engine.Settings;
using Ringtrail.Game.Tests.Support;

namespace Ringtrail.Game.Tests.Robustness;

/// <summary>A throwaway copy of the game's content files (fonts left out) that a test may damage.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ringtrail-damaged-" + Guid.NewGuid().ToString("N"));
        foreach (var rel in Files())
        {
            var to = Path.Combine(Folder, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(RealContent.Root, rel), to);
        }
    }

    public string Folder { get; }

    /// <summary>The content files the game reads, relative to the content root, '/'-separated.</summary>
    public static IReadOnlyList<string> Files()
        => Directory.EnumerateFiles(RealContent.Root, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(RealContent.Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    public string PathOf(string rel) => Path.Combine(Folder, rel);

    /// <summary>Replaces the first match of <paramref name="pattern"/> (a regular expression) in a file.</summary>
    public void Replace(string rel, string pattern, string to)
    {
        var text = File.ReadAllText(PathOf(rel));
        var regex = new System.Text.RegularExpressions.Regex(pattern);
        if (!regex.IsMatch(text))
            throw new InvalidOperationException($"{rel} no longer holds anything like {pattern}");
        File.WriteAllText(PathOf(rel), regex.Replace(text, to, 1));
    }

    /// <summary>Opens the main scene from this copy, starts a run and plays it long enough to build the chain.</summary>
    public Scene PlayMain(StoredSettings? settings = null)
    {
        var scene = new Scene(settings);
        scene.Resources.ContentRoot = Folder;
        var input = new ManualInput();
        scene.InputSource = input;
        SceneLoader.Load(scene, "Main");
        scene.Play(10);
        input.ClickButton(scene, "UI/Start_Panel/Start");
        scene.Play(240);
        return scene;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
