using Xunit;

namespace Ringtrail.Engine.Tests.Content;

/// <summary>
/// The content read-ahead is one per process: tests that start or clear it run one after another, or one test's
/// clear empties what another has just read ahead.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ReadAheadCollection
{
    public const string Name = "content read ahead";
}
