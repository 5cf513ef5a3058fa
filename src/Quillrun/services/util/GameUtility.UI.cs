using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;
using PlatformLog = Quillrun.Platform.Logging.Log;

namespace Orrin;

public static partial class GameUtility
{
    /// <summary>
    /// Small helpers on UI nodes (nodes made with a rectangle transform). Sizes are in the canvas's
    /// reference pixels. A missing node or one without a UI rectangle gives a log line and 0, an empty
    /// rectangle or null, and changes nothing.
    /// </summary>
    public static class UI
    {
        /// <summary>The width of the node's UI rectangle (pixels).</summary>
        public static float GetWidth(Node node) => RectOf(node, nameof(GetWidth))?.Rect.Width ?? 0f;

        /// <summary>The height of the node's UI rectangle (pixels).</summary>
        public static float GetHeight(Node node) => RectOf(node, nameof(GetHeight))?.Rect.Height ?? 0f;

        /// <summary>The node's UI rectangle, in its own space around its pivot (pixels).</summary>
        public static Rect GetSize(Node node) => RectOf(node, nameof(GetSize))?.Rect ?? default;

        /// <summary>Sets the width of the rectangle's size delta (pixels), keeping its height.</summary>
        public static void SetWidth(Node node, float width)
        {
            if (RectOf(node, nameof(SetWidth)) is { } rect) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }

        /// <summary>Sets the height of the rectangle's size delta (pixels), keeping its width.</summary>
        public static void SetHeight(Node node, float height)
        {
            if (RectOf(node, nameof(SetHeight)) is { } rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }

        /// <summary>Sets the rectangle's size delta (pixels).</summary>
        public static void SetSize(Node node, Vector2 size)
        {
            if (RectOf(node, nameof(SetSize)) is { } rect) rect.SizeDelta = size;
        }

        /// <summary>Sets the opacity (0 to 1) of the node's group, adding a group when it has none; returns the group.</summary>
        public static CanvasGroup? SetAlpha(Node node, float alpha)
        {
            if (!IsLive(node, nameof(SetAlpha))) return null;
            var group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
            group.Alpha = alpha;
            return group;
        }

        /// <summary>Makes the node's canvas (added when it has none) sort on its own at <paramref name="order"/>; returns the canvas.</summary>
        public static Canvas? SetOrder(Node node, int order)
        {
            if (!IsLive(node, nameof(SetOrder))) return null;
            var canvas = node.GetComponent<Canvas>() ?? node.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
            return canvas;
        }

        /// <summary>True when the UI has no selected element (no engine running counts as none).</summary>
        public static bool IsTouchNotOnUI() => PlatformContext.Engine?.Ui.CurrentSelected is null;

        /// <summary>A colour from 0–255 channels: each is divided by 255.</summary>
        public static Color NewColor(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

        private static bool IsLive(Node? node, string operation)
        {
            if (node is not null && !node.IsDestroyed) return true;
            PlatformLog.Warning($"GameUtility.UI.{operation} : the node is {(node is null ? "missing" : "destroyed")}.");
            return false;
        }

        private static RectTransform? RectOf(Node? node, string operation)
        {
            if (!IsLive(node, operation)) return null;
            if (node!.Transform is RectTransform rect) return rect;
            PlatformLog.Warning($"GameUtility.UI.{operation} : '{node.Name}' is not a UI node.");
            return null;
        }
    }
}
