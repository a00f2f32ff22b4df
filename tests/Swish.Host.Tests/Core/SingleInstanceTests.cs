/*
 * Checks the rule of SingleInstance that one holder keeps the place: a second one is refused, a
 * holder being destroyed gives way, and the holder survives a scene reload. Keeper records its
 * hooks in a static list, which the first test clears before it builds its scene. Reloading runs
 * the scene's builder again, so each reload also brings a rival for the holder to outlast.
 */
using Swish.Host.Core;

namespace Swish.Host.Tests.Core;

public class SingleInstanceTests
{
    /// <summary>Writes every hook it receives, with its object's name, into <see cref="Calls"/>.</summary>
    sealed class Keeper : SingleInstance<Keeper>
    {
        public static readonly List<string> Calls = new();
        void Note(string hook) => Calls.Add($"{SceneObject.Name}.{hook}");
        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    sealed class Plain : Component { }

    /// <summary>
    /// Each row has a label, an action that furnishes the copy's object, and whether that object
    /// should outlive the refused copy.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, bool> CopyObjects => new()
    {
        { "nothing else", _ => { }, false },
        { "another component", o => o.AddComponent<Plain>(), true },
        { "a child", o => o.Engine.CreateObject("child", o), true },
    };

    [Theory]
    [MemberData(nameof(CopyObjects))]
    public void A_refused_copy_gets_no_hook_and_takes_its_object_along_only_when_it_holds(string holding, Action<SceneObject> furnish, bool objectStays)
    {
        Keeper.Calls.Clear();
        using var t = TestHost.Create().Scene("game", e => e.CreateObject("first").AddComponent<Keeper>()).Start();
        var first = Keeper.Instance!;

        var copyObject = t.Engine.CreateObject("copy");
        furnish(copyObject);
        var copy = copyObject.AddComponent<Keeper>();
        Assert.Same(first, Keeper.Instance);
        // The refusal counts at once, while the copy's removal is checked only after the frames
        // below have run.
        Assert.False(copy.IsPresent);
        Assert.Null(t.Engine.FindObjectsOfType<Keeper>().FirstOrDefault(k => k != first));
        t.RunFrames(2);

        Assert.False(copy.IsAlive);
        Assert.Equal(objectStays, copyObject.IsAlive);
        if (objectStays) Assert.Null(copyObject.GetComponent<Keeper>());
        // The whole list is compared, so even a disabled or destroyed hook on the copy would fail
        // the test.
        Assert.Equal(["first.created", "first.enabled", "first.start"], Keeper.Calls);
        Assert.True(first.IsPresent, holding);
    }

    [Fact]
    public void A_holder_on_its_way_out_lets_a_new_one_take_the_place_and_keep_it_through_a_reload()
    {
        using var t = TestHost.Create().Scene("game", e => e.CreateObject("keeper").AddComponent<Keeper>()).Start();
        var first = Keeper.Instance!;

        t.Engine.Destroy(first.SceneObject);
        var second = t.Engine.CreateObject("second").AddComponent<Keeper>();
        Assert.Same(second, Keeper.Instance);
        t.RunFrames();
        Assert.False(first.IsAlive);
        // The first holder is gone by now, and its removal must not have emptied the place that
        // the second one took.
        Assert.Same(second, Keeper.Instance);

        t.Engine.LoadScene(0);
        t.RunFrames(2);
        Assert.Same(second, Keeper.Instance);
        // The reload built a new keeper object, but its component was refused and the object,
        // holding nothing else, went with it.
        Assert.Equal(["second"], t.Engine.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void A_holder_on_a_child_object_is_lifted_to_the_root_and_outlives_a_reload()
    {
        using var t = TestHost.Create().Scene("game", e =>
        {
            var parent = e.CreateObject("services");
            e.CreateObject("keeper", parent).AddComponent<Keeper>();
        }).Start();
        var first = Keeper.Instance!;
        Assert.Null(first.SceneObject.Parent);

        t.Engine.LoadScene(0);
        t.RunFrames(2);
        Assert.Same(first, Keeper.Instance);
        Assert.True(first.IsPresent);
        // The old holder stays while the reload builds a new services object; the new keeper child
        // is refused and disappears. Sorting makes the check independent of root order.
        Assert.Equal(["keeper", "services"], t.Engine.RootObjects.Select(o => o.Name).Order());
    }
}
