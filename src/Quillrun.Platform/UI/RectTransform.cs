using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI;

// Placeholder until the UI subsystem lands.
public sealed class RectTransform : Transform
{
    internal RectTransform(Node node) : base(node) { }
}
