using Quillrun.Platform.Hosting;

namespace Keystead;

/// <summary>
/// A process-wide instance made on first use and set up by <see cref="Init"/>. Every access takes
/// a per-class lock (one per world, like the instance), so the instance may be reached from any
/// thread and is made exactly once.
/// </summary>
public abstract class Singleton<T> : IDisposable where T : Singleton<T>, new()
{
    private static readonly ServiceSlot<T?> _instanceSlot = new();
    private static T? _instance { get => _instanceSlot.Value; set => _instanceSlot.Value = value; }
    private static readonly ServiceSlot<Lock> _sysLockSlot = new(static () => new Lock());
    private static Lock _sysLock => _sysLockSlot.Value;

    public static T Instance
    {
        get
        {
            lock (_sysLock)
            {
                if (_instance is null)
                {
                    _instance = new T();
                    _instance.Init();
                }
                return _instance;
            }
        }
    }

    /// <summary>Called once, right after the instance is made, under the class's lock.</summary>
    protected virtual void Init() { }

    /// <summary>Called by <see cref="Dispose"/>.</summary>
    protected virtual void UnInit() { }

    /// <summary>Runs <see cref="UnInit"/>; the instance stays the class's instance.</summary>
    public virtual void Dispose()
    {
        UnInit();
        GC.SuppressFinalize(this);
    }
}
