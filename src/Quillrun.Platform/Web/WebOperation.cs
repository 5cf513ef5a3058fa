using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Web;

/// <summary>
/// A web request a frame routine can yield: the routine resumes in the first frame after the
/// request finished, then reads <see cref="Result"/>.
/// </summary>
public sealed class WebOperation : Wait
{
    internal WebOperation(Task<WebResult> task) => Task = task;

    /// <summary>The request, for code that awaits instead of yielding.</summary>
    public Task<WebResult> Task { get; }

    public bool IsDone => Task.IsCompleted;

    /// <summary>The outcome once <see cref="IsDone"/>; before that a result whose IsDone is false.</summary>
    public WebResult Result => Task.IsCompletedSuccessfully ? Task.Result : WebResult.Pending;

    internal override void Begin(FrameTime time) { }

    internal override bool Done(FrameTime time) => Task.IsCompleted;
}
