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
/// half-transparent white panels, orange buttons with white icons, mid-grey text.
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

    public static Image AddImage(SceneObject o, Sprite? sprite, Color color, bool raycast = true, ImageType type = ImageType.Simple) =>
        o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = raycast;
            i.Type = type;
        });

    /// <summary>A full-screen panel: a dimmed backdrop that also keeps clicks from reaching what lies under it.</summary>
    public static SceneObject Overlay(SceneObject canvas, string name, Color backdrop)
    {
        var o = Fill(canvas, name);
        AddImage(o, null, backdrop);
        return o;
    }

    /// <summary>A white rounded card.</summary>
    public static SceneObject CardBox(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Box(parent, name, new Vector2(0.5f, 0.5f), position, size);
        AddImage(o, Card, PanelWhite, type: ImageType.Sliced);
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = Box(parent, name, anchor, position, size);
        return o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.Font = Font;
            t.FontSize = fontSize;
            t.Bold = true;
            t.Color = color;
            t.AutoShrink = true;
        });
    }

    /// <summary>
    /// A round button with a white icon; it clicks audibly unless <paramref name="clickSound"/> is
    /// false (for a button whose own handler must run before the click, which then adds the sound itself).
    /// </summary>
    public static Button RoundButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float diameter, Color color, out Image iconImage, bool clickSound = true)
    {
        var o = Box(parent, name, anchor, position, new Vector2(diameter, diameter));
        var background = AddImage(o, Circle, color);
        var iconObject = Fill(o, "Icon", diameter * 0.2f);
        iconImage = AddImage(iconObject, Icon(icon), IconWhite, raycast: false);
        iconImage.PreserveAspect = true;
        var button = o.AddComponent<Button>(b => b.TargetGraphic = background);
        if (clickSound) o.AddComponent<UIClick>();
        return button;
    }

    public static Button RoundButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 position, float diameter, Color color) =>
        RoundButton(parent, name, icon, anchor, position, diameter, color, out _);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
