using Quillrun.Platform.Resources;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// A page over the menu that shows one of the documents shipped with the game, the terms of
/// service or the privacy policy, from the built-in text resources; its close button hides it.
/// </summary>
public sealed class PanelDocument : BasePanel
{
    public const string Path = "Panel/PanelDocument";
    public const string TermsPath = "Documents/Terms";
    public const string PrivacyPath = "Documents/Privacy";

    public Button? m_btnClose;
    public Text? m_txtTitle;
    public Text? m_txtBody;
    public RectTransform? m_tranContent;

    public PanelDocument() => ABpath(Path);

    /// <summary>Shows the document at <paramref name="documentPath"/> under the localised title <paramref name="titleKey"/>, from its top.</summary>
    public void Open(string titleKey, string documentPath)
    {
        if (m_txtTitle is not null && ScreenServices.Current.GetText(titleKey) is { Length: > 0 } title) m_txtTitle.Content = title;
        var document = Com?.Engine.Resources.Load<TextAsset>(documentPath);
        if (document is null) LogMag.Log("PanelDocument: " + documentPath + " is not shipped");
        if (m_txtBody is null || m_tranContent is null) return;
        m_txtBody.Content = document?.Text.Replace("\r\n", "\n") ?? "";
        // The content is as tall as the wrapped text, so the view scrolls over all of it and no further.
        m_tranContent.SetSizeWithCurrentAnchors(RectAxis.Vertical, m_txtBody.PreferredHeight + 40f);
        m_tranContent.AnchoredPosition = default;
    }

    protected override void _OnInit()
    {
        m_btnClose = Find<Button>("window/btnClose");
        m_txtTitle = Find<Text>("window/title/Text");
        m_txtBody = Find<Text>("window/view/content/Text");
        m_tranContent = FindNode("window/view/content")?.Transform as RectTransform;
    }

    protected override void _AddEvent() => m_btnClose?.OnClick.AddListener(OnClose);

    private static void OnClose()
    {
        PlayClick();
        UIManager.Instance.HidePanel<PanelDocument>();
    }
}
