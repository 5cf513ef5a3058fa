namespace Orrin;

/// <summary>The game data kept by the JSON save store: each public field is one member of the file, by its name.</summary>
public class Zarn_GameData : JsonDataManager
{
    public int aa;
    public List<double[]> ListPos = new();
    public List<double[]> ListRota = new();
    public List<int> ListType = new();

    /// <summary>Empties the three lists.</summary>
    public void RemoveAtAll()
    {
        ListPos.Clear();
        ListRota.Clear();
        ListType.Clear();
    }

    // A file may hold null or leave a list out; callers always get lists to add to.
    internal void FillMissingLists()
    {
        ListPos ??= new();
        ListRota ??= new();
        ListType ??= new();
        for (var i = 0; i < ListPos.Count; i++) ListPos[i] ??= [];
        for (var i = 0; i < ListRota.Count; i++) ListRota[i] ??= [];
    }
}
