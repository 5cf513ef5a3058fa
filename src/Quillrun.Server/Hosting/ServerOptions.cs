namespace Quillrun.Server.Hosting;

/// <summary>
/// What one server instance runs with, read once at start. <see cref="SignatureKey"/> and
/// <see cref="AdminToken"/> are secrets: nothing prints or logs them (<see cref="ToString"/> names them only).
/// </summary>
public sealed record ServerOptions
{
    /// <summary>Length of a signature key made by the server: what the game's setting expects.</summary>
    public const int SignatureKeyLength = 128;

    public const int AdminTokenLength = 40;

    public const string SignatureKeyFileName = "signature.key";

    public const string AdminTokenFileName = "admin.token";

    public required string DataFolder { get; init; }

    /// <summary>The shared secret the game signs its requests from; null when none is configured (every API call is then refused).</summary>
    public string? SignatureKey { get; init; }

    public required string AdminToken { get; init; }

    /// <summary>A PostgreSQL connection string, or null for the SQLite file in <see cref="DataFolder"/>.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>Requests a second one client (one remote address) may make on average.</summary>
    public int RatePerSecond { get; init; } = 20;

    /// <summary>Requests one client may make at once before the average applies.</summary>
    public int RateBurst { get; init; } = 60;

    /// <summary>
    /// Addresses of the proxies in front of this instance, whose X-Forwarded-For is believed, so the
    /// rate limit counts the players behind them one by one. Empty: the header is ignored.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    public string SqlitePath => Path.Combine(DataFolder, ServerFolder.DatabaseFileName);

    /// <summary>
    /// Reads the options: the settings (appsettings, environment variables Quillrun__..., the command
    /// line) first, then the environment variables QUILLRUN_SIGNATURE_KEY, QUILLRUN_ADMIN_TOKEN and
    /// QUILLRUN_SERVER_DB, then the files in the data folder. An admin token is made and kept in the
    /// data folder when none is given, so the dashboard is never open.
    /// </summary>
    public static ServerOptions Read(IConfiguration configuration, Func<string, string?> environment)
    {
        var folder = ServerFolder.Resolve(environment);
        var key = Given(environment("QUILLRUN_SIGNATURE_KEY"), configuration["Quillrun:SignatureKey"])
            ?? SecretFile.Read(Path.Combine(folder, SignatureKeyFileName));
        var token = Given(environment("QUILLRUN_ADMIN_TOKEN"), configuration["Quillrun:AdminToken"])
            ?? SecretFile.ReadOrCreate(Path.Combine(folder, AdminTokenFileName), AdminTokenLength, out _);
        return new ServerOptions
        {
            DataFolder = folder,
            SignatureKey = key,
            AdminToken = token,
            PostgresConnection = Given(environment("QUILLRUN_SERVER_DB"), configuration.GetConnectionString("Quillrun")),
            RatePerSecond = configuration.GetValue("Quillrun:RateLimit:PermitsPerSecond", 20),
            RateBurst = configuration.GetValue("Quillrun:RateLimit:Burst", 60),
            TrustedProxies = Addresses(configuration["Quillrun:TrustedProxies"]),
        };
    }

    public override string ToString() =>
        $"ServerOptions(DataFolder={DataFolder}, SignatureKey {(SignatureKey is null ? "unset" : "set")}, AdminToken set, " +
        $"{(PostgresConnection is null ? "SQLite" : "PostgreSQL")}, {RatePerSecond}/s burst {RateBurst}, {TrustedProxies.Count} trusted proxies)";

    // "10.0.0.5, 10.0.0.6": a text that is no address stops the start, rather than trusting less or more than meant.
    private static System.Net.IPAddress[] Addresses(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(text => System.Net.IPAddress.TryParse(text, out var address)
                ? address
                : throw new InvalidOperationException($"Quillrun:TrustedProxies: \"{text}\" is not an IP address"))
            .ToArray();

    private static string? Given(params string?[] values) => values.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v))?.Trim();
}
