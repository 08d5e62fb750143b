/*
 * Turns a content path into a finished resource and remembers the outcome, good or bad. LoadFile
 * answers from _loaded or _failed, or else notes the path in _loading and lets ReadResourceFile
 * parse the JSON and choose a reader by its kind. ObjectTreeReader may ask this loader for further
 * resources while a template is read, so loads can nest, and _loading is what stops a circle. The
 * readers gather their faults and throw them together at the end, so no half-read resource is
 * stored.
 */
using System.Text.Json;
using Ringtrail.Engine.Rendering;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

public sealed partial class ResourceLoader
{
    private object LoadFile(string path)
    {
        // Each caller gets the same instance, so a change made to a loaded resource is seen by its
        // other users.
        if (_loaded.TryGetValue(path, out var cached))
            return cached;
        // A path that failed throws its stored exception again, without reading the file, for as
        // long as the entry stands.
        if (_failed.TryGetValue(path, out var failure))
            throw failure;
        var file = path + ".json";
        var label = ContentPaths.Label(file);
        // If A needs B and B needs A, A is still in _loading when it is asked for again. The throw
        // stays outside the try, as the finally would otherwise remove the entry that belongs to
        // the outer load of A.
        if (_loading.Contains(path))
            throw new ContentException($"{label}: uses itself ({string.Join(" -> ", _loading)} -> {path})");
        _loading.Add(path);
        try
        {
            var resource = ReadResourceFile(file, label);
            _loaded[path] = resource;
            return resource;
        }
        catch (ContentException e)
        {
            // Only content faults are remembered. After any other exception the path can be tried
            // afresh.
            _failed[path] = e;
            throw;
        }
        finally
        {
            // Runs on failure too; a path left behind would make the next request look like a
            // circle.
            _loading.Remove(path);
        }
    }

    private object ReadResourceFile(string file, string label)
    {
        // Needs the content root to be set before the first load.
        var full = ContentPaths.Resolve(_contentRoot!, file);
        // The document is disposed when this method returns, so a resource must not keep any
        // JsonElement. Templates are therefore built before the return.
        using var doc = ContentFile.Read(full, label);
        var root = doc.RootElement;
        var kind = ReadKind(root, label);
        // Cutting five characters removes ".json": "Color/7.json" gives the resource name
        // "Color/7".
        return kind switch
        {
            "template" => ReadTemplate(root, label),
            "material" => ReadMaterial(root, label, file[..^5]),
            "sprite" => ReadSprite(root, label, file[..^5]),
            "scene" => throw new ContentException($"{label}: is a scene, not a resource (scenes are opened, not loaded)"),
            _ => throw new ContentException($"{label}: kind: unknown kind \"{kind}\" (template, scene, material or sprite)"),
        };
    }

    /// <summary>
    /// Checks only that a kind is present as text; whether it is a known one is left to the caller.
    /// </summary>
    internal static string ReadKind(JsonElement root, string label)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{label}: expected a JSON object with a \"kind\"");
        if (!root.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
            throw new ContentException($"{label}: missing \"kind\" (template, scene, material or sprite)");
        return k.GetString()!;
    }

    private static void CheckTopKeys(JsonElement root, string label, List<string> faults, params string[] allowed)
    {
        // JSON enumeration shows repeated keys, while TryGetProperty would give just one of them,
        // so duplicates have to be caught here.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!seen.Add(p.Name))
                faults.Add($"{label}: {p.Name}: duplicate key");
            else if (p.Name != "kind" && Array.IndexOf(allowed, p.Name) < 0)
                faults.Add($"{label}: {p.Name}: unknown key (a {ReadKind(root, label)} takes {string.Join(", ", allowed)})");
        }
    }

    private SceneObject ReadTemplate(JsonElement root, string label)
    {
        var reader = new ObjectTreeReader(this, label);
        // Writes straight into the reader's list, so faults in the top-level keys come out
        // together with those of the tree.
        CheckTopKeys(root, label, reader.Faults, "root");
        ObjectPlan? plan = null;
        if (root.TryGetProperty("root", out var r))
            plan = reader.ReadTemplate(r);
        else
            reader.Fault("", "missing \"root\" (the template's object)");
        // Nothing is built unless the list is empty, so a faulty template leaves no objects
        // behind.
        if (reader.Faults.Count > 0 || plan == null)
            throw new ContentException(reader.Faults);
        // The top level of a template is its root alone, so the first built object is the whole
        // template.
        return ObjectTreeBuilder.Build(Scene, reader.TopLevel, template: true, label)[0];
    }

    private static Material ReadMaterial(JsonElement root, string label, string path)
    {
        var faults = new List<string>();
        CheckTopKeys(root, label, faults, "color", "emission", "unlit");
        // Filled in while the keys are checked and simply dropped if a fault turns up.
        var m = new Material { Name = path };
        // The colour is required. Emission and unlit may be missing and then keep the values a new
        // Material has.
        if (!root.TryGetProperty("color", out var c))
            faults.Add($"{label}: missing \"color\"");
        else if (JsonShapes.ParseColor(c, out var color) is { } error)
            faults.Add($"{label}: color: {error}");
        else
            m.Color = color;
        if (root.TryGetProperty("emission", out var e))
        {
            // Zero is allowed and there is no upper limit short of infinity.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) && f >= 0f)
                m.Emission = f;
            else
                faults.Add($"{label}: emission: expected a number from 0 up");
        }
        if (root.TryGetProperty("unlit", out var u))
        {
            if (u.ValueKind is JsonValueKind.True or JsonValueKind.False)
                m.Unlit = u.GetBoolean();
            else
                faults.Add($"{label}: unlit: expected true or false");
        }
        if (faults.Count > 0)
            throw new ContentException(faults);
        return m;
    }

    private Sprite ReadSprite(JsonElement root, string label, string path)
    {
        var faults = new List<string>();
        CheckTopKeys(root, label, faults, "image", "width", "height");
        var s = new Sprite { Name = path };
        if (root.TryGetProperty("image", out var img))
        {
            if (img.ValueKind != JsonValueKind.String)
            {
                faults.Add($"{label}: image: expected a PNG path under content/ (\"Sprites/coin.png\")");
            }
            else
            {
                var rel = img.GetString()!;
                try
                {
                    // Thrown inside the try so that a wrong extension, a bad path and a broken
                    // image get the same label from the one catch below.
                    if (!rel.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ContentException("only PNG images are supported");
                    var full = ContentPaths.Resolve(_contentRoot!, rel);
                    var (w, h) = PngSize.Read(full);
                    // Set only after the PNG has passed its checks, so the path and size are
                    // stored together or not at all.
                    s.ImageFile = full;
                    s.Width = w;
                    s.Height = h;
                }
                catch (ContentException e)
                {
                    faults.Add($"{label}: image: {e.Message}");
                }
            }
        }
        // Must run after the image, because explicit sizes win over those of the PNG: a 64x64
        // image with "width": 32 gives 32x64. Without an image these keys are the only source of a
        // size here.
        foreach (var key in new[] { "width", "height" })
        {
            if (!root.TryGetProperty(key, out var v))
                continue;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n > 0 && n <= 16384)
            {
                if (key == "width")
                    s.Width = n;
                else
                    s.Height = n;
            }
            else
            {
                faults.Add($"{label}: {key}: expected a whole number of pixels from 1 to 16384");
            }
        }
        if (faults.Count > 0)
            throw new ContentException(faults);
        return s;
    }
}
