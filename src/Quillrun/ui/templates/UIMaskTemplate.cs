using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>The mask behind framework panels: a dim veil over the whole canvas that takes every pointer hit.</summary>
internal static class UIMaskTemplate
{
    public static Node Build(Engine engine)
    {
        var root = engine.CreateTemplate("UIMask", rect: true);
        ((RectTransform)root.Transform).FillParent();
        var veil = root.AddComponent<Image>();
        veil.Color = FrameworkLook.Dim;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<UIMask>();
        return root;
    }
}
