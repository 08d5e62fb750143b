using Xunit;

// The game's behaviours talk through class-wide flags, so game tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
