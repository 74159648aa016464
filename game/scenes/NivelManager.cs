using System.Collections;

using Quimble.Platform;
using Quimble.Game.Economy;
using Quimble.Game.SceneFlow.Fading;
using Quimble.Game.SceneFlow.Translation;
using Quimble.Game.Core.State;

namespace Quimble.Game.SceneFlow;

/// <summary>Enters a level chosen on a level-select page (one life, when the wallet allows) and goes back to the menu.</summary>
public class NivelManager : Behaviour
{
    public const string NoLifesNoBalls = "Ya no te quedan vidas ni pelotas para lanzar";
    public const string NoLifes = "Ya no te quedan vidas ";
    public const string NoBalls = "Ya no te quedan pelotas para lanzar";

    /// <summary>The translation keys of the three messages; the texts above are shown where a table lacks them.</summary>
    public const string NoLifesNoBallsKey = "NOLIFESNOBALLS";
    public const string NoLifesKey = "NOLIFES";
    public const string NoBallsKey = "NOBALLS";

    /// <summary>Build index of the play scene.</summary>
    public static int PlayScene => SceneIndex.play;

    /// <summary>Build index of the menu scene.</summary>
    public static int MenuScene => SceneIndex.menu;

    public static ref NivelManager? instance => ref GameSession.Current.Slot<NivelManager, NivelManager?>();

    private bool _entering;

    protected override void OnCreated() => instance = this;

    /// <summary>Enters the level with build index <paramref name="level"/> if there is a life and a ball to spend.</summary>
    public void ChangeLevel(int level)
    {
        if (Coins.HasLifes() && Coins.HasBalls())
        {
            // A second tap while the first entry is under way must not take a second life.
            if (_entering)
            {
                return;
            }

            _entering = true;
            StartRoutine(Enter(level));
            Toaester.Instance?.Show("-1", 0.1f);
            return;
        }

        string message = !Coins.HasLifes() && !Coins.HasBalls() ? Shown(NoLifesNoBallsKey, NoLifesNoBalls)
            : !Coins.HasLifes() ? Shown(NoLifesKey, NoLifes)
            : Shown(NoBallsKey, NoBalls);
        Toast.Instance?.Show(message, 1.2f);
    }

    /// <summary>The player's language's text for <paramref name="key"/>, or <paramref name="text"/> when no table holds it.</summary>
    private static string Shown(string key, string text)
        => GameMultiLang.Fields is { } fields && fields.TryGetValue(key, out string? translated) && translated.Length > 0 ? translated : text;

    /// <summary>Back to the menu scene, with game time running again (undoing any pause or open panel).</summary>
    public void GoToMenu()
    {
        Time.timeScale = 1f;
        PauseMenu.GameIsPaused = false;
        Fader.Live?.FadeOut();
        Scenes.Enter(MenuScene);
        Fader.Live?.FadeIn();
    }

    private IEnumerator Enter(int level)
    {
        Log.Info("Started Coroutine at timestamp : " + Time.time);
        yield return new WaitSeconds(0.1f);
        Fader.Live?.FadeOut();
        Nivel.level = level;
        Scenes.Enter(PlayScene);
        Fader.Live?.FadeIn();
        CoinManger.instance?.DiscountLife();
        Log.Info("Finished Coroutine at timestamp : " + Time.time);
    }
}
