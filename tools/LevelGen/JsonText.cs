/*
 * Turns a JSON node tree into text by recursion: Emit first asks Inline for the one-line form and
 * uses it when it fits, otherwise it spreads the object or array over several lines and calls
 * itself for the values. Arrays made up of flat arrays are packed in rows instead. Numbers held as
 * float or double go through Number, so they come out rounded to three decimals whatever the
 * machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ringtrail.Tools.LevelGen;

/// <summary>
/// Writes JSON the way a person would lay a level file out: numbers and short objects on one line, long
/// point lists a few points a line, everything else indented.
/// </summary>
public static class JsonText
{
    private const int LineLimit = 150;
    private const int PointsPerLine = 8;

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Emit(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Emit(StringBuilder sb, JsonNode? node, int indent)
    {
        var inline = Inline(node);
        // Only the indent and the value count towards the limit, so a key or a comma can carry a
        // line past 150. Null and plain values stay on one line at whatever length, which leaves
        // just objects and arrays below.
        if (inline.Length + (indent * 2) <= LineLimit || node is not (JsonObject or JsonArray))
        {
            sb.Append(inline);
            return;
        }
        var pad = new string(' ', (indent + 1) * 2);
        var close = new string(' ', indent * 2);
        if (node is JsonArray array)
        {
            if (array.All(IsPoint))
            {
                sb.Append("[\n");
                for (var i = 0; i < array.Count; i += PointsPerLine)
                {
                    sb.Append(pad);
                    sb.Append(string.Join(", ", array.Skip(i).Take(PointsPerLine).Select(Inline)));
                    // With 20 points the rows hold 8, 8 and 4; the last starts at 16, and 24 is
                    // past the count, so it gets no comma.
                    sb.Append(i + PointsPerLine < array.Count ? ",\n" : "\n");
                }
                sb.Append(close).Append(']');
                return;
            }
            sb.Append("[\n");
            for (var i = 0; i < array.Count; i++)
            {
                sb.Append(pad);
                Emit(sb, array[i], indent + 1);
                sb.Append(i + 1 < array.Count ? ",\n" : "\n");
            }
            sb.Append(close).Append(']');
            return;
        }
        var obj = (JsonObject)node;
        sb.Append("{\n");
        var n = 0;
        foreach (var (key, value) in obj)
        {
            sb.Append(pad).Append(JsonSerializer.Serialize(key)).Append(": ");
            Emit(sb, value, indent + 1);
            sb.Append(++n < obj.Count ? ",\n" : "\n");
        }
        sb.Append(close).Append('}');
    }

    private static bool IsPoint(JsonNode? n) => n is JsonArray a && a.All(v => v is JsonValue);

    private static string Inline(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(kv => JsonSerializer.Serialize(kv.Key) + ": " + Inline(kv.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Inline)) + "]",
        JsonValue v when v.TryGetValue<float>(out var f) => Number(f),
        JsonValue v when v.TryGetValue<double>(out var d) => Number((float)d),
        JsonValue v when v.TryGetValue<int>(out var i) => i.ToString(CultureInfo.InvariantCulture),
        _ => node.ToJsonString(),
    };

    private static string Number(float f)
    {
        var r = MathF.Round(f, 3);
        // A value such as -0.0004 rounds to negative zero, which equals 0 and is swapped for it,
        // so "-0" is not written.
        return (r == 0f ? 0f : r).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
