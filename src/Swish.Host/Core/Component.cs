using Swish.Host.Diagnostics;
using Swish.Host.Input;
using Swish.Host.Physics;
using Swish.Host.Randomness;
using Swish.Host.Routines;
using Swish.Host.Storage;
using Swish.Host.Time;

namespace Swish.Host.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. The host calls the hooks below,
/// always on the main thread, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time the object is active (at once when created
/// from a template or added to an active object; for a whole scene, after every object of the scene
/// has been built). It runs even when the component itself is disabled.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes enabled while its object is active
/// (right after <see cref="OnCreated"/> the first time).</item>
/// <item><see cref="OnStart"/>: once, before the first frame in which the component is active and
/// enabled; for a scene load this is after every <see cref="OnCreated"/> of that load.</item>
/// <item>Each frame: physics callbacks (<see cref="OnTriggerEntered"/>, <see cref="OnCollisionBegan"/>)
/// after each fixed physics step, then <see cref="OnUpdate"/>, then timed routines.</item>
/// <item><see cref="OnDisabled"/>: when the component is disabled, its object deactivated, or before
/// it is destroyed. Its routines stop here.</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which it or its object was destroyed.
/// Until then it keeps receiving callbacks and finishes the one it is in.</item>
/// </list>
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCallbackDone; // OnEnabled delivered and OnDisabled not yet
    internal bool MarkedForDestroy;
    internal long Order; // creation order, for stable update order

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The host that runs this component.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>False once the component (or its object) has really been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True while the component is alive and not waiting for destruction at the end of the frame.</summary>
    public bool IsPresent => IsAlive && !MarkedForDestroy && !SceneObject.IsDestroying;

    /// <summary>Whether the component takes part; disabling calls <see cref="OnDisabled"/> and stops its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive) Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, alive, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && SceneObject.ActiveInHierarchy;

    // Shortcuts to the host's services, so components read like game code.
    /// <summary>The engine's clocks: this frame's deltas (scaled and unscaled), the time scale, the frame count.</summary>
    protected GameTime Time => Engine.Time;
    /// <summary>The input of the current frame; pointer positions in screen pixels (bottom-left origin) and as play-field fractions.</summary>
    protected InputState Input => Engine.Input;
    /// <summary>The player's saved settings; changes reach the disk only when something calls <see cref="SettingsStore.Save"/>.</summary>
    protected SettingsStore Settings => Engine.Settings;
    /// <summary>The engine's debug log, for lines worth reading after a bad run.</summary>
    protected Log Log => Engine.Log;
    /// <summary>The one seeded generator of the run; draw from it rather than System.Random, or a replay of the same seed drifts.</summary>
    protected SharedRandom Random => Engine.Random;
    /// <summary>The engine's 2D physics world: gravity, layer collision rules, ray casts and point queries.</summary>
    protected PhysicsWorld Physics => Engine.Physics;

    /// <summary>Once, the first time the object is active. Configure fields set by a template before this runs.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame while active and enabled, after physics and before routines.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>When the component stops being active and enabled (also before destruction).</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>At the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>A dynamic body of this object entered a trigger, or a dynamic body entered this object's trigger.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }
    /// <summary>A solid contact of this object's colliders began.</summary>
    protected internal virtual void OnCollisionBegan(Collision collision) { }

    /// <summary>
    /// Starts a timed routine owned by this component. Its first step runs at once, inside this
    /// call, up to its first wait; later steps are resumed by the frame loop after the every-frame
    /// handlers. On a component that is not active (or destroyed) nothing runs and a stopped handle
    /// comes back, so a late call from a dying object never crashes the game.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = Engine.Routines.Create(this, routine, null);
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Error($"Routine not started: {Describe()} is inactive.");
            h.Stop();
            return h;
        }
        h.Advance();
        return h;
    }

    /// <summary>Stops a routine; null or an ended handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    /// <summary>The first present component of type T on this component's own object (not its children), or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The one present component of type T among the scene's active objects, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();

    /// <summary>Destroys an object at the end of this frame.</summary>
    public void Destroy(SceneObject? obj) => Engine.Destroy(obj);

    /// <summary>Destroys a component at the end of this frame.</summary>
    public void Destroy(Component? component) => Engine.Destroy(component);

    internal string Describe() => $"{GetType().Name} on '{SceneObject?.Name}'";

    /// <summary>The component's type and its object's name, as log lines and exception messages show it.</summary>
    public override string ToString() => Describe();
}
