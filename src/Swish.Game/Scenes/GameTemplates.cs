using System.Numerics;
using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;

namespace Swish.Game.Scenes;

/// <summary>
/// The object templates of the game scene, and every physics and look value they carry, chosen
/// once here by playing until the game felt right:
/// <list type="bullet">
/// <item>Balls: layer 6 (balls pass through each other, so two launched from one point fly apart
/// cleanly), gravity scale 0.8 so a straight shot at 15 units/s climbs about 14 units — well above
/// the highest hoop — and falls back in about four seconds; bounciness 0.55, friction 0.1, low enough
/// that a slanted shot glancing off a wall keeps most of its climb.</item>
/// <item>Strokes: 0.12 units wide, so their colliders have an edge radius of 0.06; bounciness 0.5 (a
/// contact bounces by the livelier of its two materials, so the ball's 0.55 decides),
/// friction 0.05, so a ball glances off a slanted stroke in the direction a player expects and
/// a stroke under a falling ball works as a ramp rather than a trampoline.</item>
/// <item>Hoops: 1 unit wide at full size (the sprite is drawn at 256 px per unit, so its scale is
/// 1); two small solid circles at the rim's ends (their friction 0.2 matters; a bounce off the rim
/// follows the ball's livelier 0.55), "TopTrigger" a thin strip
/// across the opening just above the rim line, "BottomTrigger" a strip a ball's diameter below it,
/// inside the net, and an untagged area a little wider than the hoop, from just above the rim to the
/// bottom of the net. All on layer 8, the line drawer's hoop layer, so strokes get no collider there.</item>
/// <item>Bombs: default layer, gravity scale 0.8 like the balls, bounciness 0.4.</item>
/// </list>
/// </summary>
public static class GameTemplates
{
    public const int HoopLayer = 8;
    public const float BallGravityScale = 0.8f;
    public const float StrokeWidth = 0.12f;

    public const int HoopBackOrder = 10;
    public const int StrokeOrder = 15;
    public const int BombOrder = 22;
    public const int HoopFrontOrder = 30;
    public const int TextOrder = 40;
    public const int ParticleOrder = 35;

    public static readonly PhysicsMaterial BallMaterial = new() { Bounciness = 0.55f, Friction = 0.1f };
    public static readonly PhysicsMaterial StrokeMaterial = new() { Bounciness = 0.5f, Friction = 0.05f };
    public static readonly PhysicsMaterial RimMaterial = new() { Bounciness = 0.35f, Friction = 0.2f };
    public static readonly PhysicsMaterial BombMaterial = new() { Bounciness = 0.4f, Friction = 0.2f };

    /// <summary>The floating score's colour: the theme's orange, readable on the light field.</summary>
    public static readonly Color ScoreTextColor = new(1f, 0.4f, 0f, 1f);

    static readonly Lazy<Sprite> HoopFrontSprite = new(() => HoopSprite(ArtBank.Later("hoop.front", ArtBank.HoopWidth, ArtBank.HoopHeight, ArtBank.HoopFront), "HoopFront"));
    static readonly Lazy<Sprite> HoopBackSprite = new(() => HoopSprite(ArtBank.Later("hoop.back", ArtBank.HoopWidth, ArtBank.HoopHeight, ArtBank.HoopBack), "HoopBack"));
    static readonly Lazy<Sprite> BombSprite = new(() => new Sprite(ArtBank.Later("bomb", ArtBank.BombSize, ArtBank.BombSize, ArtBank.Bomb), pixelsPerUnit: 100, name: "Bomb"));
    static readonly Lazy<Sprite> ParticleSprite = new(() => new Sprite(ArtBank.Later("particle", 32, 32, ArtBank.Particle), pixelsPerUnit: 100, name: "Particle"));

    /// <summary>
    /// Has the play objects' pictures drawn on worker threads once the menu is on the screen, so
    /// the menu does not wait for them and the first hoop or bomb of a game costs no hitch.
    /// </summary>
    public static void PrepareArt()
    {
        foreach (var sprite in new[] { HoopFrontSprite, HoopBackSprite, BombSprite, ParticleSprite })
            sprite.Value.Texture.PrepareLater();
    }

    /// <summary>The hoop's local origin is the centre of its rim line, so rotations turn it about the rim.</summary>
    static Sprite HoopSprite(PixelImage image, string name) =>
        new(image, pivot: new Vector2(0.5f, 1f - ArtBank.HoopRimY / (float)ArtBank.HoopHeight), pixelsPerUnit: ArtBank.HoopWidth, name: name);

    public static Template Ball() => new("Ball", o =>
    {
        o.Layer = GameManager.BallLayer;
        o.AddComponent<Rigidbody>(rb => { rb.GravityScale = BallGravityScale; });
        o.AddComponent<CircleCollider>(c => { c.Radius = 0.64f; c.Material = BallMaterial; });
        o.AddComponent<Ball>();
    });

    public static Template Hoop() => new("Hoop", o =>
    {
        o.Layer = HoopLayer;
        var front = o.AddComponent<SpriteRenderer>(r => { r.Sprite = HoopFrontSprite.Value; r.SortingOrder = HoopFrontOrder; });
        var back = o.Engine.CreateObject("Back", o);
        back.Layer = HoopLayer;
        back.AddComponent<SpriteRenderer>(r => { r.Sprite = HoopBackSprite.Value; r.SortingOrder = HoopBackOrder; });

        float rimX = ArtBank.HoopRimHalfWidth / ArtBank.HoopWidth;
        float tube = ArtBank.HoopRimTubeRadius / ArtBank.HoopWidth;
        var rim = o.Engine.CreateObject("Rim", o);
        rim.Layer = HoopLayer;
        rim.Tag = "HoopCollider";
        rim.AddComponent<CircleCollider>(c => { c.Radius = tube * 1.4f; c.Offset = new Vector2(-rimX, 0); c.Material = RimMaterial; });
        rim.AddComponent<CircleCollider>(c => { c.Radius = tube * 1.4f; c.Offset = new Vector2(rimX, 0); c.Material = RimMaterial; });

        var top = o.Engine.CreateObject("TopTrigger", o);
        top.Layer = HoopLayer;
        top.Tag = "TopTrigger";
        top.AddComponent<BoxCollider>(c => { c.Size = new Vector2(2 * rimX - 0.12f, 0.06f); c.Offset = new Vector2(0, 0.04f); c.IsTrigger = true; });

        var bottom = o.Engine.CreateObject("BottomTrigger", o);
        bottom.Layer = HoopLayer;
        bottom.Tag = "BottomTrigger";
        bottom.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.56f, 0.08f); c.Offset = new Vector2(0, -0.42f); c.IsTrigger = true; });

        // The whole hoop counts for the line drawer's hoop test, not only its rim and triggers, so a
        // stroke never turns solid anywhere across the opening. Balls ignore this area: it has no tag.
        var area = o.Engine.CreateObject("Area", o);
        area.Layer = HoopLayer;
        area.AddComponent<BoxCollider>(c => { c.Size = new Vector2(1.3f, 0.8f); c.Offset = new Vector2(0, -0.26f); c.IsTrigger = true; });

        o.AddComponent<Hoop>(h => h.spriteRenderer = front);
    });

    public static Template Bomb() => new("Bomb", o =>
    {
        o.AddComponent<SpriteRenderer>(r => { r.Sprite = BombSprite.Value; r.SortingOrder = BombOrder; });
        o.AddComponent<Rigidbody>(rb => { rb.GravityScale = BallGravityScale; });
        o.AddComponent<CircleCollider>(c => { c.Radius = ArtBank.BombBodyRadius / 100f; c.Material = BombMaterial; });
        o.AddComponent<Bomb>();
    });

    public static Template Stroke() => new("Line", o =>
    {
        o.Layer = 0;
        var renderer = o.AddComponent<PolylineRenderer>(r =>
        {
            r.StartWidth = StrokeWidth;
            r.EndWidth = StrokeWidth;
            r.SortingOrder = StrokeOrder;
        });
        var body = o.AddComponent<Rigidbody>(rb => rb.BodyType = RigidbodyType.Kinematic);
        o.AddComponent<Line>(l =>
        {
            l.lineRenderer = renderer;
            l.rigidBody = body;
            l.physicsMat = StrokeMaterial;
        });
    });

    public static Template DunkParticles() => new("DunkParticles", o =>
    {
        // The two emission columns sit at -1 and 0 of the emitter; centre them on the dunk.
        var emitterObject = o.Engine.CreateObject("Emitter", o);
        emitterObject.LocalPosition = new Vector2(0.5f, 0);
        var emitter = emitterObject.AddComponent<ParticleEmitter>(p =>
        {
            p.Sprite = ParticleSprite.Value;
            p.Lifetime = 0.8f;
            p.StartSize = 0.6f;
            p.EndSize = 0.1f;
            p.StartColor = new Color(1f, 0.5f, 0.05f, 1f);
            p.EndColor = new Color(1f, 0.85f, 0.25f, 0f);
            p.RandomVelocity = 3.2f;
            p.Gravity = new Vector2(0, -1.5f);
            p.Drag = 2f;
            p.SortingOrder = ParticleOrder;
        });
        o.AddComponent<Particles>(p => p.system = emitter);
        o.AddComponent<SelfDestruct>(s => s.seconds = 1.2f);
    });

    public static Template AddedScore() => new("AddedScoreText", o =>
    {
        var text = o.AddComponent<WorldText>(t =>
        {
            t.Size = 0.6f;
            t.Bold = true;
            t.SortingOrder = TextOrder;
        });
        o.AddComponent<AddedScoreText>(a => { a.textView = text; a.color = ScoreTextColor; });
    });
}
