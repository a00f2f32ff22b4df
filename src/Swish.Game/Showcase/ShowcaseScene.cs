using System.Numerics;
using Swish.Game.Assets.Procedural.Audio;
using Swish.Host.Audio;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.UI;
using UICanvas = Swish.Host.UI.Canvas;

namespace Swish.Game.Showcase;

/// <summary>
/// A scene that shows every kind of drawing the game uses, for looking at and for screenshot tests:
/// the ball skins in a row, the hoop with a ball between its two layers, the bomb, a stroke that
/// follows the held mouse, a button that clicks audibly and throws particles, a cycling radial ring
/// and a row of labels and icons.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>The window size the probes are measured for.</summary>
    public const int ProbeWidth = 540, ProbeHeight = 960;

    /// <summary>The light grey of the field behind everything.</summary>
    public static readonly Color Background = new(0.915f, 0.915f, 0.915f, 1f);
    internal static readonly Color ButtonColor = new(1f, 0.4f, 0f, 1f);
    internal static readonly Color RingColor = new(0.12f, 0.39f, 0.84f, 1f);
    internal static readonly Color RingTrackColor = new(0.78f, 0.8f, 0.84f, 1f);
    internal static readonly Color StrokeColor = Color.FromHex("#2C3E50");
    internal static readonly Color TextDark = new(0.22f, 0.24f, 0.28f, 1f);
    internal static readonly Color IconEmpty = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Where the row of balls stands (world y) and how far apart the balls are.</summary>
    const float BallRowY = 5.4f, BallSpacing = 1f;
    /// <summary>Balls in a row before the next row starts, so every skin stays on a narrow screen.</summary>
    const int BallsPerRow = 6;
    static readonly Vector2 HoopAt = new(-1.8f, 2.2f);
    static readonly Vector2 BombAt = new(2f, 2.2f);

    /// <summary>The scene, for <see cref="Engine.AddScene"/>.</summary>
    public static SceneDefinition Create() => new("Showcase", e => Build(e));

    /// <summary>The parts of a built showcase that tests and probes look at.</summary>
    internal sealed record Parts(
        Camera Camera, IReadOnlyList<SpriteRenderer> Balls, SpriteRenderer HoopBack, SpriteRenderer HoopFront, SpriteRenderer Bomb,
        PolylineRenderer Stroke, Button Button, AudioSource ClickSound, ParticleEmitter Particles, Image Ring, RowLayout LabelRow);

    internal static Parts Build(Engine e)
    {
        if (!e.Resources.Contains("Click")) e.Resources.Register("Click", () => SoundBank.Create("Click"));

        var camera = e.CreateObject("Main Camera").AddComponent<Camera>(c => c.Background = Background);

        // World: the ball skins in a row, the hoop with a ball between its layers, the bomb.
        var balls = new List<SpriteRenderer>();
        var skins = ShowcaseArt.BallSkins;
        for (int i = 0; i < skins.Count; i++)
        {
            int line = i / BallsPerRow, inLine = Math.Min(BallsPerRow, skins.Count - line * BallsPerRow);
            float firstX = -(inLine - 1) * BallSpacing / 2f;
            var at = new Vector2(firstX + i % BallsPerRow * BallSpacing, BallRowY - line * BallSpacing);
            balls.Add(Sprite(e, $"Ball {i}", skins[i], at, 20));
        }

        var hoopBack = Sprite(e, "Hoop Back", ShowcaseArt.HoopBack, HoopAt, 10);
        // The ball rests in the net: drawn over the back layer and under the front one.
        Sprite(e, "Hoop Ball", skins[1 % skins.Count], HoopAt + new Vector2(0, 0.05f), 20);
        var hoopFront = Sprite(e, "Hoop Front", ShowcaseArt.HoopFront, HoopAt, 30);
        var bomb = Sprite(e, "Bomb", ShowcaseArt.Bomb, BombAt, 20);

        var strokeObject = e.CreateObject("Stroke");
        var stroke = strokeObject.AddComponent<PolylineRenderer>(l =>
        {
            l.StartWidth = l.EndWidth = 0.15f;
            l.StartColor = l.EndColor = StrokeColor;
            l.SortingOrder = 40;
        });
        strokeObject.AddComponent<ShowcaseStroke>();

        var particles = e.CreateObject("Particles").AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = ShowcaseArt.Particle;
            p.Lifetime = 0.9f;
            p.StartSize = 0.45f;
            p.EndSize = 0.1f;
            p.StartColor = new Color(1f, 0.62f, 0.2f, 1f);
            p.EndColor = new Color(1f, 0.85f, 0.4f, 0f);
            p.Gravity = new Vector2(0, -6f);
            p.Drag = 1.5f;
            p.SortingOrder = 50;
        });

        // UI on a 1080 × 1920 reference canvas.
        var canvasObject = e.CreateObject("Canvas");
        canvasObject.AddComponent<UICanvas>();
        canvasObject.AddComponent<LayoutBox>();

        var title = Scenes.UiKit.Box(canvasObject, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(900, 110));
        Label(title, "Showcase", 84, TextAlign.Center);

        var buttonObject = Scenes.UiKit.Box(canvasObject, "Button", new Vector2(0.5f, 0f), new Vector2(-250, 560), new Vector2(420, 170));
        buttonObject.AddComponent<Image>(i => { i.Sprite = ShowcaseArt.Card; i.Type = ImageType.Sliced; i.Color = ButtonColor; });
        var button = buttonObject.AddComponent<Button>();
        var click = buttonObject.AddComponent<AudioSource>(a => a.Clip = e.Resources.LoadClip("Click"));
        var buttonLabel = e.CreateObject("Label", buttonObject);
        buttonLabel.AddComponent<LayoutBox>(b => b.FillParent());
        Label(buttonLabel, "Click", 72, TextAlign.Center).Color = Color.White;
        button.OnClick.AddListener(() =>
        {
            click.Play();
            Span<Vector2> corners = stackalloc Vector2[4];
            buttonObject.GetComponent<LayoutBox>()!.GetWorldCorners(corners);
            var topCentre = new Vector2((corners[1].X + corners[2].X) * 0.5f, corners[1].Y + 0.5f);
            particles.EmitBurst(topCentre, 60, 1.5f, 4.5f);
        });

        var ringObject = Scenes.UiKit.Box(canvasObject, "Ring", new Vector2(0.5f, 0f), new Vector2(250, 560), new Vector2(260, 260));
        ringObject.AddComponent<Image>(i => { i.Sprite = ShowcaseArt.Ring; i.Color = RingTrackColor; i.RaycastTarget = false; });
        var fillObject = e.CreateObject("Fill", ringObject);
        fillObject.AddComponent<LayoutBox>(b => b.FillParent());
        var ring = fillObject.AddComponent<Image>(i =>
        {
            i.Sprite = ShowcaseArt.Ring;
            i.Type = ImageType.Filled;
            i.Color = RingColor;
            i.RaycastTarget = false;
        });
        fillObject.AddComponent<RingCycle>();

        // A row like the stroke budget: a label, three stroke icons (the last one used), a label.
        var rowObject = Scenes.UiKit.Box(canvasObject, "Label Row", new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(1000, 130));
        var row = rowObject.AddComponent<RowLayout>(r => { r.Spacing = 24; r.ChildAlignment = LayoutAlignment.MiddleCenter; });
        Label(Scenes.UiKit.Box(rowObject, "Strokes", Vector2.Zero, Vector2.Zero, new Vector2(260, 110)), "Strokes", 56, TextAlign.Right);
        for (int i = 0; i < 3; i++)
        {
            var icon = Scenes.UiKit.Box(rowObject, $"Stroke Icon {i}", Vector2.Zero, Vector2.Zero, new Vector2(110, 110));
            icon.AddComponent<Image>(img =>
            {
                img.Sprite = ShowcaseArt.StrokeIcon;
                img.Color = i < 2 ? StrokeColor : IconEmpty;
                img.PreserveAspect = true;
                img.RaycastTarget = false;
            });
        }
        Label(Scenes.UiKit.Box(rowObject, "Score", Vector2.Zero, Vector2.Zero, new Vector2(260, 110)), "Score 12", 56, TextAlign.Left);

        return new Parts(camera, balls, hoopBack, hoopFront, bomb, stroke, button, click, particles, ring, row);
    }

    static SpriteRenderer Sprite(Engine e, string name, Sprite sprite, Vector2 at, int order)
    {
        var o = e.CreateObject(name);
        o.Position = at;
        return o.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; });
    }

    static TextLabel Label(SceneObject o, string text, float size, TextAlign align) =>
        o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = true;
            t.Color = TextDark;
            t.Alignment = align;
            t.AutoShrink = true;
        });

    // ---- probes

    static readonly Lazy<IReadOnlyList<ShowcaseProbe>> ProbeList = new(MeasureProbes, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Points a 540 × 960 screenshot of the showcase must show in the given colours: the background,
    /// ball skin 0, the bomb, the button and the ring. Measured from the scene's own layout.
    /// </summary>
    public static IReadOnlyList<ShowcaseProbe> Probes => ProbeList.Value;

    static IReadOnlyList<ShowcaseProbe> MeasureProbes()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, ScreenWidth = ProbeWidth, ScreenHeight = ProbeHeight });
        Parts parts = null!;
        engine.LoadScene(engine.AddScene(new SceneDefinition("Showcase", e => parts = Build(e))));
        engine.Tick(1f / 120f);

        var cam = parts.Camera;
        Vector2 Normalize(Vector2 screen) => new(screen.X / ProbeWidth, 1f - screen.Y / ProbeHeight);

        // A flat patch of the sprite's art, as a point on the screen.
        ShowcaseProbe OnSprite(string name, SpriteRenderer r, float tolerance)
        {
            var s = r.Sprite!;
            var (texel, color) = ShowcaseArt.FlatSpot(s.Texture, new Vector2(s.Rect.Width / 2, s.Rect.Height / 2), radius: 3, spread: 0.04f);
            var local = new Vector2((texel.X + 0.5f) / s.PixelsPerUnit - s.Pivot.X * s.WorldSize.X,
                                    s.WorldSize.Y * (1 - s.Pivot.Y) - (texel.Y + 0.5f) / s.PixelsPerUnit);
            return new ShowcaseProbe(name, Normalize(cam.WorldToScreen(r.SceneObject.Position + local)), color, tolerance);
        }

        var button = parts.Button.SceneObject.GetComponent<LayoutBox>()!.ScreenRect;
        var ring = parts.Ring.SceneObject.GetComponent<LayoutBox>()!.ScreenRect;
        // Halfway through the ring's band, a twelfth of a turn clockwise from the top: filled at every point of the cycle.
        var ringImage = ShowcaseArt.Ring.Texture;
        float bandMiddle = (ringImage.Width / 2f - 0.25f - 20f) / ringImage.Width * ring.Width;
        float angle = MathF.PI / 6f;
        var ringPoint = new Vector2(ring.X + ring.Width / 2 + bandMiddle * MathF.Sin(angle), ring.Y + ring.Height / 2 + bandMiddle * MathF.Cos(angle));

        return
        [
            new("background, top-left corner", new Vector2(0.02f, 0.02f), Background, 0.03f),
            new("background, bottom-right corner", new Vector2(0.98f, 0.98f), Background, 0.03f),
            OnSprite("ball skin 0", parts.Balls[0], 0.06f),
            OnSprite("bomb", parts.Bomb, 0.08f),
            new("button, left of its label", Normalize(new Vector2(button.X + button.Width * 0.12f, button.Y + button.Height / 2)), ButtonColor, 0.06f),
            new("ring fill", Normalize(ringPoint), RingColor, 0.08f),
        ];
    }
}
