namespace Quimble.Game.Monetisation;

/// <summary>What one store product grants: balls or lives, and how many.</summary>
public readonly record struct Pack(bool IsBalls, int Amount);
