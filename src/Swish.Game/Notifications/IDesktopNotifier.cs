using Swish.Host.Content;

namespace Swish.Game.Notifications;

/// <summary>A notification as the desktop shows it.</summary>
/// <param name="AppName">The game's name, shown as the sender.</param>
/// <param name="Title">The headline.</param>
/// <param name="Body">The text.</param>
/// <param name="Icon">The picture beside it, or null.</param>
public sealed record DesktopNotification(string AppName, string Title, string Body, PixelImage? Icon);

/// <summary>
/// The desktop's own notification service, where there is one. Both calls return at once and
/// complete on another thread: the game only looks at the returned task from its frame loop.
/// </summary>
public interface IDesktopNotifier
{
    /// <summary>Posts a notification; completes with the desktop's identifier for it, or fails when the desktop cannot take it.</summary>
    Task<uint> PostAsync(DesktopNotification notification);

    /// <summary>Takes a notification posted earlier off the desktop.</summary>
    Task CloseAsync(uint id);
}
