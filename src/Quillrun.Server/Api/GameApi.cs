/*
 * Registers two POST routes, one that enrols a player and one that records an analytics event.
 * Both handlers first go through Admit, which reads the form, checks signature and method, and
 * hands back either the form or a ready refusal. Each handler then checks its own fields and
 * returns at the first fault, so the store or writer is reached only with a fully checked form.
 */
using System.Globalization;
using System.Text.Json;
using Quillrun.Server.Storage;

namespace Quillrun.Server.Api;

/// <summary>
/// The two server APIs the game calls, at the paths its HTTP client builds
/// ("{root}/Quillrun/Game/API/{name}.php"). Each request is checked in this order: a well-formed
/// form (400), the signature (403), the method and the fields (400); only then is anything stored,
/// and the answer 200 goes out after the commit.
/// </summary>
public static class GameApi
{
    public const string RegisterPath = "/Quillrun/Game/API/RegisterAPI.php";
    public const string AnalyticsPath = "/Quillrun/Game/API/DataAnalyticsAPI.php";

    /// <summary>Longest text taken in one field of the registration, and for an event name.</summary>
    public const int MaxTextLength = 256;

    private const string SignatureField = "signaturekey";
    private const string UidField = "uid";
    private const string MethodField = "method";

    /// <summary>
    /// Serves as both the required and the allowed list of a registration: a name added here
    /// becomes mandatory at once, and clients that omit it get a 400.
    /// </summary>
    private static readonly string[] RegisterFields = ["identifier", "language", "country", "loginphone", "platform", "version"];

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(RegisterPath, RegisterAsync);
        app.MapPost(AnalyticsPath, ReportAsync);
    }

    /// <summary>
    /// The posted uid is only checked, not handed to the store; the uid in the answer is the one
    /// the store returns.
    /// </summary>
    private static async Task<IResult> RegisterAsync(HttpRequest request, RequestSignature signature, PlayerStore players, CancellationToken cancel)
    {
        var (form, refusal) = await Admit(request, signature, "autoRegister", cancel);
        if (refusal is not null) return refusal;
        // Only absence counts here: "loginphone=" yields an empty string, not null, and passes.
        foreach (var name in RegisterFields.Append(UidField))
            if (form![name] is null) return ApiAnswers.Bad("missing field: " + name);
        foreach (var field in form!.Fields)
        {
            if (field.Key is not (SignatureField or UidField or MethodField) && !RegisterFields.Contains(field.Key))
                return ApiAnswers.Bad($"unknown field: \"{FormBody.Printable(field.Key)}\"");
            if (field.Value.Length > MaxTextLength) return ApiAnswers.Bad($"the field {FormBody.Printable(field.Key)} is longer than {MaxTextLength} characters");
        }
        if (Uid(form) is null) return ApiAnswers.Bad("uid must be a whole number from 0");
        // Trimming serves the test alone; the identifier is passed on with its spaces.
        if (form["identifier"]!.Trim().Length == 0) return ApiAnswers.Bad("identifier is empty");

        var uid = await players.RegisterAsync(new Registration(form["identifier"]!, form["language"]!, form["country"]!,
            form["loginphone"]!, form["platform"]!, form["version"]!), cancel);
        return ApiAnswers.Ok(new { uid });
    }

    private static async Task<IResult> ReportAsync(HttpRequest request, RequestSignature signature, EventWriter events, CancellationToken cancel)
    {
        var (form, refusal) = await Admit(request, signature, "report", cancel);
        if (refusal is not null) return refusal;
        var name = form!["eventname"];
        if (name is null) return ApiAnswers.Bad("missing field: eventname");
        if (form[UidField] is null) return ApiAnswers.Bad("missing field: uid");
        if (name.Trim().Length == 0) return ApiAnswers.Bad("eventname is empty");
        if (name.Length > MaxTextLength) return ApiAnswers.Bad($"eventname is longer than {MaxTextLength} characters");
        if (Uid(form) is not { } uid) return ApiAnswers.Bad("uid must be a whole number from 0");

        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        // Extra fields are kept rather than refused: eventname=win&level=12&mode=a gives
        // {"level":"12","mode":"a"}. Names cannot collide, since the form parser refuses
        // duplicates.
        foreach (var (key, value) in form.Fields)
            if (key is not (SignatureField or UidField or MethodField or "eventname")) parameters[key] = value;
        // NumberStyles.None takes digits only: "12" gives 12, while "-1", "1.5" or a missing level
        // gives null. The event is still appended, and the raw text stays in the JSON.
        int? level = parameters.TryGetValue("level", out var levelText)
            && int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

        await events.AppendAsync(new AnalyticsEvent(uid, name, JsonSerializer.Serialize(parameters), level), cancel);
        return ApiAnswers.Ok(new { });
    }

    // The form, its signature and its method; a refusal when any is wrong.
    private static async Task<(FormBody? Form, IResult? Refusal)> Admit(HttpRequest request, RequestSignature signature, string method, CancellationToken cancel)
    {
        var (form, reason) = await FormBody.ReadAsync(request, cancel);
        if (form is null) return (null, ApiAnswers.Bad(reason));
        // Comes before the method check, so a request without a matching signature gets 403
        // whatever its method. An absent field arrives as null, which does not match.
        if (!signature.Matches(form[SignatureField]))
            return (null, ApiAnswers.Refused(StatusCodes.Status403Forbidden, signature.IsConfigured ? "bad signature" : "the server has no signature key"));
        var given = form[MethodField];
        if (given is null) return (null, ApiAnswers.Bad("missing field: method"));
        if (given != method) return (null, ApiAnswers.Bad($"unknown method \"{FormBody.Printable(given)}\""));
        return (form, null);
    }

    /// <summary>
    /// Digits only, up to int.MaxValue: "007" gives 7, while "-1", " 5", "2147483648" and an absent
    /// field give null.
    /// </summary>
    private static long? Uid(FormBody form) =>
        int.TryParse(form[UidField], NumberStyles.None, CultureInfo.InvariantCulture, out var uid) ? uid : null;
}
