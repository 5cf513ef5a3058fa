namespace Keystead;

/// <summary>
/// The scene classes by the names of the platform scenes they serve; the loader of a scene
/// looks its scene's name up here. The app's two scenes are known from the start.
/// </summary>
public static class SceneTable
{
    private static readonly Lock s_gate = new();
    private static readonly Dictionary<string, Type> s_classes = new(StringComparer.Ordinal);

    static SceneTable()
    {
        Register<LoginScene>();
        Register<MainScene>();
    }

    /// <summary>Makes <typeparamref name="T"/> the scene class of the platform scene named after it, replacing an earlier one.</summary>
    public static void Register<T>() where T : BaseScene, new()
    {
        lock (s_gate) s_classes[typeof(T).Name] = typeof(T);
    }

    /// <summary>The scene class of the platform scene <paramref name="sceneName"/>, or null.</summary>
    public static Type? Find(string sceneName)
    {
        lock (s_gate) return s_classes.GetValueOrDefault(sceneName);
    }
}
