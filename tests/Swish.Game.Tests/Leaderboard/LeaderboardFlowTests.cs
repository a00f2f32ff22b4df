using Swish.Game.Assets.Scripts;
using Swish.Game.Leaderboard;
using Swish.Game.Recording;
using Swish.Host.Recording;
using Swish.Testing.Game;
using static Swish.Testing.Game.LeaderboardStub;

namespace Swish.Game.Tests.Leaderboard;

/// <summary>
/// The daily game and the leaderboard: the question after the first daily game, what is sent and
/// when, and a game the server did not take sent again at the next start. Against a real HTTP
/// server on loopback.
/// </summary>
public sealed class LeaderboardFlowTests : IDisposable
{
    readonly TempFolder _data = new("swish-board-");
    readonly LeaderboardStub _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    IReadOnlyList<Request> Posts => _server.RequestsTo("POST", "/v1/daily/");

    [Fact]
    public void Without_a_server_nothing_is_asked_or_sent()
    {
        using var bed = new LeaderboardTestBed(_data.Path, server: null);
        bed.PlayDaily();

        Assert.Null(bed.Shown("ShareScores"));
        Assert.NotNull(bed.Shown("PlayAgain"));
        Assert.Equal(ShareChoice.NotAsked, bed.Service.Sharing);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_first_daily_game_over_asks_once_and_keeping_scores_private_sends_nothing()
    {
        using (var bed = new LeaderboardTestBed(_data.Path, _server.Url))
        {
            bed.PlayDaily();
            // The question comes over the game-over panel and holds its keys.
            Assert.NotNull(bed.Shown("ShareScores"));
            Assert.True(bed.H.Dialogs.TakesKeys);
            bed.Press("KeepScoresPrivate");

            Assert.Equal(ShareChoice.KeepPrivate, bed.Service.Sharing);
            bed.PlayDaily();
            Assert.Null(bed.Shown("ShareScores"));
        }
        using (var again = new LeaderboardTestBed(_data.Path, _server.Url))
        {
            again.PlayDaily();
            Assert.Null(again.Shown("KeepScoresPrivate"));
            again.Host.RunFrames(30);
        }
        Assert.Empty(Posts);
    }

    [Fact]
    public void Sharing_sends_the_days_best_game_under_the_players_id_and_keeps_the_rank_it_got()
    {
        _server.Answer = r => r.Method == "POST"
            ? Reply.Json("""{"id":"e42","day":"2026-12-23","name":"x","score":0,"rank":4}""", 201)
            : DefaultAnswer(r);
        using var bed = new LeaderboardTestBed(_data.Path, _server.Url);
        bed.PlayDaily();
        bed.Press("ShareScores");
        bed.Until(() => bed.Service.OwnEntry(LeaderboardTestBed.Day) is not null, "the server's answer");

        var post = Assert.Single(Posts);
        Assert.Equal("/v1/daily/2026-12-23/entries", post.Path);
        Assert.Equal(File.ReadAllText(Path.Combine(_data.Path, PlaySession.DailyFileName)), post.Body);
        var id = bed.Settings.GetString(LeaderboardService.PLAYER_ID);
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, post.Headers["X-Swish-Player"]);
        Assert.Equal(PlayerName.Default(Guid.Parse(id)), post.Headers["X-Swish-Name"]);
        // The recording others may watch carries neither the player's id nor their name.
        Assert.DoesNotContain(id, post.Body);
        Assert.DoesNotContain("player.", InputRecording.Parse(post.Body, "sent").Settings);

        Assert.Equal((4, 0, "e42"), bed.Service.OwnEntry(LeaderboardTestBed.Day));
        Assert.Contains("The daily score 0 of 2026-12-23 is shared: rank 4", bed.Log);
        // The same best is not sent twice.
        bed.PlayDaily();
        bed.Host.RunFrames(30);
        Assert.Single(Posts);
    }

    public static TheoryData<string, bool> Failures => new()
    {
        { "refused", false },
        { "offline", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_game_the_server_did_not_take_is_kept_and_sent_again_at_the_next_start(string why, bool offline)
    {
        var unreachable = new Uri($"http://127.0.0.1:{FreePort()}/");
        _server.Answer = r => r.Method == "POST" ? Reply.Error(503, "The verification queue is full.", new Dictionary<string, string> { ["Retry-After"] = "5" }) : DefaultAnswer(r);
        using (var first = new LeaderboardTestBed(_data.Path, offline ? unreachable : _server.Url))
        {
            first.PlayDaily();
            first.Press("ShareScores");
            first.Until(() => first.Log.Any(l => l.Contains("was not shared")), "the failure");
            var line = first.Log.Single(l => l.Contains("was not shared"));
            Assert.Contains(offline ? "cannot be reached" : "queue is full", line);
            Assert.EndsWith("it is kept and sent again at the next start", line);
            Assert.True(first.Service.Pending(out _, out _), why);
        }

        _server.Answer = DefaultAnswer;
        int before = Posts.Count;
        using (var next = new LeaderboardTestBed(_data.Path, _server.Url))
        {
            // Sent at the start, before any game.
            next.Until(() => next.Service.OwnEntry(LeaderboardTestBed.Day) is not null, "the game sent at the start");
            Assert.Equal(before + 1, Posts.Count);
            Assert.False(next.Service.Pending(out _, out _));
        }
        using (var third = new LeaderboardTestBed(_data.Path, _server.Url))
        {
            third.Host.RunFrames(30);
        }
        Assert.Equal(before + 1, Posts.Count);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(413)]
    [InlineData(422)]
    public void A_game_the_server_refuses_for_good_is_not_sent_again_but_a_better_game_of_the_day_is(int status)
    {
        _server.Answer = r => r.Method == "POST" ? Reply.Error(status, "This recording holds no finished daily game of that day.") : DefaultAnswer(r);
        using (var first = new LeaderboardTestBed(_data.Path, _server.Url))
        {
            first.PlayDaily();
            first.Press("ShareScores");
            first.Until(() => first.Log.Any(l => l.Contains("was not shared")), "the refusal");
            Assert.EndsWith("the server will not take this game, so it is not sent again", first.Log.Single(l => l.Contains("was not shared")));
            Assert.False(first.Service.Pending(out _, out _));
        }
        int refused = Posts.Count;
        using (var next = new LeaderboardTestBed(_data.Path, _server.Url))
        {
            next.Host.RunFrames(30);
            Assert.Equal(refused, Posts.Count);
            // A better game of the same day is a new game: it goes.
            next.Settings.SetInt(DailyChallenge.DAILY_BEST, next.Settings.GetInt(DailyChallenge.DAILY_BEST) + 1);
            Assert.True(next.Service.Pending(out _, out _));
        }
    }

    [Fact]
    public void A_replay_of_a_run_with_a_server_asks_as_that_run_did_and_sends_nothing()
    {
        using var bed = new LeaderboardTestBed(_data.Path, server: null, replayed: true);
        bed.PlayDaily();
        bed.Press("ShareScores");
        bed.Host.RunFrames(30);

        Assert.Equal(ShareChoice.Share, bed.Service.Sharing);
        Assert.Empty(_server.Requests);
        Assert.Equal(LeaderboardView.Replay, bed.Service.View);
    }
}
