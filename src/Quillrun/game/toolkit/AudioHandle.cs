namespace Brimvale;

// SHELL: the toolkit helper replaces this file.
public sealed class AudioHandle
{
    public void PlayBGIndex(int index) { }
}
