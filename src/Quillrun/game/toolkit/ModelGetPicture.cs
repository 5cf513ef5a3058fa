using Quillrun.Platform.Input;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// A developer's camera: every frame, when F12 goes down, its render texture is saved as the house
/// picture 0 (House0.jpg). The desktop has no middle-button reading, so a key stands in for it.
/// </summary>
public sealed class ModelGetPicture : Component
{
    public RenderTexture? render;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.F12)) PictureHandle.Save(render, PictureHandle.HouseFile(0), log: true);
    }
}
