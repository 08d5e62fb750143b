using Xunit;

namespace Ringtrail.Desktop.Tests.Robustness;

/// <summary>Tests that play the game in this process: its behaviours share class-wide flags, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameInProcessCollection
{
    public const string Name = "game in process";
}
