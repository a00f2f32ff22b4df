using Swish.Host.Core;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Utils.Extensions;

/// <summary>Conveniences for components: a callback after a delay, and a restart of the component.</summary>
public static class GameComponentExtensions
{
    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="t"/> seconds of game time, from a
    /// routine owned by <paramref name="self"/>; stop the returned handle to cancel. A delay of 0 or
    /// less calls back at once, inside this call.
    /// </summary>
    public static RoutineHandle DelayedCall(this Component self, float t, Action callback)
    {
        ArgumentNullException.ThrowIfNull(self);
        ArgumentNullException.ThrowIfNull(callback);
        return self.StartRoutine(DelayedCallRoutine(t, callback));
    }

    /// <summary>Waits <paramref name="t"/> seconds of game time (frozen while paused), then calls <paramref name="callback"/> once.</summary>
    public static IEnumerator<Wait> DelayedCallRoutine(float t, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A wait, however short, lasts until the next frame; no delay means no wait at all.
        if (t > 0) yield return Wait.Seconds(t);
        callback();
    }

    /// <summary>Disables and re-enables <paramref name="self"/> at once, so its disabled and then its enabled handler run.</summary>
    public static void RestartComponent(this Component self)
    {
        ArgumentNullException.ThrowIfNull(self);
        self.Enabled = false;
        self.Enabled = true;
    }
}
