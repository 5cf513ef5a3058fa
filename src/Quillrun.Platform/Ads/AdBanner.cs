/*
 * Simulates one banner's load with a countdown, then builds a clickable strip and reports the
 * outcome. AdNetwork.LoadBanner creates the object, and AdNetwork.Tick drives Advance once per
 * frame. Whether the strip is wanted is stored apart from its node, so that choice can come before
 * or after loading ends. Answers and clicks go back to the network, which queues them as events.
 */
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Ads;

/// <summary>
/// One banner placement: it loads for the fill time, then a strip across the screen's edge on its
/// own canvas, shown while it is wanted. Under no fill the load fails with <see cref="AdNetwork.NoFillError"/>.
/// </summary>
internal sealed class AdBanner
{
    // The standard banner is 320 × 50; on a 1080-wide canvas that is a 1080 × 168 strip.
    private const float StandardHeight = 168f;

    private readonly AdNetwork _network;
    private readonly string _placementId;
    private readonly BannerPosition _position;
    /// <summary>
    /// Real seconds left to load. Negative means no load is pending; zero still counts as pending
    /// and completes on the next Advance.
    /// </summary>
    private float _loadLeft;
    private bool _wanted;

    public AdBanner(AdNetwork network, string placementId, BannerPosition position, float loadSeconds)
    {
        _network = network;
        _placementId = placementId;
        _position = position;
        _loadLeft = loadSeconds;
    }

    public Node? Node { get; private set; }

    public bool IsShowing => Node is { IsDestroyed: false, ActiveSelf: true };

    public bool Wanted
    {
        get => _wanted;
        set
        {
            _wanted = value;
            // Until the load ends there is no node, so only the flag changes and Advance applies
            // it later.
            Node?.SetActive(value);
        }
    }

    public void Advance(float seconds)
    {
        if (_loadLeft < 0f) return;
        _loadLeft -= seconds;
        if (_loadLeft > 0f) return;
        // With 2 seconds and ticks of 0.5, the fourth tick gets here. The negative mark stops
        // later ticks from answering again.
        _loadLeft = -1f;
        if (_network.Settings.NoFill)
        {
            _network.BannerAnswered(_placementId, AdNetwork.NoFillError);
            return;
        }
        Node = Build();
        Node.SetActive(_wanted);
        _network.BannerAnswered(_placementId, null);
    }

    public void Destroy()
    {
        // Cancels a pending load, so a later Advance neither builds a strip nor posts an answer.
        _loadLeft = -1f;
        Node?.Destroy();
        Node = null;
    }

    private Node Build()
    {
        var engine = _network.Engine;
        var root = engine.CreateUiNode("AdBanner " + _placementId);
        engine.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = AdNetwork.BannerSortingOrder;
        root.AddComponent<CanvasScaler>();

        var strip = engine.CreateUiNode("Strip", root.Transform);
        var rect = (RectTransform)strip.Transform;
        // Anchors and pivot share this value, which keeps the strip on screen: at 1 it hangs down
        // from the top edge.
        var edge = _position == BannerPosition.Bottom ? 0f : 1f;
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        // The anchors already span the full width, so the zero adds nothing to it.
        rect.SizeDelta = new Vector2(0f, StandardHeight);
        rect.AnchoredPosition = Vector2.Zero;
        strip.AddComponent<Image>().Color = new Color(0.98f, 0.85f, 0.25f);
        strip.AddComponent<Button>().OnClick.AddListener(() => _network.OnBannerClicked(_placementId));

        var label = engine.CreateUiNode("Text", strip.Transform);
        ((RectTransform)label.Transform).FillParent();
        var text = label.AddComponent<Text>();
        text.Content = "Ad banner " + _placementId;
        text.FontSize = 48f;
        text.Color = Color.Black;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return root;
    }
}
