namespace Keystead;

/// <summary>The scene object of the first platform scene, "LoginScene" (the loading screen).</summary>
public sealed class LoginScene : UniformScene
{
}
