using Keystead;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>Plays the button sound through the audio manager when the button on its node is clicked.</summary>
public sealed class ClickAudio : Component
{
    public enum ClickType
    {
        Click = 0,
        Close = 1,
    }

    /// <summary>Which sound the button makes; set in the template.</summary>
    public ClickType type;

    internal Button? btn;

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        btn?.OnClick.AddListener(OnBtnClick);
    }

    public void OnBtnClick()
    {
        switch (type)
        {
            case ClickType.Click:
                GI.AudioMgr?.Play(AudioConfig.click);
                break;
            case ClickType.Close:
                GI.AudioMgr?.Play(AudioConfig.close);
                break;
        }
    }
}
