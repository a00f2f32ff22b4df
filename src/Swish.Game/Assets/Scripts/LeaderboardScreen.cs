using System.Globalization;
using Swish.Game.Leaderboard;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The leaderboard screen: today's best daily games with name and score and a button to watch
/// each, the player's own rank, their display name and whether their scores are shared. With no
/// server it says so; while the list comes, when the server cannot be reached or refuses, it says
/// that, never leaving the card blank. It fetches the list afresh each time it opens.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    /// <summary>One row of the list, as the scene built it.</summary>
    public sealed class Row
    {
        public SceneObject root = null!;
        public TextLabel rank = null!, name = null!, score = null!;
        public Button watch = null!;
    }

    // Set by the scene.
    public LeaderboardService service = null!;
    public TextLabel dayLabel = null!;
    public Row[] rows = [];
    /// <summary>Two lines in the middle of the card for every state but the list.</summary>
    public TextLabel message = null!, detail = null!, detailMore = null!;
    public SceneObject loading = null!;
    public Button reload = null!;
    public TextLabel ownRank = null!;
    public TextField nameField = null!;
    public TextLabel nameProblem = null!;
    public Button shareSwitch = null!;
    public TextLabel shareLabel = null!;
    public Image shareKnob = null!;
    public SceneObject shareBlock = null!;
    public Color rowColour = Color.Black, ownColour = Color.Black, onColour = Color.Black, offColour = Color.Black;
    /// <summary>The menu the screen opens from, hidden while it is up, and its world-space dressing.</summary>
    public SceneObject menuPanel = null!;
    public SceneObject? menuDecor;
    /// <summary>Closes the screen.</summary>
    public Button closeButton = null!;

    bool _wired;

    protected override void OnStart() => Wire();

    void Wire()
    {
        if (_wired) return;
        _wired = true;
        for (int i = 0; i < rows.Length; i++)
        {
            int n = i;
            rows[i].watch.OnClick.AddListener(() => WatchRow(n));
        }
        closeButton.OnClick.AddListener(() => SceneObject.SetActive(false));
        reload.OnClick.AddListener(() => service.Refresh(DailyChallenge.Today(Input)));
        shareSwitch.OnClick.AddListener(() => service.SetSharing(service.Sharing != ShareChoice.Share));
        nameField.MaxLength = PlayerName.MaxLength;
        nameField.Accepts = PlayerName.Allows;
        nameField.Submitted = name =>
        {
            var problem = service.SetPlayerName(name);
            nameProblem.Text = problem ?? "";
            // The field shows the name as it is kept: tidied, or the old one when this one was refused.
            nameField.SetText(service.PlayerDisplayName);
        };
        service.Changed += Show;
    }

    protected override void OnEnabled()
    {
        Wire();
        // In place of the menu, not over it: the menu's keys must not reach through.
        ShowMenu(false);
        nameProblem.Text = "";
        nameField.SetText(service.PlayerDisplayName);
        service.Refresh(DailyChallenge.Today(Input));
        Show();
    }

    protected override void OnDisabled()
    {
        if (!SceneObject.IsDestroying) ShowMenu(true);
    }

    void ShowMenu(bool shown)
    {
        if (menuPanel.Present()) menuPanel.SetActive(shown);
        if (menuDecor.Present()) menuDecor!.SetActive(shown);
    }

    protected override void OnDestroyed()
    {
        if (service is not null) service.Changed -= Show;
    }

    void WatchRow(int i)
    {
        if (service.Top?.Entries is { } entries && i < entries.Count) service.Watch(entries[i]);
    }

    /// <summary>Writes the service's state into the screen.</summary>
    public void Show()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        var f = CultureInfo.InvariantCulture;
        var day = DailyChallenge.Today(Input);
        dayLabel.Text = "DAILY  " + DailyChallenge.ShortLabel(day);

        var view = service.View;
        var entries = view == LeaderboardView.List ? service.Top?.Entries ?? [] : [];
        var own = service.OwnEntry(day);
        // The list is newer than the rank the server gave when the game was sent: others may have passed it since.
        if (own is { } kept && entries.FirstOrDefault(e => e.Id == kept.Id) is { } listed) own = (listed.Rank, listed.Score, kept.Id);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool shown = i < entries.Count;
            row.root.SetActive(shown);
            if (!shown) continue;
            var e = entries[i];
            row.rank.Text = e.Rank.ToString(f);
            row.name.Text = e.Name;
            row.score.Text = e.Score.ToString(f);
            var colour = own is { } o && o.Id == e.Id ? ownColour : rowColour;
            row.rank.Color = colour;
            row.name.Color = colour;
            row.score.Color = colour;
            row.watch.Interactable = service.Fetching is null;
        }

        var (first, second) = view switch
        {
            LeaderboardView.NoServer => ("No leaderboard server is set, so no score is sent.", "Start Swish with --leaderboard URL to share yours."),
            LeaderboardView.Replay => ("A replay shows no leaderboard.", "Scores are fetched in a live game only."),
            LeaderboardView.Loading => ("Loading today's scores", ""),
            LeaderboardView.Offline => ("The leaderboard server cannot be reached.", "Check the connection, then try again."),
            LeaderboardView.Error => ("The leaderboard server did not give the list.", service.ListRefusal ?? Answered(service.ListStatus)),
            _ when entries.Count == 0 => ("No scores yet today.", "Play the daily challenge and be the first."),
            _ => ("", ""),
        };
        message.Text = first;
        (detail.Text, detailMore.Text) = Lines(second);
        loading.SetActive(view == LeaderboardView.Loading);
        reload.SceneObject.SetActive(view is LeaderboardView.Offline or LeaderboardView.Error);

        ownRank.Text = OwnLine(view, own);
        shareBlock.SetActive(service.HasServer);
        bool sharing = service.Sharing == ShareChoice.Share;
        shareLabel.Text = sharing ? "SHARING MY DAILY SCORES" : "MY DAILY SCORES ARE PRIVATE";
        if (shareSwitch.TargetGraphic is { } track) track.Color = sharing ? onColour : offColour;
        var knob = shareKnob.SceneObject.GetComponent<LayoutBox>()!;
        float x = sharing ? 38 : -38;
        var size = knob.SizeDelta;
        knob.OffsetMin = new System.Numerics.Vector2(x - size.X / 2, -size.Y / 2);
        knob.OffsetMax = new System.Numerics.Vector2(x + size.X / 2, size.Y / 2);
    }

    string OwnLine(LeaderboardView view, (int Rank, int Score, string Id)? own)
    {
        if (view is LeaderboardView.NoServer or LeaderboardView.Replay) return "";
        var f = CultureInfo.InvariantCulture;
        if (service.Fetching is not null) return "Fetching the game to watch...";
        if (service.WatchProblem is { } watch) return "Cannot show that game: " + watch;
        if (service.Submitting) return "Sending your best daily game...";
        if (own is { } o) return $"YOUR RANK  #{o.Rank.ToString(f)}  ·  {o.Score.ToString(f)}";
        if (service.Sharing != ShareChoice.Share) return "Your daily scores are private";
        if (service.SendProblem is { } sent) return "Not shared yet: " + sent;
        return "Play today's daily to get a rank";
    }

    static string Answered(int? status) => status is { } s
        ? $"It answered with status {s.ToString(CultureInfo.InvariantCulture)}; try again later."
        : "Its answer could not be read; try again later.";

    /// <summary>A sentence on one line, or broken at a space near its middle when it is long.</summary>
    internal static (string, string) Lines(string text, int oneLine = 48)
    {
        if (text.Length <= oneLine) return (text, "");
        int middle = text.Length / 2, at = -1;
        for (int d = 0; d < middle; d++)
        {
            if (middle + d < text.Length && text[middle + d] == ' ') { at = middle + d; break; }
            if (text[middle - d] == ' ') { at = middle - d; break; }
        }
        return at < 0 ? (text, "") : (text[..at], text[(at + 1)..]);
    }
}
