/*
 * Probes given the same list show the order of their steps relative to each other, and each entry
 * is written before the optional callback runs, so a step that throws is still logged.
 */
using Keystead;

namespace Quillrun.Tests.Framework;

/// <summary>A scene object that writes its steps to a shared log.</summary>
internal class Probe : SceneObject
{
    public readonly string Name;
    public readonly List<string> Log;
    public Action? OnStart;
    public Action? OnUpdate;

    public Probe(string name, List<string> log)
    {
        Name = name;
        Log = log;
    }

    protected internal override void Start()
    {
        Log.Add("start " + Name);
        OnStart?.Invoke();
    }

    protected internal override void Update()
    {
        Log.Add("update " + Name);
        OnUpdate?.Invoke();
    }

    protected internal override void OnDestroy() => Log.Add("destroy " + Name);
}
