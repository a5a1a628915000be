// The game reaches its host and controller through static facades, so scenes must not overlap.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
