using System.Collections.Concurrent;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Input;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Ui;

namespace Wendloop.Platform;

/// <summary>
/// The scene and its frame loop. One <see cref="Step"/> is one frame, in this order:
/// main-thread queue, input sample, UI pointer events (presses, drags, clicks, typed keys),
/// trigger contacts, start hooks of new behaviours,
/// per-frame hooks, routines waiting for a frame, seconds, a condition or a routine,
/// animation clips, late per-frame hooks, effects, UI layout, drawing (skipped headless), routines
/// waiting for the end of the frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new();
    // The behaviours whose type has its own per-frame or late per-frame hook, in the order they
    // were made: the frame calls only these.
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly Dictionary<Type, (bool Update, bool Late)> hooksByType = new();
    private readonly List<Behaviour> toStart = new();
    private readonly List<Behaviour> deferredAwake = new();
    private readonly List<Animation> animations = new();
    private readonly List<ParticleEffect> particleEffects = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly ConcurrentQueue<Action> mainThread = new();
    // Every object by name, so that a search for a name borne once needs no walk of the scene.
    private readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    private int nextObjectId = 1;
    private bool loading;

    public World(int seed = 0)
    {
        Clock = new Clock();
        Routines = new RoutineRunner(Clock);
        Random = new GameRandom(seed);
        Ui = new UiSystem(this);
    }

    public Clock Clock { get; }

    public RoutineRunner Routines { get; }

    public TriggerSystem Triggers { get; } = new();

    public TouchInput Input { get; } = new();

    /// <summary>The turning keys, a gamepad's stick and the keyboard's tap, as virtual fingers of <see cref="Input"/>.</summary>
    public KeyboardInput Keys { get; } = new();

    public AudioOutput Audio { get; } = new();

    public Haptics Haptics { get; } = new();

    public GameRandom Random { get; }

    /// <summary>The canvases and the UI's handling of touches and keys.</summary>
    public UiSystem Ui { get; }

    public Log Log { get; } = new();

    /// <summary>The player asked for a calmer screen: no camera shake, flashes or turning rays, gentler confetti and prompts. Play itself does not change.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>How fast rounds run, 0.6 to 1 (an assist: a round below 1 is marked and not sent to the leaderboard).</summary>
    public float GameSpeed { get; set; } = 1f;

    public IReadOnlyList<GameObject> Roots => roots;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    /// <summary>Draws the frame; set by the host, left empty headless.</summary>
    public Action? Render { get; set; }

    /// <summary>
    /// True while the application is paused: the window lost focus or was minimised. The host
    /// steps no frames while it is set, so the game clock, routines and animations all stand still.
    /// </summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// Raised when the application is paused (true: the window lost focus or was minimised) and
    /// when it resumes (false: the player came back and clicked or pressed a key). It is raised
    /// once per change, on the main thread, between frames. Services that must know when the
    /// player leaves and returns (an interstitial shown on return, a timer that must not run
    /// while away) subscribe to it; the pause overlay shows and hides itself with it.
    /// </summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Pauses or resumes the application (the host calls this); a call that changes nothing raises nothing.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused)
        {
            return;
        }
        IsApplicationPaused = paused;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"app: {(paused ? "paused" : "resumed")} at frame {Clock.FrameCount}"));
        ApplicationPaused?.Invoke(paused);
    }

    /// <summary>Runs in every frame just before the input is sampled: a replay records or sets that frame's input here.</summary>
    public Action? BeforeInput { get; set; }

    /// <summary>Runs after every frame's last phase (frame probes of tests and benchmarks).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Called at the end of every phase of a frame (the benchmark's phase timing); null in play.</summary>
    internal Action<FramePhase>? PhaseProbe { get; set; }

    /// <summary>While loading, creation hooks wait until <see cref="EndLoad"/>, so that they run after the whole scene exists.</summary>
    public void BeginLoad() => loading = true;

    public void EndLoad()
    {
        loading = false;
        foreach (var b in deferredAwake)
        {
            if (!b.Awoken && b.GameObject.ActiveInHierarchy)
            {
                AwakeBehaviour(b);
            }
        }
        deferredAwake.Clear();
    }

    /// <summary>Queues an action for the start of the next frame; safe from any thread.</summary>
    public void RunOnMainThread(Action action) => mainThread.Enqueue(action);

    /// <summary>
    /// Finds an object by name (the roots in order, each before its descendants, depth first) or
    /// by a path "root/child/...".
    /// </summary>
    public GameObject? Find(string name)
    {
        if (!name.Contains('/'))
        {
            var named = ObjectsNamed(name);
            if (named == null)
            {
                return null;
            }
            if (named.Count == 1)
            {
                return named[0];
            }
        }
        foreach (var root in roots)
        {
            if (root.Name == name)
            {
                return root;
            }
            var found = root.Find(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The objects that bear <paramref name="name"/>, in the order they took it, or null when none does.</summary>
    internal List<GameObject>? ObjectsNamed(string name) => byName.TryGetValue(name, out var list) && list.Count > 0 ? list : null;

    internal void IndexName(GameObject go, string? oldName, string newName)
    {
        if (oldName == newName)
        {
            return;
        }
        if (oldName != null && byName.TryGetValue(oldName, out var old))
        {
            old.Remove(go);
        }
        if (!byName.TryGetValue(newName, out var list))
        {
            list = new List<GameObject>(1);
            byName[newName] = list;
        }
        list.Add(go);
    }

    public void Step(float frameSeconds)
    {
        Clock.BeginFrame(frameSeconds);
        var probe = PhaseProbe;
        probe?.Invoke(FramePhase.Begin);
        // Only what was queued before this frame runs now; an action that queues more waits a frame.
        for (int pending = mainThread.Count; pending > 0 && mainThread.TryDequeue(out var action); pending--)
        {
            action();
        }
        BeforeInput?.Invoke();
        Keys.Feed(Input, Clock.UnscaledDeltaTime);
        Input.Sample();
        probe?.Invoke(FramePhase.MainThreadAndInput);
        Ui.Step(Clock.UnscaledDeltaTime);
        probe?.Invoke(FramePhase.UiStep);
        Triggers.Step();
        probe?.Invoke(FramePhase.Triggers);
        RunStarts();
        probe?.Invoke(FramePhase.Starts);
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updaters[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.Update();
            }
        }
        probe?.Invoke(FramePhase.Update);
        Routines.RunFramePhase();
        probe?.Invoke(FramePhase.FrameRoutines);
        float dt = Clock.DeltaTime;
        for (int i = 0; i < animations.Count; i++)
        {
            animations[i].Step(dt);
        }
        probe?.Invoke(FramePhase.Animations);
        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdaters[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                b.LateUpdate();
            }
        }
        probe?.Invoke(FramePhase.LateUpdate);
        for (int i = 0; i < particleEffects.Count; i++)
        {
            particleEffects[i].Step(dt);
        }
        for (int i = 0; i < trails.Count; i++)
        {
            trails[i].Step(dt);
        }
        probe?.Invoke(FramePhase.Effects);
        Ui.ApplyLayout();
        probe?.Invoke(FramePhase.Layout);
        Render?.Invoke();
        probe?.Invoke(FramePhase.Render);
        Routines.RunEndOfFramePhase();
        probe?.Invoke(FramePhase.EndOfFrameRoutines);
        AfterFrame?.Invoke();
        probe?.Invoke(FramePhase.AfterFrame);
    }

    internal int NextObjectId() => nextObjectId++;

    /// <summary>Moves whenever an object's active flag or parent changes (cached hierarchy states check it).</summary>
    internal int HierarchyEpoch { get; set; }

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void Register(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                var (update, late) = HooksOf(b);
                if (update)
                {
                    updaters.Add(b);
                }
                if (late)
                {
                    lateUpdaters.Add(b);
                }
                if (b.GameObject.ActiveInHierarchy)
                {
                    AwakeBehaviour(b);
                }
                break;
            case Collider col:
                Triggers.Register(col);
                break;
            case Animation a:
                animations.Add(a);
                break;
            case ParticleEffect p:
                particleEffects.Add(p);
                break;
            case TrailRenderer t:
                trails.Add(t);
                break;
            case UiComponent or Canvas:
                Ui.Register(c);
                break;
        }
    }

    /// <summary>
    /// Whether the behaviour's class overrides the per-frame hooks, worked out once per class: a
    /// delegate to a virtual hook binds to the most derived override, whose declaring class tells
    /// (no lookup by name, so trimming keeps what it needs).
    /// </summary>
    private (bool Update, bool Late) HooksOf(Behaviour b)
    {
        var type = b.GetType();
        if (!hooksByType.TryGetValue(type, out var hooks))
        {
            hooks = (new Action(b.Update).Method.DeclaringType != typeof(Behaviour), new Action(b.LateUpdate).Method.DeclaringType != typeof(Behaviour));
            hooksByType[type] = hooks;
        }
        return hooks;
    }

    internal void AwakeBehaviour(Behaviour b)
    {
        if (loading)
        {
            if (!deferredAwake.Contains(b))
            {
                deferredAwake.Add(b);
            }
            return;
        }
        b.Awoken = true;
        b.Awake();
        if (b.Enabled && b.GameObject.ActiveInHierarchy)
        {
            b.OnEnable();
        }
        toStart.Add(b);
    }

    private void RunStarts()
    {
        if (toStart.Count == 0)
        {
            return;
        }
        // Start hooks may create more behaviours; those start in the next frame.
        int n = toStart.Count;
        for (int i = 0; i < n; i++)
        {
            var b = toStart[i];
            if (!b.Started && b.IsActiveAndEnabled)
            {
                b.Started = true;
                b.Start();
            }
        }
        toStart.RemoveAll(b => b.Started);
    }
}
