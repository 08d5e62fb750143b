/*
 * Turns raw JSON elements into number lists, rotations and colours. ReadFloats does the checking
 * for the fixed-length lists, and ReadRotation builds on it for both of its forms. These two
 * report a problem to the ContentFaults they are given and return null, while ParseColor hands the
 * fault text back for its caller to place.
 */
using System.Numerics;
using System.Text.Json;
using Ringtrail.Engine.Mathx;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Engine.Content;

/// <summary>The small shapes content files are made of: lists of numbers, rotations, colours.</summary>
internal static class JsonShapes
{
    /// <summary>Exactly <paramref name="count"/> finite numbers; null (with a fault) otherwise.</summary>
    public static float[]? ReadFloats(ContentFaults faults, JsonElement v, int count, string at, string shape)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            faults.Add(at, $"expected {shape}");
            return null;
        }
        var r = new float[count];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // A number too large for a float can parse as infinity, so finiteness is tested as
            // well.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                faults.Add(at, $"expected {shape} of numbers");
                return null;
            }
            r[i++] = f;
        }
        return r;
    }

    /// <summary>Euler degrees [x, y, z] or {"quat": [x, y, z, w]}, normalised.</summary>
    public static Quaternion? ReadRotation(ContentFaults faults, JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.Object)
        {
            // The count of one refuses any key beside "quat", including a second "quat".
            if (v.TryGetProperty("quat", out var q) && CountProperties(v) == 1)
            {
                if (ReadFloats(faults, q, 4, at + ".quat", "[x, y, z, w]") is not { } f)
                    return null;
                var quat = new Quaternion(f[0], f[1], f[2], f[3]);
                // A squared length under 1e-12 is a length under 1e-6, too short to be scaled to
                // unit length reliably.
                if (quat.LengthSquared() < 1e-12f)
                {
                    faults.Add(at + ".quat", "a rotation cannot be all zeros");
                    return null;
                }
                return Rotations.Normalized(quat);
            }
            faults.Add(at, "expected Euler degrees [x, y, z] or {\"quat\": [x, y, z, w]}");
            return null;
        }
        if (ReadFloats(faults, v, 3, at, "Euler degrees [x, y, z] or {\"quat\": [x, y, z, w]}") is not { } e)
            return null;
        return Rotations.Euler(e[0], e[1], e[2]);
    }

    /// <summary>[r, g, b] or [r, g, b, a] with channels from 0 to 1; the fault, or null.</summary>
    public static string? ParseColor(JsonElement v, out Color color)
    {
        color = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4))
            return $"expected a colour [r, g, b] or [r, g, b, a], got {ContentFaults.Short(v)}";
        var c = new float[4];
        // Alpha starts opaque, so [1, 0, 0] gives (1, 0, 0, 1); a fourth channel overwrites it.
        c[3] = 1f;
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f) || f < 0f || f > 1f)
                return $"colour channels are numbers from 0 to 1, got {ContentFaults.Short(v)}";
            c[i++] = f;
        }
        color = new Color(c[0], c[1], c[2], c[3]);
        return null;
    }

    /// <summary>
    /// Counts by enumeration, so a key written twice counts twice.
    /// </summary>
    public static int CountProperties(JsonElement o)
    {
        var n = 0;
        foreach (var _ in o.EnumerateObject())
            n++;
        return n;
    }
}
