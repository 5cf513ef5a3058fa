namespace Brimvale;

// SHELL: the screens helper replaces this file.
public sealed class PanelWin : BasePanel { }
