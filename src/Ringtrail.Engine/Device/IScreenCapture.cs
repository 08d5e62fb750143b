namespace Ringtrail.Engine.Device;

/// <summary>Captures the screen to a PNG file after the frame is drawn.</summary>
public interface IScreenCapture
{
    /// <param name="written">Told once the file is whole under its name (null), or why there is no file (the cause).</param>
    void CaptureToFile(string path, Action<string?>? written = null);
}
