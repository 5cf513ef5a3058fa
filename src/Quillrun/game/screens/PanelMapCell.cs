using System.Globalization;
using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>
/// One level on the map: its number, its best stars, a lock when it is not reached yet and a ring
/// round the level being played. A tap on a reached level plays it; a locked one does nothing.
/// The table view hands the cell its level number as it scrolls in.
/// </summary>
public sealed class PanelMapCell : TableViewCell
{
    public Button? m_btnPlay;
    public Text? m_txtLevel;
    public Node? m_objLock;
    public Node? m_objCurrent;
    public List<Node> m_listStars = new();
    private int m_intLevel;
    private bool m_isWired;

    /// <summary>The level this cell shows now (1 and up).</summary>
    public int Level => m_intLevel;

    public override void SetData(object? data)
    {
        if (data is not int level) return;
        m_intLevel = level;
        if (!m_isWired && m_btnPlay is not null)
        {
            m_btnPlay.OnClick.AddListener(OnPlay);
            m_isWired = true;
        }
        var records = DataManager.Instance.Records;
        var reached = records.IsReached(level);
        var stars = records.StarsOf(level);
        if (m_txtLevel is not null) m_txtLevel.Content = level.ToString(CultureInfo.InvariantCulture);
        m_txtLevel?.Node.SetActive(reached);
        m_objLock?.SetActive(!reached);
        m_objCurrent?.SetActive(level == PlatformContext.Prefs.GetInt(PrefKeys.CurLevel));
        for (var i = 0; i < m_listStars.Count; i++) m_listStars[i].SetActive(reached && i < stars);
    }

    private void OnPlay() => PanelMap.PlayLevel(m_intLevel);
}
