using Quillrun.Platform.Hosting;

namespace Orrin;

/// <summary>The global configuration: the release switch, the distribution channel and the server settings.</summary>
public static class GlobalConfig
{
    private const string GameFolder = "Quillrun";

    private static readonly ServiceSlot<bool> s_release = new(static () => true);
    private static readonly ServiceSlot<GameChannel> s_curChannel = new(static () => GameChannel.google);
    private static readonly ServiceSlot<ServerConfig> s_serverConfig = new(static () => new ServerConfig());

    /// <summary>True (the default) selects the production server root, false the development root.</summary>
    public static bool release
    {
        get => s_release.Value;
        set => s_release.Value = value;
    }

    /// <summary>The distribution channel; google by default.</summary>
    public static GameChannel curChannel
    {
        get => s_curChannel.Value;
        set => s_curChannel.Value = value;
    }

    public static ServerConfig serverConfig => s_serverConfig.Value;

    /// <summary>
    /// Fills <see cref="serverConfig"/> from the installation settings and the release switch, and
    /// returns it. An installation paired with a development server (setting UseDevServer) keeps the
    /// development root in a release build too.
    /// </summary>
    public static ServerConfig GetServerConfig()
    {
        var settings = InstallationSettings.Current;
        serverConfig.GameName = GameFolder;
        serverConfig.SignatureKey = settings.SignatureKey;
        serverConfig.ServerRoot = settings.DevServerRoot;
        if (release && !settings.UseDevServer) serverConfig.ServerRoot = settings.ProdServerRoot;
        return serverConfig;
    }

    /// <summary>Where and how the game server is reached. <see cref="SignatureKey"/> is a secret: never log it.</summary>
    public sealed class ServerConfig
    {
        /// <summary>The game's folder on the server.</summary>
        public string GameName = string.Empty;

        /// <summary>Scheme and host of the game server, no trailing "/"; "" when unset.</summary>
        public string ServerRoot = string.Empty;

        /// <summary>The shared secret requests are signed from; "" when unset.</summary>
        public string SignatureKey = string.Empty;

        public string? BoundId;

        public override string ToString() =>
            $"ServerConfig(GameName={GameName}, ServerRoot={ServerRoot}, SignatureKey {(SignatureKey.Length > 0 ? "set" : "unset")})";
    }
}
