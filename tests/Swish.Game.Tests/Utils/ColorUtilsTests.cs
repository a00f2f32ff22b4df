/*
 * Runs the ColorUtils routines on a headless engine with a fixed frame length and checks where the
 * colour lands and on which frame the routine ends. StartRoutine carries a routine through its
 * first step within the call, so a move of 64 frames needs only 63 more from the runner. Each test
 * therefore starts a routine, reads its handle and colour, and steps the runner a counted number
 * of frames. The engine, image and sprite are built anew for each test.
 */
using Swish.Game.Assets.Utils;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Routines;
using Swish.Host.Running;
using Swish.Host.UI;

namespace Swish.Game.Tests.Utils;

public sealed class ColorUtilsTests : IDisposable
{
    // A binary fraction, so a second is exactly 64 frames and elapsed fractions add up without drift.
    const float Frame = 1f / 64f;
    /// <summary>
    /// Start and Target differ in every channel, alpha included, so a channel left out of the move
    /// would show.
    /// </summary>
    static readonly Color Start = new(0.2f, 0.4f, 0.6f, 1f);
    static readonly Color Target = new(1f, 0.5f, 0f, 0.5f);

    readonly TestHost _host = TestHost.Create().FrameDelta(Frame).Build();
    readonly Engine _engine;
    readonly HeadlessRunner _runner;
    readonly Image _image;
    readonly SpriteRenderer _sprite;

    public ColorUtilsTests()
    {
        (_engine, _runner) = (_host.Engine, _host.Runner);
        _image = _engine.CreateObject("Image").AddComponent<Image>(i => i.Color = Start);
        _sprite = _engine.CreateObject("Sprite").AddComponent<SpriteRenderer>(s => s.Color = Start);
        // A frame passes first, so the objects are already part of the running engine when a
        // routine starts on them.
        _runner.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The image or the sprite form, so both overloads are checked with the same cases.</summary>
    (Func<Color> Read, Func<Color, float, RoutineHandle> Start) Target_(bool sprite) => sprite
        ? (() => _sprite.Color, (c, d) => _sprite.StartRoutine(ColorUtils.ChangeColorOverTime(_sprite, c, d)))
        : (() => _image.Color, (c, d) => _image.StartRoutine(ColorUtils.ChangeColorOverTime(_image, c, d)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_to_the_colour_already_shown_ends_at_its_first_step_and_changes_nothing(bool sprite)
    {
        var (read, start) = Target_(sprite);

        // A full second is asked for, yet the routine compares colours before it waits and so ends
        // inside this call.
        var handle = start(Start, 1f);

        Assert.False(handle.IsRunning);
        Assert.Equal(Start, read());
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    public void A_one_second_move_lands_on_the_target_after_a_second_of_real_time_even_when_paused(bool sprite, float timeScale)
    {
        var (read, start) = Target_(sprite);
        // With a scale of 0 game time stands still, so the move can only finish if it counts
        // unscaled time.
        _engine.Time.TimeScale = timeScale;

        var handle = start(Target, 1f);
        _runner.Step(32);
        var halfway = read();
        // The starting call made step 1, then 32 and 31 more make 64 frames, exactly one second.
        _runner.Step(31);

        Assert.True(halfway.R > Start.R && halfway.R < Target.R, $"halfway {halfway}");
        Assert.Equal(Target, read());
        // The step after landing sees the colour in place and ends.
        Assert.True(handle.IsRunning);
        _runner.Step();
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Zero, negative and NaN durations all mean "at once". NaN needs its own case because every
    /// ordering comparison with it is false, so a plain "duration &lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, -2f)]
    [InlineData(true, float.NaN)]
    public void No_duration_lands_on_the_target_within_the_starting_call(bool sprite, float duration)
    {
        var (read, start) = Target_(sprite);

        var handle = start(Target, duration);

        Assert.False(handle.IsRunning);
        Assert.Equal(Target, read());
    }

    [Fact]
    public void A_colour_changed_by_someone_else_keeps_the_move_going_until_it_matches()
    {
        var handle = _image.StartRoutine(ColorUtils.ChangeColorOverTime(_image, Target, 0.25f));
        // 0.25 s is 16 frames: one in the starting call and these 15.
        _runner.Step(15);
        Assert.Equal(Target, _image.Color);

        // The duration is already used up here, so only the comparison with the target can keep
        // the routine alive.
        _image.Color = Color.Black;
        _runner.Step();

        // The end test saw black, so the move went on and put the target back.
        Assert.True(handle.IsRunning);
        Assert.Equal(Target, _image.Color);
        _runner.Step();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Fade_in_to_a_half_clears_at_once_and_ends_about_a_second_later_at_a_half_or_a_little_more()
    {
        var handle = _image.StartRoutine(ColorUtils.FadeIn(_image, 0.5f, 2f));
        // The duration is for a rise from 0 to 1, so each frame adds (1/64) / 2 = 1/128, and a
        // half is reached after about 64 frames, not 128.
        Assert.Equal(Start with { A = 1f / 128f }, _image.Color); // cleared, then the first step's rise

        int frames = 0;
        // The limit of 200 keeps a fade that never ends from hanging the test.
        while (handle.IsRunning && frames < 200) { _runner.Step(); frames++; }

        Assert.InRange(frames, 63, 66);
        // The fade stops after the step that reaches the target, so it may overshoot by up to one
        // step of 1/128.
        Assert.InRange(_image.Color.A, 0.5f, 0.5f + 1f / 128f + 1e-6f);
        Assert.Equal((Start.R, Start.G, Start.B), (_image.Color.R, _image.Color.G, _image.Color.B));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Fade_in_to_full_or_beyond_ends_at_full_opacity(float target)
    {
        var handle = _image.StartRoutine(ColorUtils.FadeIn(_image, target, 1f));

        // Six frames more than the second needs, leaving room for the step on which the routine
        // notices it is done. A target of 3 must not make it run longer.
        _runner.Step(70);

        Assert.False(handle.IsRunning);
        Assert.Equal(1f, _image.Color.A);
    }

    /// <summary>
    /// The target is limited to the range 0 to 1, so 2 shows as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Fade_in_without_a_duration_shows_the_target_at_once(float target, float alpha)
    {
        var handle = _image.StartRoutine(ColorUtils.FadeIn(_image, target, 0f));

        Assert.False(handle.IsRunning);
        Assert.Equal(alpha, _image.Color.A);
    }
}
