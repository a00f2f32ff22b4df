using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>The pulse of the score label: grows 20 % towards a highlight colour and back, in half a second.</summary>
public sealed class ScoreAnim : Component
{
    // Set by the scene.
    public TextLabel textView = null!;
    public Color textColor = Color.White;
    public Color animationColor = Color.White;

    RoutineHandle? coroutine;
    public float initialScale;
    public float targetScale;
    public float duration = 0.5f;
    float halfDuration;
    float elapsedTime;

    protected override void OnCreated()
    {
        initialScale = SceneObject.LocalScale.X;
        targetScale = initialScale * 1.2f;
    }

    public void ScoreUpdated()
    {
        StopRoutine(coroutine);
        coroutine = StartRoutine(Animate());
    }

    IEnumerator<Wait> Animate()
    {
        halfDuration = duration * 0.5f;
        yield return Wait.For(Half(initialScale, targetScale, textColor, animationColor));
        yield return Wait.For(Half(targetScale, initialScale, animationColor, textColor));
    }

    /// <summary>One half of the pulse: scale and colour move together until the scale lands exactly on <paramref name="toScale"/>.</summary>
    IEnumerator<Wait> Half(float fromScale, float toScale, Color fromColor, Color toColor)
    {
        elapsedTime = 0;
        while (SceneObject.LocalScale.X != toScale)
        {
            elapsedTime += Time.DeltaTime;
            float t = Math.Clamp(elapsedTime / halfDuration, 0, 1);
            SceneObject.SetUniformScale(fromScale + (toScale - fromScale) * t);
            textView.Color = Color.Lerp(fromColor, toColor, t);
            yield return Wait.NextFrame;
        }
    }
}
