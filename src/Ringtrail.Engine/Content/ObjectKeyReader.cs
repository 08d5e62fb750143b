/*
 * Checks each key of a scene object's JSON and stores its value through a table from key to
 * handler. Read looks the key up and calls the handler, which writes to the ObjectPlan only when
 * the value passes; a refused value adds a fault and leaves the plan's member as it was.
 * "components" and "children" are only kept as raw elements on the ObjectReading, unchecked here,
 * for a later step to read.
 */
using System.Numerics;
using System.Text.Json;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Content;

/// <summary>What each key of an object in a content file means: one handler a key, checked and written to the plan.</summary>
internal static class ObjectKeyReader
{
    private delegate void Handler(ContentFaults faults, JsonElement v, string at, ObjectReading o);

    /// <summary>
    /// Keys match by exact case, so "Name" is an unknown key. A new key needs only an entry here,
    /// and the fault text picks it up through KeyList.
    /// </summary>
    private static readonly Dictionary<string, Handler> Handlers = new(StringComparer.Ordinal)
    {
        ["name"] = ReadName,
        ["tag"] = ReadTag,
        ["layer"] = ReadLayer,
        ["active"] = ReadActive,
        ["position"] = (faults, v, at, o) =>
        {
            if (JsonShapes.ReadFloats(faults, v, 3, at, "[x, y, z]") is { } p)
                o.Plan.Position = new Vector3(p[0], p[1], p[2]);
        },
        ["rotation"] = (faults, v, at, o) =>
        {
            if (JsonShapes.ReadRotation(faults, v, at) is { } q)
                o.Plan.Rotation = q;
        },
        ["scale"] = (faults, v, at, o) =>
        {
            // Only the count and finiteness are checked, so zero and negative scales are accepted.
            if (JsonShapes.ReadFloats(faults, v, 3, at, "[x, y, z]") is { } s)
                o.Plan.Scale = new Vector3(s[0], s[1], s[2]);
        },
        ["components"] = (_, v, _, o) => o.Components = v,
        ["children"] = (_, v, _, o) => o.Children = v,
    };

    /// <summary>
    /// Must stay below Handlers: static fields are initialised in textual order, and above it the
    /// table would still be null.
    /// </summary>
    private static readonly string KeyList = string.Join(", ", Handlers.Keys);

    /// <summary>Reads one key of an object; an unknown key is a fault.</summary>
    public static void Read(ContentFaults faults, string key, JsonElement v, string at, ObjectReading o)
    {
        if (Handlers.TryGetValue(key, out var handle))
            handle(faults, v, at, o);
        else
            faults.Add(at, $"unknown key (an object takes {KeyList})");
    }

    private static void ReadName(ContentFaults faults, JsonElement v, string at, ObjectReading o)
    {
        // An empty name could not be reached by a reference, because ResolvePath drops empty parts
        // when it splits a path.
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            faults.Add(at, "expected a non-empty string");
        else if (v.GetString()!.Contains('/'))
            faults.Add(at, "a name may not contain '/' (paths are made of names)");
        else
            o.Plan.Name = v.GetString()!;
    }

    private static void ReadTag(ContentFaults faults, JsonElement v, string at, ObjectReading o)
    {
        // An empty tag is accepted, unlike an empty name.
        if (v.ValueKind != JsonValueKind.String)
            faults.Add(at, "expected a string");
        else
            o.Plan.Tag = v.GetString()!;
    }

    private static void ReadLayer(ContentFaults faults, JsonElement v, string at, ObjectReading o)
    {
        // A layer is given as a name or as a whole number: 31 is accepted, while 32, -1 and 2.5
        // are faults.
        if (v.ValueKind == JsonValueKind.String && Layers.TryGet(v.GetString()!, out var layer))
            o.Plan.Layer = layer;
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32)
            o.Plan.Layer = n;
        else
            faults.Add(at, $"unknown layer {v.GetRawText()} (one of {string.Join(", ", Layers.Names)}, or 0..31)");
    }

    private static void ReadActive(ContentFaults faults, JsonElement v, string at, ObjectReading o)
    {
        // JSON has separate kinds for true and false; the string "true" and the number 1 are
        // refused.
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            o.Plan.Active = v.GetBoolean();
        else
            faults.Add(at, "expected true or false");
    }
}
