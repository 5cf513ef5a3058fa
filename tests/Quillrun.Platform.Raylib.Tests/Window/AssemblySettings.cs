// Raylib holds one window and one OpenGL context per process, current on the thread that opened
// it, so the tests of this process's window run one after the other, in the assembly's collection,
// on the one thread the window lives on; they share one window, each with an engine of its own
// (WindowAvailability). Tests that never touch it have collections of their own, which run beside
// that one: raylib's audio device (no window) and the game run in a process of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: TestFramework("Quillrun.Platform.Raylib.Tests.Window.WindowTestFramework", "Quillrun.Platform.Raylib.Tests")]
