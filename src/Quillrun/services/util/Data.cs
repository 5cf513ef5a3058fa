/*
 * Carries its values in public fields, which the content-only JSON reads and writes under these
 * exact names; KnownTypes registers the class at start-up and throws if it loses its public
 * parameterless constructor.
 */
namespace Orrin;

/// <summary>The player's record as the game server keeps it.</summary>
public sealed class Data
{
    public int user_id;
    public bool is_new;
    public string user_name = "";
    public int user_sex;
    public string user_phone = "";
    public string user_image = "";
    public int user_level;
    public int user_gate_all;
    public int user_upgrade_exp;
    public int user_now_exp;
    public int user_gold;
    public int user_diamonds;
    /// <summary>
    /// Starts non-null, but a JSON null read into it still replaces the empty text.
    /// </summary>
    public string user_props = "";
    public string user_skins = "";
    public int max_score;
    public int week_max_score;
    public int daily_share_time;
    public int day_max_score;
}
