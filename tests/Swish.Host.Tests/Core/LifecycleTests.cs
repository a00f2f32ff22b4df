/*
 * Drives a host engine built by TestHost through object creation, activation, frames and
 * destruction, and checks which lifecycle hooks ran and in what order. Most tests attach a
 * Recorder whose hooks append "label.hook" to a list held by the test, then compare the whole
 * list, so a missing, extra or reordered call fails. Creation and enabling are expected inside the
 * creating call, while start and update wait for Runner.Step. The last tests cover world
 * transforms and the allowed layer range.
 */
using Swish.Host.Core;

namespace Swish.Host.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_creates_everything_before_any_start_and_starts_before_the_first_update()
    {
        using var t = TestHost.Create().Build();
        var journal = new List<string>();
        // No frame has run yet, and the journal is checked before the first Step, so this load has
        // to build the scene inside the call.
        t.Engine.LoadScene(t.Engine.AddScene(new SceneDefinition("s", e =>
        {
            // The callback sets Label and Journal before OnCreated runs. If it ran later, the
            // first entries would carry an empty label and land in the Recorder's own list.
            e.CreateObject("a").AddComponent<Recorder>(r => { r.Label = "a"; r.Journal = journal; });
            e.CreateObject("b").AddComponent<Recorder>(r => { r.Label = "b"; r.Journal = journal; });
        })));

        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, journal);
        t.Runner.Step();
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled", "a.start", "b.start", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void Template_runs_created_handlers_before_instantiate_returns_with_fields_already_set()
    {
        using var t = TestHost.Create().Build();
        var journal = new List<string>();
        var template = new Template("ball", o =>
        {
            o.AddComponent<Recorder>(r => { r.Label = "root"; r.Journal = journal; });
            // The child is built while the template is still building its root, yet the root's
            // hooks must come first in the journal.
            t.Engine.CreateObject("child", o).AddComponent<Recorder>(r => { r.Label = "child"; r.Journal = journal; });
        });

        var obj = t.Engine.Instantiate(template);

        Assert.Equal(new[] { "root.created", "root.enabled", "child.created", "child.enabled" }, journal);
        Assert.Equal("ball", obj.Name);
        Assert.Equal("child", obj.GetChild(0).Name);
    }

    [Fact]
    public void Inactive_object_is_created_on_first_activation_and_toggling_calls_enable_and_disable()
    {
        using var t = TestHost.Create().Build();
        var journal = new List<string>();
        var panel = t.Engine.CreateObject("panel");
        // Deactivating before the component is added is what holds back its creation hook; on an
        // active object the journal would already have two entries.
        panel.SetActive(false);
        panel.AddComponent<Recorder>(r => { r.Label = "p"; r.Journal = journal; });
        Assert.Empty(journal);

        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);

        // Three switches give one "created" only: the second activation enables the component
        // again without creating it again.
        Assert.Equal(new[] { "p.created", "p.enabled", "p.disabled", "p.enabled" }, journal);
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy()
    {
        using var t = TestHost.Create().Build();
        var parent = t.Engine.CreateObject("parent");
        var child = t.Engine.CreateObject("child", parent);
        var rec = child.AddComponent<Recorder>();

        parent.SetActive(false);

        // The child's own flag stays true while the parent is off. Lookup and IsActiveAndEnabled
        // follow the combined state, so the Recorder can't be found.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(rec.IsActiveAndEnabled);
        Assert.Null(t.Engine.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Destroyed_object_finishes_its_callback_and_is_absent_from_the_next_frame()
    {
        using var t = TestHost.Create().Build();
        var journal = new List<string>();
        bool sawItselfAliveAfterDestroy = false;
        var obj = t.Engine.CreateObject("doomed");
        obj.AddComponent<Recorder>(r =>
        {
            r.Label = "d";
            r.Journal = journal;
            r.OnUpdateDo = self =>
            {
                // Destruction is deferred: object and component stay alive for the rest of this
                // callback and are gone when Step returns.
                self.Destroy(self.SceneObject);
                sawItselfAliveAfterDestroy = self.IsAlive && self.SceneObject.IsAlive;
            };
        });

        t.Runner.Step();

        Assert.True(sawItselfAliveAfterDestroy);
        Assert.False(obj.IsAlive);
        Assert.False(obj.Present());
        Assert.Equal(new[] { "d.created", "d.enabled", "d.start", "d.update", "d.disabled", "d.destroyed" }, journal);
        t.Runner.Step(); // a stale reference never crashes and gets no more calls
        // Six is the length of the list asserted above, so the second frame added nothing.
        // Destroying the dead object again must also be accepted.
        Assert.Equal(6, journal.Count);
        t.Engine.Destroy(obj);
    }

    [Fact]
    public void Component_that_removes_itself_at_creation_is_never_found_and_never_started()
    {
        using var t = TestHost.Create().Build();
        var journal = new List<string>();
        var obj = t.Engine.CreateObject("dup");
        var rec = obj.AddComponent<Recorder>(r =>
        {
            r.Label = "dup";
            r.Journal = journal;
            r.OnCreatedDo = self => self.Destroy(self);
        });

        // Lookups must skip the component as soon as it has asked to be destroyed, before any
        // frame runs. Its object is not affected and outlives the Step.
        Assert.Null(t.Engine.FindObjectOfType<Recorder>());
        Assert.Null(obj.GetComponent<Recorder>());
        t.Runner.Step();
        Assert.True(obj.IsAlive);
        Assert.False(rec.IsAlive);
        Assert.DoesNotContain("dup.start", journal);
    }

    [Fact]
    public void Objects_created_during_update_start_on_the_next_frame()
    {
        using var t = TestHost.Create().Build();
        var journal = new List<string>();
        bool spawned = false;
        t.Engine.CreateObject("spawner").AddComponent<Recorder>(r => r.OnUpdateDo = self =>
        {
            // Without this guard the second Step would spawn another object, and its entries would
            // break the final comparison.
            if (spawned) return;
            spawned = true;
            t.Engine.CreateObject("late").AddComponent<Recorder>(x => { x.Label = "late"; x.Journal = journal; });
        });

        t.Runner.Step();
        Assert.Equal(new[] { "late.created", "late.enabled" }, journal);
        t.Runner.Step();
        Assert.Equal(new[] { "late.created", "late.enabled", "late.start", "late.update" }, journal);
    }

    [Fact]
    public void World_transform_composes_parent_rotation_scale_and_position()
    {
        using var t = TestHost.Create().Build();
        var parent = t.Engine.CreateObject("p");
        parent.LocalPosition = new(2, 1);
        parent.LocalRotation = 90;
        parent.SetUniformScale(2);
        var child = t.Engine.CreateObject("c", parent);
        child.LocalPosition = new(1, 0);

        // Scale, then rotation, then translation: (1, 0) doubled is (2, 0), turned by 90 degrees
        // is (0, 2), and moved by (2, 1) is (2, 3).
        Assert.Equal(2f, child.Position.X, 4);
        Assert.Equal(3f, child.Position.Y, 4);
        Assert.Equal(90f, child.Rotation, 4);

        // Setting a world position has to invert the parent's transform. Here the local position
        // becomes (-0.5, 1), which maps back to the world origin.
        child.Position = new(0, 0);
        Assert.Equal(0f, child.Position.X, 4);
        Assert.Equal(0f, child.Position.Y, 4);
    }

    /// <summary>
    /// The two values lie directly outside each end of the range, so an off-by-one in either bound
    /// shows up.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_outside_0_to_31_fails_loudly(int layer)
    {
        using var t = TestHost.Create().Build();
        var o = t.Engine.CreateObject("o");
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
    }
}
