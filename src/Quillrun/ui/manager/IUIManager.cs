using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>Opens framework panels from templates under a canvas and keeps them by template path while open.</summary>
public interface IUIManager
{
    /// <summary>Makes the alert canvas on first use and finds the current scene's "Canvas"; every scene's Init calls it.</summary>
    void InitCanvas();

    Canvas? MainCanvas { get; }

    Canvas? AlertCanvas { get; }

    /// <summary>The panel at <paramref name="path"/> under the main canvas behind a blocking mask.</summary>
    UIComponent? Create(string path);

    UIComponent? Create(string path, object? param, PanelMaskMode maskMode, Action<object?>? callback);

    UIComponent? Create(string path, object? param, PanelMaskMode maskMode, Canvas? canvas, Action<object?>? callback);

    /// <summary>Makes the panel of template <paramref name="path"/> under <paramref name="parent"/>, with its mask directly behind it.</summary>
    UIComponent? Create(string path, object? param, PanelMaskMode maskMode, Transform? parent, Action<object?>? callback);

    /// <summary>The registry of open panels itself, by template path.</summary>
    Dictionary<string, UIComponent> GetAllPanel();

    int GetPanelCount();

    UIComponent? GetPanel(string path);

    /// <summary>Forgets every panel; with <paramref name="close"/> each is first closed at once.</summary>
    void ClearAllPanel(bool close);
}
