using Xunit;

// Several of these tests play the game in this process, and the game's behaviours share class-wide flags.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
