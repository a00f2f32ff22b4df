/*
 * Records games in the headless engine and plays the recordings back, expecting the same play
 * lines and score. Some tests record the attract mode with a fixed seed, others feed a script or
 * drive the pointer directly. A recording comes either from the run's recorder or from the
 * best-game file PlaySession keeps in the data folder, and RecordedRun.Replay then starts a second
 * engine from the seed, settings and events it carries. Stepping that engine by the recording's
 * frame count brings it to the moment the recording stopped, where the two runs can be compared.
 */
using Swish.Game.Recording;
using Swish.Host.Diagnostics;
using Swish.Host.Recording;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Recording;

/// <summary>Games recorded and played back: the same rounds, dunks, ends and score, whatever the screen.</summary>
public class ReplayTests
{
    // Seed 5 opens with a lost game, then a game with dunks of both values that ends after the revive offer.
    const int Seed = 5;
    /// <summary>
    /// Enough frames for the four spawns, both dunk values and two game ends that the first test
    /// demands before it trusts its comparison.
    /// </summary>
    const int Frames = 9000;

    [Fact]
    public void A_recorded_attract_game_replays_to_the_same_rounds_dunks_and_end_at_any_screen_size()
    {
        InputRecording recording;
        IReadOnlyList<string> played;
        int score;
        using (var run = RecordedRun.Demo(Seed))
        {
            run.Runner.Step(Frames);
            // Writing the recording to text and parsing it again puts the stored form under test
            // too, not just the events in memory.
            recording = InputRecording.Parse(run.Recorder!.Take().ToString(), "demo.rec");
            played = run.PlayLines;
            score = run.LastScore;
        }
        // These four checks keep the comparison below from passing on a dull game: two empty lists
        // of play lines would also be equal.
        Assert.True(played.Count(l => l.StartsWith("Spawn combination")) >= 4, string.Join("\n", played));
        Assert.Contains(played, l => l.StartsWith("Dunk +2"));
        Assert.Contains(played, l => l.StartsWith("Dunk +1"));
        Assert.True(played.Count(l => l.StartsWith("Game over")) >= 2, string.Join("\n", played));

        // The recording was made at 540 by 960. The replays use that size, a landscape screen and
        // a narrower, taller one, so a pointer position tied to screen pixels would show up as
        // different play.
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (333, 1000) })
        {
            using var replay = RecordedRun.Replay(recording, w, h);
            replay.Runner.Step((int)recording.FrameCount);
            Assert.Equal(played, replay.PlayLines);
            Assert.Equal(score, replay.LastScore);
            Assert.True(replay.Playback!.Done);
        }
    }

    [Fact]
    public void A_new_best_game_is_kept_in_the_data_folder_and_its_replay_shows_that_game()
    {
        var data = Directory.CreateTempSubdirectory("swish-best-").FullName;
        try
        {
            var path = Path.Combine(data, PlaySession.FileName);
            var settings = SettingsStore.Open(data, new Log());
            // A stored best of 2 lies above the first game's 0 and below the second game's score,
            // so only the second game may write the file.
            settings.SetInt("bestScore", 2);
            settings.Save();
            int bestScore;
            using (var run = RecordedRun.Demo(Seed, settings, data))
            {
                // The first game ends at 0 and beats nothing: no file yet.
                run.Runner.RunUntil(() => run.Engine.FindObjectOfType<PlaySession>()!.GamesEnded == 1, 60);
                Assert.False(File.Exists(path));
                run.Runner.RunUntil(() => run.Engine.FindObjectOfType<PlaySession>()!.GamesEnded == 2, 120);
                bestScore = run.Engine.Settings.GetInt("bestScore");
                Assert.True(bestScore > 2);
            }

            var best = InputRecording.Load(path);
            Assert.NotNull(best.WatchFrom);
            // The replay gets no data folder and takes its settings from the recording, which is
            // why the folder on disk can be checked for changes afterwards.
            using var replay = RecordedRun.Replay(best);
            replay.Runner.Step((int)best.WatchFrom!);
            Assert.True(replay.Engine.FindObjectOfType<PlaySession>()!.GamesEnded == 1, "the watched part should start after the first game");
            // Steps only the remainder, since the engine already stands at WatchFrom: with 5000
            // frames and a start at 2000, this would run 3000 more.
            replay.Runner.Step((int)(best.FrameCount - best.WatchFrom));
            Assert.Equal(bestScore, replay.LastScore);
            Assert.Equal(2, replay.Engine.FindObjectOfType<PlaySession>()!.GamesEnded);
            // The replay wrote nothing: the stored settings on disk still say what the recorded run left.
            Assert.Equal(bestScore, SettingsStore.Open(data, new Log()).GetInt("bestScore"));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_kept_best_game_follows_the_stored_best_while_the_record_game_is_still_on()
    {
        var data = Directory.CreateTempSubdirectory("swish-best-").FullName;
        try
        {
            var path = Path.Combine(data, PlaySession.FileName);
            var settings = SettingsStore.Open(data, new Log());
            settings.SetInt("bestScore", 2);
            settings.Save();
            using (var run = RecordedRun.Demo(Seed, settings, data))
            {
                // The record game raises the best; the run is cut off there, as by a kill, before the game ends.
                run.Runner.RunUntil(() => run.Engine.Settings.GetInt("bestScore") > 2, 120);
                // One ended game means the best rose during the second game, which is still being
                // played at this point.
                Assert.Equal(1, run.Engine.FindObjectOfType<PlaySession>()!.GamesEnded);
                // Read through a new store, so this is the value on disk and not the one the
                // running engine holds in memory.
                var stored = SettingsStore.Open(data, new Log()).GetInt("bestScore");

                var kept = InputRecording.Load(path);
                using var replay = RecordedRun.Replay(kept);
                // The kept file has to reach exactly the stored score. If the file were written
                // less often than the setting, a cut-off run would leave a best score whose
                // recording stops short of it.
                replay.Runner.Step((int)kept.FrameCount);
                Assert.Equal(stored, replay.LastScore);
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void A_best_game_begun_from_the_game_over_panel_is_watched_from_its_own_start_not_the_panel_before()
    {
        var data = Directory.CreateTempSubdirectory("swish-again-").FullName;
        try
        {
            // The empty script feeds no events, yet the run still has a recorder, so the clicks
            // and strokes made by hand below end up in the kept recording.
            using (var run = RecordedRun.Script("", seed: 3, settings: SettingsStore.Open(data, new Log()), dataFolder: data))
            {
                var h = Scenes.GameScene.Of(run.Engine)!;
                void Click(Host.UI.Button b)
                {
                    var c = b.SceneObject.GetComponent<LayoutBox>()!.ScreenRect.Center;
                    run.Runner.PressAtScreen(c);
                    run.Runner.ReleaseAtScreen(c);
                }
                run.Runner.Step(30);
                Click(h.PlayButton);
                // An idle first game, lost at 0; then play again at once, and copy the hint to score.
                Assert.True(run.Runner.RunUntil(() => h.GameOverPanel.ActiveSelf, 20f));
                // Leaves the game over panel standing for 60 frames, giving the recording a
                // stretch that the watched part must skip.
                run.Runner.Step(60);
                Click(h.GameOverPlayAgainButton);
                // The handles are looked up again after the click, so the checks that follow read
                // the scene now in play.
                h = Scenes.GameScene.Of(run.Engine)!;
                Assert.True(run.Runner.RunUntil(() => Scenes.GameScene.Of(run.Engine)!.FirstGameHint.GhostComplete, 8f));
                h = Scenes.GameScene.Of(run.Engine)!;
                foreach (var stroke in h.FirstGameHint.Strokes!)
                {
                    // Each point of the stroke gets its own frame, so the game sees the pointer
                    // travel along the line instead of jumping from its start to its end.
                    run.Engine.Input.PressPointerInField(stroke.Field[0]);
                    run.Runner.Step();
                    foreach (var p in stroke.Field.Skip(1)) { run.Engine.Input.MovePointerInField(p); run.Runner.Step(); }
                    run.Engine.Input.ReleasePointerInField(stroke.Field[^1]);
                    run.Runner.Step();
                }
                Assert.True(run.Runner.RunUntil(() => h.GameManager.score > 0, 10f));
                // Either panel will do here: with a score above 0 the lost ball may bring the
                // revive offer before the game over panel.
                Assert.True(run.Runner.RunUntil(() => h.GameOverPanel.ActiveSelf || h.RevivePanel.ActiveSelf, 30f));
            }
            var best = InputRecording.Load(Path.Combine(data, PlaySession.FileName));
            using var replay = RecordedRun.Replay(best);
            // The first frame a window shows is the state after the frames up to watch-from.
            replay.Runner.Step((int)best.WatchFrom!);
            var shown = Scenes.GameScene.Of(replay.Engine)!;
            Assert.False(shown.GameOverPanel.ActiveSelf, "the watched game opens on the panel of the game before it");
            // Only the idle game has ended by now, so the watched part begins after it and before
            // the end of the scoring game.
            Assert.Equal(1, replay.Engine.FindObjectOfType<PlaySession>()!.GamesEnded);
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Scripts_press_through_menu_play_pause_resume_game_over_and_home()
    {
        const string script = """
            # From the menu into a game, a pause and back, then let the ball fall.
            60 press Play
            200 press Pause
            320 press Resume
            # With no stroke a newcomer's ball hangs slow for the hint, and is lost about twelve
            # seconds after Play; no revive at a score of 0.
            1800 press Home
            1801 move 0.5 0.5
            """;
        using var run = RecordedRun.Script(script);
        // A function and not a stored value, so each frame asks the engine for its current scene
        // even if an earlier press changed it.
        var h = () => Swish.Game.Scenes.GameScene.Of(run.Engine)!;
        var seen = new List<string>();
        // Counts to 1801 inclusive, so the script's last event, the pointer move at frame 1801, is
        // also played and checked for an error.
        for (int frame = 0; frame <= 1801; frame++)
        {
            run.Runner.Step();
            Assert.Null(run.Playback!.Error);
            var state = h().MenuPanel.ActiveSelf ? "menu" : h().PausePanel.ActiveSelf ? "pause" : h().GameOverPanel.ActiveSelf ? "game over" : "play";
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }

        Assert.Equal(["menu", "play", "pause", "play", "game over", "menu"], seen);
        Assert.Contains("Game over, score 0", run.PlayLines);
        Assert.Contains("UI/Menu/Play rect=", UIDump.Describe(run.Engine));
    }

    [Fact]
    public void A_scripted_run_records_taps_so_its_recording_replays_without_the_script()
    {
        const string script = "60 press Play\n200 press Pause\n320 press Resume\n";
        InputRecording recording;
        IReadOnlyList<string> played;
        using (var run = RecordedRun.Script(script, seed: 11))
        {
            run.Runner.Step(1800);
            recording = InputRecording.Parse(run.Recorder!.Take().ToString(), "s.rec");
            played = run.PlayLines;
        }
        // Press events name a button and belong to scripts. The recorder keeps the taps they
        // turned into, so a replay needs neither the script nor the button names.
        Assert.DoesNotContain(recording.Events, e => e.Kind == InputEventKind.Press);
        // Recorded at 540 by 960 and replayed in landscape, so the recorded taps must still hit
        // the same buttons when the layout changes.
        using var replay = RecordedRun.Replay(recording, 1280, 720);
        replay.Runner.Step((int)recording.FrameCount);
        Assert.Equal(played, replay.PlayLines);
        Assert.Contains("Game over, score 0", played);
    }
}
