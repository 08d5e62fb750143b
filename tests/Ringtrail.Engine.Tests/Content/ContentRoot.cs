using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Tests.Content;

/// <summary>A throwaway content root in a temp folder.</summary>
public sealed class ContentRoot : IDisposable
{
    public ContentRoot()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ringtrail-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>Writes a file; single quotes become double quotes so JSON reads well in tests.</summary>
    public ContentRoot Write(string relative, string json)
    {
        var full = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
        return this;
    }

    public Scene NewScene()
    {
        var s = new Scene();
        s.Resources.ContentRoot = Folder;
        return s;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
