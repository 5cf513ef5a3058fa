/*
 * Keeps a button's look in step with its state by putting a grey material on its image and on its
 * direct children's images, or null for the normal look. GetBtn finds the button once, and the
 * other methods go through it, so they work even before Awake. Setting interactable passes the
 * value to the button, and SetInteractable then picks the material from the button's own flag.
 */
using Quillrun.Platform.Core;
using Quillrun.Platform.Rendering;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

/// <summary>A button that greys itself and its direct child icons while it is not interactable.</summary>
public sealed class GrayButton : Component
{
    public const string GrayMaterialPath = "Materials/GrayTexture";

    private bool curInteractable;
    private Button? btn;
    private Material? garyMaterial;

    public bool interactable
    {
        get => curInteractable;
        set
        {
            curInteractable = value;
            if (GetBtn() is { } button) button.Interactable = value;
            SetInteractable();
        }
    }

    protected override void Awake() => GetBtn();

    /// <summary>The node's button; the first call also loads the grey material and applies the button's current state.</summary>
    public Button? GetBtn()
    {
        if (btn is not null) return btn;
        btn = Node.GetComponent<Button>();
        if (btn is null) return null;
        garyMaterial = Engine.Resources.Load<Material>(GrayMaterialPath);
        // The setter calls GetBtn again, which returns at once because btn is already set. The
        // material has to be loaded before this, or a button that starts disabled would only log
        // the warning and stay ungreyed.
        interactable = btn.Interactable;
        return btn;
    }

    public void AddClickListener(Action callback) => GetBtn()?.OnClick.AddListener(callback);

    public void SetInteractable()
    {
        if (GetBtn() is not { } button) return;
        if (button.Node.GetComponent<Image>() is { } image) image.Color = Color.White;
        if (button.Interactable) SetNorSprite();
        else SetDisSprite();
    }

    public void SetNorSprite() => PutMaterial(null);

    public void SetDisSprite()
    {
        if (garyMaterial is null)
        {
            PlatformLog.Warning("garyMaterial is null");
            return;
        }
        PutMaterial(garyMaterial);
    }

    private void PutMaterial(Material? material)
    {
        if (GetBtn() is not { } button) return;
        if (button.Node.GetComponent<Image>() is { } own) own.Material = material;
        foreach (var child in button.Transform.Children)
            if (child.Node.GetComponent<Image>() is { } image) image.Material = material;
    }
}
