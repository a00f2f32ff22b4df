using Swish.Host.Diagnostics;

namespace Swish.Backend.Rendering;

/// <summary>The window renderer's textures and fonts, which can be filled before the renderer exists.</summary>
internal sealed class DrawCaches(Log log)
{
    /// <summary>Pictures by image, uploaded (or made ready) once.</summary>
    public TextureCache Textures { get; } = new();

    /// <summary>Rasterised faces by file and size.</summary>
    public FontCache Fonts { get; } = new(log);
}
