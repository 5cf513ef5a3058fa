namespace Brimvale;

/// <summary>The game's process-wide objects live for the run; tests drop them so each starts fresh.</summary>
internal static class GameSingletons
{
    public static void ResetAll()
    {
        MainManager.ResetInstance();
        ToolsManager.ResetInstance();
        DataManager.ResetInstance();
        UIManager.ResetInstance();
    }
}
