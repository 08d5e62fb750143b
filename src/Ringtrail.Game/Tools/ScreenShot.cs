using System.Globalization;
using Ringtrail.Engine.Input;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Tools;

/// <summary>
/// Developer key A: saves a screenshot into one folder per screen resolution beside the asset folder
/// (&lt;data folder&gt;/&lt;product&gt;_Screenshot/&lt;W&gt;x&lt;H&gt;/), under a unique name, and logs how many shots that size has.
/// </summary>
public class ScreenShot : Behaviour
{
    protected override void OnFrameTick()
    {
        // The shot is taken in a method of its own: its completion closure would otherwise be allocated on every
        // frame, key or no key.
        if (Input.KeyWentDown(Key.A))
            Take();
    }

    private void Take()
    {
        var capture = Device.ScreenCapture;
        if (capture == null)
        {
            // Nothing is drawn in this run: no shot, and no empty folder left behind.
            Log.Write("***截图跳过:本次运行没有画面(无窗口)");
            return;
        }

        var size = SizeText(Device.ScreenWidth, Device.ScreenHeight);
        var folder = ShotFolder(Device.DataPath, Device.ProductName, size);
        var fileName = size + "_" + Guid.NewGuid().ToString("D") + ".png";
        var fullPath = folder + "/" + fileName;

        int count;
        try
        {
            Directory.CreateDirectory(folder);
            count = Directory.GetFiles(folder).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No folder, no shot; the game carries on.
            return;
        }

        // Written after the frame is drawn, not during this call: success is said once the file is whole, and a
        // failure leaves no file, only its cause.
        var log = Log;
        capture.CaptureToFile(fullPath, fault => log.Write(fault == null
            ? "***截图成功:" + fileName + "  |***存放路径" + folder + "  |***该尺寸数量" + (count + 1).ToString(CultureInfo.InvariantCulture)
            : "***截图失败:" + fileName + "  |***存放路径" + folder + "  |***原因" + fault));
    }

    /// <summary>"WxH" in pixels, lower-case x.</summary>
    public static string SizeText(int width, int height)
        => width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The folder for shots of one size: the asset folder at the end of the data path becomes
    /// "&lt;product&gt;_Screenshot/&lt;size&gt;" beside it. A data path with no "/Assets" is used as it is.
    /// </summary>
    public static string ShotFolder(string dataPath, string productName, string size)
    {
        var replacement = "/" + productName + "_Screenshot/" + size;
        const string assets = "/Assets";
        // Only the asset folder itself: a data folder that happens to have "/Assets" higher up stays where it is.
        if (dataPath.EndsWith(assets, StringComparison.Ordinal))
            return dataPath[..^assets.Length] + replacement;
        return dataPath.Replace(assets, replacement, StringComparison.Ordinal);
    }
}
