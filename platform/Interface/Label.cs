/*
 * Draws styled text inside a rectangle, aligned and optionally wrapped. Paint drives the work: it
 * asks EnsureLaidOut for lines, which first has EnsureParsed turn the text into runs, then calls
 * Layout to measure them and cut them into pieces. Both steps keep their results and compare
 * stored keys, chiefly a version raised by the text setter, to skip repeated work. The piece and
 * line lists are shared between Layout, which refills them, and Paint, which scales and places
 * them, so layout has to come before drawing.
 */
using System.Text;

namespace Quimble.Platform;

/// <summary>
/// Text in a rectangle: one font, a size in reference pixels, alignment, optional wrapping and, with
/// <see cref="richText"/>, the tags &lt;b&gt;, &lt;color=…&gt; and &lt;size=…&gt;. The tags are read once
/// per change of the text, the lines laid out once per change of text, size or width.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextRun> _runs = new();
    private readonly List<TextPiece> _pieces = new();
    /// <summary>
    /// Runs parallel to the heights list: a piece's line number indexes both, and the values are in
    /// window pixels at the layout scale, before Paint stretches them.
    /// </summary>
    private readonly List<float> _lineWidths = new();
    private readonly List<float> _lineHeights = new();
    private readonly StringBuilder _builder = new();
    private string _text = "";
    /// <summary>
    /// Starts ahead of the parsed and laid versions, which begin at 0, so the first use parses and
    /// lays out even if the text was never set.
    /// </summary>
    private int _textVersion = 1;
    private int _parsedVersion;
    private bool _parsedRich;
    private int _laidVersion;
    private float _laidSize = -1f;
    private float _laidWidth = -1f;
    private bool _laidBold;
    private bool _laidWrap;
    private bool _laidRich;

    public Label()
    {
        raycastTarget = false;
    }

    [SceneField]
    public string text
    {
        get => _text;
        set
        {
            // Null is stored as an empty string, so the length checks elsewhere need no null test.
            // Setting an equal text keeps the version, and with it the finished layout.
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _textVersion++;
            }
        }
    }

    /// <summary>Size of the text in reference pixels.</summary>
    public float fontSize = 40f;

    public TextAlign alignment = TextAlign.Center;

    public bool bold;

    /// <summary>Long lines break between words to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Reads the &lt;b&gt;, &lt;color&gt; and &lt;size&gt; tags; otherwise they show as written.</summary>
    public bool richText = true;

    /// <summary>Height of a line as a multiple of its largest text size.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>The styled runs of the current text (tags read when <see cref="richText"/> is on).</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The text without tags, as it is shown.</summary>
    public string plainText => richText ? RichText.Strip(_text) : _text;

    /// <summary>
    /// Counts the lines of the last layout: 0 before the first one, and unchanged by a new text
    /// until it is laid out.
    /// </summary>
    internal int LineCount => _lineWidths.Count;

    internal IReadOnlyList<TextPiece> Pieces => _pieces;

    internal override void Paint(IPainter painter, Rect rect, float scale, Color tint, bool grey)
    {
        if (_text.Length == 0 || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        // Lines are laid out at the canvas scale; visual scales (tweens) only stretch the result.
        float layoutScale = LayoutScale > 0f ? LayoutScale : scale;
        // With a layout scale of 2 and a drawing scale of 3 the ratio is 1.5: a rectangle 300 wide
        // is laid out as 200, and positions and sizes are multiplied back by 1.5. Line breaks
        // therefore stay put while a tween scales the label.
        float ratio = scale / layoutScale;
        EnsureLaidOut(painter, layoutScale, rect.width / ratio);

        float totalHeight = 0f;
        for (int i = 0; i < _lineHeights.Count; i++)
        {
            totalHeight += _lineHeights[i];
        }

        totalHeight *= ratio;
        float vy = alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };
        float hx = alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };

        // The factor shares out the free height: 60 of text centred in 100 starts 20 down. Text
        // taller than the rectangle makes this negative, so centred text sticks out equally above
        // and below.
        float top = rect.y + ((rect.height - totalHeight) * vy);
        Color baseColor = color * tint;
        int line = -1;
        float lineTop = top;
        float lineOffset = 0f;
        float lineHeight = 0f;
        for (int i = 0; i < _pieces.Count; i++)
        {
            TextPiece p = _pieces[i];
            while (line < p.line)
            {
                if (line >= 0)
                {
                    lineTop += lineHeight;
                }

                line++;
                lineHeight = _lineHeights[line] * ratio;
                lineOffset = (rect.width - (_lineWidths[line] * ratio)) * hx;
            }

            // A run's own colour replaces the label's colour but still takes the tint, so fades
            // reach it too.
            Color c = p.color is Color own ? own * tint : baseColor;
            if (c.a <= 0f)
            {
                continue;
            }

            float size = p.size * ratio;
            float y = lineTop + ((lineHeight - size) * 0.5f);
            painter.Text(p.text, new System.Numerics.Vector2(rect.x + lineOffset + (p.x * ratio), y), size, c, p.bold);
        }
    }

    /// <summary>Canvas scale of the frame being drawn (set by the interface before painting).</summary>
    internal float LayoutScale { get; set; }

    private void EnsureParsed()
    {
        // The flag is compared as well because it is a plain field, and changing it does not raise
        // the version.
        if (_parsedVersion == _textVersion && _parsedRich == richText)
        {
            return;
        }

        if (richText)
        {
            RichText.Parse(_text, _runs);
        }
        else
        {
            _runs.Clear();
            if (_text.Length > 0)
            {
                _runs.Add(new TextRun(_text, false, null, 0f));
            }
        }

        _parsedVersion = _textVersion;
        _parsedRich = richText;
    }

    /// <summary>Lays the runs out into lines for a size (window pixels per reference pixel) and width.</summary>
    internal void EnsureLaidOut(IPainter painter, float scale, float width)
    {
        EnsureParsed();
        float size = fontSize * scale;
        // Without wrapping the width becomes -1, which turns off breaking in Layout and keeps a
        // resized rectangle from causing a new layout.
        float w = wrap ? width : -1f;
        if (_laidVersion == _textVersion && _laidSize == size && _laidWidth == w && _laidBold == bold && _laidWrap == wrap && _laidRich == richText)
        {
            return;
        }

        _laidVersion = _textVersion;
        _laidSize = size;
        _laidWidth = w;
        _laidBold = bold;
        _laidWrap = wrap;
        _laidRich = richText;
        Layout(painter, scale, w);
    }

    private void Layout(IPainter painter, float scale, float width)
    {
        _pieces.Clear();
        _lineWidths.Clear();
        _lineHeights.Clear();
        float baseSize = fontSize * scale;
        int line = 0;
        float x = 0f;
        float lineMax = 0f;
        // Ends at the last word, not at trailing spaces, so these do not shift centred or
        // right-aligned lines.
        float contentEnd = 0f;
        bool lineWrapped = false;

        // Current piece being built.
        float pieceX = 0f;
        float pieceSize = 0f;
        Color? pieceColor = null;
        bool pieceBold = false;
        _builder.Clear();

        void FlushPiece()
        {
            if (_builder.Length > 0)
            {
                _pieces.Add(new TextPiece(_builder.ToString(), pieceX, line, pieceSize, pieceColor, pieceBold));
                _builder.Clear();
            }
        }

        void EndLine(bool wrapped)
        {
            // Must run before the line number goes up, since the piece takes the current one.
            FlushPiece();
            _lineWidths.Add(contentEnd);
            // A line with nothing on it, such as the one after a final newline, falls back to the
            // label's own size.
            _lineHeights.Add((lineMax > 0f ? lineMax : baseSize) * lineSpacing);
            line++;
            x = 0f;
            contentEnd = 0f;
            lineMax = 0f;
            lineWrapped = wrapped;
        }

        foreach (TextRun run in _runs)
        {
            float size = run.size > 0f ? run.size * scale : baseSize;
            bool runBold = run.bold || bold;
            string s = run.text;
            int i = 0;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\r')
                {
                    i++;
                    continue;
                }

                if (c == '\n')
                {
                    // The newline's own run counts, so a blank line inside a size tag gets that
                    // size's height.
                    if (lineMax < size)
                    {
                        lineMax = size;
                    }

                    EndLine(false);
                    i++;
                    continue;
                }

                int start = i;
                bool space = c == ' ' || c == '\t';
                while (i < s.Length && s[i] != '\n' && s[i] != '\r' && ((s[i] == ' ' || s[i] == '\t') == space))
                {
                    i++;
                }

                string token = s.Substring(start, i - start);
                if (space && x == 0f && lineWrapped)
                {
                    continue;
                }

                float tw = painter.MeasureText(token, size, runBold).X;
                // At width 100 with x at 70, a word of 40 moves down, while one of 30 still fits.
                // A word at the start of a line stays there even when too wide, and overflows
                // instead of being split.
                if (!space && width > 0f && x > 0f && x + tw > width)
                {
                    EndLine(true);
                }

                // Neighbouring tokens of equal style join into one piece, even across runs. After
                // a line break the builder is empty, so a new piece starts at the line's left
                // edge.
                if (_builder.Length == 0 || pieceSize != size || pieceColor != run.color || pieceBold != runBold)
                {
                    FlushPiece();
                    pieceX = x;
                    pieceSize = size;
                    pieceColor = run.color;
                    pieceBold = runBold;
                }

                _builder.Append(token);
                x += tw;
                if (!space)
                {
                    contentEnd = x;
                }

                if (lineMax < size)
                {
                    lineMax = size;
                }
            }
        }

        // Closes the last line, which no newline ends; even an empty text yields one line.
        EndLine(false);
    }
}
