namespace Orrin;

/// <summary>The music clip names of the first scene and the menu.</summary>
public static class GameBgAudioNames
{
    public static readonly IReadOnlyList<string> LogoSceneMusics = ["logoMusic1", "logoMusic2"];

    public static readonly IReadOnlyList<string> MenuSceneMusic = ["MenuMusic"];

    /// <summary>One of <see cref="LogoSceneMusics"/>, each as likely.</summary>
    public static string GetLogoSceneMusicName() => LogoSceneMusics[Random.Shared.Next(LogoSceneMusics.Count)];

    public static string GetMenuSceneMusicName() => MenuSceneMusic[0];
}
