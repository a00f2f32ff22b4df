using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Swish.Game.Assets.Scripts;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Recording;
using Swish.Host.Storage;

namespace Swish.Game.Leaderboard;

/// <summary>Whether the player's daily scores go to the leaderboard.</summary>
public enum ShareChoice
{
    /// <summary>Not asked yet: nothing is sent.</summary>
    NotAsked = 0,
    /// <summary>The day's best game is sent after each daily game.</summary>
    Share = 1,
    /// <summary>Nothing is sent.</summary>
    KeepPrivate = 2,
}

/// <summary>What the leaderboard screen has to show.</summary>
public enum LeaderboardView
{
    /// <summary>No server is set: nothing is ever sent or fetched.</summary>
    NoServer,
    /// <summary>A replay: it had a server, but shows no scores and sends nothing.</summary>
    Replay,
    /// <summary>The day's list is on its way.</summary>
    Loading,
    /// <summary>The day's list is in.</summary>
    List,
    /// <summary>The server cannot be reached.</summary>
    Offline,
    /// <summary>The server answered with a refusal or something unreadable.</summary>
    Error,
}

/// <summary>
/// The game's side of the shared daily leaderboard. With a server set (and the player's agreement,
/// asked once after their first daily game) it sends the day's best daily game after each daily
/// game, and again at the next start when that failed; it fetches the day's best entries for the
/// leaderboard screen and an entry's recording to watch. The network calls run on workers; what
/// they bring back is handed to the game on the main thread in <see cref="OnUpdate"/>, a later
/// frame than the call. With no server nothing is ever sent. One service serves the whole run; a
/// copy in a reloaded scene removes itself.
/// </summary>
public sealed class LeaderboardService : SingleInstance<LeaderboardService>
{
    /// <summary>Settings key of the player's answer (<see cref="ShareChoice"/>).</summary>
    public const string SHARE_SCORES = "leaderboardShare";
    /// <summary>Settings key of the player's id, a UUID made once.</summary>
    public const string PLAYER_ID = Host.Storage.SettingsStore.PersonalPrefix + "id";
    /// <summary>Settings key of the player's display name.</summary>
    public const string PLAYER_NAME = Host.Storage.SettingsStore.PersonalPrefix + "name";
    /// <summary>Settings keys of the last game the server took: its day, the score sent, its rank and entry id.</summary>
    public const string SENT_DAY = "leaderboardSentDay", SENT_SCORE = "leaderboardSentScore", SENT_RANK = "leaderboardRank", SENT_ENTRY = "leaderboardEntry";
    /// <summary>Settings keys of the last game the server refused for good (its day and score): it is not sent again.</summary>
    public const string REFUSED_DAY = "leaderboardRefusedDay", REFUSED_SCORE = "leaderboardRefusedScore";
    /// <summary>Where a downloaded game is kept to be watched, in the data folder.</summary>
    public const string WatchFileName = "leaderboard-game.rec";
    /// <summary>How many entries the screen shows.</summary>
    public const int ListLength = 10;
    /// <summary>How long the end of a run waits for a game still being sent.</summary>
    public static readonly TimeSpan EndWait = TimeSpan.FromSeconds(5);

    /// <summary>The server, or null: then nothing is ever sent.</summary>
    public Uri? server;
    /// <summary>A replay of a run that had a server: the question comes up as it did, nothing is sent or fetched.</summary>
    public bool replayed;
    /// <summary>What asks whether to share; the scene attaches its dialog at every build.</summary>
    public ISharePrompt? Prompt
    {
        get => _prompt;
        set
        {
            // A question left unanswered went with its scene: the next scene's dialog asks again.
            _prompt = value;
            _asking = false;
        }
    }
    ISharePrompt? _prompt;

    readonly ConcurrentQueue<Action> _done = new();
    readonly List<Task> _sending = new();
    readonly CancellationTokenSource _stop = new();
    LeaderboardClient? _client;
    bool _submitting, _asking;
    int _listRequest;

    /// <summary>Raised on the main thread whenever what the screen shows changed.</summary>
    public event Action? Changed;

    /// <summary>Whether a leaderboard is in play at all: a server is set, or a replay had one.</summary>
    public bool HasServer => server is not null || replayed;

    /// <summary>The player's answer.</summary>
    public ShareChoice Sharing => Settings.GetInt(SHARE_SCORES, 0) switch { 1 => ShareChoice.Share, 2 => ShareChoice.KeepPrivate, _ => ShareChoice.NotAsked };

    /// <summary>What the screen shows now.</summary>
    public LeaderboardView View { get; private set; }
    /// <summary>The day of the list shown.</summary>
    public DateOnly ListDay { get; private set; }
    /// <summary>The list, while <see cref="View"/> is <see cref="LeaderboardView.List"/>.</summary>
    public TopList? Top { get; private set; }
    /// <summary>Why the list is not there, for <see cref="LeaderboardView.Offline"/> and <see cref="LeaderboardView.Error"/>.</summary>
    public string? ListProblem { get; private set; }
    /// <summary>The server's own sentence when it refused the list, or null.</summary>
    public string? ListRefusal { get; private set; }
    /// <summary>The HTTP status of a refused list, or null.</summary>
    public int? ListStatus { get; private set; }
    /// <summary>The entry whose game is being fetched to be watched, or null.</summary>
    public string? Fetching { get; private set; }
    /// <summary>Why the last game to watch could not be shown, or null.</summary>
    public string? WatchProblem { get; private set; }
    /// <summary>Why the last game sent was not taken, or null.</summary>
    public string? SendProblem { get; private set; }
    /// <summary>True while the day's best game is on its way to the server.</summary>
    public bool Submitting => _submitting;
    /// <summary>Where the last game fetched to watch was put, or null.</summary>
    public string? WatchPath { get; private set; }

    /// <summary>The player's id, made and saved the first time it is needed.</summary>
    public Guid PlayerId
    {
        get
        {
            if (Guid.TryParse(Settings.GetString(PLAYER_ID, ""), out var id) && id != Guid.Empty) return id;
            id = Guid.NewGuid();
            Settings.SetString(PLAYER_ID, id.ToString("D"));
            Settings.Save();
            return id;
        }
    }

    /// <summary>The name the player shows: the one they chose, or one made from their id.</summary>
    public string PlayerDisplayName
    {
        get
        {
            var name = Settings.GetString(PLAYER_NAME, "");
            return PlayerName.Problem(name) is null ? name : PlayerName.Default(PlayerId);
        }
    }

    /// <summary>Keeps <paramref name="name"/> as the display name; null when it is one, otherwise why not.</summary>
    public string? SetPlayerName(string name)
    {
        name = PlayerName.Tidy(name);
        if (PlayerName.Problem(name) is { } problem) return problem;
        if (name == Settings.GetString(PLAYER_NAME, "")) return null;
        Settings.SetString(PLAYER_NAME, name);
        Settings.Save();
        Log.Info($"Leaderboard name set to '{name}'");
        Changed?.Invoke();
        return null;
    }

    /// <summary>Keeps the player's answer; agreeing sends the day's best game if it has not gone yet.</summary>
    public void SetSharing(bool share)
    {
        Settings.SetInt(SHARE_SCORES, share ? (int)ShareChoice.Share : (int)ShareChoice.KeepPrivate);
        Settings.Save();
        Log.Info(share ? "Daily scores are shared with the leaderboard" : "Daily scores are kept private");
        Changed?.Invoke();
        if (share) SubmitPending();
    }

    /// <summary>The player's entry of <paramref name="day"/> as the server last answered it, or null.</summary>
    public (int Rank, int Score, string Id)? OwnEntry(DateOnly day)
    {
        if (Settings.GetString(SENT_DAY, "") != DailyChallenge.DayText(day)) return null;
        int rank = Settings.GetInt(SENT_RANK, 0);
        if (rank <= 0) return null;
        return (rank, Settings.GetInt(SENT_SCORE, 0), Settings.GetString(SENT_ENTRY, ""));
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (server is not null) _client = new LeaderboardClient(server);
        View = HasServer ? (server is null ? LeaderboardView.Replay : LeaderboardView.Loading) : LeaderboardView.NoServer;
    }

    /// <summary>A game that could not be sent before is sent again at the start.</summary>
    protected override void OnStart() => SubmitPending();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        while (_done.TryDequeue(out var action)) action();
    }

    /// <summary>
    /// The end of the run: a game still on its way gets a few seconds to arrive, so what the server
    /// answered is logged and kept; whatever is still out then is given up and sent at the next start.
    /// </summary>
    protected override void OnDestroyed()
    {
        Task[] sending;
        lock (_sending) sending = _sending.ToArray();
        if (sending.Length > 0)
        {
            try { Task.WaitAll(sending, EndWait); }
            catch (AggregateException) { /* each task reports its own failure through the queue */ }
        }
        while (_done.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) when (SafeFile.IsIoFailure(e)) { Log.Error($"Leaderboard: {e.Message}"); }
        }
        _stop.Cancel();
        _client?.Dispose();
    }

    /// <summary>A daily game of <paramref name="day"/> reached its game-over panel: ask once, then send the day's best.</summary>
    public void DailyGameEnded(DateOnly day)
    {
        if (!HasServer) return;
        if (Sharing == ShareChoice.NotAsked)
        {
            if (_asking || _prompt is null) return;
            _asking = true;
            _prompt.Ask(share =>
            {
                _asking = false;
                SetSharing(share);
            });
            return;
        }
        SubmitPending();
    }

    /// <summary>Whether a kept daily game the server has not taken waits to be sent, and which.</summary>
    public bool Pending(out DateOnly day, out int best)
    {
        day = default;
        best = 0;
        var kept = Settings.GetString(DailyChallenge.DAILY_REPLAY_DAY, "");
        if (!DateOnly.TryParseExact(kept, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day)) return false;
        if (DailyChallenge.BestOf(Settings, day) is not { } score) return false;
        best = score;
        // The server takes today's and yesterday's games; an older one stays at home.
        if (day < DailyChallenge.Today(Input).AddDays(-1)) return false;
        if (Settings.GetString(REFUSED_DAY, "") == kept && Settings.GetInt(REFUSED_SCORE, -1) >= score) return false;
        return !(Settings.GetString(SENT_DAY, "") == kept && Settings.GetInt(SENT_SCORE, -1) >= score);
    }

    /// <summary>Sends the day's best daily game when it has not gone yet, the player agreed and a server is set.</summary>
    public void SubmitPending()
    {
        if (_client is not { } client || Sharing != ShareChoice.Share || _submitting) return;
        if (Engine.DataFolder is not { } folder || !Pending(out var day, out int best)) return;
        var path = Path.Combine(folder, PlaySession.DailyFileName);
        if (!File.Exists(path)) return;
        var player = PlayerId;
        var name = PlayerDisplayName;
        _submitting = true;
        SendProblem = null;
        Changed?.Invoke();
        var task = Task.Run(async () =>
        {
            LeaderboardAnswer<SubmittedEntry> answer;
            try
            {
                var read = SafeFile.Read(path, InputRecording.MaxBytes);
                // Read as a text file is: a byte-order mark a hand edit added is not part of the recording.
                answer = read.Bytes is { } bytes
                    ? await client.SubmitAsync(day, Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), player, name, _stop.Token).ConfigureAwait(false)
                    : new() { Problem = $"the kept game {path} {read.Problem ?? "cannot be read (it is not there any more)"}" };
            }
            catch (OperationCanceledException)
            {
                answer = new() { Problem = "the run ended before the server answered", Offline = true };
            }
            _done.Enqueue(() => Submitted(day, best, answer));
        });
        lock (_sending)
        {
            _sending.RemoveAll(t => t.IsCompleted);
            _sending.Add(task);
        }
    }

    // Refusals of the game itself: malformed, too large, or not a finished daily game of a day the
    // server takes. A flood (429), a full queue (503) or an unreachable server pass.
    static bool IsFinalRefusal(int? status) => status is 400 or 413 or 422;

    void Submitted(DateOnly day, int best, LeaderboardAnswer<SubmittedEntry> answer)
    {
        _submitting = false;
        var dayText = DailyChallenge.DayText(day);
        if (answer.Value is not { } entry)
        {
            SendProblem = answer.Problem;
            if (IsFinalRefusal(answer.Status))
            {
                // The server read this game and will never take it (a game cut short by the end of a
                // run, another version's): sending it at every start would only be refused again.
                // A better game of the day is sent as usual.
                Settings.SetString(REFUSED_DAY, dayText);
                Settings.SetInt(REFUSED_SCORE, best);
                Settings.Save();
                Log.Info($"The daily score {best} of {dayText} was not shared: {answer.Problem}; the server will not take this game, so it is not sent again");
                Changed?.Invoke();
                return;
            }
            Log.Info($"The daily score {best} of {dayText} was not shared: {answer.Problem}; it is kept and sent again at the next start");
            Changed?.Invoke();
            return;
        }
        Settings.SetString(SENT_DAY, dayText);
        Settings.SetInt(SENT_SCORE, best);
        Settings.SetInt(SENT_RANK, entry.Rank);
        Settings.SetString(SENT_ENTRY, entry.Id);
        Settings.Save();
        Log.Info(entry.Score == best
            ? $"The daily score {best} of {dayText} is shared: rank {entry.Rank}"
            : $"The daily game of {dayText} is shared: the server kept a score of {entry.Score} (this game scored {best}), rank {entry.Rank}");
        Changed?.Invoke();
        if ((View is LeaderboardView.List or LeaderboardView.Offline or LeaderboardView.Error) && ListDay == day) Refresh(day);
        // A better game may have ended while this one was on its way.
        SubmitPending();
    }

    /// <summary>Fetches the best entries of <paramref name="day"/>; the screen shows loading until they come.</summary>
    public void Refresh(DateOnly day)
    {
        ListDay = day;
        if (_client is not { } client)
        {
            View = HasServer ? LeaderboardView.Replay : LeaderboardView.NoServer;
            Changed?.Invoke();
            return;
        }
        int request = ++_listRequest;
        View = LeaderboardView.Loading;
        Top = null;
        ListProblem = null;
        ListRefusal = null;
        ListStatus = null;
        Changed?.Invoke();
        Task.Run(async () =>
        {
            LeaderboardAnswer<TopList> answer;
            try { answer = await client.TopAsync(day, ListLength, _stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            _done.Enqueue(() =>
            {
                if (request != _listRequest) return;
                if (answer.Value is { } top)
                {
                    Top = top;
                    View = LeaderboardView.List;
                }
                else
                {
                    ListProblem = answer.Problem;
                    ListRefusal = answer.Said;
                    ListStatus = answer.Status;
                    View = answer.Offline ? LeaderboardView.Offline : LeaderboardView.Error;
                    Log.Info($"The leaderboard of {DailyChallenge.DayText(day)} could not be fetched: {answer.Problem}");
                }
                Changed?.Invoke();
            });
        });
    }

    /// <summary>Fetches <paramref name="entry"/>'s game and asks the host to show it, as the day's own best is shown.</summary>
    public void Watch(TopEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (_client is not { } client || Fetching is not null) return;
        Fetching = entry.Id;
        WatchProblem = null;
        Changed?.Invoke();
        var path = Engine.DataFolder is { } folder
            ? Path.Combine(folder, WatchFileName)
            : Path.Combine(Path.GetTempPath(), $"swish-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{WatchFileName}");
        var who = entry.Name;
        Task.Run(async () =>
        {
            string? problem = null;
            try
            {
                var answer = await client.RecordingAsync(entry.Id, _stop.Token).ConfigureAwait(false);
                if (answer.Value is not { } text) problem = answer.Problem;
                else
                {
                    // What comes from the network is checked before it is handed on: a recording, or nothing.
                    InputRecording.Parse(text, $"the game of {who}").WriteAtomically(path);
                }
            }
            catch (RecordingFormatException e) { problem = $"the server's copy is not a game this Swish can play ({e.Message})"; }
            catch (Exception e) when (SafeFile.IsIoFailure(e)) { problem = $"it cannot be kept in {path} ({e.Message})"; }
            catch (OperationCanceledException) { return; }
            _done.Enqueue(() => Fetched(who, path, problem));
        });
    }

    void Fetched(string who, string path, string? problem)
    {
        Fetching = null;
        if (problem is not null)
        {
            WatchProblem = problem;
            Log.Info($"The game of {who} cannot be shown: {problem}");
            Changed?.Invoke();
            return;
        }
        WatchPath = path;
        Changed?.Invoke();
        if (!Engine.Platform.WatchReplay(path))
            Log.Info($"The game of {who} can be watched in the window, or with: swish --replay {path}");
    }
}
