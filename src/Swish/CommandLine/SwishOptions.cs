using Swish.Game.Advertising;
using Swish.Game.Consent;
using Swish.Game.Notifications;

namespace Swish.CommandLine;

/// <summary>What the player (or a script) asked for on the command line; every field has a sensible default.</summary>
public sealed record SwishOptions
{
    /// <summary>Frames a headless run takes when <c>--frames</c> is not given (10 s at 120 fps).</summary>
    public const int DefaultHeadlessFrames = 1200;

    /// <summary>Frames a screenshot run takes when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>PNG file to write after the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The folder given with <c>--data-dir</c>, or null to use the usual place.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the shared random generator; null picks one (and the log says which).</summary>
    public int? Seed { get; init; }

    /// <summary>Run without a window at a fixed 1/120 s per frame.</summary>
    public bool Headless { get; init; }

    /// <summary>Open the showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>Which advertising layer to use.</summary>
    public AdMode Ads { get; init; } = AdMode.Test;

    /// <summary>No sound at all: the audio device is not opened.</summary>
    public bool Mute { get; init; }

    /// <summary>Log every pointer press and release and every key the game sees.</summary>
    public bool TraceInput { get; init; }

    /// <summary>The game plays itself (attract mode), through the same pointer a player uses.</summary>
    public bool Demo { get; init; }

    /// <summary>Draw the window backend's test pattern instead of a scene of the game.</summary>
    public bool TestPattern { get; init; }

    /// <summary>A JSON file of theme values laid over the shipped theme, or null.</summary>
    public string? ThemePath { get; init; }

    /// <summary>How the consent layer answers (<c>--consent</c>).</summary>
    public ConsentMode Consent { get; init; } = ConsentMode.Auto;

    /// <summary>How the reminder is set up (<c>--notifications</c>).</summary>
    public NotificationMode Notifications { get; init; } = NotificationMode.Normal;

    /// <summary>File to write this run's input recording to when the run ends, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Recording to play back instead of taking input, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Play a recording made by another version of the game (<c>--any-version</c>), which is refused otherwise.</summary>
    public bool AnyVersion { get; init; }

    /// <summary>Input script to feed as if a player did it, or null.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Print the active UI elements when the run ends.</summary>
    public bool DumpUi { get; init; }

    /// <summary>Window size asked for with <c>--window WxH</c>, or null for the usual portrait window.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Ask the GPU for 4× multisampling. Off by default: the renderer smooths its own edges, and a software GPU pays several times the fill cost for it.</summary>
    public bool Msaa { get; init; }

    /// <summary>The leaderboard server daily games are shared with (<c>--leaderboard</c> or <c>SWISH_LEADERBOARD_URL</c>), or null: nothing is sent.</summary>
    public Uri? Leaderboard { get; init; }

    /// <summary>How many frames this run takes before it exits, or null for "until closed" (a replay or script sets its own end).</summary>
    public int? FrameLimit =>
        Frames ?? (Headless ? DefaultHeadlessFrames : ScreenshotPath is not null ? DefaultScreenshotFrames : null);
}
