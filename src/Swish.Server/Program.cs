/*
 * Runs the program in one of two roles: a verifying worker that talks over standard input and
 * output, or the leaderboard server. The worker and help cases return early; otherwise the options
 * are parsed and the server is started and awaited until shutdown. For the server, exit code 2
 * means unusable settings and 1 a database or address that would not open.
 */
using System.Globalization;
using Swish.Game;
using Swish.Server;
using Swish.Server.Storage;
using Swish.Server.Verification;

// VerifierPool starts this same executable with the switch as first argument, so the role is
// settled before server options are parsed.
if (args.Length >= 1 && args[0] == VerifyWorker.Switch)
{
    long maxFrames = args.Length >= 2 && long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) ? m : Swish.Game.Recording.DailyReplay.MaxFrames;
    return VerifyWorker.Run(Console.OpenStandardInput(), Console.OpenStandardOutput(), maxFrames);
}
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServerConfig.Help);
    return 0;
}
if (ServerConfig.Parse(args, Environment.GetEnvironmentVariable, out var problem) is not { } config)
{
    Console.Error.WriteLine($"swish-server: {problem}");
    return 2;
}
LeaderboardServer server;
try { server = await LeaderboardServer.StartAsync(config); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"swish-server: the database cannot be used: {e.Message.ReplaceLineEndings(" ")}");
    return 2;
}
catch (StoreUnavailableException e)
{
    Console.Error.WriteLine($"swish-server: the database cannot be opened: {e.Message}");
    return 1;
}
catch (IOException e)
{
    // Kestrel's own failures to bind (the port is taken) arrive as IOException.
    Console.Error.WriteLine($"swish-server: cannot listen on {config.Urls}: {e.Message.ReplaceLineEndings(" ")}");
    return 1;
}
await using (server)
{
    Console.WriteLine($"Swish leaderboard {SwishGame.Version} listening on {string.Join(", ", server.Addresses)}; the board is in {server.Database}; {config.Workers} verifying processes");
    await server.WaitForShutdownAsync();
}
return 0;
