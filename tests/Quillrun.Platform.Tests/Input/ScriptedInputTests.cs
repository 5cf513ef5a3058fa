/*
 * Drives an engine frame by frame from a scripted input source and checks what its Input reports.
 * Make joins the two; a test then changes the script, runs a frame and reads the state, since
 * presses, releases and typed text are judged per frame.
 */
using Quillrun.Platform.Input;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Tests.Input;

public class ScriptedInputTests
{
    private static (Engine, ScriptedInput) Make()
    {
        var script = new ScriptedInput();
        var engine = new Engine { InputSource = script };
        return (engine, script);
    }

    [Fact]
    public void TypedTextLastsOneFrameAndDropsControlCharacters()
    {
        var (engine, script) = Make();
        // Control characters are dropped, not acted on: the backspace leaves the "p" of "Map" in
        // place.
        script.Type("Map\b7\n.json\u007f");
        engine.RunFrame(0.02f);
        Assert.Equal("Map7.json", engine.Input.TypedText);
        engine.RunFrame(0.02f);
        Assert.Equal("", engine.Input.TypedText);
    }

    [Theory]
    [InlineData(MouseButton.Right)]
    [InlineData(MouseButton.Middle)]
    public void OtherMouseButtonsReportPressHoldAndRelease(MouseButton button)
    {
        var (engine, script) = Make();
        script.MouseButtonsDown.Add(button);
        engine.RunFrame(0.02f);
        Assert.True(engine.Input.GetMouseButtonDown(button));
        Assert.True(engine.Input.GetMouseButton(button));
        // Holding the right or middle button must not count as holding the pointer.
        Assert.False(engine.Input.PointerHeld);
        engine.RunFrame(0.02f);
        Assert.False(engine.Input.GetMouseButtonDown(button));
        Assert.True(engine.Input.GetMouseButton(button));
        script.MouseButtonsDown.Clear();
        engine.RunFrame(0.02f);
        Assert.True(engine.Input.GetMouseButtonUp(button));
        Assert.False(engine.Input.GetMouseButton(button));
    }
}
