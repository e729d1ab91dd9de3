// Game behaviours keep class-wide instance slots, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
