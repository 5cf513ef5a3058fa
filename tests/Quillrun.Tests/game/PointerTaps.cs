using System.Numerics;
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Tests.Game;

/// <summary>Taps a UI control with a scripted pointer, as a player's finger would: down on its centre, then up.</summary>
internal static class PointerTaps
{
    public static void Tap(Engine engine, ScriptedInput pointer, Node control, float frame)
    {
        var corners = new Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        pointer.Position = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        pointer.Held = true;
        engine.RunFrame(frame);
        pointer.Held = false;
        engine.RunFrame(frame);
        engine.RunFrame(frame);
    }
}
