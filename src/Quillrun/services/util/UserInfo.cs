namespace Orrin;

/// <summary>The game server's answer to a login.</summary>
public sealed class UserInfo
{
    public int code;
    public Data data = new();
}
