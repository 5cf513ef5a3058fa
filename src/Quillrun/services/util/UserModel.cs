using System.Globalization;
using System.Text.Json;
using Quillrun.Platform.Hosting;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>Takes what a successful login answers into the stored user data.</summary>
public sealed class UserModel
{
    private static readonly ServiceSlot<UserModel> s_instance = new(() => new UserModel());

    private UserModel() { }

    public static UserModel Instance => s_instance.Value;

    /// <summary>
    /// Stores the "uid" member of the login answer's "data" map in the stored user data (saved with
    /// the next save, not at once). A value that is not a whole number in the 32-bit range is logged
    /// and the stored id kept.
    /// </summary>
    public void LogInSuccess(IReadOnlyDictionary<string, object?>? _data) => LogInSuccess(_data, DataManager.Instance);

    internal static void LogInSuccess(IReadOnlyDictionary<string, object?>? data, DataManager target)
    {
        if (data is null || !data.TryGetValue("uid", out var value)) return;
        if (TryToInt32(value, out var uid)) target.prefs.uid = uid;
        else PlatformLog.Warning($"UserModel : the login answer's uid '{value}' is not a 32-bit whole number; the stored id stays {target.prefs.uid}.");
    }

    internal static bool TryToInt32(object? value, out int result)
    {
        result = 0;
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case ulong u:
                if (u > int.MaxValue) return false;
                result = (int)u;
                return true;
            case long or short or byte or sbyte or ushort or uint:
                var whole = Convert.ToInt64(value, CultureInfo.InvariantCulture);
                if (whole < int.MinValue || whole > int.MaxValue) return false;
                result = (int)whole;
                return true;
            case double or float or decimal:
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (!double.IsFinite(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
                result = (int)d;
                return true;
            case string s:
                return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);
            case JsonElement e when e.ValueKind == JsonValueKind.Number:
                return e.TryGetInt32(out result) || e.TryGetDouble(out var n) && TryToInt32(n, out result);
            case JsonElement e when e.ValueKind == JsonValueKind.String:
                return TryToInt32(e.GetString(), out result);
            default:
                return false;
        }
    }
}
