/*
 * Checks the JSON of a mesh field and builds the mesh while reading, so a bad mesh is reported
 * with its place in the file. Read picks the form by which key is present and passes the object to
 * ReadTrack or ReadTriangles. Both walk the keys, collect numbers into lists, then run the checks
 * that need the whole object before building. Success gives a ValueMaker that ignores its argument
 * and returns the finished mesh; null means a fault was reported.
 */
using System.Numerics;
using System.Text.Json;
using Ringtrail.Engine.Rendering;

namespace Ringtrail.Engine.Content;

/// <summary>Reads a mesh field: a track made from a profile, or triangles given outright.</summary>
internal sealed class MeshReader
{
    /// <summary>
    /// Shared by the methods here: each failure adds its text to this collector, and the null or
    /// false returned only says that reading failed.
    /// </summary>
    private readonly ContentFaults _faults;

    public MeshReader(ContentFaults faults)
    {
        _faults = faults;
    }

    /// <summary>{"profile": [[x, y], ...], "width": w} (a track) or {"vertices": [...], "indices": [...]}.</summary>
    public ValueMaker? Read(JsonElement v, string at)
    {
        if (v.ValueKind != JsonValueKind.Object)
            return _faults.Bad(at, "expected {\"profile\": [[x, y], ...], \"width\": w} or {\"vertices\": [...], \"indices\": [...]}", v);
        // "profile" is looked for first, so an object with both keys is read as a track, and
        // "vertices" is then refused there as an unknown key.
        if (v.TryGetProperty("profile", out _))
            return ReadTrack(v, at);
        if (v.TryGetProperty("vertices", out _))
            return ReadTriangles(v, at);
        _faults.Add(at, "a mesh needs \"profile\" (with \"width\") or \"vertices\" (with \"indices\")");
        return null;
    }

    /// <summary>
    /// Goes on to the next key after a fault, so one read can report several bad keys. The mesh is
    /// built only if all of them passed.
    /// </summary>
    private ValueMaker? ReadTrack(JsonElement v, string at)
    {
        var points = new List<Vector2>();
        // Zero marks a width not given, which works because the loop accepts only values above 0.
        // Thickness may be left out and then keeps its default.
        float width = 0f, thickness = TrackMeshBuilder.DefaultThickness;
        var ok = true;
        foreach (var p in v.EnumerateObject())
        {
            var pat = at + "." + p.Name;
            switch (p.Name)
            {
                case "profile":
                    // The &= operator still calls ReadProfile when an earlier key has failed, so
                    // its faults are reported too.
                    ok &= ReadProfile(p.Value, pat, points);
                    break;
                case "width":
                case "thickness":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var f) || !float.IsFinite(f) || f <= 0f)
                    {
                        _faults.Add(pat, "expected a number above 0");
                        ok = false;
                    }
                    else if (p.Name == "width")
                    {
                        width = f;
                    }
                    else
                    {
                        thickness = f;
                    }
                    break;
                default:
                    _faults.Add(pat, "unknown key in a track mesh (profile, width, thickness)");
                    ok = false;
                    break;
            }
        }
        // Stopping here keeps a refused width from being reported a second time as a missing one.
        if (!ok)
            return null;
        if (width <= 0f)
        {
            _faults.Add(at, "a track mesh needs \"width\"");
            return null;
        }
        if (TrackMeshBuilder.CheckProfile(points) is { } problem)
        {
            _faults.Add(at + ".profile", problem);
            return null;
        }
        var mesh = TrackMeshBuilder.Build(points, width, thickness);
        // The mesh was built once above, so each call of this maker returns the same instance.
        return _ => mesh;
    }

    /// <summary>
    /// Adds the good points to the list and returns false if any was bad; the caller must then drop
    /// the list, since it has gaps.
    /// </summary>
    private bool ReadProfile(JsonElement list, string at, List<Vector2> points)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            _faults.Add(at, "expected a list of points [[x, y], ...]");
            return false;
        }
        var ok = true;
        var i = 0;
        points.Capacity = list.GetArrayLength();
        foreach (var pt in list.EnumerateArray())
        {
            // Hundreds of points a track: the place is spelled out only for a bad one.
            if (Point(pt) is { } xy)
                points.Add(xy);
            else if (JsonShapes.ReadFloats(_faults, pt, 2, $"{at}[{i}]", "a point [x, y]") is { } read)
                points.Add(new Vector2(read[0], read[1]));
            else
                ok = false;
            // Counts bad points as well, so the reported place matches the file: in [[0, 0], [1],
            // [2, 0]] the fault is at [1].
            i++;
        }
        return ok;
    }

    /// <summary>
    /// The quick path for one point: null reports nothing, and the caller then sends the same
    /// element through ReadFloats, which words the fault.
    /// </summary>
    private static Vector2? Point(JsonElement pt)
    {
        if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2)
            return null;
        var x = pt[0];
        var y = pt[1];
        return x.ValueKind == JsonValueKind.Number && y.ValueKind == JsonValueKind.Number && x.TryGetSingle(out var fx)
               && y.TryGetSingle(out var fy) && float.IsFinite(fx) && float.IsFinite(fy)
            ? new Vector2(fx, fy)
            : null;
    }

    private ValueMaker? ReadTriangles(JsonElement v, string at)
    {
        var verts = new List<Vector3>();
        var indices = new List<int>();
        var ok = true;
        var hasIndices = false;
        foreach (var p in v.EnumerateObject())
        {
            var pat = at + "." + p.Name;
            // A "vertices" or "indices" value that is not a list fails these tests and ends in the
            // last branch, which picks its message by the key.
            if (p.Name == "vertices" && p.Value.ValueKind == JsonValueKind.Array)
            {
                ok &= ReadVertices(p.Value, pat, verts);
            }
            else if (p.Name == "indices" && p.Value.ValueKind == JsonValueKind.Array)
            {
                hasIndices = true;
                ok &= ReadIndices(p.Value, pat, indices);
            }
            else
            {
                _faults.Add(pat, p.Name is "vertices" or "indices" ? "expected a list" : "unknown key in a mesh (vertices, indices)");
                ok = false;
            }
        }
        if (!ok)
            return null;
        // Six indices make two triangles; seven would leave one over and are refused.
        if (!hasIndices || indices.Count == 0 || indices.Count % 3 != 0)
        {
            _faults.Add(at + ".indices", "expected three indices per triangle");
            return null;
        }
        // Checked after the loop because "indices" may come before "vertices" in the file. With 4
        // vertices the valid range is 0 to 3, and the first index outside it is the one reported.
        var bad = indices.FindIndex(n => n < 0 || n >= verts.Count);
        if (bad >= 0)
        {
            _faults.Add($"{at}.indices[{bad}]", $"index {indices[bad]} is outside the {verts.Count} vertices");
            return null;
        }
        var mesh = new MeshData(verts.ToArray(), indices.ToArray());
        return _ => mesh;
    }

    /// <summary>
    /// Reports each bad vertex by its position and reads on to the end of the list.
    /// </summary>
    private bool ReadVertices(JsonElement list, string at, List<Vector3> verts)
    {
        var ok = true;
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (JsonShapes.ReadFloats(_faults, e, 3, $"{at}[{i}]", "a vertex [x, y, z]") is { } f)
                verts.Add(new Vector3(f[0], f[1], f[2]));
            else
                ok = false;
            i++;
        }
        return ok;
    }

    /// <summary>
    /// Stops at the first bad entry, so a list gives at most one fault. A fraction such as 1.5 or a
    /// number beyond the int range is refused.
    /// </summary>
    private bool ReadIndices(JsonElement list, string at, List<int> indices)
    {
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var n))
            {
                _faults.Add(at, "expected a list of whole numbers");
                return false;
            }
            indices.Add(n);
        }
        return true;
    }
}
