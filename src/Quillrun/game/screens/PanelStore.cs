namespace Brimvale;

// SHELL: the screens helper replaces this file.
public sealed class PanelStore : BasePanel { }
