using Quillrun.Platform.Scene;

namespace Brimvale;

// SHELL: replaced by the owner of this folder.
public static class ScreenTemplates
{
    public static void Register(Engine engine) { }
}
