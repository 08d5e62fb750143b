namespace Ringtrail.Engine.Device;

/// <summary>Captures the screen to a PNG file after the frame is drawn.</summary>
public interface IScreenCapture
{
    void CaptureToFile(string path);
}
