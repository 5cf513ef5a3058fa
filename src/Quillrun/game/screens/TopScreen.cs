namespace Brimvale;

/// <summary>What the player is looking at, from the top: the keys and the gamepad act on it.</summary>
public enum TopScreen
{
    /// <summary>No game screen is up yet (before the main menu).</summary>
    None,
    Menu,
    Play,
    Paused,
    Win,
    Fail,
    Store,
    Settings,
    Map,
    /// <summary>The terms or the privacy page, over the menu.</summary>
    Document,
    /// <summary>A full-window ad covers the game: input is the ad's.</summary>
    Ad,
}

/// <summary>Works out the <see cref="TopScreen"/> from the live panels, the play state and the ad network.</summary>
public static class TopScreens
{
    /// <summary>
    /// The screen on top. Panels opened over others win: the skin store, settings (from the menu or
    /// the pause panel) and the map (from the menu or the pause panel) sit over the pause panel, which
    /// sits over the in-game panel. A document page opens over the menu only.
    /// </summary>
    public static TopScreen Current()
    {
        if (ScreenServices.Current.IsAdShowing()) return TopScreen.Ad;
        var ui = UIManager.Instance;
        if (ui.GetPanel<PanelDocument>() is not null) return TopScreen.Document;
        if (ui.GetPanel<PanelStore>() is not null) return TopScreen.Store;
        if (ui.GetPanel<PanelSet>() is not null) return TopScreen.Settings;
        if (ui.GetPanel<PanelMap>() is not null) return TopScreen.Map;
        if (ui.GetPanel<PanelPause>() is not null) return TopScreen.Paused;
        if (ui.GetPanel<PanelWin>() is not null) return TopScreen.Win;
        if (ui.GetPanel<PanelFail>() is not null) return TopScreen.Fail;
        if (ui.GetPanel<PanelMain>() is not null) return TopScreen.Menu;
        if (ui.GetPanel<PanelGame>() is not null && MainManager.Instance.State == GameState.Runtime) return TopScreen.Play;
        return TopScreen.None;
    }
}
