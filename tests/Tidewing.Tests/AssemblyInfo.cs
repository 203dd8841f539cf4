// The game keeps its single instances in static fields, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every world a test makes through TestGame is disposed when the test ends.
[assembly: Tidewing.Tests.DisposeTestGames]
