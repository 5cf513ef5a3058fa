using Keystead;

namespace Quillrun.Tests.Framework;

/// <summary>A clown that blocks for a given time and writes its action, completion and kill with the engine time.</summary>
internal sealed class TestClown : Clown
{
    private readonly string _name;
    private readonly List<string> _log;
    private readonly Func<double> _clock;
    public Action? Action;

    public TestClown(string name, float blockTime, List<string> log, Func<double> clock)
    {
        _name = name;
        _log = log;
        _clock = clock;
        BlockTime = blockTime;
    }

    protected override void Excute()
    {
        _log.Add($"{_name} runs at {_clock()}");
        Action?.Invoke();
    }

    protected override void OnCompleted() => _log.Add($"{_name} completes at {_clock()}");

    protected override void OnKill() => _log.Add($"{_name} killed at {_clock()}");
}
