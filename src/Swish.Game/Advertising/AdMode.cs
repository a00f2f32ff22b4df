namespace Swish.Game.Advertising;

/// <summary>How the game's own advertising service behaves; chosen on the command line (--ads).</summary>
public enum AdMode
{
    /// <summary>Every load succeeds and every show works: the everyday development setting.</summary>
    Test,

    /// <summary>Advertising is switched off: every load fails with a "no fill" error, so nothing is ever shown.</summary>
    None,

    /// <summary>Loads and shows fail at random (from the engine's shared random, so a seed replays the same failures).</summary>
    Flaky,
}
