namespace Quimble.Platform;

/// <summary>One house-ad creative: the unit it fills, its texts (translation keys) and its colours.</summary>
public sealed record AdCreative(string Name, string UnitId, AdKind Kind, string Headline, string Tip, Color Background, Color Accent);
