/*
 * Checks that a frame recorded into a DrawList plays back as it would have been drawn, and that
 * two recorded frames can be compared. A test builds a Scene, records a frame, changes something
 * (or nothing), steps the runner and records again into a second list. SameAs and CommonPrefix
 * then tell how far the two lists agree. The last test instead reuses one list over several frames
 * and counts the bytes that recording allocates.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

public class DrawListTests
{
    static readonly PixelImage Picture = new("dot", 2, 2, new byte[16]);

    /// <summary>A scene of one of each kind of drawing, with the object a test moves and the stroke it bends.</summary>
    sealed class Scene : IDisposable
    {
        public readonly PresentationTestBed F = new();
        public readonly SpriteRenderer Sprite;
        public readonly PolylineRenderer Stroke;
        public readonly WorldText Label;

        /// <summary>
        /// The step at the end runs one frame, so the objects have started before a test records
        /// its first list.
        /// </summary>
        public Scene()
        {
            Sprite = F.Engine.CreateObject("sprite").AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(Picture));
            Stroke = F.Engine.CreateObject("stroke").AddComponent<PolylineRenderer>(r =>
            {
                // Puts the stroke after the sprite and the label, whose order is left at its
                // default; the common-prefix test needs the stroke to be the last call.
                r.SortingOrder = 1;
                r.SetPositions([new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(2, 0)]);
            });
            Label = F.Engine.CreateObject("label").AddComponent<WorldText>(t => { t.Text = "Score 12"; });
            F.Runner.Step();
        }

        public DrawList Record()
        {
            // A new list for each recording keeps an earlier one intact for comparison.
            var list = new DrawList();
            list.Begin(F.Surface);
            F.Engine.Render(list);
            return list;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_frame_played_from_the_list_reaches_the_surface_as_it_would_drawn_directly()
    {
        using var s = new Scene();
        s.F.Surface.KeepPoints = true;
        // Render returns the surface's own list, which is cleared below, so the direct calls must
        // be copied first.
        var direct = s.F.Render().ToList();

        var list = s.Record();
        s.F.Surface.Calls.Clear();
        list.PlayInto(s.F.Surface);
        var played = s.F.Surface.Calls;

        Assert.Equal(direct.Count, played.Count);
        // Records compare an array member by reference, so the points are left out here and
        // compared by content in the next assertion.
        Assert.Equal(direct.Select(c => c with { Points = null }), played.Select(c => c with { Points = null }));
        Assert.Equal(direct.Single(c => c.Kind == "polyline").Points!, played.Single(c => c.Kind == "polyline").Points!);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("sprite moved", false)]
    [InlineData("stroke bent", false)]
    [InlineData("the same text in a new string", true)]
    [InlineData("other text", false)]
    [InlineData("window resized", false)]
    public void Two_frames_are_alike_only_when_they_draw_the_same(string change, bool same)
    {
        using var s = new Scene();
        var before = s.Record();
        switch (change)
        {
            case "sprite moved": s.Sprite.SceneObject.Position += new Vector2(0.01f, 0); break;
            case "stroke bent": s.Stroke.SetPosition(1, new Vector2(1, 0.51f)); break;
            // Makes a second string object with equal characters, so a comparison by reference
            // would wrongly report a change.
            case "the same text in a new string": s.Label.Text = new string("Score 12".AsSpan()); break;
            case "other text": s.Label.Text = "Score 13"; break;
            case "window resized": s.F.Surface.Width = 541; break;
        }
        s.F.Runner.Step();
        var after = s.Record();

        // Asked in both directions, since the answer must not depend on which list is the older.
        Assert.Equal(same, after.SameAs(before));
        Assert.Equal(same, before.SameAs(after));
    }

    [Fact]
    public void The_common_start_ends_at_the_first_call_that_changed()
    {
        using var s = new Scene();
        var before = s.Record();
        // The stroke draws last (its sorting order is higher): the clear, the sprite and the label stay common.
        s.Stroke.SetPosition(2, new Vector2(2, 0.2f));
        s.F.Runner.Step();
        var after = s.Record();

        Assert.True(after.IsClear(0));
        Assert.Equal(3, after.CommonPrefix(before));
        Assert.Equal(0, after.CommonPrefix(new DrawList()));
    }

    [Fact]
    public void Recording_a_steady_frame_allocates_nothing()
    {
        using var s = new Scene();
        var list = new DrawList();
        // The first frames may still grow buffers in the list and the engine; only the fourth
        // recording is measured.
        for (int i = 0; i < 3; i++)
        {
            list.Begin(s.F.Surface);
            s.F.Engine.Render(list);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.Begin(s.F.Surface);
        s.F.Engine.Render(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
