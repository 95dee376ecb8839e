// Game components register static Instance references, so game tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
