using Quillrun.Platform.Scene;

namespace Keystead;

/// <summary>Holds the scene object of the platform scene being shown and switches platform scenes.</summary>
public interface ISceneController
{
    /// <summary>The current scene object; null before the first scene attached one.</summary>
    IBaseScene? CurScene { get; }

    /// <summary>The current scene object as a <typeparamref name="T"/>; null when there is none or its name is not the class name of <typeparamref name="T"/>.</summary>
    T? GetScene<T>() where T : class, IBaseScene;

    /// <summary>Makes a fresh scene object of <paramref name="sceneType"/> current; false (and a log line) when the type is not a <see cref="BaseScene"/> that can be made.</summary>
    bool AttachScene(Type? sceneType);

    /// <summary>
    /// Destroys the current scene object and asks the platform to replace all loaded scenes by the
    /// one named after <paramref name="sceneType"/>, at the end of this frame.
    /// </summary>
    void LoadScene(Type? sceneType);

    /// <summary>The same as <see cref="LoadScene"/>; returns the platform's handle of the load, or null when nothing was asked.</summary>
    SceneLoadOperation? LoadSceneAsync(Type? sceneType);
}
