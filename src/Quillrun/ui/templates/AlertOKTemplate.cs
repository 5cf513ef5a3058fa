/*
 * Makes the dialog's node tree in code: Build creates the card, the title strip, the message area
 * and three buttons, hands the parts to an AlertOK component and returns the root.
 * FrameworkTemplates registers it as the factory behind AlertManager.AlertOKPath. The
 * UIShowHideWithScale on the root plays the pop-in each time the node becomes active.
 */
using System.Numerics;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Orrin;

/// <summary>The dialog: a white rounded card with a bold title, the message, and pill buttons (one OK, or Cancel and OK) that pops in and out.</summary>
internal static class AlertOKTemplate
{
    public static Node Build(Engine engine)
    {
        var root = engine.CreateTemplate("CW_AlertOK", rect: true);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(860f, 540f);
        FrameworkLook.Rounded(root, Quillrun.Platform.Core.Color.White, 40f);

        var titleBG = engine.CreateUiNode("TitleBG", root.Transform);
        var titleRect = (RectTransform)titleBG.Transform;
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        // The anchors stretch the strip across the card, so the negative width is a margin: 860 -
        // 80 leaves 780 units.
        titleRect.SizeDelta = new Vector2(-80f, 120f);
        titleRect.AnchoredPosition = new Vector2(0f, -20f);
        var titleText = FrameworkLook.Label(titleBG, "Notice", 46f, FrameworkLook.Ink, FontStyle.Bold);

        var messageNode = engine.CreateUiNode("Message", root.Transform);
        var messageRect = (RectTransform)messageNode.Transform;
        messageRect.AnchorMin = Vector2.Zero;
        messageRect.AnchorMax = Vector2.One;
        // The bottom inset of 160 clears the buttons, whose tops lie at 44 + 104 = 148; the top
        // inset of 140 is where the title strip ends, 20 + 120.
        messageRect.OffsetMin = new Vector2(60f, 160f);
        messageRect.OffsetMax = new Vector2(-60f, -140f);
        var messageText = FrameworkLook.Label(messageNode, "", 38f, FrameworkLook.SoftInk);

        var size = new Vector2(340f, 104f);
        // This button spans -200 to 200 and so overlaps the pair made next: the dialog can show
        // either it or the pair.
        var ok = FrameworkLook.PillButton(engine, "OkBtn", root.Transform, new Vector2(400f, 104f), new Vector2(0f, 44f),
            FrameworkLook.Accent, Quillrun.Platform.Core.Color.White, "OK");
        // At 340 wide and 195 off centre, the pair leaves 50 units between its buttons and 65 to
        // each side of the card.
        var cancel = FrameworkLook.PillButton(engine, "CancelBtn", root.Transform, size, new Vector2(-195f, 44f),
            FrameworkLook.Quiet, FrameworkLook.Ink, "Cancel");
        var ok1 = FrameworkLook.PillButton(engine, "OkBtn1", root.Transform, size, new Vector2(195f, 44f),
            FrameworkLook.Accent, Quillrun.Platform.Core.Color.White, "OK");

        root.AddComponent<UIShowHideWithScale>();
        var dialog = root.AddComponent<AlertOK>();
        dialog.titleBG = titleBG;
        dialog.titleText = titleText;
        dialog.messageText = messageText;
        dialog.okBtn = ok.Button;
        dialog.okBtnText = ok.Caption;
        dialog.okBtn1 = ok1.Button;
        dialog.ok1BtnText = ok1.Caption;
        dialog.cancelBtn = cancel.Button;
        dialog.cancelBtnText = cancel.Caption;
        return root;
    }
}
