namespace Orrin;

/// <summary>The example UI sounds' folder and the common button-down sound.</summary>
public static class GameUIAudioNames
{
    public const string UIAudioBaseFoldPath = "Assets/Example/Audios/";

    public const string Exp_commonBtn_down = "Sound_01.mp3";
}
