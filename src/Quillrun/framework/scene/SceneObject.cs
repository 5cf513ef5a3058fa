using System.Runtime.CompilerServices;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>
/// A plain framework object (not a node) that lives in the scene object current at its creation:
/// it registers there when it is made, gets its start step in the scene's next update and an
/// update step in that and every later update, and leaves every container when destroyed.
/// A destroyed object compares equal to null.
/// </summary>
public class SceneObject
{
    internal bool m_destroyed;
    internal int m_innerUpdateIndex = -1;
    internal int m_innerObserverIndex = -1;
    internal LinkNode<SceneObject>? m_node;
    private bool m_destroying;

    // The scene it registered with: leaving a later scene's containers would free another object's slot.
    private readonly IBaseScene? m_scene;

    public SceneObject()
    {
        m_scene = SceneController.Instance.CurScene;
        if (m_scene is null)
        {
            PlatformLog.Error($"{GetType().Name} created without a current scene: it is never started or updated");
            return;
        }
        m_scene.Add(this);
    }

    public bool IsDestroyed => m_destroyed;

    /// <summary>True from the start step on (while the object holds a slot in its scene's update container).</summary>
    public bool IsStarted => m_innerUpdateIndex != -1;

    /// <summary>Scaled seconds of the current frame of this object's scene (0 when the scene has no routine host).</summary>
    protected internal float FrameDeltaTime => m_scene is BaseScene scene ? scene.FrameDeltaTime : 0f;

    /// <summary>Called once, in the first scene update after creation, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called once per scene update (once per frame) from the start step on, in slot order.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called once, when the object is destroyed, after it left its containers.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Leaves the scene's containers, runs <see cref="OnDestroy"/> and marks the object destroyed; later calls do nothing.</summary>
    public virtual void Destroy()
    {
        if (m_destroyed || m_destroying) return;
        m_destroying = true;
        m_scene?.Remove(this);
        OnDestroy();
        m_destroyed = true;
    }

    /// <summary>Destroys <paramref name="obj"/> through its own <see cref="Destroy()"/>; nothing for null or a destroyed object.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.m_destroyed) return;
        obj.Destroy();
    }

    /// <summary>Null and destroyed objects are equal; two live objects only when they are the same object.</summary>
    public static bool CompareBase(SceneObject? a, SceneObject? b)
    {
        var aDead = a is null || a.m_destroyed;
        var bDead = b is null || b.m_destroyed;
        if (aDead || bDead) return aDead == bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator ==(SceneObject? a, SceneObject? b) => CompareBase(a, b);

    public static bool operator !=(SceneObject? a, SceneObject? b) => !CompareBase(a, b);

    public override bool Equals(object? obj) => obj is null ? CompareBase(this, null) : obj is SceneObject other && CompareBase(this, other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
