using Keystead;

namespace Orrin;

/// <summary>Constants of the game's services: its mode code and the ad kinds it knows.</summary>
public sealed class Const : Singleton<Const>
{
    /// <summary>The game's five-letter mode code.</summary>
    public readonly string modeId = "QRMAZ";

    /// <summary>The ad kinds: "banner", "game_chapin" (interstitial), "game_video" (rewarded video), "express".</summary>
    public readonly IReadOnlyList<string> AdList = ["banner", "game_chapin", "game_video", "express"];
}
