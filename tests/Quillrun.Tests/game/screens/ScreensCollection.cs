namespace Quillrun.Tests.Game.Screens;

/// <summary>The screens share the game's singletons and the platform context; their tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ScreensCollection
{
    public const string Name = "Game screens";
}
