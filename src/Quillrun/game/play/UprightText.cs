using System.Numerics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Keeps a board label's text level on the screen whatever the board's turn, after the frame's
/// turning is done, so "X2" never reads upside down. The label itself stays where the board puts it.
/// </summary>
public sealed class UprightText : Component
{
    protected override void LateUpdate()
    {
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }
}
