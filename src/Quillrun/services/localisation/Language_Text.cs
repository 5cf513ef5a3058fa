using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>Puts the localised text of <see cref="key"/> into the plain text label on its node when created.</summary>
public sealed class Language_Text : Component
{
    /// <summary>The text key, set in the template.</summary>
    public string key = string.Empty;

    /// <summary>The plain (not rich) text label on the same node, found when created.</summary>
    public Text? text;

    protected override void Awake()
    {
        text = GetComponent<Text>() is { RichText: false } label ? label : null;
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
