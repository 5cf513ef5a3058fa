namespace Orrin;

/// <summary>The usual outcomes of a panel, for its <see cref="UIComponent.Result"/>.</summary>
public enum UIResult
{
    None = 0,
    OK = 1,
    Cancel = 2,
    Yes = 3,
    No = 4,
}
