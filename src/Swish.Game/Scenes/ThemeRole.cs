namespace Swish.Game.Scenes;

/// <summary>
/// What an interface element is to the theme: which of the theme's values it takes. The scene kit's
/// builders take a role where they would take a colour, and build the element in the role's shipped colour.
/// </summary>
public enum ThemeRole
{
    /// <summary>A white card behind other elements: the panel colour.</summary>
    Panel,
    /// <summary>An icon that stands on its own, not on a button: the icon colour.</summary>
    Icon,
    /// <summary>The background of a button: the button colour and the button shape.</summary>
    Button,
    /// <summary>The icon on such a button: the button icon colour.</summary>
    ButtonIcon,
    /// <summary>An interface text: the text colour, font and style.</summary>
    Caption,
    /// <summary>A text or a mark in the button colour, such as the title: the theme's accent.</summary>
    Accent,
}
