using System.Collections;
using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Services;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// Sharing the score: the share card replaces the score panel for one drawn frame, that frame is kept as
/// "sharedImage.png" in the cache folder and handed to the share sheet, and the score panel comes back.
/// Also the rating page and the makers' two links.
/// </summary>
public sealed class ShareOnSocialMedia : Behaviour
{
    public const string FileName = "sharedImage.png";
    public const string ShareTitle = "Quimble Quimble";
    public const string ShareSubject = "This is my score";
    public const string ShareText = "share your score with your friends";

    /// <summary>The share card, shown while the picture is taken.</summary>
    public SceneObject? Panel_share;

    /// <summary>The panel the share card stands in for.</summary>
    public SceneObject? Panel_to_close;

    public Label? txtPanelScore;

    public Label? txtHomeScore;

    public Label? txtNivel;

    public Label? txtDate;

    public PlayGamesController? playGamesController;

    /// <summary>Where the picture is offered to the player.</summary>
    public ShareSheet? sheet;

    /// <summary>The file the last share wrote.</summary>
    public static string SharedFile => Path.Combine(AppPaths.cacheFolder, FileName);

    protected override void OnStart()
        => playGamesController = SceneObject.Find("PlayGamesController")?.GetComponent<PlayGamesController>();

    public void ShareScore()
    {
        if (txtPanelScore is not null)
        {
            Log.Error("#SHARESCORE : compartiendo en score con datos seteados");
            txtPanelScore.text = txtHomeScore?.text ?? string.Empty;
            if (txtNivel is not null)
            {
                txtNivel.text = GameMultiLang.GetTraduction("LEVEL") + " " + (Nivel.level - 1).ToString(CultureInfo.InvariantCulture);
            }
        }

        if (txtDate is not null)
        {
            txtDate.text = DateText(Time.Now);
        }

        Panel_share?.SetActive(true);
        Panel_to_close?.SetActive(false);
        StartRoutine(Capture());
    }

    /// <summary>The card's date: month/day/year without leading zeros.</summary>
    public static string DateText(DateTime date)
        => string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", date.Month, date.Day, date.Year);

    public void OnClickRateUs() => UrlOpener.Open(GameSettings.StoreLink());

    public void goToYoutube() => Controller()?.OnClickYouTubeChannel();

    public void goToFacebook() => Controller()?.OnClickFacebookButton();

    private PlayGamesController? Controller() => playGamesController ?? PlayGamesController.Instance;

    private IEnumerator Capture()
    {
        // The share card is drawn in this frame; the picture is taken once it is.
        yield return WaitEndOfFrame.Instance;
        string path = SharedFile;
        if (Write(ScreenCapture.CaptureImage(), path))
        {
            sheet?.Show(path, ShareTitle, ShareSubject, ShareText);
        }

        Panel_share?.SetActive(false);
        Panel_to_close?.SetActive(true);
    }

    private static bool Write(Image? frame, string path)
    {
        if (frame is null)
        {
            Log.Warning("the score was not shared: nothing is drawn without a window");
            return false;
        }

        // The picture is opaque, as the screen is.
        byte[] pixels = frame.pixels;
        for (int i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        try
        {
            PngEncoder.Save(frame, path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the score picture could not be written: " + ex.Message);
            return false;
        }
    }
}
