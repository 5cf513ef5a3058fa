namespace Keystead;

/// <summary>One line of the diagnostic report: an object's class and its description.</summary>
internal readonly record struct SceneObjectDetail(Type type, string desc)
{
    public static SceneObjectDetail Of(SceneObject obj) => new(obj.GetType(), "Type:" + obj.GetType().Name);
}
