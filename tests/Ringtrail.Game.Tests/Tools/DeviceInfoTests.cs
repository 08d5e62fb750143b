using Ringtrail.Engine.Device;
using Ringtrail.Engine.SceneGraph;
using Ringtrail.Game.Tools;
using Xunit;

namespace Ringtrail.Game.Tests.Tools;

public class DeviceInfoTests
{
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
    public void Classifies_the_current_screen_by_its_ratio(int width, int height, DeviceInfo.DeviceType expected)
    {
        var device = new DeviceServices { ScreenWidth = width, ScreenHeight = height };
        _ = new Scene(device: device);

        Assert.Equal(expected, DeviceInfo.CurrentDevice);
    }

    [Fact]
    public void Reads_the_screen_anew_on_every_read()
    {
        var device = new DeviceServices { ScreenWidth = 1080, ScreenHeight = 1920 };
        DeviceServices.Current = device;
        Assert.Equal(DeviceInfo.DeviceType.Normal, DeviceInfo.CurrentDevice);

        device.ScreenHeight = 2400;
        Assert.Equal(DeviceInfo.DeviceType.SuperNarrow, DeviceInfo.CurrentDevice);
    }
}
