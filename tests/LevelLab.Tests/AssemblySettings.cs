// The game keeps process-wide singletons: one world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
