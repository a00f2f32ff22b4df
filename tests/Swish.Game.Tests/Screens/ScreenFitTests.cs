using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Consent;
using Swish.Host.Core;
using Swish.Host.Platform;
using Swish.Host.Storage;
using Swish.Host.UI;
using Swish.Game.Tests.Game;

namespace Swish.Game.Tests.Screens;

/// <summary>Every screen of the game keeps inside the play column, whole, in every window shape.</summary>
public class ScreenFitTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },   // the field's own shape
        { 270, 480 },   // the smallest window
        { 900, 600 },   // a landscape window
        { 1280, 1024 }, // fullscreen on a 5:4 display
        { 300, 1000 },  // narrower than the field
    };

    /// <summary>Each screen a player can reach, and how to get there from a fresh start.</summary>
    static readonly (string Name, Action<GameTestBed> Reach)[] Screens =
    [
        ("menu", f => { }),
        ("skins", f => f.Click(f.Scene.SkinsButton)),
        ("play", f => { f.Click(f.Scene.PlayButton); f.Seconds(1.5f); }),
        ("pause", f => { f.Click(f.Scene.PlayButton); f.Seconds(1f); f.Click(f.Scene.PauseButton); }),
        ("game over", f => { f.Click(f.Scene.PlayButton); f.Runner.RunUntil(() => f.Scene.GameOverPanel.ActiveSelf, 10f); }),
        ("revive", f =>
        {
            f.Click(f.Scene.PlayButton);
            f.Seconds(1f);
            f.Game.score = 5;
            f.Runner.RunUntil(() => f.Scene.RevivePanel.ActiveSelf, 10f);
        }),
    ];

    [Theory, MemberData(nameof(Windows))]
    public void Every_element_of_every_screen_lies_inside_the_column(int w, int h)
    {
        var problems = new List<string>();
        foreach (var (name, reach) in Screens)
        {
            using var f = new GameTestBed(width: w, height: h);
            f.Seconds(2f); // advertisements load, the banner comes up
            reach(f);
            f.Runner.Step();
            Check(f.Engine, name, problems);
        }
        // The first start's questions and the promotion, in a scene with its platform layers.
        var settings = SettingsStore.Open(null, new Swish.Host.Diagnostics.Log());
        settings.SetInt("startups", 2);
        using (var f = new GameTestBed(width: w, height: h, settings: settings, layers: new ServiceLayers { Consent = ConsentMode.Required }))
        {
            f.Seconds(0.5f);
            Check(f.Engine, "consent", problems);
            f.Click(f.Scene.ConsentAcceptButton);
            f.Seconds(0.5f);
            Check(f.Engine, "reminder question", problems);
            f.Click(f.Scene.AllowNotificationsButton);
            f.Seconds(0.5f);
            Check(f.Engine, "promotion", problems);
            Assert.True(f.Scene.PromotionPanel.ActiveInHierarchy, "the promotion did not come up");
        }
        Assert.True(problems.Count == 0, $"{w} x {h}:\n" + string.Join('\n', problems));
    }

    static void Check(Engine engine, string screen, List<string> problems)
    {
        var field = engine.Screen.Field;
        foreach (var root in engine.RootObjects) Walk(root);

        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            if (o.GetComponent<LayoutBox>() is { } box && Canvas.FindFor(o) is { IsActiveAndEnabled: true } && Visible(o))
            {
                var r = box.ScreenRect;
                if (r.Width > 0.5f && r.Height > 0.5f && !Inside(r, field))
                    problems.Add($"{screen}: {UIDump.PathOf(o)} at {r} reaches outside the field {field}");
            }
            foreach (var child in o.Children) Walk(child);
        }
    }

    // Something on screen: a graphic with some colour, or a button.
    static bool Visible(SceneObject o) =>
        o.GetComponent<Button>() is not null || o.Components.OfType<Graphic>().Any(g => g.IsActiveAndEnabled && g.Color.A > 0);

    static bool Inside(PixelRect r, PixelRect field) =>
        r.X >= field.X - 0.5f && r.Y >= field.Y - 0.5f && r.XMax <= field.XMax + 0.5f && r.YMax <= field.YMax + 0.5f;
}
