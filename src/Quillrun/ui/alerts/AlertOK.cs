using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>The framework's modal dialog, with one OK button or with OK and Cancel; the button pressed becomes its result.</summary>
public class AlertOK : UIComponent
{
    public const string OkResult = "OK";
    public const string CancelResult = "Cancel";

    public Node? titleBG;
    public Text? titleText;
    public Text? messageText;
    public Text? okBtnText;
    public Text? ok1BtnText;
    public Text? cancelBtnText;

    /// <summary>The lone OK button of the one-button layout.</summary>
    public Button? okBtn;

    /// <summary>OK and Cancel of the two-button layout.</summary>
    public Button? okBtn1;
    public Button? cancelBtn;

    protected override void Awake()
    {
        okBtn?.OnClick.AddListener(OnOkBtnClick);
        okBtn1?.OnClick.AddListener(OnOkBtn1Click);
        cancelBtn?.OnClick.AddListener(OnCancelBtnClick);
    }

    public void ShowAlertOK(string message)
    {
        okBtn?.Node.SetActive(true);
        okBtn1?.Node.SetActive(false);
        cancelBtn?.Node.SetActive(false);
        SetText(messageText, message);
    }

    public void ShowAlertAndCancel(string message)
    {
        okBtn?.Node.SetActive(false);
        okBtn1?.Node.SetActive(true);
        cancelBtn?.Node.SetActive(true);
        SetText(messageText, message);
    }

    public void IsShowTitle(bool show) => titleBG?.SetActive(show);

    public void SetTitleText(string text) => SetText(titleText, text);

    /// <summary>Sets the label of both OK buttons.</summary>
    public void SetOKBtnTitle(string text)
    {
        SetText(ok1BtnText, text);
        SetText(okBtnText, text);
    }

    public void SetCancelBtnTitle(string text) => SetText(cancelBtnText, text);

    public void OnOkBtnClick() => CloseWith(OkResult);

    public void OnOkBtn1Click() => CloseWith(OkResult);

    public void OnCancelBtnClick() => CloseWith(CancelResult);

    private void CloseWith(string result)
    {
        // A second press during the close effect must not change the reported result.
        if (!IsRunning()) return;
        Result = result;
        Close(true);
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null) label.Content = text;
    }
}
