using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Scenes;

/// <summary>
/// The game's look for controls, and small builders so the scene reads like a layout. Sizes are
/// reference pixels of a 1080 × 1920 canvas. Colours follow the theme: light grey field,
/// half-transparent white panels, orange buttons with white icons, mid-grey text. A builder takes
/// a <see cref="Paint"/>: an element's own colour, or a <see cref="ThemeRole"/>, which builds it in
/// the role's shipped colour and records it with the theme of its canvas (see <see cref="ThemeRoles"/>).
/// </summary>
internal static class UiKit
{
    public static readonly Color Field = new(0.915f, 0.915f, 0.915f, 1f);
    public static readonly Color PanelWhite = new(1f, 1f, 1f, 0.92f);
    public static readonly Color Dim = new(0.08f, 0.09f, 0.12f, 0.45f);
    public static readonly Color ButtonOrange = new(1f, 0.4f, 0f, 1f);
    public static readonly Color ButtonGreen = new(0.37f, 0.82f, 0.3f, 1f);
    public static readonly Color ButtonGrey = new(0.55f, 0.55f, 0.55f, 1f);
    public static readonly Color TextGrey = new(0.55f, 0.55f, 0.55f, 1f);
    public static readonly Color TextDark = new(0.22f, 0.24f, 0.28f, 1f);
    public static readonly Color IconWhite = Color.White;

    public static readonly Font Font = Font.DefaultBold;

    /// <summary>The colour each theme role is built in: the shipped theme's value for it.</summary>
    public static Color Shipped(ThemeRole role) => role switch
    {
        ThemeRole.Panel => PanelWhite,
        ThemeRole.Icon => TextGrey,
        ThemeRole.Button => ButtonOrange,
        ThemeRole.ButtonIcon => IconWhite,
        ThemeRole.Caption => TextGrey,
        ThemeRole.Accent => ButtonOrange,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    /// <summary>An element's colour: its own, which the theme leaves alone, or the one of a theme role.</summary>
    public readonly record struct Paint(Color Color, ThemeRole? Role)
    {
        public static implicit operator Paint(Color own) => new(own, null);
        public static implicit operator Paint(ThemeRole role) => new(Shipped(role), role);
    }

    static T Recorded<T>(T element, Paint paint) where T : Graphic
    {
        // Outside a canvas that keeps a record (a template, the showcase) the element keeps its colour.
        if (paint.Role is { } role) ThemeRoles.For(element.SceneObject)?.Record(role, element);
        return element;
    }

    // The pictures paint on workers while the scene that uses them is built.
    static readonly Lazy<Sprite> CircleSprite = new(() => new Sprite(ArtBank.Soon("circle.256", 256, 256, () => ArtBank.Circle(256)), name: "Circle"));
    static readonly Lazy<Sprite> RingSprite = new(() => new Sprite(ArtBank.Soon("ring.256", 256, 256, () => ArtBank.Ring(256, 26)), name: "Ring"));
    static readonly Lazy<Sprite> CardSprite = new(() => new Sprite(ArtBank.Soon("rrect.192x192.64", 192, 192, () => ArtBank.RoundedRect(192, 192, 64)), border: SliceBorder.All(64), name: "Card"));
    static readonly Dictionary<IconKind, Sprite> Icons = new();

    public static Sprite Circle => CircleSprite.Value;
    public static Sprite Ring => RingSprite.Value;
    public static Sprite Card => CardSprite.Value;

    public static Sprite Icon(IconKind kind)
    {
        lock (Icons)
        {
            if (!Icons.TryGetValue(kind, out var s))
                Icons[kind] = s = new Sprite(ArtBank.Soon($"icon.{kind.ToString().ToLowerInvariant()}", ArtBank.IconSize, ArtBank.IconSize, () => ArtBank.Icon(kind)), name: kind.ToString());
            return s;
        }
    }

    /// <summary>A box of fixed size placed at <paramref name="position"/> from the anchor point.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<LayoutBox>(b =>
        {
            b.AnchorMin = anchor;
            b.AnchorMax = anchor;
            b.OffsetMin = position - size * 0.5f;
            b.OffsetMax = position + size * 0.5f;
        });
        return o;
    }

    /// <summary>A box that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<LayoutBox>(b =>
        {
            b.AnchorMin = Vector2.Zero;
            b.AnchorMax = Vector2.One;
            b.OffsetMin = new Vector2(inset, inset);
            b.OffsetMax = new Vector2(-inset, -inset);
        });
        return o;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Paint paint, bool raycast = true, ImageType type = ImageType.Simple) =>
        Recorded(o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = paint.Color;
            i.RaycastTarget = raycast;
            i.Type = type;
        }), paint);

    /// <summary>A full-screen panel: a dimmed backdrop that also keeps clicks from reaching what lies under it.</summary>
    public static SceneObject Overlay(SceneObject canvas, string name, Color backdrop)
    {
        var o = Fill(canvas, name);
        AddImage(o, null, backdrop);
        return o;
    }

    /// <summary>A rounded card, a theme panel unless given a paint of its own.</summary>
    public static SceneObject CardBox(SceneObject parent, string name, Vector2 position, Vector2 size, Paint? paint = null)
    {
        var o = Box(parent, name, new Vector2(0.5f, 0.5f), position, size);
        AddImage(o, Card, paint ?? ThemeRole.Panel, type: ImageType.Sliced);
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Paint paint)
    {
        var o = Box(parent, name, anchor, position, size);
        return Recorded(o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.Font = Font;
            t.FontSize = fontSize;
            t.Bold = true;
            t.Color = paint.Color;
            t.AutoShrink = true;
        }), paint);
    }

    /// <summary>
    /// A round button with a white icon: a theme button (<see cref="ThemeRole.Button"/>, its icon a
    /// <see cref="ThemeRole.ButtonIcon"/>) or a button in a colour of its own that the theme leaves
    /// alone. It clicks audibly unless <paramref name="clickSound"/> is false (for a button whose own
    /// handler must run before the click, which then adds the sound itself).
    /// </summary>
    public static Button RoundButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float diameter, Paint paint, out Image iconImage, bool clickSound = true)
    {
        if (paint.Role is { } role && role != ThemeRole.Button)
            throw new ArgumentException($"A round button is a theme button or has a colour of its own, not a {role}.", nameof(paint));
        var o = Box(parent, name, anchor, position, new Vector2(diameter, diameter));
        var background = AddImage(o, Circle, paint);
        var iconObject = Fill(o, "Icon", diameter * 0.2f);
        iconImage = AddImage(iconObject, Icon(icon), paint.Role is null ? IconWhite : ThemeRole.ButtonIcon, raycast: false);
        iconImage.PreserveAspect = true;
        var button = o.AddComponent<Button>(b => b.TargetGraphic = background);
        if (clickSound) o.AddComponent<UIClick>();
        return button;
    }

    public static Button RoundButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float diameter, Paint paint) =>
        RoundButton(parent, name, icon, anchor, position, diameter, paint, out _);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
