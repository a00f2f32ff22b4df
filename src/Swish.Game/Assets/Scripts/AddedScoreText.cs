/*
 * Drives a score popup with one routine, launched at start, that moves the object every frame and
 * finally destroys it.
 */
using System.Globalization;
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

/// <summary>The floating "+N" at a dunk: rises one world unit in one second of game time, then goes.</summary>
public sealed class AddedScoreText : Component
{
    // Set by the template.
    public WorldText textView = null!;
    public Color color = Color.White;

    public Vector2 currentPosition;
    public Vector2 startPosition;
    public Vector2 targetPosition;

    public int Score { set => textView.Text = "+" + value.ToString(CultureInfo.InvariantCulture); }
    public Font Font { set => textView.Font = value; }

    /// <summary>
    /// Copied only here, so assigning the field later does not recolour the text.
    /// </summary>
    protected override void OnCreated() => textView.Color = color;

    protected override void OnStart() => StartRoutine(Move());

    IEnumerator<Wait> Move()
    {
        startPosition = currentPosition = SceneObject.Position;
        targetPosition = startPosition + new Vector2(0, 1);
        float elapsed = 0;
        while (true)
        {
            // Tested before moving, so the arrival position lasts until the next resume; the limit
            // is a squared distance, 0.00001 units.
            if (Vector2.DistanceSquared(currentPosition, targetPosition) < 1e-10f)
            {
                Destroy(SceneObject);
                yield break;
            }
            elapsed += Time.DeltaTime;
            // Clamping stops a long frame overshooting: 1.3 s elapsed gives factor 1, landing on
            // the target so the test above can end the loop.
            currentPosition = startPosition + (targetPosition - startPosition) * Math.Clamp(elapsed / 1f, 0, 1);
            SceneObject.Position = currentPosition;
            yield return Wait.NextFrame;
        }
    }
}
