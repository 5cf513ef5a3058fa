// The framework and its services keep process-wide state (the scene controller, the platform
// context, singletons, the log switch), so no two tests of this assembly run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
