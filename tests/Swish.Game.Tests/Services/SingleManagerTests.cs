/*
 * Checks that AdManager, AudioManager and GamePromotionManager each keep a single instance through
 * duplicates in a scene, a scene reload and the end of an engine. Managers gives every theory a
 * name, a way to add the component and a way to read Instance, so the same steps cover all three.
 * Instance is static and outlives a test's locals, so each host has to be disposed.
 */
using Swish.Game.Assets.GamePromotion;
using Swish.Game.Assets.Scripts;
using Swish.Host.Core;

namespace Swish.Game.Tests.Services;

/// <summary>The three managers reached through <c>Instance</c>: one per run, whatever the scene brings along.</summary>
public class SingleManagerTests
{
    /// <summary>
    /// Instance is wrapped in a function because its value changes as engines start and end; it
    /// must be read when the test asks, not when the rows are built.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Component>, Func<Component?>> Managers => new()
    {
        { "AdManager", o => o.AddComponent<AdManager>(), () => AdManager.Instance },
        { "AudioManager", o => o.AddComponent<AudioManager>(), () => AudioManager.Instance },
        { "GamePromotionManager", o => o.AddComponent<GamePromotionManager>(), () => GamePromotionManager.Instance },
    };

    static TestHost Launch(string name, Func<SceneObject, Component> add) => TestHost.Create().Scene("Game", e =>
    {
        // A scene that carries the manager twice, as a careless edit would, beside something ordinary.
        add(e.CreateObject(name));
        add(e.CreateObject(name));
        e.CreateObject("Menu");
    }).Start();

    static List<SceneObject> Named(Engine e, string name) => e.RootObjects.Where(o => o.Name == name).ToList();

    [Theory]
    [MemberData(nameof(Managers))]
    public void The_first_one_serves_the_run_and_every_copy_goes_with_its_empty_object(string name, Func<SceneObject, Component> add, Func<Component?> instance)
    {
        using var host = Launch(name, add);
        var first = instance();
        Assert.NotNull(first);
        var firstObject = first.SceneObject;
        Assert.Same(firstObject, Named(host.Engine, name)[0]);
        // Launch created two objects of this name, so the refused copy took its object along.
        Assert.Same(firstObject, Assert.Single(Named(host.Engine, name)));

        var menu = Assert.Single(Named(host.Engine, "Menu"));
        host.Engine.LoadScene(0);
        host.RunFrames(); // the scene is rebuilt at the end of this frame; its copies are refused at once
        Assert.Same(first, instance());
        Assert.Same(first, Assert.Single(host.Engine.FindObjectsOfType<Component>(), c => c.GetType() == first.GetType()));

        host.RunFrames();
        // A new Menu proves that the scene really was rebuilt, so the manager outlived a reload.
        Assert.False(menu.IsAlive);
        Assert.NotSame(menu, Assert.Single(Named(host.Engine, "Menu")));
        Assert.Same(firstObject, Assert.Single(Named(host.Engine, name)));
        Assert.True(first.IsPresent);
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_disposed_engines_instance_is_not_seen_by_the_next_engine(string name, Func<SceneObject, Component> add, Func<Component?> instance)
    {
        var earlier = Launch(name, add);
        var dead = instance();
        Assert.NotNull(dead);
        earlier.Dispose();
        // A disposed engine must leave null behind, not a dead component.
        Assert.Null(instance());

        using var next = Launch(name, add);
        var live = instance();
        Assert.NotNull(live);
        Assert.NotSame(dead, live);
        Assert.Same(next.Engine, live.Engine);
        Assert.Single(Named(next.Engine, name));
    }
}
