/*
 * Answers each board-file check with a new, empty list of messages.
 */
namespace Quillrun.Tools.LevelLab;

internal static class BoardValidator
{
    public static List<string> ValidateFile(string path, int board) => [];
}
