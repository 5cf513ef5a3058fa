using System.Security.Cryptography;
using System.Text;

namespace Quillrun.Server.Dashboard;

/// <summary>
/// The admin token guarding the dashboard and the stats. A browser logs in once with the token and
/// gets a cookie holding a value derived from it (an HMAC), not the token itself; a script may send
/// the token as "Authorization: Bearer ...". Every instance that knows the token accepts the
/// cookie, so instances behind one proxy need no shared session store. Comparisons take constant time.
/// </summary>
public sealed class AdminAuth
{
    public const string CookieName = "quillrun_admin";

    private readonly byte[] _token;
    private readonly string _cookieValue;

    public AdminAuth(string adminToken)
    {
        _token = Encoding.UTF8.GetBytes(adminToken);
        _cookieValue = Convert.ToHexString(HMACSHA256.HashData(_token, "quillrun dashboard session"u8));
    }

    public bool IsToken(string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(_token, Encoding.UTF8.GetBytes(given));

    public bool Allows(HttpRequest request)
    {
        if (request.Cookies.TryGetValue(CookieName, out var cookie)
            && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(_cookieValue), Encoding.UTF8.GetBytes(cookie)))
            return true;
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && IsToken(header["Bearer ".Length..].Trim());
    }

    public void SignIn(HttpResponse response) =>
        response.Cookies.Append(CookieName, _cookieValue, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = response.HttpContext.Request.IsHttps,
            Path = "/",
            MaxAge = TimeSpan.FromDays(7),
        });

    public static void SignOut(HttpResponse response) => response.Cookies.Delete(CookieName, new CookieOptions { Path = "/" });
}
