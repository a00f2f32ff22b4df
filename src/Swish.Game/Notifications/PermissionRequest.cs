namespace Swish.Game.Notifications;

/// <summary>One request for the permission; its status reads <see cref="PermissionStatus.RequestPending"/> until the player answers.</summary>
public sealed class PermissionRequest
{
    /// <summary>Where the request stands.</summary>
    public PermissionStatus Status { get; internal set; } = PermissionStatus.RequestPending;
}
