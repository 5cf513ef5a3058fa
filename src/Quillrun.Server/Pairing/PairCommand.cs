using System.Text.Json;
using System.Text.Json.Nodes;
using Quillrun.Platform.Device;
using Quillrun.Server.Hosting;

namespace Quillrun.Server.Pairing;

/// <summary>
/// "pair": readies this machine's game for this server. It makes the server's signature key when
/// there is none (kept in the server's data folder) and writes the game's user settings file so
/// that the game calls this server (DevServerRoot, UseDevServer) and signs with that key. Other
/// settings in the file are kept. Neither the key nor the admin token is printed.
/// </summary>
public static class PairCommand
{
    public const string GameSettingsFileName = "settings.json";

    public static int Run(string[] args)
    {
        var configuration = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args).Build();
        var root = ServerRoot(configuration["root"] ?? FirstUrl(configuration["urls"]) ?? ServerApp.DefaultUrl);
        if (root is null)
        {
            Console.Error.WriteLine("pair: --root must be https://host[:port] or http://127.0.0.1:port (http only on this machine), without a path");
            return 2;
        }
        var result = Pair(configuration, root, Environment.GetEnvironmentVariable);
        Console.WriteLine(result.KeyCreated
            ? $"Made a new signature key in {result.KeyFile}."
            : "Using the server's signature key" + (result.KeyFile is null ? " from its settings." : $" in {result.KeyFile}."));
        Console.WriteLine($"The game's settings file {result.GameSettingsFile} now points at {root} and signs with that key.");
        Console.WriteLine($"Start the server, then the game. The dashboard is at {root}/dashboard (admin token: the setting Quillrun:AdminToken, or the file {result.AdminTokenFile}).");
        return 0;
    }

    public sealed record Result(bool KeyCreated, string? KeyFile, string GameSettingsFile, string AdminTokenFile);

    /// <summary>Does the pairing; <paramref name="environment"/> gives the variables that move the folders.</summary>
    public static Result Pair(IConfiguration configuration, string root, Func<string, string?> environment)
    {
        var options = ServerOptions.Read(configuration, environment);
        var keyFile = Path.Combine(options.DataFolder, ServerOptions.SignatureKeyFileName);
        var created = false;
        var key = options.SignatureKey ?? SecretFile.ReadOrCreate(keyFile, ServerOptions.SignatureKeyLength, out created);
        var fromFile = created || SecretFile.Read(keyFile) == key;

        var settingsFile = Path.Combine(AppPaths.PersistentDataPath, GameSettingsFileName);
        var settings = ReadObject(settingsFile);
        settings["DevServerRoot"] = root;
        settings["UseDevServer"] = "true";
        settings["SignatureKey"] = key;
        SecretFile.WritePrivate(settingsFile, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return new Result(created, fromFile ? keyFile : null, settingsFile, Path.Combine(options.DataFolder, ServerOptions.AdminTokenFileName));
    }

    /// <summary>The root as the game takes it: "scheme://host[:port]", http only for this machine; null when it does not fit.</summary>
    public static string? ServerRoot(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.UserInfo.Length > 0) return null;
        if (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) return uri.GetLeftPart(UriPartial.Authority);
        return null;
    }

    // The first address of --urls as this machine reaches it: a server listening on every address is called on 127.0.0.1.
    private static string? FirstUrl(string? urls)
    {
        var first = urls?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return first?.Replace("://*", "://127.0.0.1").Replace("://+", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1");
    }

    // A settings file that is missing or not a JSON object starts empty: the pairing must still work.
    private static JsonObject ReadObject(string path)
    {
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? new JsonObject();
        }
        catch (JsonException)
        {
            File.Copy(path, path + ".broken", overwrite: true);
            return new JsonObject();
        }
    }
}
