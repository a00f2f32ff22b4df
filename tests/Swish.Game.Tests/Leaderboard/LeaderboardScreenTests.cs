/*
 * Drives the real game's leaderboard screen through a stub server whose answers each test sets
 * before the screen asks for them. A test presses buttons by name, runs frames until the service
 * reports a new view, and only then reads the labels, rows and settings, because the network
 * answers in its own time. xUnit builds a new instance for each test case, so the data folder and
 * the server are never shared between cases. The bed of each test ends with its using scope,
 * before the fixture's Dispose takes the server and the folder away.
 */
using Swish.Game.Leaderboard;
using Swish.Host.Input;
using Swish.Host.Recording;
using Swish.Testing.Game;
using static Swish.Testing.Game.LeaderboardStub;

namespace Swish.Game.Tests.Leaderboard;

/// <summary>The leaderboard screen in each of its states, its watch buttons and its name field, against a real HTTP server on loopback.</summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    /// <summary>
    /// The tests lean on these values: the ids appear in the recording paths, and a2 is the entry
    /// that the sharing test makes the player's own, with rank 2 and score 17.
    /// </summary>
    const string ThreeEntries = """
        {"day":"2026-12-23","entries":[
          {"rank":1,"name":"Bo","score":31,"id":"b1","submitted":"2026-12-23T08:00:00Z"},
          {"rank":2,"name":"Ada L.","score":17,"id":"a2","submitted":"2026-12-23T09:00:00Z"},
          {"rank":3,"name":"Cy_3","score":4,"id":"c3","submitted":"2026-12-23T10:00:00Z"}]}
        """;

    readonly TempFolder _data = new("swish-board-");
    readonly LeaderboardStub _server = new();

    public void Dispose()
    {
        // The offline test has already disposed the server when this runs, so the stub's Dispose
        // has to bear a second call.
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Starts the game and goes in through the menu button, so the first request for the list is
    /// under way on return. A null server starts the game with no leaderboard address.
    /// </summary>
    LeaderboardTestBed Open(Uri? server)
    {
        var bed = new LeaderboardTestBed(_data.Path, server);
        bed.Press("Leaderboard");
        Assert.True(bed.H.LeaderboardPanel.ActiveSelf);
        Assert.False(bed.H.MenuPanel.ActiveSelf);
        return bed;
    }

    /// <summary>
    /// Counts watch buttons, not row objects: a row whose button is hidden or not interactable does
    /// not count. Button names start at 1, as the ranks do.
    /// </summary>
    static int RowsShown(LeaderboardTestBed bed) => Enumerable.Range(1, LeaderboardService.ListLength).Count(n => bed.Shown($"WatchEntry_{n}") is not null);

    /// <summary>
    /// Columns: case name, server answer (null for no server at all), message, detail, and whether
    /// the reload button shows. A refusal that carries its own sentence has it shown as the detail;
    /// the HTML answer with 502 has none to show, so the detail names the status instead.
    /// </summary>
    public static TheoryData<string, Func<Request, Reply>?, string, string, bool> States => new()
    {
        { "no server", null, "No leaderboard server is set, so no score is sent.", "Start Swish with --leaderboard URL to share yours.", false },
        { "empty", DefaultAnswer, "No scores yet today.", "Play the daily challenge and be the first.", false },
        { "refused", _ => Reply.Error(503, "The database is being moved; back in an hour."), "The leaderboard server did not give the list.", "The database is being moved; back in an hour.", true },
        { "refused without a sentence", _ => new Reply(502, "<html>Bad Gateway</html>", "text/html"), "The leaderboard server did not give the list.", "It answered with status 502; try again later.", true },
        { "unreadable", _ => Reply.Json("[1,2"), "The leaderboard server did not give the list.", "Its answer could not be read; try again later.", true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Every_state_but_the_list_says_in_words_what_is_going_on(string state, Func<Request, Reply>? answer, string message, string detail, bool reload)
    {
        // Set before the screen opens, since opening it sends the request.
        if (answer is not null) _server.Answer = answer;
        using var bed = Open(answer is null ? null : _server.Url);
        bed.Until(() => bed.Service.View != LeaderboardView.Loading, "the list");

        // The detail may run over two labels. They are joined with a space, and Trim drops that
        // space when the second label is empty.
        Assert.Equal((message, detail), (bed.Text("Message"), (bed.Text("Detail") + " " + bed.Text("DetailMore")).Trim()));
        Assert.Equal(reload, bed.Shown("ReloadLeaderboard") is not null);
        Assert.Equal(0, RowsShown(bed));
        Assert.False(bed.H.LeaderboardScreen.loading.ActiveSelf, state);
    }

    [Fact]
    public void While_the_list_comes_it_says_so_and_a_server_that_is_gone_is_offline_until_it_comes_back()
    {
        // The stub's answer waits on this task, so the loading state lasts as long as the test
        // needs and does not depend on timing.
        var held = new TaskCompletionSource();
        _server.Hold = held.Task;
        _server.Answer = _ => Reply.Json(ThreeEntries);
        using var bed = Open(_server.Url);
        bed.Host.RunFrames(5);

        Assert.Equal(LeaderboardView.Loading, bed.Service.View);
        Assert.Equal("Loading today's scores", bed.Text("Message"));
        Assert.True(bed.H.LeaderboardScreen.loading.ActiveSelf);
        // Lets the held answer go; the loading assertions have to stand before this.
        held.SetResult();
        bed.Until(() => bed.Service.View == LeaderboardView.List, "the list");
        Assert.Equal(3, RowsShown(bed));

        // The server goes away: reopening the screen finds it offline, and Try again finds it back.
        _server.Dispose();
        bed.Press("CloseLeaderboard");
        bed.Press("Leaderboard");
        bed.Until(() => bed.Service.View == LeaderboardView.Offline, "offline");
        Assert.Equal(("The leaderboard server cannot be reached.", "Check the connection, then try again."), (bed.Text("Message"), bed.Text("Detail")));
        Assert.NotNull(bed.Shown("ReloadLeaderboard"));
        // The three rows of the earlier list must not linger under the offline message.
        Assert.Equal(0, RowsShown(bed));
    }

    [Fact]
    public void The_list_shows_rank_name_and_score_and_the_players_own_entry_stands_out()
    {
        // The two answers disagree about the rank, 1 for the game sent and 2 in the list, so the
        // rank label checked further down shows which of them the screen used.
        _server.Answer = r => r.Method == "POST"
            ? Reply.Json("""{"id":"a2","day":"2026-12-23","name":"Ada L.","score":17,"rank":1}""", 201)
            : Reply.Json(ThreeEntries);
        // Built without Open, because a daily game has to be played and shared before the
        // leaderboard is shown.
        using var bed = new LeaderboardTestBed(_data.Path, _server.Url);
        bed.PlayDaily();
        bed.Press("ShareScores");
        // The own entry exists only once the POST is answered, and the colour and rank checks
        // below need it.
        bed.Until(() => bed.Service.OwnEntry(LeaderboardTestBed.Day) is not null, "the rank");
        bed.Press("Home");
        bed.Press("Leaderboard");
        bed.Until(() => bed.Service.View == LeaderboardView.List, "the list");

        var rows = bed.H.LeaderboardScreen.rows;
        // Rows without an entry are inactive and are filtered out; the indexes below count from 0,
        // so rows[1] is rank 2.
        Assert.Equal(["1 Bo 31", "2 Ada L. 17", "3 Cy_3 4"], rows.Where(r => r.root.ActiveSelf).Select(r => $"{r.rank.Text} {r.name.Text} {r.score.Text}"));
        Assert.Equal(bed.H.LeaderboardScreen.ownColour, rows[1].name.Color);
        Assert.Equal(bed.H.LeaderboardScreen.rowColour, rows[0].name.Color);
        // The rank and score are the list's, newer than the server's answer to the game sent.
        Assert.Equal("YOUR RANK  #2  ·  17", bed.Text("OwnRank"));
        Assert.Equal(("", ""), (bed.Text("Message"), bed.Text("Detail")));
        Assert.Equal("SHARING MY DAILY SCORES", bed.Text("Label"));

        // The switch takes the answer back; from then on nothing is sent.
        bed.Press("ShareScoresSwitch");
        Assert.Equal(ShareChoice.KeepPrivate, bed.Service.Sharing);
        Assert.Equal("MY DAILY SCORES ARE PRIVATE", bed.Text("Label"));
    }

    [Fact]
    public void A_watch_button_fetches_that_entrys_game_and_asks_the_host_to_show_it_and_a_broken_one_is_refused()
    {
        // A small but complete recording: the day starts at frame 0 and the game lasts ten frames.
        // It is kept as text so that the file written can be compared with what the server sent.
        var recording = new InputRecording
        {
            GameVersion = "test",
            Seed = 3,
            Settings = """{"version":1,"ints":{},"strings":{}}""",
            Events = [InputEvent.DayStarts(0, LeaderboardTestBed.Day)],
            FrameCount = 10,
        }.ToString();
        // Entry a2 gets the complete recording, c3 only two header lines, and every other path the
        // list.
        _server.Answer = r => r.Path switch
        {
            "/v1/entries/a2/recording" => new Reply(200, recording, "text/plain"),
            "/v1/entries/c3/recording" => new Reply(200, "swish-recording 3\ngame test\n", "text/plain"),
            _ => Reply.Json(ThreeEntries),
        };
        using var bed = Open(_server.Url);
        bed.Until(() => bed.Service.View == LeaderboardView.List, "the list");

        bed.Press("WatchEntry_2");
        // The host is asked only after the download has finished, so the file can be read as soon
        // as the request is there.
        bed.Until(() => bed.Platform.WatchRequests.Count == 1, "the watch request");
        var path = Path.Combine(_data.Path, LeaderboardService.WatchFileName);
        Assert.Equal(path, bed.Platform.WatchRequests[0]);
        Assert.Equal(recording, File.ReadAllText(path));

        bed.Press("WatchEntry_3");
        bed.Until(() => bed.Service.WatchProblem is not null, "the refusal");
        Assert.StartsWith("Cannot show that game: the server's copy is not a game this Swish can play", bed.Text("OwnRank"));
        // Still only the request for a2: the refused recording never reached the host.
        Assert.Single(bed.Platform.WatchRequests);
    }

    // Backspaces as quick as a held key repeats: several in one frame each take a letter away.
    static void Erase(LeaderboardTestBed bed)
    {
        // Ten frames of two presses make 20 backspaces, more than the 16 letters a name can hold,
        // so the field ends up empty whatever it held.
        for (int i = 0; i < 10; i++)
        {
            bed.Host.Engine.Input.PressKey(Key.Backspace);
            bed.Host.Engine.Input.PressKey(Key.Backspace);
            bed.Host.RunFrames();
        }
    }

    [Fact]
    public void The_name_field_takes_what_a_name_may_hold_keeps_it_on_enter_and_gives_it_back_on_escape()
    {
        using var bed = Open(_server.Url);
        var input = bed.Host.Engine.Input;
        var field = bed.H.LeaderboardScreen.nameField;
        // The name the game gave the player, kept to compare with what Escape restores.
        string before = field.Text;
        Assert.StartsWith("Player ", before);

        bed.Press("PlayerName");
        Assert.True(field.IsEditing);
        Erase(bed);
        // Letters the name cannot hold are not taken, and it stops at 16.
        input.TypeText("Ada L.! <3 é_-x");
        bed.Host.RunFrames();
        // The !, < and é are dropped while the spaces around them stay, which leaves 12
        // characters.
        Assert.Equal("Ada L. 3 _-x", field.Text);
        input.TypeText("0123456789");
        bed.Host.RunFrames();
        // Of the ten digits only four fit after those 12.
        Assert.Equal(16, field.Text.Length);
        input.PressKey(Key.Escape);
        bed.Host.RunFrames();
        // Escape gave the old name back and closed nothing.
        Assert.Equal(before, field.Text);
        Assert.True(bed.H.LeaderboardPanel.ActiveSelf);

        bed.Press("PlayerName");
        Erase(bed);
        // The outer spaces are typed on purpose: the kept name must come out as "Ada L." without
        // them.
        input.TypeText("  Ada L. ");
        // Enter keeps the name, tidied; the same frame's keys do nothing else on the screen.
        input.PressKey(Key.Enter);
        bed.Host.RunFrames();
        Assert.False(field.IsEditing);
        // Checked both in the stored settings and through the service, which must agree.
        Assert.Equal("Ada L.", bed.Settings.GetString(LeaderboardService.PLAYER_NAME));
        Assert.Equal("Ada L.", bed.Service.PlayerDisplayName);

        // An empty name is refused with a sentence, and the kept one comes back.
        bed.Press("PlayerName");
        Erase(bed);
        input.PressKey(Key.Enter);
        bed.Host.RunFrames();
        Assert.Equal("A name needs at least one letter or digit.", bed.Text("NameProblem"));
        Assert.Equal("Ada L.", field.Text);

        // Out of the field, Escape closes the screen.
        input.PressKey(Key.Escape);
        bed.Host.RunFrames(2);
        Assert.False(bed.H.LeaderboardPanel.ActiveSelf);
        Assert.True(bed.H.MenuPanel.ActiveSelf);
    }
}
