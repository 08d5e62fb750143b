/*
 * Checks that repeated Initialize calls are counted per client, while the process-wide count
 * shared by all clients stays at 1, whichever client or test came first.
 */
using Ringtrail.Engine.Analytics;
using Xunit;

namespace Ringtrail.Engine.Tests.Analytics;

public class AnalyticsClientTests
{
    [Fact]
    public void Initialisation_is_recorded_once_per_process()
    {
        var a = new AnalyticsClient();
        var b = new AnalyticsClient();
        a.Initialize();
        a.Initialize();
        b.Initialize();
        Assert.True(AnalyticsClient.InitialisedInProcess);
        Assert.Equal(1, AnalyticsClient.ProcessInitialisations);
        Assert.True(a.IsInitialised && b.IsInitialised);
        Assert.Equal(2, a.InitializeCalls);
        Assert.False(new AnalyticsClient().Initialize());
    }
}
