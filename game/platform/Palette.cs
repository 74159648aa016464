using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The game's colours, in one table: every picture and panel takes its colours from here. The values are
/// the data file "palette.json" (content/palette.json, built into the game so that it is there in every
/// program that draws the game), which the menu-scene script reads too.
/// </summary>
public static class Palette
{
    /// <summary>The file's name, as errors name it.</summary>
    public const string FileName = "palette.json";

    private static readonly PaletteTable Table = PaletteTable.FromResource(typeof(Palette).Assembly, FileName);

    // Sky
    public static readonly Color SkyTop = Table.Get(nameof(SkyTop));
    public static readonly Color SkyHorizon = Table.Get(nameof(SkyHorizon));

    // Wood
    public static readonly Color Wood = Table.Get(nameof(Wood));
    public static readonly Color WoodDark = Table.Get(nameof(WoodDark));
    public static readonly Color WoodGrain = Table.Get(nameof(WoodGrain));
    public static readonly Color WoodUnstable = Table.Get(nameof(WoodUnstable));
    public static readonly Color WoodCrack = Table.Get(nameof(WoodCrack));
    public static readonly Color KickStripe = Table.Get(nameof(KickStripe));

    // Pickups, target, ball
    public static readonly Color Gold = Table.Get(nameof(Gold));
    public static readonly Color GoldDark = Table.Get(nameof(GoldDark));
    public static readonly Color Gem = Table.Get(nameof(Gem));
    public static readonly Color GemLight = Table.Get(nameof(GemLight));
    public static readonly Color GemDark = Table.Get(nameof(GemDark));
    public static readonly Color Ball = Table.Get(nameof(Ball));
    public static readonly Color BallDark = Table.Get(nameof(BallDark));
    public static readonly Color Eye = Table.Get(nameof(Eye));
    public static readonly Color Pupil = Table.Get(nameof(Pupil));
    public static readonly Color Band = Table.Get(nameof(Band));
    public static readonly Color Dot = Table.Get(nameof(Dot));
    public static readonly Color Trail = Table.Get(nameof(Trail));
    public static readonly Color Metal = Table.Get(nameof(Metal));
    public static readonly Color Ground = Table.Get(nameof(Ground));
    public static readonly Color GroundDark = Table.Get(nameof(GroundDark));

    // Interface
    public static readonly Color Card = Table.Get(nameof(Card));
    public static readonly Color CardOutline = Table.Get(nameof(CardOutline));
    public static readonly Color Backdrop = Table.Get(nameof(Backdrop));
    public static readonly Color Accent = Table.Get(nameof(Accent));
    public static readonly Color AccentDark = Table.Get(nameof(AccentDark));
    public static readonly Color Disabled = Table.Get(nameof(Disabled));
    public static readonly Color Text = Table.Get(nameof(Text));
    public static readonly Color TextLight = Table.Get(nameof(TextLight));
    public static readonly Color Star = Table.Get(nameof(Star));
    public static readonly Color StarEmpty = Table.Get(nameof(StarEmpty));
    public static readonly Color Heart = Table.Get(nameof(Heart));
    public static readonly Color Shadow = Table.Get(nameof(Shadow));
    public static readonly Color Error = Table.Get(nameof(Error));

    /// <summary>The community link buttons.</summary>
    public static readonly Color Link = Table.Get(nameof(Link));

    /// <summary>The keyboard focus ring: a gold band edged dark, seen on the sky, the cards and the teal buttons alike.</summary>
    public static readonly Color FocusRing = Table.Get(nameof(FocusRing));
    public static readonly Color FocusRingEdge = Table.Get(nameof(FocusRingEdge));
}
