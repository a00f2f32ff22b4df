using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Scenes;

/// <summary>
/// The elements of one canvas that play a part in the theme, recorded by role as the scene kit's
/// builders make them; the theme takes its lists from here once the scene is built, so a control
/// made later, from a template while the game runs, keeps the colour it was built in.
/// </summary>
public sealed class ThemeRoles : Component
{
    readonly Dictionary<ThemeRole, List<Graphic>> _elements = Enum.GetValues<ThemeRole>().ToDictionary(r => r, _ => new List<Graphic>());

    /// <summary>The record of the canvas that <paramref name="element"/> is built under, or null outside one.</summary>
    public static ThemeRoles? For(SceneObject element)
    {
        for (var o = element; o is not null; o = o.Parent)
            if (o.GetComponent<ThemeRoles>() is { } roles) return roles;
        return null;
    }

    /// <summary>Records that <paramref name="element"/> plays <paramref name="role"/>.</summary>
    /// <exception cref="ArgumentException">The role is for images and the element is a text, or the other way round.</exception>
    public void Record(ThemeRole role, Graphic element)
    {
        ArgumentNullException.ThrowIfNull(element);
        bool fits = role switch
        {
            ThemeRole.Caption => element is TextLabel,
            ThemeRole.Accent => true,
            _ => element is Image,
        };
        if (!fits) throw new ArgumentException($"'{element.SceneObject.Name}' is a {element.GetType().Name}, which cannot play the theme role {role}.", nameof(element));
        _elements[role].Add(element);
    }

    /// <summary>The elements recorded for <paramref name="role"/>, in the order they were made.</summary>
    public IReadOnlyList<Graphic> Of(ThemeRole role) => _elements[role];

    /// <summary>The elements recorded for <paramref name="role"/> that are of type <typeparamref name="T"/>, as a new list.</summary>
    public List<T> Of<T>(ThemeRole role) where T : Graphic => _elements[role].OfType<T>().ToList();
}
