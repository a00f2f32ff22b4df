using System.Globalization;
using System.Text;
using Swish.Host.Core;

namespace Swish.Host.UI;

/// <summary>
/// A text listing of the active UI, one element a line in hierarchy order: the path of object names
/// from the root, its rectangle in window pixels (origin at the top-left), and what fits the element:
/// a button's interactable flag, a label's text, an image's sprite, colour and fill, and what a
/// component that is an <see cref="IDumpDetail"/> adds. It is what a
/// script author reads to find the names to press.
/// </summary>
public static class UIDump
{
    /// <summary>Writes the listing of every active UI element of <paramref name="engine"/>.</summary>
    public static void Write(Engine engine, TextWriter writer)
    {
        foreach (var root in engine.RootObjects.ToArray()) Visit(root, engine.Screen.Height, writer);
    }

    /// <summary>The listing as a string.</summary>
    public static string Describe(Engine engine)
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        Write(engine, w);
        return w.ToString();
    }

    /// <summary>The names from the root down to <paramref name="obj"/>, joined by '/'.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    static void Visit(SceneObject o, int screenHeight, TextWriter writer)
    {
        if (!o.ActiveSelf || !o.IsAlive || o.IsDestroying) return;
        var canvas = Canvas.FindFor(o);
        if (canvas is { IsActiveAndEnabled: true } && Describe(o, canvas, screenHeight) is { } line) writer.WriteLine(line);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], screenHeight, writer);
    }

    static string? Describe(SceneObject o, Canvas canvas, int screenHeight)
    {
        Platform.PixelRect rect;
        if (o.GetComponent<LayoutBox>() is { } box) rect = box.ScreenRect;
        else if (o == canvas.SceneObject) rect = canvas.RootRect;
        else if (FirstGraphic(o) is { } g) rect = g.ScreenRect;
        else return null;

        var f = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(PathOf(o));
        sb.Append(" rect=")
          .Append(MathF.Round(rect.X).ToString(f)).Append(',')
          .Append(MathF.Round(screenHeight - rect.YMax).ToString(f)).Append(',')
          .Append(MathF.Round(rect.Width).ToString(f)).Append(',')
          .Append(MathF.Round(rect.Height).ToString(f));
        foreach (var c in o.Components)
        {
            if (!c.IsAlive || c.MarkedForDestroy) continue;
            switch (c)
            {
                case Button b:
                    sb.Append(" button interactable=").Append(b.Interactable && b.IsActiveAndEnabled ? "true" : "false");
                    break;
                case TextLabel t when t.IsActiveAndEnabled:
                    sb.Append(" text=\"").Append(t.Text.Replace("\"", "\\\"")).Append('"');
                    break;
                case Image i when i.IsActiveAndEnabled:
                    sb.Append(" image sprite=").Append(i.Sprite?.Name ?? "none")
                      .Append(" color=").Append(Hex(i.Color));
                    if (i.Type == ImageType.Filled) sb.Append(" fill=").Append(i.FillAmount.ToString("0.###", f));
                    break;
                case IDumpDetail d when c.Enabled && d.DumpDetail is { Length: > 0 } detail:
                    sb.Append(' ').Append(detail);
                    break;
            }
        }
        return sb.ToString();
    }

    static Graphic? FirstGraphic(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Graphic g) return g;
        return null;
    }

    static string Hex(Content.Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";
    }
}
