using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Showcase;

/// <summary>Sweeps the radial fill of its image round and round, never below a quarter so the ring stays visible.</summary>
public sealed class RingCycle : Component
{
    /// <summary>Seconds per sweep.</summary>
    public float Period = 3f;
    /// <summary>Where each sweep starts, 0..1 of the ring.</summary>
    public float MinFill = 0.25f;

    Image? _image;

    protected override void OnCreated() => _image = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (_image is null || Period <= 0) return;
        float phase = (float)(Time.Time / Period % 1.0);
        _image.FillAmount = MinFill + (1f - MinFill) * phase;
    }
}
