namespace Orrin;

/// <summary>Toasts, OK and OK-and-Cancel dialogs and the loading overlay, all on the persistent alert canvas.</summary>
public interface IAlertManager
{
    /// <summary>Shows <paramref name="text"/> in a bubble for <paramref name="time"/> seconds; the first toast fixes the template (<paramref name="objPath"/>, else "CW_Alert").</summary>
    Alert? Show(string text, float time, string? objPath = null);

    /// <summary>The same with the localised text of <paramref name="key"/>.</summary>
    Alert? ShowLan(string key, float time, string? objPath = null);

    /// <summary>A dialog with one OK button; <paramref name="onOk"/> runs when it closes.</summary>
    AlertOK? AlertOK(string message, Action? onOk);

    /// <summary>A dialog with OK and Cancel; the button pressed picks the callback.</summary>
    AlertOK? AlertOkAndCancel(string message, Action? onOk, Action? onCancel);

    /// <summary>Shows the blocking overlay until <see cref="HideLoading"/> or <paramref name="outTime"/> seconds; <paramref name="tipText"/> is not shown.</summary>
    CWLoadingPanel? ShowLoading(string? tipText, float outTime);

    void HideLoading();
}
