// Every test runs in a world of its own (one registry of the game's singletons and hooks), so the
// test classes, and the cases within each, run in parallel.
[assembly: TestFramework("Quillrun.Testing.WorldPerTestFramework", "Quillrun.Testing")]
