namespace Quimble.Platform;

/// <summary>A stretch of a label's text with one style, as read from its rich-text tags.</summary>
/// <param name="text">The characters, tags removed.</param>
/// <param name="bold">Inside a &lt;b&gt; tag (or the label is bold).</param>
/// <param name="color">The colour of a &lt;color&gt; tag, or null for the label's colour.</param>
/// <param name="size">The size of a &lt;size&gt; tag in reference pixels, or 0 for the label's size.</param>
public readonly record struct TextRun(string text, bool bold, Color? color, float size);
