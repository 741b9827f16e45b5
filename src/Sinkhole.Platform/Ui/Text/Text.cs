using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// A UI text: a distance-field font at any size, a colour and a <see cref="TextMaterial"/>
/// (outline, shadow), nine-way alignment, word wrapping, <c>&lt;size=N&gt;</c> tags and the
/// right-to-left flag, with which each line is drawn with its characters in reverse order.
/// Optionally shrinks to fit its rectangle. Laid out again only when something it depends on
/// changes. A text on an element outside any canvas is a text in the world: the cameras draw it
/// over what they show (its rectangle and sizes in world units, facing along its local z).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string content = string.Empty;
    private Font? font;
    private TextMaterial material = TextMaterial.Plain;
    private float fontSize = 36f;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wordWrap = true;
    private bool rightToLeft;
    private bool richText = true;
    private float lineSpacing = 1f;
    private float autoSizeMin;
    private TextLayout? layout;
    private bool layoutDirty = true;
    private bool preferredDirty = true;
    private Vector2 laidOutRectSize;
    private float laidOutWrapWidth = -1f;
    private Vector2 preferred;
    private float shownSize;

    /// <summary>The text to show.</summary>
    public string Content
    {
        get => content;
        set => Change(ref content, value ?? string.Empty);
    }

    public Font? Font
    {
        get => font;
        set
        {
            if (font == value)
                return;
            font = value;
            MarkDirty();
        }
    }

    /// <summary>The look of the letters; shared between elements.</summary>
    public TextMaterial Material
    {
        get => material;
        set => material = value ?? TextMaterial.Plain;
    }

    /// <summary>The em size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, MathF.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => Change(ref wordWrap, value);
    }

    /// <summary>Draws every line with its characters in reverse order (texts stored for right-to-left reading).</summary>
    public bool RightToLeft
    {
        get => rightToLeft;
        set => Change(ref rightToLeft, value);
    }

    /// <summary>Reads <c>&lt;size=N&gt;</c> ... <c>&lt;/size&gt;</c> tags (N in canvas units); off shows them as text.</summary>
    public bool RichText
    {
        get => richText;
        set => Change(ref richText, value);
    }

    /// <summary>Multiplies the font's own distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    /// <summary>When above 0, a text too large for its rectangle shrinks, down to this size at most.</summary>
    public float AutoSizeMin
    {
        get => autoSizeMin;
        set => Change(ref autoSizeMin, MathF.Max(0f, value));
    }

    /// <summary>Width of the widest paragraph, unbroken.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsurePreferred();
            return preferred.X;
        }
    }

    /// <summary>Height of all lines, broken at the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsurePreferred();
            return preferred.Y;
        }
    }

    /// <summary>The placed characters (local units), for tests and tools.</summary>
    internal ReadOnlySpan<LaidGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return Layout.Glyphs;
        }
    }

    /// <summary>Every live text; the renderer draws those outside canvases with the cameras.</summary>
    internal static IReadOnlyList<Text> Live => UiWorld.Current.Texts;

    /// <summary>Whether the text stands in the world rather than on a canvas.</summary>
    public bool IsWorldText => Canvas is null;

    protected override void OnEnable() => UiWorld.Current.Texts.Add(this);

    protected override void OnDisable() => UiWorld.Current.Texts.Remove(this);

    protected override void Draw(UiPainter painter, in UiDrawContext context)
    {
        if (font is null || content.Length == 0)
            return;
        EnsureLayout();
        TextPainter.Draw(painter, context.LocalToScreen, Layout.Glyphs, font.Atlas, Font.FieldPerEm, material, DrawColor, context.Alpha);
    }

    private TextLayout Layout
    {
        get
        {
            // A copy made by Instantiate starts out with its template's buffers; it needs its own.
            if (layout is null || layout.Owner != this)
            {
                layout = new TextLayout(this);
                MarkDirty();
            }
            return layout;
        }
    }

    private void EnsureLayout()
    {
        var layout = Layout;
        var (min, max) = RectTransform.LocalRect;
        var size = max - min;
        if (!layoutDirty && size == laidOutRectSize)
            return;
        layoutDirty = false;
        laidOutRectSize = size;
        if (font is null)
        {
            shownSize = fontSize;
            return;
        }
        shownSize = autoSizeMin > 0f && autoSizeMin < fontSize
            ? layout.FitSize(content, font, autoSizeMin, fontSize, wordWrap, richText, lineSpacing, size)
            : fontSize;
        layout.Build(content, font, shownSize, alignment, wordWrap, rightToLeft, richText, lineSpacing, min, max);
    }

    private void EnsurePreferred()
    {
        var layout = Layout;
        var width = wordWrap ? RectTransform.Size.X : 0f;
        if (!preferredDirty && width == laidOutWrapWidth)
            return;
        preferredDirty = false;
        laidOutWrapWidth = width;
        if (font is null)
        {
            preferred = Vector2.Zero;
            return;
        }
        var unbroken = layout.Measure(content, font, fontSize, richText, lineSpacing, 0f);
        var broken = width > 0f ? layout.Measure(content, font, fontSize, richText, lineSpacing, width) : unbroken;
        preferred = new Vector2(unbroken.X, broken.Y);
        // Measuring reuses the layout's buffers.
        layoutDirty = true;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        layoutDirty = true;
        preferredDirty = true;
    }
}
