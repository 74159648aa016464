using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The game's colours, in one table: every picture and panel takes its colours from here.</summary>
public static class Palette
{
    // Sky
    public static readonly Color SkyTop = Color.FromBytes(0x8E, 0xCF, 0xF5);
    public static readonly Color SkyHorizon = Color.FromBytes(0xFF, 0xF1, 0xD6);

    // Wood
    public static readonly Color Wood = Color.FromBytes(0xA8, 0x6B, 0x3C);
    public static readonly Color WoodDark = Color.FromBytes(0x6E, 0x42, 0x22);
    public static readonly Color WoodGrain = Color.FromBytes(0xC8, 0x8D, 0x5A);
    public static readonly Color WoodUnstable = Color.FromBytes(0xD9, 0xB3, 0x8C);
    public static readonly Color WoodCrack = Color.FromBytes(0x5A, 0x3A, 0x20);
    public static readonly Color KickStripe = Color.FromBytes(0xFF, 0x8A, 0x1F);

    // Pickups, target, ball
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color GoldDark = Color.FromBytes(0xC7, 0x8F, 0x00);
    public static readonly Color Gem = Color.FromBytes(0xE0, 0x2F, 0xB0);
    public static readonly Color GemLight = Color.FromBytes(0xFF, 0x8A, 0xE2);
    public static readonly Color GemDark = Color.FromBytes(0x8C, 0x12, 0x6C);
    public static readonly Color Ball = Color.FromBytes(0x4C, 0xC2, 0x5A);
    public static readonly Color BallDark = Color.FromBytes(0x2A, 0x7D, 0x36);
    public static readonly Color Eye = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Color Pupil = Color.FromBytes(0x22, 0x22, 0x2A);
    public static readonly Color Band = Color.FromBytes(0x5B, 0x3A, 0x29);
    public static readonly Color Dot = Color.FromBytes(0xFF, 0xFF, 0xFF, 0xE0);
    public static readonly Color Trail = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x90);
    public static readonly Color Metal = Color.FromBytes(0x7A, 0x86, 0x94);
    public static readonly Color Ground = Color.FromBytes(0x7B, 0xB6, 0x4B);
    public static readonly Color GroundDark = Color.FromBytes(0x4F, 0x80, 0x2C);

    // Interface
    public static readonly Color Card = Color.FromBytes(0xFB, 0xF8, 0xF2);
    public static readonly Color CardOutline = Color.FromBytes(0xD8, 0xD0, 0xC4);
    public static readonly Color Backdrop = Color.FromBytes(0x10, 0x14, 0x20, 0xA0);
    public static readonly Color Accent = Color.FromBytes(0x14, 0xA8, 0x9E);
    public static readonly Color AccentDark = Color.FromBytes(0x0C, 0x73, 0x6C);
    public static readonly Color Disabled = Color.FromBytes(0xA8, 0xAD, 0xB3);
    public static readonly Color Text = Color.FromBytes(0x2B, 0x2D, 0x33);
    public static readonly Color TextLight = Color.FromBytes(0xFF, 0xFF, 0xFF);
    public static readonly Color Star = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public static readonly Color StarEmpty = Color.FromBytes(0x4A, 0x4A, 0x52);
    public static readonly Color Heart = Color.FromBytes(0xE8, 0x3A, 0x4A);
    public static readonly Color Shadow = Color.FromBytes(0x00, 0x00, 0x00, 0x40);
    public static readonly Color Error = Color.FromBytes(0xC6, 0x28, 0x28);
}
