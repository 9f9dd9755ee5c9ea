using TowerMatch.Platform.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Routines;
using TowerMatch.Platform.Scenes;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.Tweens;
using TowerMatch.Platform.UI;

namespace TowerMatch.Platform.Core;

/// <summary>
/// One game world and its frame loop. <see cref="Tick"/> runs a frame: input, fixed steps (FixedUpdate,
/// routines waiting for a step, physics), Start and Update, routines, timers and tweens, LateUpdate, then
/// pending destroys and a finished scene load.
/// </summary>
public sealed class Engine
{
    private readonly List<GameObject> constructed = new();
    private readonly Stack<List<GameObject>> spareBatches = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly TimedStep physicsClock;
    private int constructionDepth;
    private double accumulator;

    public Engine(EngineServices services)
    {
        Services = services;
        World = new World(this);
        Routines = new RoutineRunner(this);
        Timers = new TimerRunner(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        UI = new UiRegistry(this);
        Physics = new PhysicsWorld(this);
        physicsClock = new TimedStep(Physics);
        AddFixedStepSystem(physicsClock);
    }

    public EngineServices Services { get; }
    public GameTime Time { get; } = new();
    public World World { get; }
    public RoutineRunner Routines { get; }
    public TimerRunner Timers { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }

    /// <summary>The physics world, stepped once per fixed step after FixedUpdate.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Wall time spent in physics steps since the engine was made.</summary>
    public TimeSpan PhysicsTime => physicsClock.Elapsed;
    public TemplateRegistry Templates => Services.Resources.Templates;
    public RenderRegistry Rendering { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>The interface: canvases, the pointer dispatcher (run right after input) and the drawing list.</summary>
    public UiRegistry UI { get; }

    /// <summary>When set, an exception in a hook or routine is thrown to the caller of Tick instead of logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Systems stepped once per physics step, after FixedUpdate and the routines waiting for the step.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => fixedSystems.Add(system);

    /// <summary>Makes an empty active object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (constructionDepth > 0)
        {
            go.UnderConstruction = true;
            constructed.Add(go);
        }
        if (parent is null)
            go.PlaceInScene(Scenes.ActiveScene);
        else
            go.Transform.SetParent(parent, keepWorld: false);
        return go;
    }

    /// <summary>Builds a fresh copy of <paramref name="template"/>; its Awake and OnEnable run once it is complete.</summary>
    /// <param name="active">False makes the copy inactive, so its hooks wait until it is first switched on.</param>
    public GameObject Instantiate(Template template, Transform? parent = null, bool active = true)
    {
        constructionDepth++;
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent is not null)
                root.Transform.SetParent(parent, keepWorld: false);
            if (!active)
                root.SetActive(false);
        }
        finally
        {
            constructionDepth--;
        }
        if (constructionDepth == 0)
            FinishConstruction();
        return root;
    }

    public GameObject Instantiate(Template template, Vec3 position, Quat rotation, Transform? parent = null)
    {
        constructionDepth++;
        GameObject root;
        try
        {
            root = Instantiate(template, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            constructionDepth--;
        }
        if (constructionDepth == 0)
            FinishConstruction();
        return root;
    }

    /// <summary>Builds a copy and returns its root's <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Template<T> template, Transform? parent = null) where T : Component =>
        Instantiate((Template)template, parent).GetComponent<T>()!;

    private void FinishConstruction()
    {
        if (constructed.Count == 0)
            return;
        // A hook may build copies of its own, so each batch has its own list, reused from one copy to the next.
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<GameObject>();
        batch.AddRange(constructed);
        constructed.Clear();
        foreach (var go in batch)
            go.UnderConstruction = false;
        foreach (var go in batch)
        {
            var parent = go.Transform.Parent;
            var topOfBatch = parent is null || !batch.Contains(parent.GameObject);
            if (topOfBatch && !go.IsDestroyed)
                World.OnHierarchyActivityMaybeChanged(go, wasActive: false);
        }
        batch.Clear();
        spareBatches.Push(batch);
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(EngineObject target) => World.QueueDestroy(target);

    /// <summary>Destroys at once.</summary>
    public void DestroyImmediate(EngineObject target) => World.DestroyNow(target);

    /// <summary>A root object of the active or persistent scene by name, or null.</summary>
    public GameObject? Find(string name) => Find(Scenes.ActiveScene.RootObjects, name) ?? Find(Scenes.Persistent.RootObjects, name);

    // By index: a foreach over the read-only list boxes its enumerator, and bricks look their holders up as they wake.
    private static GameObject? Find(IReadOnlyList<GameObject> roots, string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go.Name == name && !go.IsDestroyed)
                return go;
        }
        return null;
    }

    /// <summary>The named holder object at the scene root, made if it does not exist yet.</summary>
    public GameObject FindOrCreateHolder(string name) => Find(name) ?? CreateObject(name);

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Tick(float deltaSeconds)
    {
        // A non-finite frame time (a broken clock) counts as no time, or every clock after it stays NaN.
        var real = float.IsFinite(deltaSeconds) ? Math.Max(0f, deltaSeconds) : 0f;
        var scaled = Math.Min(real, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.UnscaledTimeExact += real;
        Time.UnscaledTime = (float)Time.UnscaledTimeExact;

        // 1. input
        Input.BeginFrame();

        // 2. fixed steps
        accumulator += scaled;
        var step = Time.FixedDeltaTime;
        var frameStart = Time.TimeExact;
        while (accumulator + GameTime.Epsilon >= step)
        {
            accumulator -= step;
            RunFixedStep(step);
        }

        // 3-5. frame work on the frame clock
        Time.TimeExact = frameStart + scaled;
        Time.Time = (float)Time.TimeExact;
        Time.DeltaTime = scaled;
        World.RunStart();
        World.RunUpdate();
        Routines.StepFrame();
        Timers.Step();
        Tweens.Step(scaled, real);
        World.RunLateUpdate();

        // 6. end of frame
        World.FlushDestroys();
        Scenes.FinishPendingLoad();
        Services.Resources.PumpCompletions();
        World.FlushDestroys();
    }

    private void RunFixedStep(float step)
    {
        Time.InFixedStep = true;
        Time.DeltaTime = step;
        Time.Time = (float)Time.TimeExact;
        try
        {
            World.RunFixedUpdate();
            Routines.StepFixed();
            foreach (var system in fixedSystems)
                system.Step(step);
        }
        finally
        {
            Time.InFixedStep = false;
        }
        Time.FixedStepCount++;
        Time.TimeExact += step;
        Time.FixedTime = (float)Time.TimeExact;
    }

    /// <summary>Tells every active behaviour that the app was paused or resumed.</summary>
    public void NotifyApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    /// <summary>Tells every active behaviour that the app is quitting.</summary>
    public void NotifyApplicationQuit() => Broadcast(static c => c.OnApplicationQuit());

    private void Broadcast(Action<Component> hook)
    {
        var all = new List<Component>();
        foreach (var root in Scenes.ActiveScene.RootObjects)
            root.GetComponentsInChildren(all);
        foreach (var root in Scenes.Persistent.RootObjects)
            root.GetComponentsInChildren(all);
        foreach (var c in all)
        {
            if (c.IsActiveAndEnabled)
                Guard(c, hook);
        }
    }

    internal void Guard(Component c, Action<Component> hook)
    {
        if (RethrowExceptions)
        {
            hook(c);
            return;
        }
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            LogException(e);
        }
    }

    internal void LogException(Exception e) => Log.Exception(e);

    internal void LogWarning(string text) => Log.Warning(text);
}
