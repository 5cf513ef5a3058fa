using Quillrun.Platform.Core;
using Quillrun.Platform.UI.Drawing;
using Quillrun.Platform.UI.Typesetting;

namespace Quillrun.Platform.UI;

/// <summary>
/// A text label set in DejaVu Sans (Chinese from the system font) at <see cref="FontSize"/> canvas
/// units per em, placed in its rect by <see cref="Alignment"/>. With <see cref="RichText"/>, the
/// tags &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; (or a colour name) and &lt;size=N&gt; style parts of it.
/// The layout is redone only after the text, its settings or its rect size changed.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private float _fontSize = 32f;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    private List<StyledChar> _chars = new();
    private RichTextParser.ParserState _parser = new();
    private TextLayout _layout = new();
    private TextLayout _measure = new();
    private bool _charsDirty = true;
    private bool _layoutDirty = true;
    private bool _measureDirty = true;
    private Rect _layoutRect;

    /// <summary>The text shown, tags included.</summary>
    public string Content
    {
        get => _content;
        set => Set(ref _content, value ?? "", chars: true);
    }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value > 0f && float.IsFinite(value) ? value : 1f, chars: true);
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value, chars: true);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value, chars: false);
    }

    /// <summary>Whether tags style the text; when off they are shown as written.</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value, chars: true);
    }

    /// <summary>The distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1f, chars: false);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value, chars: false);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value, chars: false);
    }

    /// <summary>The width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureChars();
            if (_measureDirty)
            {
                _measure.Build(_chars, new TextLayoutSettings(default, TextAnchor.UpperLeft, false, false, _lineSpacing, _fontSize));
                _measureDirty = false;
            }
            return _measure.Width;
        }
    }

    /// <summary>The height of all lines, wrapped at the rect's width when wrapping is on, in canvas units.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>The glyphs placed in the current rect.</summary>
    internal TextLayout Layout
    {
        get
        {
            EnsureChars();
            var rect = RectTransform.Rect;
            if (_layoutDirty || rect != _layoutRect)
            {
                _layoutRect = rect;
                _layout.Build(_chars, new TextLayoutSettings(rect, _alignment, _horizontalOverflow == HorizontalWrapMode.Wrap,
                    _verticalOverflow == VerticalWrapMode.Truncate, _lineSpacing, _fontSize));
                _layoutDirty = false;
            }
            return _layout;
        }
    }

    internal override void Populate(UiDrawList list, in UiPaintContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f || _content.Length == 0) return;
        var layout = Layout;
        if (layout.Glyphs.Count > 0) list.AddText(layout, context.ToScreen, color, context.Clip);
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        // Layout buffers belong to one label; a copy builds its own.
        _chars = new List<StyledChar>();
        _parser = new RichTextParser.ParserState();
        _layout = new TextLayout();
        _measure = new TextLayout();
        _charsDirty = _layoutDirty = _measureDirty = true;
    }

    private void EnsureChars()
    {
        if (!_charsDirty) return;
        _chars.Clear();
        var bold = _fontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var italic = _fontStyle is FontStyle.Italic or FontStyle.BoldItalic;
        RichTextParser.Parse(_content, _richText, new StyledChar { Bold = bold, Italic = italic, Size = _fontSize }, _chars, _parser);
        _charsDirty = false;
    }

    private void Set<T>(ref T field, T value, bool chars)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (chars) _charsDirty = true;
        _layoutDirty = _measureDirty = true;
    }
}
