using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Keystead;

/// <summary>Keeps at most <c>maxCacheSize</c> idle objects; those released beyond it are disposed of at once.</summary>
public sealed class OtherObjectPool<T> : IOtherObjectPool<T> where T : class, IDisposable, new()
{
    private readonly int maxCacheSize;
    private readonly Stack<T> _pool = new();

    public OtherObjectPool(int maxCacheSize) => this.maxCacheSize = Math.Max(0, maxCacheSize);

    public int IdleCount => _pool.Count;

    public T Acquire() => _pool.TryPop(out var e) ? e : new T();

    public void Release(T e)
    {
        if (e is null) return;
        // An object released twice would be handed out twice.
        if (_pool.Contains(e))
        {
            PlatformLog.Warning($"OtherObjectPool<{typeof(T).Name}> : an idle object was released again");
            return;
        }
        if (_pool.Count < maxCacheSize) _pool.Push(e);
        else e.Dispose();
    }
}
