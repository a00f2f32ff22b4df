using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.Presentation;

public class DrawAllocationTests
{
    [Fact]
    public void A_frame_of_every_kind_of_drawing_allocates_nothing_once_warm()
    {
        using var f = new PresentationTestBed();
        var e = f.Engine;
        var sprite = PresentationTestBed.MakeSprite(64, 64, border: SliceBorder.All(8));

        e.CreateObject("ball").AddComponent<SpriteRenderer>().Sprite = sprite;
        var sliced = e.CreateObject("panel").AddComponent<SpriteRenderer>();
        sliced.Sprite = sprite;
        sliced.DrawMode = SpriteDrawMode.Sliced;
        var line = e.CreateObject("line").AddComponent<PolylineRenderer>();
        line.EndWidth = 0.01f;
        for (int i = 0; i < 300; i++) line.AddPosition(new Vector2(i * 0.01f, MathF.Sin(i * 0.1f)));
        var particles = e.CreateObject("particles").AddComponent<ParticleEmitter>();
        particles.Lifetime = 100;
        particles.EmitBurst(Vector2.Zero, 100, 1, 2);
        e.CreateObject("text").AddComponent<WorldText>().Text = "+1";

        var canvas = e.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = e.CreateObject("button", canvas);
        button.AddComponent<LayoutBox>().SizeDelta = new Vector2(300, 120);
        button.AddComponent<Image>(i => { i.Sprite = sprite; i.Type = ImageType.Sliced; });
        button.AddComponent<Button>().OnClick.AddListener(() => { });
        var label = e.CreateObject("label", button);
        label.AddComponent<LayoutBox>().FillParent();
        label.AddComponent<TextLabel>(t => { t.Text = "Play"; t.AutoShrink = true; });
        var ring = e.CreateObject("ring", canvas);
        ring.AddComponent<LayoutBox>();
        ring.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0.3f; });
        var row = e.CreateObject("row", canvas);
        row.AddComponent<LayoutBox>();
        row.AddComponent<RowLayout>().Spacing = 4;
        for (int i = 0; i < 3; i++) e.CreateObject("icon", row).AddComponent<LayoutBox>().SizeDelta = new Vector2(20, 20);

        var surface = new NullRenderer(540, 960);
        void Frame(int k)
        {
            // Press, hold and tap so the pointer routing runs too.
            if (k % 4 == 0) e.Input.PressPointer(new Vector2(270, 480));
            if (k % 4 == 2) e.Input.ReleasePointer(new Vector2(270, 480));
            _ = e.UI.IsPointerOverUI();
            f.Runner.Step();
            e.Render(surface);
        }
        for (int k = 0; k < 200; k++) Frame(k);

        // A frame that allocates does so in every round, so one clean round of 200 frames among a
        // few shows the frames allocate nothing, where a one-off during the count (once, on a loaded
        // machine, 3,200 bytes, which did not come back; the runtime's optimising compiler still
        // replacing the first code is the likely one) would fail a single count.
        var rounds = new List<long>();
        for (int round = 0; round < 20 && (rounds.Count == 0 || rounds[^1] != 0); round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < 200; k++) Frame(k);
            rounds.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (rounds[^1] != 0) Thread.Sleep(100);
        }

        Assert.True(surface.DrawCalls > 0);
        Assert.True(rounds[^1] == 0, $"bytes allocated in each round of 200 frames: {string.Join(", ", rounds)}");
    }
}
