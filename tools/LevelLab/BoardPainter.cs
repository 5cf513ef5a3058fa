namespace Quillrun.Tools.LevelLab;

internal static class BoardPainter
{
    public static bool WriteAll(IReadOnlyList<int> boards, RepoPaths repo, string docs, TextWriter output, TextWriter error) => false;
}
