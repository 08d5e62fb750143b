namespace Ringtrail.Engine.Analytics;

/// <summary>Local-only analytics: records that it was initialised; nothing leaves the machine.</summary>
public sealed class AnalyticsClient
{
}
