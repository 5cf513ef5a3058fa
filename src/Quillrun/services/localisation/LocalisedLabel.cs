using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>
/// Puts the localised text of <see cref="key"/> into the label on its node when created. The
/// platform has one label type, so the plain and the rich form differ only in which labels they take.
/// </summary>
public abstract class LocalisedLabel : Component
{
    /// <summary>The text key, set in the template.</summary>
    public string key = string.Empty;

    /// <summary>The label on the same node this form takes, found when created.</summary>
    public Text? text;

    /// <summary>True for the rich form (labels with rich text on), false for the plain one.</summary>
    protected abstract bool TakesRichText { get; }

    protected override void Awake()
    {
        text = GetComponent<Text>() is { } label && label.RichText == TakesRichText ? label : null;
        RefreshText();
    }

    /// <summary>Writes the text of <see cref="key"/>; an absent or empty text is logged and the template's text kept.</summary>
    public void RefreshText()
    {
        if (text is null) return;
        var value = LanguageManager.Instance.GetText(key);
        if (value.Length == 0)
        {
            PlatformLog.Warning("not found language config key:" + key);
            return;
        }
        text.Content = value;
    }
}
