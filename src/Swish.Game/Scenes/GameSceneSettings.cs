using System.Reflection;
using System.Text.Json;
using Swish.Game.Advertising;

namespace Swish.Game.Scenes;

/// <summary>
/// The values a designer sets on the game scene's objects: the ad manager's (<see cref="Ads"/>)
/// and the service objects' (<see cref="Services"/>). They ship as scene content
/// (GameScene.settings.json, embedded), not as literals in code.
/// </summary>
public sealed record GameSceneSettings
{
    /// <summary>The ad manager's unit identifiers and switches, and the stand-in's mode.</summary>
    public AdSettings Ads { get; init; } = new();

    /// <summary>The reminder, the cross-promotion and the links.</summary>
    public ServiceSettings Services { get; init; } = new();

    /// <summary>The settings shipped with the game.</summary>
    public static GameSceneSettings Shipped(AdMode mode = AdMode.Test)
    {
        // The first call takes what Prefetch read; every later one reads afresh, so no two scenes share one.
        var loaded = Interlocked.Exchange(ref _prefetched, null)?.GetAwaiter().GetResult() ?? ReadShipped();
        return loaded with { Ads = loaded.Ads with { AdMode = mode } };
    }

    static Task<GameSceneSettings>? _prefetched;

    /// <summary>
    /// Reads the shipped settings on a worker now, for the next <see cref="Shipped"/> to take: the
    /// first read of a start is mostly the JSON reader warming up, and a start has better things to
    /// wait for.
    /// </summary>
    public static void Prefetch()
    {
        if (Volatile.Read(ref _prefetched) is not null) return;
        var task = new Task<GameSceneSettings>(ReadShipped);
        if (Interlocked.CompareExchange(ref _prefetched, task, null) is null) task.Start(TaskScheduler.Default);
    }

    static GameSceneSettings ReadShipped()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Swish.Game.Scenes.GameScene.settings.json")
            ?? throw new InvalidOperationException("The game scene's settings are missing from the build.");
        return Read(stream);
    }

    /// <summary>
    /// Reads a settings file. A file written before the ad manager's values moved under "ads" has
    /// them at the top level beside "services"; they are read from there.
    /// </summary>
    internal static GameSceneSettings Read(Stream stream)
    {
        using var file = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var root = file.RootElement;
        var settings = root.Deserialize(GameSceneSettingsJson.Default.GameSceneSettings)
            ?? throw new InvalidOperationException("The game scene's settings are empty.");
        bool nested = root.EnumerateObject().Any(p => string.Equals(p.Name, "ads", StringComparison.OrdinalIgnoreCase));
        return nested ? settings : settings with { Ads = root.Deserialize(GameSceneSettingsJson.Default.AdSettings)! };
    }
}
