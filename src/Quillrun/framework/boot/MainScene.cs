namespace Keystead;

/// <summary>The scene object of the main platform scene, "MainScene" (the game).</summary>
public sealed class MainScene : UniformScene
{
}
