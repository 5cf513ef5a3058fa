// The soak reads the whole process's heap: nothing may run beside it, so this assembly runs its
// tests one after the other (its world is still its own, and the game's full collections stay off).
[assembly: TestFramework("Quillrun.Testing.WorldPerTestFramework", "Quillrun.Testing")]
[assembly: CollectionBehavior(DisableTestParallelization = true)]
