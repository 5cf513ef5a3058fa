using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Sits on the first screen to take the phone's native splash away once the game draws. Desktop
/// builds have no native splash, so there is nothing for it to do here.
/// </summary>
public sealed class ToAndorid : Component
{
}
