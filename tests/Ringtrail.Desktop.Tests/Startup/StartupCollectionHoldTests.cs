using System.Runtime;
using Ringtrail.Desktop.Startup;
using Xunit;

namespace Ringtrail.Desktop.Tests.Startup;

public class StartupCollectionHoldTests
{
    [Fact]
    public void The_hold_ends_cleanly_however_it_was_left()
    {
        // Nothing to end.
        StartupCollectionHold.End();

        Assert.True(StartupCollectionHold.Begin());
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // Only one at a time; the second is refused, not thrown.
        Assert.False(StartupCollectionHold.Begin());
        StartupCollectionHold.End();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        StartupCollectionHold.End();

        // Something collected during the hold (the runtime ends it then): ending it afterwards must not throw.
        Assert.True(StartupCollectionHold.Begin());
        GC.Collect();
        StartupCollectionHold.End();
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
