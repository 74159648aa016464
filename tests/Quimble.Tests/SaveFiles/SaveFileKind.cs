/*
 * Describes each save file once, so the damage tests can run the same checks over all three by
 * name. Load calls SaveManager at the time of the read, so it uses whatever data folder is set
 * then.
 */
using Quimble.Game;

namespace Quimble.Tests.SaveFiles;

/// <summary>One of the three save files, with a valid stream and a way to read it back as text.</summary>
public sealed record SaveFileKind(string Name, string FileName, byte[] Valid, string ValidRead, string DefaultRead, Func<string> Load)
{
    /// <summary>
    /// Valid holds values unlike the defaults, 35,25 against 21,5, so the text from Load shows
    /// which of the two was read.
    /// </summary>
    public static readonly SaveFileKind Coins = new(
        "coins",
        "/soin7.fun",
        LayoutBytes.Coins(35, 25),
        "35,25",
        "21,5",
        () =>
        {
            CoinsInfoData d = SaveManager.LoadCoins();
            return d.balls + "," + d.lifes;
        });

    public static readonly SaveFileKind Config = new(
        "config",
        "/config5.fun",
        LayoutBytes.Config(false, true, false),
        "False,True,False",
        "True,True,True",
        () =>
        {
            ConfigData d = SaveManager.LoadConfig();
            return d.isMusicEnabled + "," + d.isSoundEnabled + "," + d.isNotificationsEnabled;
        });

    /// <summary>
    /// The 12 in Load must match the file name, which is /players8 followed by the level.
    /// </summary>
    public static readonly SaveFileKind Level = new(
        "level",
        "/players812.fun",
        LayoutBytes.Player(12, 3),
        "12,3,-",
        "1,0,-",
        () =>
        {
            PlayerData d = SaveManager.LoadPlayer(12);
            return d.level + "," + d.ball + "," + (d.position == null ? "-" : string.Join(";", d.position));
        });

    /// <summary>
    /// Any name other than coins or config gives Level, a misspelt one included.
    /// </summary>
    public static SaveFileKind Get(string name) => name switch
    {
        "coins" => Coins,
        "config" => Config,
        _ => Level,
    };

    public override string ToString() => Name;
}
