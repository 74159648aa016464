using Quimble.Desktop.Sharing;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Services;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// The desktop's share sheet, a panel of the game's own: it shows the share request's title, subject and
/// text over the shared picture's choices: save it to the player's Pictures folder, copy it to the
/// clipboard (offered only where a clipboard tool is installed), open it in the default viewer, or go to
/// the makers' video channel or social page. Saving and copying run off the main thread; a toast tells how they went.
/// </summary>
public sealed class ShareSheet : Behaviour
{
    public const string SavedName = "quimble-score.png";
    public const string SavedKey = "SHARESAVED";
    public const string CopiedKey = "SHARECOPIED";
    public const string FailedKey = "SHAREFAILED";

    public Label? titleText;

    public Label? subjectText;

    public Label? messageText;

    /// <summary>The copy choice, hidden where no clipboard tool is installed.</summary>
    public SceneObject? copyButton;

    private Task<bool>? _pending;
    private string _doneKey = SavedKey;

    /// <summary>The picture the sheet shares.</summary>
    public string? file { get; private set; }

    /// <summary>Where "save" puts the picture; made on first use from the player's desktop settings.</summary>
    internal PicturesFolder? pictures;

    /// <summary>A save or copy is under way.</summary>
    public bool isBusy => _pending is not null;

    /// <summary>Opens the sheet for <paramref name="picture"/>.</summary>
    public void Show(string picture, string title, string subject, string text)
    {
        file = picture;
        SetText(titleText, title);
        SetText(subjectText, subject);
        SetText(messageText, text);
        copyButton?.SetActive(new ClipboardImage(DesktopLogs.ToEngine()).IsAvailable);
        sceneObject.SetActive(true);
    }

    public void Close() => sceneObject.SetActive(false);

    public void SavePicture()
    {
        if (file is not { } source || _pending is not null)
        {
            return;
        }

        PicturesFolder folder = pictures ??= new PicturesFolder(DesktopLogs.ToEngine());
        var saver = new PictureSaver(DesktopLogs.ToEngine());
        Begin(SavedKey, async () =>
        {
            string target = await folder.ResolveAsync().ConfigureAwait(false);
            string? saved = saver.SaveCopy(source, target, SavedName);
            if (saved is not null)
            {
                Log.Info("score picture saved: " + saved);
            }

            return saved is not null;
        });
    }

    public void CopyPicture()
    {
        if (file is not { } source || _pending is not null)
        {
            return;
        }

        var clipboard = new ClipboardImage(DesktopLogs.ToEngine());
        Begin(CopiedKey, () => clipboard.CopyPngAsync(source));
    }

    public void OpenPicture()
    {
        if (file is { } source && !new FileViewer(DesktopLogs.ToEngine()).Open(source))
        {
            PlayerMessage.Toast(FailedKey, 2f);
        }
    }

    public void OpenVideoChannel() => Services()?.OnClickYouTubeChannel();

    public void OpenSocialPage() => Services()?.OnClickFacebookButton();

    protected override void OnUpdate()
    {
        if (_pending is { IsCompleted: true } done)
        {
            _pending = null;
            PlayerMessage.Toast(done.IsCompletedSuccessfully && done.Result ? _doneKey : FailedKey, 2f);
        }
    }

    private void Begin(string doneKey, Func<Task<bool>> work)
    {
        _doneKey = doneKey;
        _pending = Task.Run(work);
    }

    private static PlayGamesController? Services()
    {
        PlayGamesController? controller = PlayGamesController.Instance;
        if (controller is null)
        {
            Log.Warning("no game-services controller to open the link");
        }

        return controller;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null && !label.destroyed)
        {
            label.text = text;
        }
    }
}
