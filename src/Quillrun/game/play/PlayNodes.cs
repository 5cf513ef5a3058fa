using System.Numerics;
using Quillrun.Platform.Scene;

namespace Brimvale;

/// <summary>
/// Makes play-field nodes from built-in templates straight through the engine, so the board and
/// the balls do not depend on anything but the platform; a missing template gets the game's
/// usual log line and no node.
/// </summary>
internal static class PlayNodes
{
    public static Node? Make(Engine engine, string path, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var template = engine.Resources.Load<Node>(path);
        if (template is null)
        {
            LogMag.Log("MainManager __ResourcesLoad Resources load " + path + " is null");
            return null;
        }
        return engine.Instantiate(template, position, rotation, parent);
    }
}
