// Every test runs in a world of its own (one registry of the game's singletons and hooks), so the
// test classes run in parallel.
[assembly: TestFramework("Quillrun.Testing.WorldPerTestFramework", "Quillrun.Testing")]
