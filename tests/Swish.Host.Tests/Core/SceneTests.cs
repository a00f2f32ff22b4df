/*
 * Checks scene loading by index: a reload replaces ordinary objects, while one marked to survive
 * lives on. The reload test runs one scene twice, so its builder makes a second Singleton that
 * must give way to the first. Singleton keeps its instance in a static field, which outlives an
 * engine.
 */
using Swish.Host.Core;

namespace Swish.Host.Tests.Core;

public class SceneTests
{
    /// <summary>A process-wide single instance in the usual style: the first one survives, later copies remove themselves.</summary>
    sealed class Singleton : Component
    {
        public static Singleton? Instance;
        public int Frames;
        protected internal override void OnCreated()
        {
            // Returning here keeps the duplicate from taking over Instance and from marking its
            // own object as a survivor.
            if (Instance != null && Instance != this) { Destroy(this); return; }
            Instance = this;
            Engine.SurviveSceneLoads(SceneObject);
        }
        protected internal override void OnUpdate() => Frames++;
        /// <summary>
        /// The duplicate is destroyed too, so without the comparison it would clear the survivor's
        /// reference.
        /// </summary>
        protected internal override void OnDestroyed() { if (Instance == this) Instance = null; }
    }

    sealed class Plain : Component { }

    [Fact]
    public void Reload_rebuilds_the_scene_keeps_the_surviving_instance_and_its_duplicate_removes_itself()
    {
        using var t = TestHost.Create().Build();
        int builds = 0;
        int scene = t.Engine.AddScene(new SceneDefinition("game", e =>
        {
            builds++;
            e.CreateObject("manager").AddComponent<Singleton>();
            e.CreateObject("plain").AddComponent<Plain>();
        }));
        t.Engine.LoadScene(scene);
        var first = Singleton.Instance!;
        var firstPlain = t.Engine.FindObjectOfType<Plain>()!;
        t.Runner.Step(3);

        t.Engine.LoadScene(scene); // applied at the end of the next frame
        Assert.Same(firstPlain, t.Engine.FindObjectOfType<Plain>());
        t.Runner.Step();

        Assert.Equal(2, builds);
        Assert.Same(first, Singleton.Instance);
        Assert.Same(first, t.Engine.FindObjectOfType<Singleton>());
        Assert.Single(t.Engine.FindObjectsOfType<Singleton>());
        Assert.False(firstPlain.IsAlive);
        Assert.NotSame(firstPlain, t.Engine.FindObjectOfType<Plain>());
        t.Runner.Step();
        // Three frames before the reload, one that applies it and one after.
        Assert.Equal(5, first.Frames); // kept running through the reload
        Assert.Equal(2, t.Engine.RootObjects.Count(o => o.Name == "manager")); // the duplicate's object stays, without its component
        // Disposed ahead of the using so that the static can be seen to clear, which also keeps it
        // from leaking into other tests.
        t.Engine.Dispose();
        Assert.Null(Singleton.Instance);
    }

    [Fact]
    public void Unknown_scene_index_fails_loudly()
    {
        using var t = TestHost.Create().Build();
        // No scene has been added, so index 3 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.LoadScene(3));
    }
}
