/*
 * Plays a seeded game through the test bed and checks the feedback a player gets around the stroke
 * budget, which is three strokes here. The first two tests spend strokes and then press, counting
 * the "Empty" sounds and, in the first, reading the counter row's position. The other two end
 * games in different ways and check the recorded loss reason or the words on the game over panel.
 */
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Game;
using Swish.Host.Audio;
using Swish.Host.UI;

namespace Swish.Game.Tests.FirstMinute;

/// <summary>A drag with no stroke left, and the few words that say what lost the game.</summary>
public class StrokeBudgetFeedbackTests
{
    /// <summary>
    /// The caller owns the returned bed and must dispose it. The sound setting is written before
    /// Play is clicked, and the short run afterwards brings the round to where strokes are
    /// accepted.
    /// </summary>
    static GameTestBed Playing()
    {
        var f = new GameTestBed(seed: 3);
        f.Settings.SetInt(AudioManager.SOUND_OFF, 1); // sound effects on
        f.Click(f.Scene.PlayButton);
        f.Seconds(0.7f);
        return f;
    }

    /// <summary>
    /// The count covers everything played since the bed was created, so a later check includes
    /// earlier presses.
    /// </summary>
    static int EmptySounds(GameTestBed f) =>
        ((SimulatedAudioBackend)f.Engine.Audio).Played.Count(p => p.Clip == "Empty");

    static float RowX(GameTestBed f) => f.Scene.DrawingCounter.GetComponent<LayoutBox>()!.AnchoredPosition.X;

    [Fact]
    public void A_press_with_the_strokes_spent_shakes_the_row_and_plays_the_soft_empty_sound()
    {
        using var f = Playing();
        // The resting position is read before any press, because the final check compares with it
        // exactly.
        float rest = RowX(f);
        // Three short strokes at heights 6, 5 and 4 use up the budget. Spending the last one must
        // not itself play the sound.
        for (int i = 0; i < 3; i++)
            f.Runner.Stroke(new Vector2(-3, 6 - i), new Vector2(-2.6f, 6 - i), new Vector2(-2.2f, 6 - i));
        Assert.True(f.Game.OutOfStrokes);
        Assert.Equal(0, EmptySounds(f));

        f.Runner.PressAt(new Vector2(1, 3));
        f.Runner.MoveTo(new Vector2(1.5f, 3));
        // The pointer stays down and has moved, yet the count must be 1: the sound belongs to the
        // press and does not repeat each frame.
        f.Runner.Step(3);
        Assert.Equal(1, EmptySounds(f));
        Assert.NotEqual(rest, RowX(f));      // swinging
        Assert.Equal(3, f.Scene.LineDrawer.SceneObject.Children.Count); // nothing drawn beyond the three
        f.Runner.ReleaseAt(new Vector2(1.5f, 3));
        f.Seconds(DrawingCounter.ShakeSeconds + 0.1f);
        Assert.Equal(rest, RowX(f));         // and back in its place
    }

    [Fact]
    public void A_press_with_strokes_left_or_over_a_control_or_in_a_pause_says_nothing()
    {
        using var f = Playing();
        // One stroke of three is spent, so the tap that follows comes with strokes left.
        f.Runner.Stroke(new Vector2(-3, 6), new Vector2(-2.6f, 6), new Vector2(-2.2f, 6));
        f.Runner.TapAt(new Vector2(1, 3));
        Assert.Equal(0, EmptySounds(f));

        // Now the budget is gone, so strokes left no longer explain the silence. The click on
        // Pause is the press over a control, and the tap after it is the press in a pause.
        for (int i = 0; i < 2; i++)
            f.Runner.Stroke(new Vector2(-3, 5 - i), new Vector2(-2.6f, 5 - i), new Vector2(-2.2f, 5 - i));
        f.Click(f.Scene.PauseButton);
        f.Runner.TapAt(new Vector2(1, 3));
        Assert.Equal(0, EmptySounds(f));
    }

    [Theory]
    [InlineData(LossReason.BallFell, "The ball fell")]
    [InlineData(LossReason.OutOfStrokes, "Out of strokes")]
    [InlineData(LossReason.BombInHoop, "Bomb in the hoop")]
    [InlineData(LossReason.None, "")]
    public void The_game_over_panel_says_what_lost_the_game(LossReason reason, string text)
    {
        using var f = Playing();
        // Restart also opens the game over panel but has no loss to name, so the label must be
        // blank.
        if (reason == LossReason.None) f.Game.Restart();
        else f.Game.GameOver(reason);

        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(text, GameOverScreen.ReasonText(reason));
        Assert.Contains(f.Scene.GameOverPanel.GetComponentsInChildren<TextLabel>(), l => l.SceneObject.Name == "Reason" && l.Text == text);
    }

    [Fact]
    public void The_stall_check_names_the_spent_strokes_and_a_falling_ball_names_itself()
    {
        // Spent strokes and a ball lying still: the stall check ends the game.
        using (var f = Playing())
        {
            for (int i = 0; i < 3; i++)
                f.Runner.Stroke(new Vector2(-3, 6 - i), new Vector2(-2.6f, 6 - i), new Vector2(-2.2f, 6 - i));
            var ball = f.Game.balls[0];
            // A kinematic body ignores gravity, and with zero velocity the ball stays where it is.
            // It cannot drop out below and end the game as BallFell before the stall check acts.
            ball.GetComponent<Swish.Host.Physics.Rigidbody>()!.BodyType = Swish.Host.Physics.RigidbodyType.Kinematic;
            ball.GetComponent<Swish.Host.Physics.Rigidbody>()!.Velocity = Vector2.Zero;
            f.Seconds(1.2f);
            Assert.Equal(LossReason.OutOfStrokes, f.Game.lossReason);
            Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        }
        // No stroke at all: the ball drops out below.
        using (var f = Playing())
        {
            // The result of RunUntil is not asserted; the loss reason on the next line decides the
            // test.
            f.Runner.RunUntil(() => f.Scene.GameOverPanel.ActiveSelf, 16f);
            Assert.Equal(LossReason.BallFell, f.Game.lossReason);
        }
    }
}
