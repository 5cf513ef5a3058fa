namespace Quillrun.Platform.UI.Drawing;

/// <summary>
/// The UI side of a drawing backend. The host sets it as <see cref="Scene.Engine.UiPainter"/>;
/// <see cref="Scene.Engine.DrawScreen"/> hands it the frame's UI picture after the 3D one.
/// </summary>
public interface IUiPainter
{
    /// <summary>
    /// Paints <paramref name="list"/> in its order over the picture being made, a screen of
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels (the list's
    /// positions are pixels from its bottom left). The list is valid during the call only.
    /// </summary>
    void Paint(UiDrawList list, int screenWidth, int screenHeight, int frame);
}
