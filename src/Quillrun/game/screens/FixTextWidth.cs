using Orrin;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Brimvale;

/// <summary>Sizes its label's rectangle to the text's width once, before the first frame; the height is kept.</summary>
public sealed class FixTextWidth : Component
{
    public Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Start() => UpdateWidth();

    public void UpdateWidth()
    {
        if (text is not null) GameUtility.UI.SetWidth(Node, text.PreferredWidth);
    }
}
