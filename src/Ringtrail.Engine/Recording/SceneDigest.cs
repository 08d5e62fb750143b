/*
 * Writes a scene's state as bytes into memory and hashes them with SHA-256. Scene-wide values go
 * first, then each root's tree depth-first, all through one shared writer. What is written and its
 * order shape the result, so changing either makes digests in existing recordings stop matching.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Engine.Recording;

/// <summary>
/// A hash of the state a replay must reproduce bit for bit: clocks, frame count, the run's outcome, the stored
/// settings, and every object's name, flags, pose and behaviours' enabled flags. Equal digests: the same run.
/// </summary>
public static class SceneDigest
{
    public static string Of(Scene scene)
    {
        using var bytes = new MemoryStream();
        using var w = new BinaryWriter(bytes, Encoding.UTF8);
        w.Write(scene.Time.FrameCount);
        w.Write(scene.Time.ClockExact);
        w.Write(scene.Time.UnscaledTimeExact);
        w.Write(scene.Time.TimeScale);
        w.Write(scene.Time.PhysicsTickCount);
        w.Write(scene.Run.Outcome);
        w.Write(scene.Run.Level);
        w.Write(scene.Run.Rings);
        w.Write(scene.Device.ScreenWidth);
        w.Write(scene.Device.ScreenHeight);
        w.Write(scene.Settings.ToJson());
        foreach (var root in scene.Roots)
            Write(w, root.Transform);
        w.Flush();
        // GetBuffer returns the whole backing array, spare capacity included, so the span is cut
        // to the written length.
        return Convert.ToHexStringLower(SHA256.HashData(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)));
    }

    private static void Write(BinaryWriter w, Transform t)
    {
        var o = t.Object;
        w.Write(o.Name);
        w.Write(o.Tag);
        w.Write(o.Layer);
        w.Write(o.ActiveFlag);
        w.Write(o.IsDestroyPending);
        Write(w, t.LocalPosition);
        Write(w, t.LocalScale);
        var r = t.LocalRotation;
        w.Write(r.X);
        w.Write(r.Y);
        w.Write(r.Z);
        w.Write(r.W);
        Write(w, t.Position);
        foreach (var c in o.Components)
        {
            w.Write(c.GetType().FullName ?? "");
            if (c is Behaviour b)
                w.Write(b.Enabled);
        }
        // The count keeps tree shapes apart: A holding a childless B writes 1 then 0, siblings A
        // and B write 0 and 0.
        w.Write(t.AllChildren.Count);
        foreach (var child in t.AllChildren)
            Write(w, child);
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        // Raw float bits are written, so even 0 and -0 give different digests.
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
