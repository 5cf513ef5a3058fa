using System.Globalization;
using System.Numerics;
using Quillrun.Platform.Core;
using Quillrun.Platform.Scene;
using Quillrun.Platform.UI;

namespace Quillrun.Platform.Ads;

/// <summary>
/// The full-window ad: an overlay canvas above every other canvas that takes all pointer input,
/// with the ad's title, a countdown of real seconds and a close button. A rewarded video that runs
/// to the end of its countdown earns its reward and says "reward earned"; closing it before that
/// earns nothing. Tapping the ad itself reports a click. As with a device SDK, the close button and
/// the ad's tap are armed only <see cref="AdNetworkSettings.ArmSeconds"/> after the screen opened,
/// so the second tap of a quick double tap on the button that opened the ad acts on nothing.
/// </summary>
public sealed class AdScreen : Component
{
    public const string RewardEarnedText = "reward earned";
    public const string AdOverText = "ad over";
    public const string RewardedCaption = "Watch to the end for your reward";
    public const string InterstitialCaption = "The game goes on when it ends";

    /// <summary>Canvas units from the top of the screen to the top of the ad's card: below the game's top row of buttons.</summary>
    private const float CardTop = 220f;

    private AdNetwork? _network;
    private float _secondsLeft;
    private float _armLeft;

    public AdKind Kind { get; private set; }

    /// <summary>The placement name the ad was shown for.</summary>
    public string Placement { get; private set; } = "";

    /// <summary>True once the countdown ran out.</summary>
    public bool Watched { get; private set; }

    /// <summary>Seconds of real time until the countdown ends; 0 after it.</summary>
    public float SecondsLeft => _secondsLeft;

    /// <summary>True once the close button and the ad's tap respond.</summary>
    public bool Armed => CloseButton.Interactable;

    public Button CloseButton { get; private set; } = null!;

    public Button AdArea { get; private set; } = null!;

    public Text Countdown { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    /// <summary>Closes the ad, as its close button does.</summary>
    public void Close() => _network?.OnAdClosed(this);

    internal static AdScreen Open(AdNetwork network, AdKind kind, string placement, AdNetworkSettings settings)
    {
        var engine = network.Engine;
        var root = engine.CreateUiNode("AdScreen");
        engine.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = AdNetwork.AdScreenSortingOrder;
        // Scaled as the game's screens are, so the layout below keeps clear of their buttons on every window shape.
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        var backdrop = engine.CreateUiNode("Backdrop", root.Transform);
        ((RectTransform)backdrop.Transform).FillParent();
        backdrop.AddComponent<Image>().Color = new Color(0.07f, 0.06f, 0.16f);

        // The ad itself: a bright card in the upper third that reports a click when tapped. It keeps
        // clear of the middle and the bottom, where the game's buttons that open ads stand (next, try
        // again, replay, double, +3 balls, free coins), and of the top row, so a second tap on an
        // opener lands on the backdrop.
        var area = engine.CreateUiNode("Ad", root.Transform);
        var areaRect = (RectTransform)area.Transform;
        areaRect.AnchorMin = areaRect.AnchorMax = new Vector2(0.5f, 1f);
        areaRect.Pivot = new Vector2(0.5f, 1f);
        areaRect.SizeDelta = new Vector2(880f, 600f);
        areaRect.AnchoredPosition = new Vector2(0f, -CardTop);
        var card = area.AddComponent<Image>();
        card.Sprite = SpriteShapes.RoundedRectangle(56f);
        card.Type = ImageType.Sliced;
        card.Color = kind == AdKind.RewardedVideo ? new Color(0.98f, 0.56f, 0.18f) : new Color(0.25f, 0.55f, 0.98f);
        var adArea = area.AddComponent<Button>();
        adArea.TargetGraphic = card;
        // The ad keeps its colours while its tap is not armed yet.
        adArea.Colors = ColorBlock.Default with { Disabled = Color.White };

        var badge = engine.CreateUiNode("Badge", area.Transform);
        var badgeRect = (RectTransform)badge.Transform;
        badgeRect.SizeDelta = new Vector2(240f, 240f);
        badgeRect.AnchoredPosition = new Vector2(0f, 120f);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Sprite = SpriteShapes.Circle(256);
        badgeImage.Color = new Color(1f, 1f, 1f, 0.9f);
        badgeImage.RaycastTarget = false;
        var play = Label(engine, "Play", badge.Transform, new Vector2(10f, 0f), 136f, "▶");
        play.Color = card.Color;

        // What a player reads: the kind of ad and what to do; the placement name is for the network only.
        var title = Label(engine, "Title", area.Transform, new Vector2(0f, -150f), 64f,
            kind == AdKind.RewardedVideo
                ? "<b>Rewarded video</b>\n<size=44>" + RewardedCaption + "</size>"
                : "<b>Advertisement</b>\n<size=44>" + InterstitialCaption + "</size>");
        title.RichText = true;

        // The countdown stands on the backdrop, where a tap does nothing.
        var countdown = Label(engine, "Countdown", root.Transform, new Vector2(0f, -80f), 120f, "");

        // Top left: the top right is the in-game restart, which opens an interstitial.
        var close = engine.CreateUiNode("Close", root.Transform);
        var closeRect = (RectTransform)close.Transform;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(0f, 1f);
        closeRect.Pivot = new Vector2(0f, 1f);
        closeRect.SizeDelta = new Vector2(140f, 140f);
        closeRect.AnchoredPosition = new Vector2(40f, -40f);
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = SpriteShapes.Circle(140);
        closeImage.Color = new Color(1f, 1f, 1f, 0.85f);
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        var cross = engine.CreateUiNode("Text", close.Transform);
        ((RectTransform)cross.Transform).FillParent();
        var crossText = cross.AddComponent<Text>();
        crossText.Content = "×";
        crossText.FontSize = 72f;
        crossText.Color = Color.Black;
        crossText.Alignment = TextAnchor.MiddleCenter;
        crossText.RaycastTarget = false;

        var screen = root.AddComponent<AdScreen>();
        screen._network = network;
        screen.Kind = kind;
        screen.Placement = placement;
        screen._secondsLeft = settings.AdSeconds;
        screen._armLeft = settings.ArmSeconds;
        screen.Title = title;
        screen.Countdown = countdown;
        screen.CloseButton = closeButton;
        screen.AdArea = adArea;
        screen.ShowCountdown();
        screen.Arm(screen._armLeft <= 0f);
        closeButton.OnClick.AddListener(screen.Close);
        adArea.OnClick.AddListener(() => network.OnAdClicked(screen));
        return screen;
    }

    protected internal override void Update()
    {
        if (!Armed)
        {
            _armLeft -= Engine.Time.UnscaledDeltaTime;
            Arm(_armLeft <= 0f);
        }
        if (Watched) return;
        _secondsLeft = MathF.Max(0f, _secondsLeft - Engine.Time.UnscaledDeltaTime);
        if (_secondsLeft > 0f)
        {
            ShowCountdown();
            return;
        }
        Watched = true;
        Countdown.Content = Kind == AdKind.RewardedVideo ? RewardEarnedText : AdOverText;
        _network?.OnAdWatched(this);
    }

    private void Arm(bool armed) => CloseButton.Interactable = AdArea.Interactable = armed;

    private void ShowCountdown() =>
        Countdown.Content = MathF.Ceiling(_secondsLeft).ToString(CultureInfo.InvariantCulture);

    private static Text Label(Engine engine, string name, Transform parent, Vector2 position, float size, string content)
    {
        var node = engine.CreateUiNode(name, parent);
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(820f, 200f);
        rect.AnchoredPosition = position;
        var text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
