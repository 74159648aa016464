using System.Globalization;
using System.Numerics;
using System.Text;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Economy;
using Quimble.Services.Protocol;

namespace Quimble.Game.Services;

/// <summary>
/// The leaderboard screen the game draws over whatever is showing: the top 20 and the player's own row,
/// with a loading, an empty and an offline state, and a close button. <see cref="Open"/> makes it (or
/// brings back the one already open) and asks the server; the answer fills it in a later frame.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public const string ObjectName = "LeaderboardScreen";

    /// <summary>How many rows the screen asks for.</summary>
    public const int TopCount = 20;

    /// <summary>The list: one line per row, or the state (loading, empty, offline).</summary>
    public Label? rows;

    /// <summary>The player's own rank and score.</summary>
    public Label? own;

    /// <summary>The leaderboard shown.</summary>
    public string leaderboardId = string.Empty;

    /// <summary>Opens the screen for <paramref name="leaderboardId"/> and loads it.</summary>
    public static LeaderboardScreen Open(string leaderboardId)
    {
        // A hidden screen is not found by name, so the session keeps the one made last.
        ref LeaderboardScreen? made = ref GameSession.Current.Slot<LeaderboardScreen, LeaderboardScreen?>();
        if (made is null || made.destroyed)
        {
            made = Build();
        }

        LeaderboardScreen screen = made;
        screen.sceneObject.SetActive(true);
        screen.Load(leaderboardId);
        return screen;
    }

    /// <summary>Hides the screen (the close button).</summary>
    public void Close() => sceneObject.SetActive(false);

    /// <summary>Asks the server again; the loading text shows until the answer comes.</summary>
    public void Load(string id)
    {
        leaderboardId = id;
        SetTexts(UiText.Get("LEADERBOARD_LOADING"), string.Empty);
        PlayGamesController.services.FetchLeaderboard(id, TopCount, Show);
    }

    /// <summary>Fills the screen from an answer.</summary>
    public void Show(LeaderboardPage page)
    {
        if (destroyed)
        {
            return;
        }

        if (!page.Ok)
        {
            SetTexts(UiText.Get("LEADERBOARD_OFFLINE"), string.Empty);
            return;
        }

        if (page.Entries.Count == 0)
        {
            SetTexts(UiText.Get("LEADERBOARD_EMPTY"), OwnLine(page.Own));
            return;
        }

        var list = new StringBuilder();
        foreach (LeaderboardEntry entry in page.Entries)
        {
            if (list.Length > 0)
            {
                list.Append('\n');
            }

            string line = entry.Rank.ToString(CultureInfo.InvariantCulture) + ".  " + entry.DisplayName.Replace('<', '\u2039') + "  " + entry.Score.ToString(CultureInfo.InvariantCulture);
            list.Append(entry.Self ? "<b>" + line + "</b>" : line);
        }

        SetTexts(list.ToString(), OwnLine(page.Own));
    }

    private static string OwnLine(OwnRank? own)
    {
        if (own?.Rank is not long rank || own.Score is not long score)
        {
            return UiText.Get("LEADERBOARD_NO_RANK");
        }

        return UiText.Get("LEADERBOARD_YOU") + " " + rank.ToString(CultureInfo.InvariantCulture) + ".  " + score.ToString(CultureInfo.InvariantCulture);
    }

    private void SetTexts(string list, string ownLine)
    {
        if (rows is not null)
        {
            rows.text = list;
        }

        if (own is not null)
        {
            own.text = ownLine;
        }
    }

    private static LeaderboardScreen Build()
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>().sortingOrder = 50;
        root.AddComponent<UiRect>().Stretch();
        UiImage shade = root.AddComponent<UiImage>();
        shade.color = Palette.Shadow;

        SceneObject card = Child(root, "Card", new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.9f));
        UiImage cardImage = card.AddComponent<UiImage>();
        cardImage.shape = Shapes.Card;
        cardImage.color = Palette.Card;
        cardImage.cornerRadius = 36f;

        Text(card, "Title", new Vector2(0.05f, 0.9f), new Vector2(0.95f, 0.98f), 64f, TextAlign.Center).text = UiText.Get("LEADERBOARD_TITLE");
        LeaderboardScreen screen = root.AddComponent<LeaderboardScreen>();
        screen.rows = Text(card, "Rows", new Vector2(0.08f, 0.2f), new Vector2(0.92f, 0.88f), 44f, TextAlign.TopLeft);
        screen.own = Text(card, "Own", new Vector2(0.08f, 0.12f), new Vector2(0.92f, 0.19f), 48f, TextAlign.Left);

        SceneObject close = Child(card, "Close", new Vector2(0.3f, 0.02f), new Vector2(0.7f, 0.1f));
        UiImage closeImage = close.AddComponent<UiImage>();
        closeImage.shape = Shapes.Capsule;
        closeImage.color = Palette.Accent;
        close.AddComponent<Button>().clicked += screen.Close;
        Label closeText = Text(close, "Text", Vector2.Zero, Vector2.One, 48f, TextAlign.Center);
        closeText.text = UiText.Get("LEADERBOARD_CLOSE");
        closeText.color = Palette.TextLight;
        closeText.bold = true;
        return screen;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 min, Vector2 max)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, worldPositionStays: false);
        UiRect rect = obj.AddComponent<UiRect>();
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.SetOffsets(Vector2.Zero, Vector2.Zero);
        return obj;
    }

    private static Label Text(SceneObject parent, string name, Vector2 min, Vector2 max, float size, TextAlign align)
    {
        Label label = Child(parent, name, min, max).AddComponent<Label>();
        label.fontSize = size;
        label.alignment = align;
        label.color = Palette.Text;
        return label;
    }
}
