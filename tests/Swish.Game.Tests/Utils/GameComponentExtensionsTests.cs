/*
 * Checks the component helpers DelayedCall and RestartComponent on a headless engine. xUnit makes
 * a new instance of the class for each test, so each has its own host, clock and probe; the
 * constructor adds the probe and runs one frame before the test body starts.
 */
using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.Core;
using Swish.Host.Running;

namespace Swish.Game.Tests.Utils;

public sealed class GameComponentExtensionsTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in floating point, so 64 frames add up to exactly one second.
    /// </summary>
    const float Frame = 1f / 64f;

    sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnEnabled() => Calls.Add("enabled");
        protected override void OnDisabled() => Calls.Add("disabled");
    }

    readonly TestHost _host = TestHost.Create().FrameDelta(Frame).Build();
    readonly Engine _engine;
    readonly HeadlessRunner _runner;
    readonly Probe _probe;

    public GameComponentExtensionsTests()
    {
        (_engine, _runner) = (_host.Engine, _host.Runner);
        _probe = _engine.CreateObject("Probe").AddComponent<Probe>();
        _runner.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_delayed_call_waits_game_time_so_a_pause_holds_it_back()
    {
        int calls = 0;
        _probe.DelayedCall(1f, () => calls++);
        // 32 frames use up 0.5 s of the delay and the 200 paused frames add nothing. Then 31 more
        // reach 63/64 s, still too early, and the next two pass the full second.
        _runner.Step(32);
        _engine.Time.TimeScale = 0;
        _runner.Step(200);
        Assert.Equal(0, calls);

        _engine.Time.TimeScale = 1;
        _runner.Step(31);
        Assert.Equal(0, calls);
        _runner.Step(2);

        Assert.Equal(1, calls);
        _runner.Step(100);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delayed_call_without_a_delay_calls_back_inside_the_call(float t)
    {
        int calls = 0;

        var handle = _probe.DelayedCall(t, () => calls++);

        Assert.Equal(1, calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Stopping_a_delayed_call_before_its_time_calls_nothing()
    {
        int calls = 0;
        var handle = _probe.DelayedCall(0.5f, () => calls++);

        _probe.StopRoutine(handle);
        // 64 frames are twice the 0.5 s delay, so a call still pending would show.
        _runner.Step(64);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Restarting_a_component_runs_its_disabled_then_its_enabled_handler()
    {
        // Drops what the set-up recorded, so that the list holds the restart's handlers alone.
        _probe.Calls.Clear();

        _probe.RestartComponent();

        Assert.Equal(["disabled", "enabled"], _probe.Calls);
        Assert.True(_probe.Enabled);
    }
}
