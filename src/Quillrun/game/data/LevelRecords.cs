using System.Text;
using Quillrun.Platform.Storage;

namespace Brimvale;

/// <summary>
/// What the player has won: the best stars of every level, their total and the highest level that
/// may be played, kept in the preference store (every write on disk at once, crash-safe). A win
/// counts the moment it is won, and a game closed on the win panel starts at the next level, as if
/// Next had been pressed. Winning an earlier level again never lowers the highest level.
/// </summary>
public sealed class LevelRecords
{
    /// <summary>Levels the map always shows, reached or not.</summary>
    public const int ShippedLevels = 60;

    private readonly PreferenceStore m_prefs;
    private readonly StringBuilder m_stars;

    public LevelRecords(PreferenceStore prefs)
    {
        m_prefs = prefs;
        m_stars = new StringBuilder(ReadStars(prefs.GetString(PrefKeys.LevelStars)));
        // The stars are written before their total, so a kill between the two leaves a stale total: it is made good here.
        var total = SumStars();
        if (prefs.GetInt(PrefKeys.TotalStars) != total) prefs.SetInt(PrefKeys.TotalStars, total);
    }

    /// <summary>The highest level the player has reached: never below the level being played (a store from before records were kept) or 1.</summary>
    public int HighestLevel => Math.Max(1, Math.Max(m_prefs.GetInt(PrefKeys.HighestLevel), m_prefs.GetInt(PrefKeys.CurLevel)));

    /// <summary>How many levels the map shows: every shipped level, and those past it as they are reached.</summary>
    public int ShownLevels => Math.Max(ShippedLevels, HighestLevel);

    public int TotalStars => m_prefs.GetInt(PrefKeys.TotalStars);

    /// <summary>The best stars won on <paramref name="level"/> (1 and up), 0 when never won.</summary>
    public int StarsOf(int level) => level >= 1 && level <= m_stars.Length ? m_stars[level - 1] - '0' : 0;

    public bool IsReached(int level) => level >= 1 && level <= HighestLevel;

    /// <summary>
    /// Records a win of <paramref name="level"/> with <paramref name="stars"/> (1-3): the best stars,
    /// the total, the highest level reached and the open win panel, in this order. True when the
    /// stars beat the level's best.
    /// </summary>
    public bool RecordWin(int level, int stars)
    {
        if (level < 1) return false;
        stars = Math.Clamp(stars, 1, 3);
        var best = stars > StarsOf(level);
        if (best)
        {
            while (m_stars.Length < level) m_stars.Append('0');
            m_stars[level - 1] = (char)('0' + stars);
            m_prefs.SetString(PrefKeys.LevelStars, m_stars.ToString());
            m_prefs.SetInt(PrefKeys.TotalStars, SumStars());
        }
        if (level + 1 > m_prefs.GetInt(PrefKeys.HighestLevel)) m_prefs.SetInt(PrefKeys.HighestLevel, level + 1);
        m_prefs.SetInt(PrefKeys.WonLevel, level);
        return best;
    }

    /// <summary>The win panel was left by one of its buttons: nothing is left to finish at the next start.</summary>
    public void LeftWinPanel()
    {
        if (m_prefs.GetInt(PrefKeys.WonLevel) != 0) m_prefs.SetInt(PrefKeys.WonLevel, 0);
    }

    /// <summary>
    /// At start, before the stored level is entered: when the game was closed on the win panel of the
    /// stored level, goes on to the next one as the panel's Next would (level + 1, no stored board).
    /// </summary>
    public void FinishOpenWin()
    {
        var won = m_prefs.GetInt(PrefKeys.WonLevel);
        if (won == 0) return;
        if (won == m_prefs.GetInt(PrefKeys.CurLevel))
        {
            m_prefs.SetInt(PrefKeys.CurLevel, won + 1);
            m_prefs.SetInt(PrefKeys.CurMapLevel, 0);
        }
        m_prefs.SetInt(PrefKeys.WonLevel, 0);
    }

    private int SumStars()
    {
        var total = 0;
        for (var i = 0; i < m_stars.Length; i++) total += m_stars[i] - '0';
        return total;
    }

    // A text edited by hand or from a newer build may hold other characters: they count as no stars.
    private static string ReadStars(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var c in text) clean.Append(c is >= '0' and <= '3' ? c : '0');
        return clean.ToString();
    }
}
