using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Recording;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Running;

namespace Swish.Game.Demo;

/// <summary>
/// Lets the attract mode play many whole games headless and watches what a long session would
/// show: a round that never ends, an exception, or objects left behind from one game to the next.
/// The tests run a short one; the benchmark tool runs the long one.
/// </summary>
public static class AttractSoak
{
    /// <summary>What a soak saw.</summary>
    public sealed record Report(
        int Games,
        int Rounds,
        double LongestRoundSeconds,
        int LongestRoundSeed,
        int Exceptions,
        IReadOnlyList<string> Errors,
        long Frames,
        IReadOnlyDictionary<int, (int First, int Most)> ObjectsAtMenu)
    {
        /// <summary>The seeds whose menu held more objects at some later visit than at the first.</summary>
        public IEnumerable<int> GrowingSeeds => ObjectsAtMenu.Where(p => p.Value.Most > p.Value.First).Select(p => p.Key);
    }

    /// <summary>
    /// Plays <paramref name="gamesPerSeed"/> games with each seed, each seed in an engine of its own.
    /// A seed stops early when its games take more than <paramref name="maxFramesPerGame"/> frames on
    /// average: a round that never ends shows up that way.
    /// </summary>
    public static Report Run(int gamesPerSeed, IReadOnlyList<int> seeds, long maxFramesPerGame = 120 * 60 * 10, Action<string>? progress = null)
    {
        int played = 0, rounds = 0, exceptions = 0, longestSeed = 0;
        double longest = 0;
        long frames = 0;
        var errors = new List<string>();
        var objects = new Dictionary<int, (int, int)>();
        foreach (int seed in seeds)
        {
            var one = RunSeed(seed, gamesPerSeed, maxFramesPerGame * gamesPerSeed);
            played += one.Games;
            rounds += one.Rounds;
            exceptions += one.Exceptions;
            frames += one.Frames;
            errors.AddRange(one.Errors.Select(e => $"seed {seed}: {e}"));
            if (one.LongestRound > longest) { longest = one.LongestRound; longestSeed = seed; }
            objects[seed] = (one.FirstMenuObjects, one.MostMenuObjects);
            progress?.Invoke($"seed {seed}: {one.Games} games, {one.Rounds} rounds, longest round {one.LongestRound:0.0} s of game time, {one.Frames} frames, {one.MostMenuObjects} objects on the menu at most ({one.FirstMenuObjects} after the first game)");
        }
        return new Report(played, rounds, longest, longestSeed, exceptions, errors, frames, objects);
    }

    sealed record SeedResult(int Games, int Rounds, double LongestRound, int Exceptions, IReadOnlyList<string> Errors, long Frames, int FirstMenuObjects, int MostMenuObjects);

    static SeedResult RunSeed(int seed, int games, long maxFrames)
    {
        GameManager.paused = false;
        GameManager.canDraw = false;
        var log = new Log();
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = log });
        double roundStart = -1, longest = 0;
        int rounds = 0;
        var errors = new List<string>();
        log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error && errors.Count < 20) errors.Add(line.Message);
            bool spawn = line.Message.StartsWith("Spawn combination", StringComparison.Ordinal);
            if (!spawn && !line.Message.StartsWith("Game over", StringComparison.Ordinal)) return;
            double now = engine.Time.Time;
            if (roundStart >= 0) longest = Math.Max(longest, now - roundStart);
            roundStart = spawn ? now : -1;
            if (spawn) rounds++;
        };
        SwishGame.Boot(engine, AdMode.Test);
        engine.CreateObject("DemoPlayer").AddComponent<DemoPlayer>();
        var runner = new HeadlessRunner(engine);
        var session = engine.FindObjectOfType<PlaySession>()!;

        int first = -1, most = 0, lastEnded = -1;
        bool atMenu = false;
        long frame = 0;
        while (session.GamesEnded < games && frame < maxFrames)
        {
            runner.Step();
            frame++;
            // Count what lives at each arrival on the menu: from the second game on it must not grow.
            bool menu = Scenes.GameScene.Of(engine) is { } h && h.MenuPanel.ActiveSelf && h.GameManager.IsPresent;
            if (menu && !atMenu && session.GamesEnded != lastEnded)
            {
                lastEnded = session.GamesEnded;
                int count = CountObjects(engine);
                if (session.GamesEnded >= 1)
                {
                    if (first < 0) first = count;
                    most = Math.Max(most, count);
                }
            }
            atMenu = menu;
        }
        if (roundStart >= 0) longest = Math.Max(longest, engine.Time.Time - roundStart);
        if (session.GamesEnded < games) errors.Add($"only {session.GamesEnded} of {games} games ended within {maxFrames} frames");
        GameManager.paused = false;
        GameManager.canDraw = false;
        return new SeedResult(session.GamesEnded, rounds, longest, engine.ExceptionCount, errors, frame, first, Math.Max(most, first));
    }

    static int CountObjects(Engine engine)
    {
        int n = 0;
        foreach (var root in engine.RootObjects) n += Count(root);
        return n;

        static int Count(SceneObject o)
        {
            int c = 1;
            foreach (var child in o.Children) c += Count(child);
            return c;
        }
    }
}
