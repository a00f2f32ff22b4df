namespace Swish.Game.Notifications;

/// <summary>A named stream of notifications; registering the same identifier again replaces it.</summary>
public sealed record NotificationChannel
{
    /// <summary>The identifier notifications are sent on.</summary>
    public required string Id { get; init; }

    /// <summary>The name the player sees.</summary>
    public string Name { get; init; } = "";

    /// <summary>What the channel is for.</summary>
    public string Description { get; init; } = "";

    /// <summary>How insistently its notifications are presented.</summary>
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
}
