using System.Security.Cryptography;

namespace Quillrun.Server.Hosting;

/// <summary>
/// A secret kept as one line in a file of the server's data folder, readable by its owner only.
/// Made with printable ASCII ('!' to '~') from the system's cryptographic generator when missing.
/// </summary>
public static class SecretFile
{
    private static readonly char[] Printable = Enumerable.Range('!', '~' - '!' + 1).Select(c => (char)c).ToArray();

    /// <summary>The secret in <paramref name="path"/>, or null when the file is missing or empty.</summary>
    public static string? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path).Trim();
        return text.Length == 0 ? null : text;
    }

    /// <summary>The secret in <paramref name="path"/>; a new one of <paramref name="length"/> characters when there is none. <paramref name="created"/> tells which.</summary>
    public static string ReadOrCreate(string path, int length, out bool created)
    {
        created = false;
        if (Read(path) is { } existing) return existing;
        var secret = new string(RandomNumberGenerator.GetItems<char>(Printable, length));
        WritePrivate(path, secret + "\n");
        created = true;
        return secret;
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> through a temporary file, so a reader sees the old or the new file, never half of one.</summary>
    public static void WritePrivate(string path, string text)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
