using Quillrun.Platform.Scene;

namespace Brimvale;

// SHELL: replaced by the owner of this folder.
public static class MainSceneBuilder
{
    public static void Build(Engine engine) { }
}
