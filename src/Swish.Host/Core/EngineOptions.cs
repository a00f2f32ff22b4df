using Swish.Host.Audio;
using Swish.Host.Diagnostics;
using Swish.Host.Platform;
using Swish.Host.Storage;
using Swish.Host.Time;

namespace Swish.Host.Core;

/// <summary>What an <see cref="Engine"/> is built with; every service has a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Debug log; default: memory only.</summary>
    public Log? Log { get; init; }
    /// <summary>Folder for the game's own files beyond the settings; null (the default) writes none.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Settings store; default: memory only.</summary>
    public SettingsStore? Settings { get; init; }
    /// <summary>Seed of the shared random generator; null seeds from the system.</summary>
    public int? Seed { get; init; }
    /// <summary>Audio output; default: a simulated device that keeps time but makes no sound.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>Quit, URLs, language; default: records the requests.</summary>
    public IPlatformServices? Platform { get; init; }
    /// <summary>Screen width in pixels until a window reports its own (540 by default, portrait).</summary>
    public int ScreenWidth { get; init; } = 540;
    /// <summary>Screen height in pixels until a window reports its own (960 by default, portrait).</summary>
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 120f;
    /// <summary>Most physics steps one frame may run; time beyond them is dropped, so a stall cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = TimeCaps.PhysicsStepsPerFrame;
    /// <summary>
    /// The wall clock whose UTC date feeds <see cref="Input.InputState.UtcDay"/> at the start of every
    /// frame in which that date changes (the first frame included); null (the default) feeds none, as
    /// in a replay, where the day comes from the recording.
    /// </summary>
    public Func<DateTime>? UtcClock { get; init; }
    /// <summary>Tests want exceptions from components to fail loudly; the game logs them and goes on.</summary>
    public bool RethrowExceptions { get; init; }
}
