using Swish.Host.Audio;
using Swish.Host.Content;
using Swish.Host.Diagnostics;
using Swish.Host.Input;
using Swish.Host.Physics;
using Swish.Host.Platform;
using Swish.Host.Presentation;
using Swish.Host.Randomness;
using Swish.Host.Routines;
using Swish.Host.Storage;
using Swish.Host.Time;
using Swish.Host.UI;

namespace Swish.Host.Core;

/// <summary>
/// The component host: owns the scene objects, the frame loop and the services components use.
/// One frame (<see cref="Tick"/>) runs, in this order:
/// <list type="number">
/// <item>pending starts;</item>
/// <item>fixed physics steps in game time (accumulated, at most <see cref="EngineOptions.MaxPhysicsStepsPerFrame"/>),
/// each followed by its trigger and collision callbacks, delivered while the physics world is unlocked;</item>
/// <item>starts of anything created by those callbacks; the UI takes the frame's pointer events (clicks);</item>
/// <item>every-frame handlers;</item>
/// <item>timed routines;</item>
/// <item>end of frame: destruction, then a requested scene load. This is the one point where
/// structural changes that were asked for during the frame are applied.</item>
/// </list>
/// Input must be fed before <see cref="Tick"/>; drawing (<see cref="Render"/>) comes after it.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly List<SceneObject> _roots = new();
    readonly List<SceneDefinition> _scenes = new();
    readonly List<object> _destroyQueue = new();
    readonly EngineOptions _options;
    readonly RenderQueue _renderQueue = new();
    readonly Dictionary<Type, SingleInstanceBase> _singles = new();
    double _physicsAccumulator;
    int _pendingSceneLoad = -1;
    bool _disposed;

    /// <summary>
    /// Builds an engine with no scene loaded and every service ready; nothing runs until the first
    /// <see cref="LoadScene"/> and <see cref="Tick"/>.
    /// </summary>
    /// <param name="options">The services and sizes to run with; null takes every headless default
    /// (memory-only log and settings, a system seed, simulated audio, recorded platform requests).</param>
    public Engine(EngineOptions? options = null)
    {
        _options = options ?? new EngineOptions();
        Log = _options.Log ?? new Log();
        Settings = _options.Settings ?? SettingsStore.Open(null, Log);
        Random = new SharedRandom(_options.Seed);
        Time = new GameTime();
        Screen = new Screen(_options.ScreenWidth, _options.ScreenHeight);
        Input = new InputState(Screen);
        if (_options.Audio is null)
        {
            var sim = new SimulatedAudioBackend();
            sim.UseClock(() => Time.UnscaledTime);
            Audio = sim;
        }
        else Audio = _options.Audio;
        Platform = _options.Platform ?? new RecordingPlatformServices();
        Resources = new ResourceRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this, Time);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        FixedDeltaTime = _options.FixedDeltaTime;
        DataFolder = _options.DataFolder;
    }

    /// <summary>
    /// The folder the game keeps its files in, or null when this run must leave no trace on disk
    /// (tests, replays): whatever a component stores beyond the settings goes here.
    /// </summary>
    public string? DataFolder { get; }

    /// <summary>The recorder of this run's input, when one was attached; the game asks it for recordings of its own.</summary>
    public Recording.InputRecorder? Recorder { get; internal set; }

    /// <summary>The clocks of the run; advanced once per <see cref="Tick"/>, before anything else of the frame reads them.</summary>
    public GameTime Time { get; }
    /// <summary>The input the current frame reads; fed before <see cref="Tick"/> (or from <see cref="FrameStarting"/>) and cleared after it.</summary>
    public InputState Input { get; }
    /// <summary>The 2D physics of this engine, stepped at <see cref="FixedDeltaTime"/> inside <see cref="Tick"/>.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The player's settings: <see cref="EngineOptions.Settings"/>, or a memory-only store that leaves nothing on disk.</summary>
    public SettingsStore Settings { get; }
    /// <summary>The debug log: <see cref="EngineOptions.Log"/>, or one kept in memory only. Component exceptions land here in game mode.</summary>
    public Log Log { get; }
    /// <summary>The one shared random generator, seeded from <see cref="EngineOptions.Seed"/> (or the system when that is null).</summary>
    public SharedRandom Random { get; }
    /// <summary>The drawable size and play field; <see cref="Render"/> resizes it to the renderer's size each frame.</summary>
    public Screen Screen { get; }
    /// <summary>The sound output voices are made from: <see cref="EngineOptions.Audio"/>, or a silent simulated device on the game's real-time clock. Disposed with the engine.</summary>
    public IAudioBackend Audio { get; }
    /// <summary>Quit, opening links and the device language: <see cref="EngineOptions.Platform"/>, or a stand-in that only records the requests.</summary>
    public IPlatformServices Platform { get; }
    /// <summary>Clips, images and fonts by resource name.</summary>
    public ResourceRegistry Resources { get; }
    /// <summary>Pointer routing to UI controls, and the "is the pointer over UI" test.</summary>
    public UISystem UI { get; }
    /// <summary>Length of one physics step in game seconds (<see cref="EngineOptions.FixedDeltaTime"/>, 1/120 by default); fixed for the engine's life.</summary>
    public float FixedDeltaTime { get; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal List<SceneObject> RootList => _roots;

    /// <summary>Objects at the scene root, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;
    /// <summary>Exceptions that components threw and the engine logged (game mode).</summary>
    public int ExceptionCount { get; private set; }
    /// <summary>Index of the scene last loaded, or -1.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>The scenes added with <see cref="AddScene"/>, in order; a scene's position here is the index <see cref="LoadScene"/> takes.</summary>
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    /// <summary>The camera that world drawing and screen-to-world conversions use: the first present one.</summary>
    public Camera? MainCamera => FindObjectOfType<Camera>();

    // ---- scenes

    /// <summary>Adds a scene to the list and returns its index.</summary>
    public int AddScene(SceneDefinition scene)
    {
        _scenes.Add(scene);
        return _scenes.Count - 1;
    }

    /// <summary>
    /// Loads a scene by index. The first load happens at once; a reload is applied at the end of the
    /// current frame: every object not marked to survive is destroyed, then the scene is built again.
    /// </summary>
    public void LoadScene(int index)
    {
        if ((uint)index >= (uint)_scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}; {_scenes.Count} are listed.");
        if (ActiveSceneIndex < 0 && !_inFrame) BuildScene(index);
        else _pendingSceneLoad = index;
    }

    bool _inFrame;

    void BuildScene(int index)
    {
        ActiveSceneIndex = index;
        Lifecycle.BeginConstruction();
        try { _scenes[index].Build(this); }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void SurviveSceneLoads(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Called just before a single instance would be created: the first of its type takes the place
    /// and survives scene loads; while that one is present, any other is refused and destroyed.
    /// </summary>
    internal bool AdmitSingle(SingleInstanceBase candidate)
    {
        if (candidate.Refused) return false;
        var key = candidate.PlaceKey;
        if (_singles.TryGetValue(key, out var held) && held != candidate && held.IsPresent)
        {
            candidate.Refused = true;
            Destroy(candidate);
            return false;
        }
        _singles[key] = candidate;
        SurviveSceneLoads(candidate.SceneObject);
        candidate.TookPlace();
        return true;
    }

    // ---- objects

    /// <summary>Creates an empty, active object.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (Lifecycle.Constructing) Lifecycle.MarkConstructed(o);
        if (parent is null) _roots.Add(o);
        else parent.AttachChild(o);
        o.Parent = parent;
        return o;
    }

    /// <summary>
    /// Builds a fresh object from a template. Every component's created (and enabled) handler has
    /// run when this returns, so the caller can place and launch the object next.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.BeginConstruction();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.Build(root);
        }
        finally { Lifecycle.EndConstruction(); }
        return root;
    }

    /// <summary>Builds from a template and returns its component of type T (which the template must add).</summary>
    public T Instantiate<T>(Template template, SceneObject? parent = null) where T : class
    {
        var o = Instantiate(template, parent);
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name} on its root.");
    }

    /// <summary>The first present component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        // By index over the list itself: an interface enumerator would allocate on every lookup.
        var all = Lifecycle.AllList;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && c.IsAlive && !c.MarkedForDestroy && !c.SceneObject.IsDestroying && c.SceneObject.ActiveInHierarchy)
                return t;
        }
        return null;
    }

    /// <summary>Every present component of type T on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Lifecycle.All)
            if (c is T t && c.IsAlive && !c.MarkedForDestroy && !c.SceneObject.IsDestroying && c.SceneObject.ActiveInHierarchy)
                list.Add(t);
        return list;
    }

    /// <summary>Destroys an object and its children at the end of this frame. Null or already destroyed: nothing.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.IsDestroying) return;
        MarkDestroying(obj);
        _destroyQueue.Add(obj);

        static void MarkDestroying(SceneObject o)
        {
            o.IsDestroying = true;
            foreach (var c in o.Children) MarkDestroying(c);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive || component.MarkedForDestroy) return;
        component.MarkedForDestroy = true;
        _destroyQueue.Add(component);
    }

    void ApplyDestroys()
    {
        // Destruction hooks may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyObjectNow(o);
                else if (item is Component c)
                {
                    Lifecycle.DestroyNow(c);
                    // A refused copy's object was made for it alone: with nothing else on it, it goes too.
                    if (c is SingleInstanceBase { Refused: true } && c.SceneObject is { Components.Count: 0, Children.Count: 0 } left)
                        Destroy(left);
                }
            }
        }
        Lifecycle.Compact();
    }

    void DestroyObjectNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        foreach (var child in o.Children.ToArray()) DestroyObjectNow(child);
        foreach (var c in o.Components.ToArray()) Lifecycle.DestroyNow(c);
        o.IsAlive = false;
        o.IsDestroying = true;
        if (o.Parent != null) o.Parent.DetachChild(o);
        else _roots.Remove(o);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // ---- the frame

    /// <summary>
    /// Raised at the start of every frame, before anything reads input: a scripted player (a demo,
    /// a test, a replay) feeds <see cref="Input"/> here, after the window's own input. The frame that
    /// is about to run is <see cref="GameTime.FrameCount"/>, counting from 0.
    /// </summary>
    public event Action? FrameStarting;

    /// <summary>
    /// Raised after <see cref="FrameStarting"/>, once all of the frame's input is in: what a recorder
    /// sees here is exactly what the frame will read.
    /// </summary>
    public event Action? InputComplete;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _inFrame = true;
        try
        {
            FeedDay();
            FrameStarting?.Invoke();
            InputComplete?.Invoke();
            Time.BeginFrame(realDelta);
            Lifecycle.RunPendingStarts();

            _physicsAccumulator += Time.DeltaTime;
            int steps = 0;
            while (_physicsAccumulator >= FixedDeltaTime && steps < _options.MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= FixedDeltaTime;
                Physics.Step(FixedDeltaTime);
                steps++;
            }
            if (steps == _options.MaxPhysicsStepsPerFrame && _physicsAccumulator > FixedDeltaTime)
                _physicsAccumulator = FixedDeltaTime; // drop what we could not catch up

            Lifecycle.RunPendingStarts();
            UI.ProcessPointer();
            Lifecycle.RunUpdates();
            Routines.ResumeAll();
            EndOfFrame();
        }
        finally
        {
            _inFrame = false;
            Input.EndFrame();
        }
    }

    DateOnly? _clockDay;

    /// <summary>
    /// Only a change of the clock's own date is fed: a script or a recording that sets the day at
    /// some frame keeps it, until the real date turns over.
    /// </summary>
    void FeedDay()
    {
        if (_options.UtcClock is not { } clock) return;
        var today = DateOnly.FromDateTime(clock().ToUniversalTime());
        if (_clockDay == today) return;
        _clockDay = today;
        Input.SetUtcDay(today);
    }

    void EndOfFrame()
    {
        ApplyDestroys();
        if (_pendingSceneLoad >= 0)
        {
            int index = _pendingSceneLoad;
            _pendingSceneLoad = -1;
            foreach (var root in _roots.ToArray())
                if (!root.SurvivesSceneLoad) Destroy(root);
            ApplyDestroys();
            BuildScene(index);
        }
    }

    /// <summary>Draws the world through the main camera, then the UI, onto <paramref name="renderer"/>.</summary>
    public void Render(IRenderer renderer)
    {
        Screen.Resize(renderer.Width, renderer.Height);
        _renderQueue.Draw(this, renderer);
    }

    // ---- errors

    internal void ReportException(Exception e, string where)
    {
        if (_options.RethrowExceptions)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        ExceptionCount++;
        Log.Error($"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>True once <see cref="Dispose"/> has run; nothing of this engine runs or counts any more.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Destroys every object (single instances included) and closes the services.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var root in _roots.ToArray()) Destroy(root);
        ApplyDestroys();
        _disposed = true;
        Physics.Dispose();
        Audio.Dispose();
    }
}
