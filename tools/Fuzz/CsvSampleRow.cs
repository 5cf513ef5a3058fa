using Orrin;

namespace Quillrun.Tools.Fuzz;

/// <summary>A record of the level table's columns, with a cell of each kind the CSV reader converts.</summary>
internal sealed class CsvSampleRow
{
#pragma warning disable CS0649 // the CSV reader fills them through reflection
    [CsvField("ID")] public int ID;
    [CsvField("Star1")] public long Star1;
    [CsvField("Star2")] public float Star2;
    [CsvField("Star3")] public string Star3 = "";
#pragma warning restore CS0649
}
