namespace Quillrun.Platform.Hosting;

/// <summary>
/// A typed key into the current <see cref="ServiceRegistry"/>: a class keeps its process-wide state
/// in a <c>static readonly</c> slot instead of a static field, so the state belongs to the world that
/// uses it. The value is made by the factory on first read (once per world, thread-safe), or is the
/// type's default when there is none; <see cref="Value"/> may be set, and <see cref="Reset"/> forgets it.
/// </summary>
public sealed class ServiceSlot<T>
{
    private readonly Func<T>? _create;

    /// <summary>A slot whose first read makes its value with <paramref name="create"/>.</summary>
    public ServiceSlot(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>A slot that reads as the default of <typeparamref name="T"/> until set.</summary>
    public ServiceSlot() { }

    /// <summary>This world's value; any thread.</summary>
    public T Value
    {
        get => ServiceRegistry.Current.Get(this);
        set => ServiceRegistry.Current.Set(this, value);
    }

    /// <summary>Forgets this world's value: the next read makes (or defaults) it again.</summary>
    public void Reset() => ServiceRegistry.Current.Remove(this);

    internal T Create() => _create is null ? default! : _create();
}
