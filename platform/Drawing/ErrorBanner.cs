/*
 * Draws an error message over the top of the screen each time Draw is called. Draw derives text
 * size and padding from the screen size, and calls Wrap only when the message, width or size
 * differs from the last call. The wrapped lines and the three values they were made for stay in
 * fields between calls.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The red strip across the top of the window that shows the last reported error: up to four lines,
/// wrapped between words, sized to the window's height. A message is wrapped once, when it first shows.
/// </summary>
internal sealed class ErrorBanner
{
    private const int MaxLines = 4;

    private static readonly Color Background = new(0.78f, 0.12f, 0.12f, 0.95f);

    private readonly List<string> _lines = new();
    private string? _wrappedFor;
    private float _wrappedWidth;
    private float _wrappedSize;

    public void Draw(IFramePainter painter, string message, Vector2 screenSize)
    {
        // A height of 1080 gives 22.5, which rounds to the even 22; heights below 672 stay at 14.
        float size = Math.Max(14f, MathF.Round(screenSize.Y / 48f));
        float pad = size * 0.6f;
        float width = screenSize.X - (2 * pad);
        // Compares references, which costs nothing per frame; an equal text in another string
        // object is simply wrapped again.
        if (!ReferenceEquals(message, _wrappedFor) || width != _wrappedWidth || size != _wrappedSize)
        {
            _wrappedFor = message;
            _wrappedWidth = width;
            _wrappedSize = size;
            Wrap(painter, message, width, size);
        }

        float lineHeight = size * 1.25f;
        // The last line needs no gap below it. Two lines at size 20 give 50 + 24 - 5 = 69 pixels.
        float height = (_lines.Count * lineHeight) + (2 * pad) - (lineHeight - size);
        painter.EnterScreen(screenSize);
        painter.FillRect(new Rect(0, 0, screenSize.X, height), Background);
        for (int i = 0; i < _lines.Count; i++)
        {
            painter.Text(_lines[i], new Vector2(pad, pad + (i * lineHeight)), size, Color.White);
        }
    }

    private void Wrap(IPainter painter, string message, float width, float size)
    {
        _lines.Clear();
        string line = string.Empty;
        foreach (string word in message.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // Breaks only a line that already has text, so a word wider than the strip gets a line
            // to itself, unsplit.
            if (line.Length > 0 && painter.MeasureText(candidate, size).X > width)
            {
                _lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }

            if (_lines.Count >= MaxLines)
            {
                break;
            }
        }

        // Adds the unfinished last line; once four lines are full, the remaining words are
        // dropped.
        if (line.Length > 0 && _lines.Count < MaxLines)
        {
            _lines.Add(line);
        }
    }
}
