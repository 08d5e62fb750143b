using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Cli;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Logging;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Screen capture: requests made during a frame are written as PNG files once that frame is drawn, each whole or
/// not at all (<see cref="ShotFile"/>). The game's own requests hear how it went; the run's own (--screenshot, script
/// shots) stop the run with a clear message when they cannot be written.
/// </summary>
internal sealed class FrameCapture(DebugLog log) : IScreenCapture
{
    private readonly List<(string Path, bool Required, Action<string?>? Written)> _pending = new();

    public int Pending => _pending.Count;

    /// <summary>
    /// The game's shot: its temporary file goes beside the shot's folder rather than in it, as that folder's files
    /// are counted.
    /// </summary>
    public void CaptureToFile(string path, Action<string?>? written = null) => _pending.Add((path, false, written));

    /// <summary>A shot the run itself asks for: failing to write it is an error.</summary>
    public void Require(string path) => _pending.Add((path, true, null));

    /// <summary>Writes every pending shot from the drawn frame.</summary>
    public void Save(RenderTarget2D frame)
    {
        if (_pending.Count == 0)
            return;
        var shots = _pending.ToArray();
        _pending.Clear();
        foreach (var (path, required, written) in shots)
        {
            string? fault = null;
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full) ?? ".";
                Directory.CreateDirectory(dir);
                var temp = required ? dir : Path.GetDirectoryName(dir) ?? dir;
                ShotFile.Write(full, temp, s => frame.SaveAsPng(s, frame.Width, frame.Height));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (required)
                    throw new UsageException($"cannot write the screenshot {path}: {e.Message}");
                fault = e.Message;
            }
            if (written != null)
                written(fault);
            else if (fault != null)
                log.Write($"Screen capture to {path} failed: {fault}");
        }
    }
}
