/*
 * Guards the rule that mutable static state of the game lives in GameSession. A table pairs each
 * holder with an action that changes it and a check of its start values, and a theory runs each
 * pair through change and reset. Another test scans the game assembly by reflection for settable
 * static fields, and one checks that a reset makes a new score list instead of reusing the old
 * one. The session is reset before and after each test, because the holders are shared by the
 * whole process.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>
/// The run's shared state is kept in the game session: one reset brings every holder back to how a new
/// process starts, and no other static field of the game carries state past it.
/// </summary>
public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of the theory starts from a
    /// reset session whatever ran before it.
    /// </summary>
    public GameSessionTests() => GameSession.Reset();

    public void Dispose() => GameSession.Reset();

    /// <summary>
    /// Only the names are passed as test data; the test looks the delegates up again by key, so a
    /// failing case is reported under its holder's name.
    /// </summary>
    public static TheoryData<string> Holders() => new(StartValues.Keys);

    [Theory]
    [MemberData(nameof(Holders))]
    public void Reset_brings_a_holder_back_to_its_start_values(string holder)
    {
        (Action change, Func<bool> atStart) = StartValues[holder];
        // If this fails, the expected values in the table disagree with a fresh session, and the
        // later steps would prove nothing.
        Assert.True(atStart(), holder + " is not at its start values in a new session");

        change();
        // Shows that the check really reacts to the change; a check that was true regardless would
        // also pass after the reset.
        Assert.False(atStart(), holder + " did not change");

        GameSession.Reset();
        Assert.True(atStart(), holder + " kept its value past the reset");
    }

    [Fact]
    public void A_list_taken_from_the_progress_model_before_a_reset_is_not_the_new_runs_list()
    {
        List<Score> before = CloudVariablesStatic.scores;
        // The old list is given an entry so that the two assertions below differ: the new list
        // must be empty, and it must also be another object, so code still holding the old one
        // cannot write into the new run.
        before.Add(new Score(0, 600f));

        GameSession.Reset();

        Assert.Empty(CloudVariablesStatic.scores);
        Assert.NotSame(before, CloudVariablesStatic.scores);
    }

    [Fact]
    public void The_game_keeps_no_settable_static_field_outside_the_session()
    {
        Assembly game = typeof(GameSession).Assembly;
        var found = new List<string>();
        foreach (Type type in game.GetTypes())
        {
            // Compiler-made types, such as the closure classes behind lambdas, hold settable
            // static caches that are not game state. The prefix test also takes in nested
            // namespaces such as Quimble.Game.Objects, and a type with no namespace is skipped
            // because null is not true.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Namespace?.StartsWith("Quimble.Game", StringComparison.Ordinal) != true)
            {
                continue;
            }

            // Non-public fields are included so that private statics and the backing fields of
            // static auto-properties are seen too.
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A const field is literal and a readonly one is init-only; neither can be
                // assigned again after initialisation, so both pass.
                if (!field.IsLiteral && !field.IsInitOnly)
                {
                    found.Add(type.FullName + "." + field.Name);
                }
            }
        }

        // Comparing the whole list, not its count, makes a failure print the full name of the
        // offending field.
        Assert.Equal(new[] { typeof(GameSession).FullName + ".s_current" }, found);
    }

    /// <summary>
    /// Each check joins its members with "and": one changed value is enough to make it false, but
    /// all must be back for it to be true after the reset. The delegates run only when a test calls
    /// them, so building the table changes no holder.
    /// </summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> AtStart)> StartValues = new()
    {
        ["Setting"] = (
            () =>
            {
                Setting.notificationEnabled = true;
                Setting.soundEnabled = true;
                Setting.musicEnabled = true;
                Setting.isFirsTime = true;
                Setting.isCloudLoaded = true;
                Setting.ispendingNextLevel = true;
                Setting.isNeededCheckCloseShop = true;
            },
            () => !Setting.notificationEnabled && !Setting.soundEnabled && !Setting.musicEnabled && !Setting.isFirsTime
                && !Setting.isCloudLoaded && !Setting.ispendingNextLevel && !Setting.isNeededCheckCloseShop),
        ["Nivel"] = (() => Nivel.level = 12, () => Nivel.level == 0),
        ["CloudVariablesStatic"] = (
            () =>
            {
                CloudVariablesStatic.ballsUsed = 7;
                CloudVariablesStatic.level = 3;
                CloudVariablesStatic.timeElapsed = 1.5f;
                CloudVariablesStatic.playerName = "Ana";
                CloudVariablesStatic.totalBalls = 40;
                CloudVariablesStatic.totalLifes = 9;
                CloudVariablesStatic.totalScore = 1100;
                // This changes the contents of the list and not the reference, so the check looks
                // at Count.
                CloudVariablesStatic.scores.Add(new Score(0, 540f));
            },
            () => CloudVariablesStatic.ballsUsed == 0 && CloudVariablesStatic.level == 0 && CloudVariablesStatic.timeElapsed == 0f
                && CloudVariablesStatic.playerName is null && CloudVariablesStatic.totalBalls == 0 && CloudVariablesStatic.totalLifes == 0
                && CloudVariablesStatic.totalScore == 0 && CloudVariablesStatic.scores.Count == 0),
        ["Coins"] = (
            () =>
            {
                // Both counts are set above zero so that HasBalls and HasLifes, which the check
                // also calls, have something to lose in the reset.
                Coins.balls = 35;
                Coins.lifes = 25;
            },
            () => Coins.balls == 0 && Coins.lifes == 0 && !Coins.HasBalls() && !Coins.HasLifes()),
        ["Constants"] = (
            () =>
            {
                Constants.levelMenuMain = 7;
                Constants.levels1 = 50;
                // The check expects the address from the build settings, with a default when none
                // is set, so it holds for either kind of build.
                Constants.IDENTIFIER_URL_YOUTUBE = "https://video.example/";
                Constants.IDENTIFIES_URL_FACEBOOK = "https://social.example/";
            },
            () => Constants.levelMenuMain == 42 && Constants.levels1 == 43 && Constants.startMenu == 42
                && Constants.IDENTIFIER_URL_YOUTUBE == BuildSettings.Current.GetString(Constants.YouTubeSettingKey, "https://www.youtube.com/")
                && Constants.IDENTIFIES_URL_FACEBOOK == BuildSettings.Current.GetString(Constants.FacebookSettingKey, "https://www.facebook.com/")),
        ["long-lived controllers"] = (
            () =>
            {
                // The controllers are made with plain constructors and no scene, since the check
                // only asks whether the reference is null again.
                CoinManger.instance = new CoinManger();
                HeartManager.instance = new HeartManager();
                RealTimeCounter.instance = new RealTimeCounter();
                PlayGamesController.Instance = new PlayGamesController();
                Fader.instance = new Fader();
                GameMultiLang.Instance = new GameMultiLang();
            },
            () => CoinManger.instance is null && HeartManager.instance is null && RealTimeCounter.instance is null
                && PlayGamesController.Instance is null && Fader.instance is null && GameMultiLang.Instance is null),
        ["per-level controllers"] = (
            () =>
            {
                GameManager.instance = new GameManager();
                ScoreManager.Instance = new ScoreManager();
                StarManager.Instance = new StarManager();
                TimeManager.instance = new TimeManager();
                BallManager.instance = new BallManager();
                CoinsCounterManager.Instance = new CoinsCounterManager();
            },
            () => GameManager.instance is null && ScoreManager.Instance is null && StarManager.Instance is null
                && TimeManager.instance is null && BallManager.instance is null && CoinsCounterManager.Instance is null),
        ["menu controllers"] = (
            () =>
            {
                MenuManager.instance = new MenuManager();
                NivelManager.instance = new NivelManager();
                BallManagerMenu.instance = new BallManagerMenu();
                Toaester.Instance = new Toaester();
                Toast.Instance = new Toast();
                ShopWithCheck.Instance = new ShopWithCheck();
                ShopWhitCheckBalls.Instance = new ShopWhitCheckBalls();
                PauseMenu.GameIsPaused = true;
            },
            () => MenuManager.instance is null && NivelManager.instance is null && BallManagerMenu.instance is null
                && Toaester.Instance is null && Toast.Instance is null && ShopWithCheck.Instance is null
                && ShopWhitCheckBalls.Instance is null && !PauseMenu.GameIsPaused),
        ["game-services client"] = (
            () => PlayGamesController.services = new SignedInServices(),
            () => PlayGamesController.services is SignedOutGameServices { IsSignedIn: false }),
        ["translation tables"] = (
            () => GameMultiLang.Fields = new Dictionary<string, string> { ["play"] = "Jugar" },
            () => GameMultiLang.Fields is null),
    };

    /// <summary>
    /// Reports a signed-in player, the opposite of the SignedOutGameServices expected after a
    /// reset, so the check can tell the two apart.
    /// </summary>
    private sealed class SignedInServices : Quimble.Tests.Economy.StubGameServices
    {
        public override bool IsSignedIn => true;

        /// <summary>
        /// Answers at once, inside the call, with success and no message.
        /// </summary>
        public override void SignIn(Action<bool, string> answer) => answer(true, string.Empty);
    }
}
