using Quillrun.Platform.Scene;

namespace Quillrun.Platform.Web;

/// <summary>
/// A web request a frame routine can yield: the routine resumes in the first frame after the
/// request finished, then reads <see cref="Result"/>.
/// </summary>
public sealed class WebOperation : Wait
{
    internal WebOperation(Task<WebResult> task, WebProgress? progress = null)
    {
        Task = task;
        Progress = progress ?? new WebProgress();
    }

    /// <summary>The request, for code that awaits instead of yielding.</summary>
    public Task<WebResult> Task { get; }

    public bool IsDone => Task.IsCompleted;

    /// <summary>The bytes of the answer received so far and how many are announced.</summary>
    public WebProgress Progress { get; }

    /// <summary>The fraction 0 to 1 of the answer that arrived: 1 once done, before that as the bytes come in (0 while the length is unknown).</summary>
    public float DownloadProgress => IsDone ? 1f : Progress.Fraction;

    /// <summary>The outcome once <see cref="IsDone"/>; before that a result whose IsDone is false.</summary>
    public WebResult Result => Task.IsCompletedSuccessfully ? Task.Result : WebResult.Pending;

    internal override void Begin(FrameTime time) { }

    internal override bool Done(FrameTime time) => Task.IsCompleted;
}
