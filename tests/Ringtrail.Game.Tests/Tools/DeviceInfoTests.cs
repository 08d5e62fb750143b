/*
 * Checks how a screen size maps to a device class and where that size is read from. HostScreen
 * holds one size shared through static calls, so each test sets it before reading
 * DeviceInfo.CurrentDevice, and no test relies on what another left there.
 */
using Ringtrail.Engine.Device;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Tools;
using Xunit;

namespace Ringtrail.Game.Tests.Tools;

public class DeviceInfoTests
{
    /// <summary>
    /// Taken as width over height, Normal also fills the gaps between the narrow classes: 1080x2160
    /// is 0.5 and AndroidNarrow, 1000x2100 is 0.476 and Normal, 1080x2340 is 0.462 and iPhoneX.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, DeviceInfo.DeviceType.iPad)]
    [InlineData(1640, 2360, DeviceInfo.DeviceType.Normal)]
    [InlineData(1080, 1920, DeviceInfo.DeviceType.Normal)]
    [InlineData(1080, 2160, DeviceInfo.DeviceType.AndroidNarrow)]
    [InlineData(1125, 2436, DeviceInfo.DeviceType.iPhoneX)]
    [InlineData(1080, 2340, DeviceInfo.DeviceType.iPhoneX)]
    [InlineData(1080, 2400, DeviceInfo.DeviceType.SuperNarrow)]
    [InlineData(1920, 1080, DeviceInfo.DeviceType.Normal)]
    [InlineData(1000, 1300, DeviceInfo.DeviceType.Normal)]
    [InlineData(1000, 1800, DeviceInfo.DeviceType.Normal)]
    [InlineData(1000, 2100, DeviceInfo.DeviceType.Normal)]
    [InlineData(1000, 2200, DeviceInfo.DeviceType.Normal)]
    [InlineData(1000, 1000, DeviceInfo.DeviceType.Normal)]
    public void Classifies_the_host_screen_by_its_ratio(int width, int height, DeviceInfo.DeviceType expected)
    {
        HostScreen.Set(width, height);

        Assert.Equal(expected, DeviceInfo.CurrentDevice);
    }

    [Fact]
    public void Reads_the_screen_anew_on_every_read()
    {
        HostScreen.Set(1080, 1920);
        Assert.Equal(DeviceInfo.DeviceType.Normal, DeviceInfo.CurrentDevice);

        HostScreen.Set(1080, 2400);
        Assert.Equal(DeviceInfo.DeviceType.SuperNarrow, DeviceInfo.CurrentDevice);
    }

    [Fact]
    public void Making_a_scene_or_a_device_leaves_the_host_screen_alone()
    {
        HostScreen.Set(600, 1300);

        _ = new Scene();
        // 540x960 has the ratio of 1080x1920, which is Normal, so a leak into the host screen
        // would change the class as well as the size.
        _ = new Scene(device: new DeviceServices { ScreenWidth = 540, ScreenHeight = 960 });
        _ = new DeviceServices();

        Assert.Equal((600, 1300), HostScreen.Size);
        Assert.Equal(DeviceInfo.DeviceType.iPhoneX, DeviceInfo.CurrentDevice);
    }
}
