namespace Quillrun.Server.Api;

/// <summary>The answers of the game API: JSON with "code" 0 on success, one plain line of text otherwise.</summary>
internal static class ApiAnswers
{
    public static IResult Ok(object data) => Results.Json(new { code = 0, data });

    public static IResult Refused(int status, string reason) =>
        Results.Text(reason + "\n", "text/plain; charset=utf-8", statusCode: status);

    public static IResult Bad(string reason) => Refused(StatusCodes.Status400BadRequest, reason);
}
