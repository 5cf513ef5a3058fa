namespace Keystead;

/// <summary>A bounded free list of reusable objects.</summary>
public interface IOtherObjectPool<T>
{
    /// <summary>The most recently released idle object, or a new one.</summary>
    T Acquire();

    /// <summary>Keeps <paramref name="e"/> for reuse while the pool has room; disposes of it otherwise.</summary>
    void Release(T e);
}
