using Orrin;

namespace Quillrun.Tests.Ui;

/// <summary>A table cell that remembers what it was last handed and how often it was reset.</summary>
internal sealed class RecordingCell : TableViewCell
{
    public object? Data;
    public int Index = -1;
    public int SetCalls;
    public int ResetCalls;

    public override void SetData(object? data, int index)
    {
        Index = index;
        SetCalls++;
        base.SetData(data, index);
    }

    public override void SetData(object? data) => Data = data;

    public override void ResetStatus() => ResetCalls++;
}
