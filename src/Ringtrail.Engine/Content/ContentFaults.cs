using System.Text.Json;

namespace Ringtrail.Engine.Content;

/// <summary>The faults found in one content file, each with its place ("root/children[2].position").</summary>
internal sealed class ContentFaults
{
    public ContentFaults(string label)
    {
        Label = label;
    }

    /// <summary>The file as messages name it ("content/Levels/Level3.json").</summary>
    public string Label { get; }

    public List<string> All { get; } = new();

    public void Add(string place, string message)
        => All.Add(place.Length == 0 ? $"{Label}: {message}" : $"{Label}: {place}: {message}");

    /// <summary>Records that <paramref name="got"/> is not what was expected; null, for the value that could not be made.</summary>
    public ValueMaker? Bad(string at, string expected, JsonElement got)
    {
        Add(at, $"{expected}, got {Short(got)}");
        return null;
    }

    /// <summary>A value as a message quotes it: short, whatever the file holds.</summary>
    public static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }
}
