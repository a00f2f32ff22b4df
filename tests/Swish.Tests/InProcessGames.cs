namespace Swish.Tests;

/// <summary>Tests that run the game in this process: the game's flags are the process's, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGames
{
    public const string Name = "In-process games";
}
