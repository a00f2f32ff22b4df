using System.Numerics;
using Swish.Game.Advertising;
using Swish.Host.Core;
using Swish.Host.Running;

namespace Swish.Game.Tests.Advertising;

/// <summary>Runs an action from its own every-frame handler, to make calls from inside the frame loop.</summary>
internal sealed class FrameCaller : Component
{
    public Action? Next;

    protected override void OnUpdate()
    {
        var a = Next;
        Next = null;
        a?.Invoke();
    }
}

/// <summary>
/// The game's own advertising service alone in a headless engine. A <see cref="FrameCaller"/> is
/// created first, so it runs before the service within a frame: the case where a callback could
/// slip into the frame that asked for it.
/// </summary>
internal sealed class AdServiceTestBed : IDisposable
{
    public AdServiceTestBed(AdMode mode = AdMode.Test, int seed = 1, float frameDelta = 1f / 64f, Action<AdService>? configure = null)
    {
        Host = TestHost.Create().Seed(seed).FrameDelta(frameDelta)
            .With(e =>
            {
                Caller = e.CreateObject("Caller").AddComponent<FrameCaller>();
                Service = e.CreateObject("Ads").AddComponent<AdService>(s =>
                {
                    s.mode = mode;
                    configure?.Invoke(s);
                });
            })
            .Start();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public AdService Service { get; private set; } = null!;
    public FrameCaller Caller { get; private set; } = null!;

    /// <summary>Runs <paramref name="action"/> inside the next frame, before the service's own update.</summary>
    public void CallInFrame(Action action)
    {
        Caller.Next = action;
        Runner.Step();
    }

    public InterstitialHandle LoadInterstitial()
    {
        InterstitialHandle? handle = null;
        Service.LoadInterstitial("unit", new AdRequest(), (h, _) => handle = h);
        Assert.True(Runner.RunUntil(() => handle is not null, 5f), "the interstitial never loaded");
        return handle!;
    }

    public RewardedHandle LoadRewarded()
    {
        RewardedHandle? handle = null;
        Service.LoadRewarded("unit", new AdRequest(), (h, _) => handle = h);
        Assert.True(Runner.RunUntil(() => handle is not null, 5f), "the rewarded advertisement never loaded");
        return handle!;
    }

    /// <summary>The close button's centre in input coordinates (pixels from the bottom-left).</summary>
    public Vector2 CloseButtonOnScreen()
    {
        var (centre, _) = AdOverlay.CloseButton(Engine.Screen.Width, Engine.Screen.Height);
        return new Vector2(centre.X, Engine.Screen.Height - centre.Y);
    }

    public void Dispose() => Host.Dispose();
}
