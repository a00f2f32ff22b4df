/*
 * Keeps the registered components in one list and moves each through its hooks by comparing its
 * flags with the state of its scene object. Register and the refresh methods lead to Sync, which
 * runs hooks at once unless the object or an ancestor is under construction; the outermost
 * EndConstruction then syncs what was held back. Enabling a component queues its start for
 * RunPendingStarts, and RunUpdates skips whatever has not started. DestroyNow leaves the dead
 * component in the list until Compact removes it.
 */
namespace Swish.Host.Core;

/// <summary>
/// Delivers the component hooks in the order documented on <see cref="Component"/>. Every state
/// change (add, activate, enable, destroy) goes through <see cref="Sync"/>, so the rules live in one place.
/// </summary>
internal sealed class Lifecycle
{
    readonly Engine _engine;
    readonly List<Component> _all = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _deferred = new();
    readonly List<SceneObject> _constructed = new();
    int _constructionDepth;
    long _nextOrder;
    bool _needsCompaction;

    public Lifecycle(Engine engine) => _engine = engine;

    public IReadOnlyList<Component> All => _all;
    public List<Component> AllList => _all;
    public bool Constructing => _constructionDepth > 0;

    public void BeginConstruction() => _constructionDepth++;

    public void MarkConstructed(SceneObject o)
    {
        o.UnderConstruction = true;
        _constructed.Add(o);
    }

    /// <summary>Ends a template or scene build; the outermost end creates and enables everything built.</summary>
    public void EndConstruction()
    {
        // A nested build takes the depth from 2 to 1 and returns here, so its components wait for
        // the outer build.
        if (--_constructionDepth > 0) return;
        foreach (var o in _constructed) o.UnderConstruction = false;
        _constructed.Clear();
        // Components created by these hooks that are not themselves under construction sync at once.
        var batch = _deferred.ToArray();
        // Emptied before syncing, because a hook may run another build that refills the list and
        // ends inside this loop.
        _deferred.Clear();
        foreach (var c in batch) Sync(c);
    }

    public void Register(Component c)
    {
        c.Order = _nextOrder++;
        _all.Add(c);
        if (InConstruction(c.SceneObject)) _deferred.Add(c);
        else Sync(c);
    }

    public void RefreshEnabled(Component c) => Sync(c);

    public void RefreshHierarchy(SceneObject root)
    {
        // Snapshot: hooks may add components or children while we walk.
        foreach (var c in root.Components.ToArray()) Sync(c);
        foreach (var child in root.Children.ToArray()) RefreshHierarchy(child);
    }

    static bool InConstruction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.UnderConstruction) return true;
        return false;
    }

    void Sync(Component c)
    {
        if (!c.IsAlive) return;
        var obj = c.SceneObject;
        if (InConstruction(obj)) return;
        bool active = obj.ActiveInHierarchy;
        if (active && !c.Created)
        {
            if (c is SingleInstanceBase single && !_engine.AdmitSingle(single)) return;
            // Set before the hook, so a nested Sync caused by OnCreated cannot run it twice.
            c.Created = true;
            Invoke(c, static x => x.OnCreated(), "OnCreated");
            if (!c.IsAlive) return;
            // OnCreated may have deactivated the object; the component then stays created and gets
            // OnEnabled on a later activation.
            active = obj.ActiveInHierarchy;
        }

        bool shouldBeEnabled = active && c.Enabled && c.Created && !c.MarkedForDestroy;
        if (shouldBeEnabled && !c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = true;
            // Disabling and re-enabling before the start queues the component twice; the Started
            // check in RunPendingStarts drops the second entry.
            if (!c.Started) _pendingStart.Add(c);
            Invoke(c, static x => x.OnEnabled(), "OnEnabled");
        }
        else if (!shouldBeEnabled && c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = false;
            _engine.Routines.StopAllOf(c);
            Invoke(c, static x => x.OnDisabled(), "OnDisabled");
        }
    }

    /// <summary>Runs pending <see cref="Component.OnStart"/> calls, including those of components that earlier starts create.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                // A component disabled while waiting loses its entry here, but Started stays
                // false, so its next enable queues it again.
                if (c.Started || !c.IsAlive || c.MarkedForDestroy || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Invoke(c, static x => x.OnStart(), "OnStart");
            }
        }
    }

    public void RunUpdates()
    {
        // Components added during the loop wait for the next call. The list must not shrink
        // meanwhile, or the index would run past its end, so Compact has to stay outside.
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _all[i];
            if (c.Started && c.EnabledCallbackDone && c.IsAlive)
                Invoke(c, static x => x.OnUpdate(), "OnUpdate");
        }
    }

    /// <summary>Tears a component down now: disabled (routines stopped), then destroyed.</summary>
    public void DestroyNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = false;
            _engine.Routines.StopAllOf(c);
            Invoke(c, static x => x.OnDisabled(), "OnDisabled");
        }
        // Also covers a component that was not enabled, and routines that OnDisabled itself
        // started.
        _engine.Routines.StopAllOf(c);
        if (c.Created) Invoke(c, static x => x.OnDestroyed(), "OnDestroyed");
        c.IsAlive = false;
        c.SceneObject.RemoveComponentInternal(c);
        _needsCompaction = true;
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _all.RemoveAll(static c => !c.IsAlive);
        _needsCompaction = false;
    }

    public void Invoke(Component c, Action<Component> hook, string name)
    {
        // Callers set their flags before invoking, so a hook that throws still counts as done and
        // is not retried.
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            _engine.ReportException(e, $"{name} of {c.Describe()}");
        }
    }
}
