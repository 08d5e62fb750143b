using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>Opens content/Scenes/NAME.json into a live scene.</summary>
public static class SceneLoader
{
    /// <summary>
    /// Checks the whole file, then creates its objects in the scene in one go: every object exists before the
    /// first creation step runs, so creation steps can find and use any of them. Returns the top-level objects.
    /// </summary>
    public static IReadOnlyList<SceneObject> Load(Scene scene, string name)
    {
        var (reader, label) = Read(scene.Resources, name);
        var roots = ObjectTreeBuilder.Build(scene, reader.TopLevel, template: false, label);
        scene.AddLoadedRoots(roots);
        scene.CollectAfterLoad();
        return roots;
    }

    /// <summary>Checks a scene file without creating anything; throws a <see cref="ContentException"/> with every fault.</summary>
    public static void Check(ResourceLoader resources, string name) => Read(resources, name);

    private static (ObjectTreeReader Reader, string Label) Read(ResourceLoader resources, string name)
    {
        var form = ContentPaths.CheckForm(name);
        if (form != null)
            throw new ContentException($"scene '{name}': {form}");
        if (resources.ContentRoot == null)
            throw new ContentException($"scene '{name}': no content root is set");
        var file = "Scenes/" + name + ".json";
        var label = ContentPaths.Label(file);
        var full = ContentPaths.Resolve(resources.ContentRoot, file);
        if (!File.Exists(full))
            throw new ContentException($"{label}: no such scene");
        using var doc = ContentFile.Read(full, label);
        var root = doc.RootElement;
        var kind = ResourceLoader.ReadKind(root, label);
        if (kind != "scene")
            throw new ContentException($"{label}: kind: expected \"scene\", got \"{kind}\"");
        var reader = new ObjectTreeReader(resources, label);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name is not ("kind" or "objects"))
                reader.Fault(p.Name, "unknown key (a scene takes objects)");
        }
        if (root.TryGetProperty("objects", out var objects))
            reader.ReadScene(objects);
        else
            reader.Fault("", "missing \"objects\"");
        if (reader.Faults.Count > 0)
            throw new ContentException(reader.Faults);
        return (reader, label);
    }
}
