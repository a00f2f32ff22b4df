using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>Three dots that brighten one after another, so a wait reads as work going on. Runs on real time: it also moves while the game is paused.</summary>
public sealed class LoadingDots : Component
{
    /// <summary>The dots, in the order they light up.</summary>
    public Image[] dots = [];
    /// <summary>Seconds for one sweep across all dots.</summary>
    public float period = 1.2f;
    /// <summary>Opacity of a dot at rest.</summary>
    public float restAlpha = 0.3f;

    /// <summary>Sets each dot's opacity for this moment.</summary>
    protected override void OnUpdate()
    {
        if (dots.Length == 0 || !(period > 0)) return;
        float phase = (float)(Time.UnscaledTime % period) / period;
        for (int i = 0; i < dots.Length; i++)
        {
            // Each dot peaks a third of a sweep after the one before it.
            float d = phase - (float)i / dots.Length;
            d -= MathF.Floor(d);
            float glow = MathF.Max(0f, 1f - MathF.Abs(d - 0.2f) * 3.5f);
            var dot = dots[i];
            dot.Color = dot.Color with { A = restAlpha + (1f - restAlpha) * glow };
        }
    }
}
