// Raylib holds one window and one OpenGL context per process, current on the thread that opened
// it, so tests never run side by side: each window test opens, uses and closes its own window.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
