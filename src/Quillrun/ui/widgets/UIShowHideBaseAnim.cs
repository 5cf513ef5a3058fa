namespace Orrin;

/// <summary>
/// The base of a panel's show and hide effects. Each time its node becomes active it plays the
/// show effect and then tells the panel on its node (<see cref="UIComponent.ShowAnimEnd"/>). The
/// base plays nothing; derived effects do.
/// </summary>
public class UIShowHideBaseAnim : BaseComponent
{
    /// <summary>Seconds of the show animation.</summary>
    public float durationIn = 0.5f;

    /// <summary>Seconds of the close animation.</summary>
    public float durationOut = 0.3f;

    /// <summary>Plays the show effect and calls <paramref name="action"/> (when given) at its end.</summary>
    public virtual void ShowWithAnim(Action? action) { }

    /// <summary>Plays the close effect and calls <paramref name="action"/> (when given) at its end.</summary>
    public virtual void CloseWithAnim(Action? action) { }

    public void ShowAnimEnd() => Node.GetComponent<UIComponent>()?.ShowAnimEnd();

    protected override void OnEnable() => ShowWithAnim(ShowAnimEnd);
}
