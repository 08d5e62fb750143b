using System.Text.Json;
using System.Text.Json.Nodes;
using Ringtrail.Engine.Content;

namespace Ringtrail.Engine.Settings;

/// <summary>
/// One settings file as read from the disk: its values, or what is wrong with it. Absent: neither. Anything that
/// is not a whole, well-formed JSON object of plain values (a repeated key included) is damage.
/// </summary>
internal sealed class SettingsRead
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    private SettingsRead(IReadOnlyDictionary<string, JsonNode>? values, string? fault)
    {
        Values = values;
        Fault = fault;
    }

    /// <summary>The values, when the file is there and sound.</summary>
    public IReadOnlyDictionary<string, JsonNode>? Values { get; }

    /// <summary>What is wrong with the file, when it is there and damaged.</summary>
    public string? Fault { get; }

    public static SettingsRead From(IFileSystem fs, string path, int maxBytes, IReadOnlyList<string> wholeNumberKeys)
    {
        string text;
        try
        {
            if (!fs.FileExists(path))
                return new SettingsRead(null, null);
            // Told before reading where the disk knows: a huge file would not even fit in memory.
            if (fs.LengthOf(path) > maxBytes)
                return Damaged("file too large");
            text = fs.ReadText(path, maxBytes);
        }
        catch (FileTooLargeException)
        {
            return Damaged("file too large");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged("unreadable: " + e.Message);
        }
        if (text.Length > maxBytes)
            return Damaged("file too large");
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return Take(doc.RootElement, wholeNumberKeys);
        }
        catch (JsonException e)
        {
            return Damaged("invalid JSON: " + e.Message);
        }
    }

    private static SettingsRead Take(JsonElement root, IReadOnlyList<string> wholeNumberKeys)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return Damaged("not a JSON object");
        var values = new Dictionary<string, JsonNode>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (values.ContainsKey(p.Name))
                return Damaged($"the key \"{p.Name}\" appears twice");
            var whole = wholeNumberKeys.Contains(p.Name);
            if (whole && !(p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _) && !HasFraction(p.Value)))
                return Damaged($"\"{p.Name}\" is {Describe(p.Value)}, not a whole number");
            // Lists and objects were never written here: they are left out, as they always were.
            if (p.Value.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null))
                values[p.Name] = JsonValue.Create(p.Value.Clone())!;
        }
        return new SettingsRead(values, null);
    }

    // 3.0 reads as 3 to the parser; the game only ever writes plain digits.
    private static bool HasFraction(JsonElement number) => number.GetRawText().AsSpan().IndexOfAny(".eE") >= 0;

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "the number " + Clip(value.GetRawText()),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => value.ValueKind == JsonValueKind.True ? "true" : "false",
    };

    private static string Clip(string text) => text.Length > 24 ? text[..24] + "..." : text;

    private static SettingsRead Damaged(string fault) => new(null, fault);
}
