using Microsoft.Xna.Framework.Graphics;
using Ringtrail.Desktop.Cli;
using Ringtrail.Engine.Device;
using Ringtrail.Engine.Logging;

namespace Ringtrail.Desktop.Rendering;

/// <summary>
/// Screen capture: requests made during a frame are written as PNG files once that frame is drawn. The game's
/// own requests that fail are logged; the run's own (--screenshot, script shots) stop the run with a clear message.
/// </summary>
internal sealed class FrameCapture(DebugLog log) : IScreenCapture
{
    private readonly List<(string Path, bool Required)> _pending = new();

    public int Pending => _pending.Count;

    public void CaptureToFile(string path) => _pending.Add((path, false));

    /// <summary>A shot the run itself asks for: failing to write it is an error.</summary>
    public void Require(string path) => _pending.Add((path, true));

    /// <summary>Writes every pending shot from the drawn frame.</summary>
    public void Save(RenderTarget2D frame)
    {
        if (_pending.Count == 0)
            return;
        var shots = _pending.ToArray();
        _pending.Clear();
        foreach (var (path, required) in shots)
        {
            try
            {
                var full = Path.GetFullPath(path);
                if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
                    Directory.CreateDirectory(dir);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                frame.SaveAsPng(file, frame.Width, frame.Height);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (required)
                    throw new UsageException($"cannot write the screenshot {path}: {e.Message}");
                log.Write($"Screen capture to {path} failed: {e.Message}");
            }
        }
    }
}
