using Quillrun.Platform.Hosting;

using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// The current scene's clown runner (reached as <see cref="GI.ClownCtrl"/>): each update it starts
/// the clowns handed to it and disposes of the completed ones. It exists while a scene is initialised.
/// </summary>
public sealed class ClownController : SceneObject, IClownController
{
    private readonly List<IClown> clownList = new();
    // Reused for the walk, so clowns handed over during it wait for the next update without a copy per frame.
    private readonly List<IClown> m_walk = new();

    private static readonly ServiceSlot<ClownController?> s_instance = new();

    public static ClownController? Instance
    {
        get => s_instance.Value;
        internal set => s_instance.Value = value;
    }

    public bool IsEmpty() => clownList.Count == 0;

    public void Run(IClown clown)
    {
        if (clown is not IInnerClown)
        {
            PlatformLog.Error($"ClownController.Run : {clown?.GetType().Name ?? "null"} is not a framework clown");
            return;
        }
        clownList.Add(clown);
    }

    /// <summary>Drops <paramref name="clown"/> from the list, by identity: destroyed clowns compare equal to each other.</summary>
    internal void Forget(IClown clown)
    {
        for (var i = 0; i < clownList.Count; i++)
        {
            if (!ReferenceEquals(clownList[i], clown)) continue;
            clownList.RemoveAt(i);
            return;
        }
    }

    protected internal override void Update()
    {
        if (clownList.Count == 0) return;
        m_walk.Clear();
        m_walk.AddRange(clownList);
        for (var i = 0; i < m_walk.Count; i++)
        {
            var clown = m_walk[i];
            var inner = (IInnerClown)clown;
            // A clown killed before it started must not do its action.
            if (!clown.IsRunning && !clown.IsCompleted) inner.InnerRun();
            if (!clown.IsCompleted) continue;
            Forget(clown);
            inner.Destroy();
        }
        m_walk.Clear();
    }
}
