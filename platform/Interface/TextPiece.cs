namespace Quimble.Platform;

/// <summary>One laid-out stretch of a label: where it goes on its line, in window pixels at layout scale.</summary>
internal readonly record struct TextPiece(string text, float x, int line, float size, Color? color, bool bold);
