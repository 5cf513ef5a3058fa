// Every test runs against a server and store of its own, so the cases of a class run side by side
// too; the tests that set the process's game data folder or run the game take turns in their collection,
// beside the rest.
[assembly: TestFramework("Quillrun.Testing.WorldPerTestFramework", "Quillrun.Testing")]
