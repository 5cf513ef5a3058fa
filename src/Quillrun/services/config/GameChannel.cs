namespace Orrin;

/// <summary>The distribution channel the game was built for.</summary>
public enum GameChannel
{
    apple = 0,
    taptap = 1,
    google = 2,
    yyb = 3,
    apk = 4,
}
