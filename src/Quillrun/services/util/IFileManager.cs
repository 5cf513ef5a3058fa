namespace Orrin;

/// <summary>Text and byte files in the app's private save folder.</summary>
public interface IFileManager
{
    /// <summary>Writes a text file of the save folder; see <see cref="FileManager.SaveFile(string, string)"/>.</summary>
    bool SaveFile(string name, string content);

    /// <summary>Writes a byte file at a full path; see <see cref="FileManager.SaveFile(string, byte[])"/>.</summary>
    bool SaveFile(string _path, byte[] _data);

    /// <summary>The whole text of a file of the save folder, or an empty text.</summary>
    string GetFileContent(string name);

    /// <summary>The save folder, ending with the path separator.</summary>
    string GetSavePath();
}
