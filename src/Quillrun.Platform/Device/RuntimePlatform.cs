namespace Quillrun.Platform.Device;

/// <summary>
/// The platform the app runs on. The desktop build reports one of the first three; the phone
/// platforms are here because game code asks "is this Windows, iPhone or Android?".
/// </summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    IPhonePlayer,
    Android,
}
