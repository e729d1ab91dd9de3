// Core/: the engine's heart: the frame, scene objects and components, behaviours and their steps, finds and destruction.
using System.Numerics;

namespace Skyvault.Platform;

/// <summary>
/// Owns the live scene and runs one frame per <see cref="Tick"/>: input dispatch → start steps →
/// fixed physics steps → per-frame steps → routine resumes → end-of-frame resumes → main-thread
/// work and real-time delays → the ads SDK → a requested scene load → the saved store's write of
/// the frame's sets. The host draws after the tick.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours the frame pass visits, in the same order: those with a frame step of their own
    // and those not started yet. A started one without a frame step leaves it after the pass.
    private readonly List<Behaviour> _framePass = new();
    private bool _framePassStale;
    private static readonly Predicate<Behaviour> LeavesFramePass = b => b.IsDestroyed || b.FrameStepsEnded || (b.Started && !b.HasFrameStep);
    // Behaviours whose look waits to be brought up to date before the next drawing, each once.
    private readonly List<Behaviour> _poses = new(256);
    private readonly List<RealtimeDelay> _delays = new(16);
    private readonly ScratchLists<SceneObject> _objectScratch = new();
    private readonly ScratchLists<Component> _componentScratch = new();
    // Room from the start: the first piece destroyed in play grows nothing.
    private readonly List<ReusableParts> _retiredParts = new(64);
    private bool _needsCompaction;
    // Entries destroyed since the last compaction, per kind: the sweep knows when it has met them all.
    private int _destroyedObjects;
    private int _destroyedComponents;
    private int _destroyedBehaviours;
    // Set when a behaviour that has not started becomes active: the next start pass has work.
    private bool _startsPending;
    private SceneLoad? _pendingLoad;
    // The next request's load, made ahead so that asking for a load allocates nothing; never handed out twice.
    private SceneLoad? _nextLoad = new();
    private readonly Predicate<RealtimeDelay> _releaseFinishedDelay;
    private readonly Stack<RealtimeDelay> _spareDelays = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Random = new RandomSource(options.Seed);
        Store = options.Store ?? SavedStore.InMemory(Log);
        BuildList = options.BuildList ?? new BuildList();
        StrictErrors = options.StrictErrors;
        Links = options.Links ?? new RecordingUrlOpener();
        Clock = new Clock();
        Routines = new RoutineRunner(this);
        MainThread = new MainThreadQueue(ReportError);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Ads = new AdsSdk(this, options.Ads ?? new AdsSettings(), options.Seed);
        _releaseFinishedDelay = ReleaseIfFinished;
        // The first real-time waits of a session (the menu's loading panels) find one ready.
        for (int i = 0; i < 4; i++) _spareDelays.Push(new RealtimeDelay(this, 0));
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    public Log Log { get; }
    public RandomSource Random { get; }
    public SavedStore Store { get; }
    public BuildList BuildList { get; }
    public Clock Clock { get; }
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    /// <summary>The simulated ads SDK; the host draws its banners and full-screen ads.</summary>
    public AdsSdk Ads { get; }
    public InputState Input { get; } = new();
    /// <summary>How the host reads the keys: the player's bindings and steering follow.</summary>
    public InputControls Controls { get; } = new();

    /// <summary>Opens outside pages: the host sets a <see cref="UrlOpener"/>; headless runs only record.</summary>
    public IUrlOpener Links { get; set; }

    /// <summary>Hands a web or mail link to <see cref="Links"/> without waiting; anything else is logged and dropped.</summary>
    public void OpenUrl(string url)
    {
        if (!UrlOpener.IsAllowed(url)) { Log.Write(UrlOpener.RejectedLine); return; }
        Links.Open(url);
    }

    /// <summary>When true an exception in a step is rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool StrictErrors { get; set; }
    public int ErrorCount { get; private set; }

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Set by the host or a handler that wants the program to end after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ================================================================ the frame

    /// <summary>Told at the start and at the end of every <see cref="Tick"/>, for whoever measures frames (the host's --stats).</summary>
    public ITickObserver? TickObserver { get; set; }

    public void Tick(float deltaTime)
    {
        TickObserver?.TickStarting();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            if (_needsCompaction) Compact();
            Clock.BeginFrame(deltaTime);

            Ui.Dispatch(Input);
            RunStarts();
            while (Clock.TryTakeFixedStep()) Physics.Step(Clock.FixedDeltaTime);
            RunFrames();
            Routines.ResumeDue();
            Routines.ResumeEndOfFrame();
            MainThread.Pump();
            CompleteDueDelays();
            Ads.Update(Clock.UnscaledDeltaTime);
            ApplyPendingLoad();
            Store.Flush();

            Clock.EndFrame();
            Input.ClearFrameEvents();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        TickObserver?.TickEnded();
    }

    private void RunStarts()
    {
        // Most frames nothing new has become able to start, and the list is not walked.
        if (!_startsPending) return;
        _startsPending = false;
        // New behaviours appended by a start step start in the same pass.
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started && b.IsActive) StartBehaviour(b);
        }
    }

    private void StartBehaviour(Behaviour b)
    {
        b.Started = true;
        if (!b.HasFrameStep) _framePassStale = true;
        try { b.OnStarted(); }
        catch (Exception e) { ReportError($"{b.GetType().Name}.OnStarted on '{b.Owner.Name}'", e); }
    }

    private void RunFrames()
    {
        // The behaviours left out are started and have no frame step: visiting them would do nothing.
        int count = _framePass.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _framePass[i];
            if (!b.IsActive || b.FrameStepsEnded) continue;
            if (!b.Started)
            {
                StartBehaviour(b);
                if (!b.IsActive) continue;
            }
            try { b.OnFrame(); }
            catch (Exception e) { ReportError($"{b.GetType().Name}.OnFrame on '{b.Owner.Name}'", e); }
        }
        if (_framePassStale)
        {
            _framePassStale = false;
            _framePass.RemoveAll(LeavesFramePass);
        }
    }

    internal void FrameStepsEnded() => _framePassStale = true;

    internal void QueuePose(Behaviour b)
    {
        b.PoseQueued = true;
        _poses.Add(b);
    }

    /// <summary>
    /// Brings up to date the looks the frame steps asked for since the last drawing
    /// (<see cref="Behaviour.OnPose"/>); whatever draws the scene calls it first.
    /// </summary>
    public void ApplyPoses()
    {
        try
        {
            for (int i = 0; i < _poses.Count; i++)
            {
                var b = _poses[i];
                if (b.IsDestroyed) continue;
                try { b.Pose(); }
                catch (Exception e) { ReportError($"{b.GetType().Name}.OnPose on '{b.Owner.Name}'", e); }
            }
        }
        finally
        {
            for (int i = 0; i < _poses.Count; i++) _poses[i].PoseQueued = false;
            _poses.Clear();
        }
    }

    internal void ReportError(string where, Exception e)
    {
        ErrorCount++;
        Log.Error($"Error in {where}: {e.GetType().Name}: {e.Message}");
        if (StrictErrors) throw new InvalidOperationException($"Error in {where}", e);
    }

    // ================================================================ objects

    /// <summary>Adds a root object to the live scene; it and its subtree wake up.</summary>
    public SceneObject AddRoot(SceneObject root)
    {
        if (root.Parent is not null) throw new InvalidOperationException($"'{root.Name}' has a parent");
        if (root.Engine is not null) throw new InvalidOperationException($"'{root.Name}' is already live");
        _roots.Add(root);
        Attach(root);
        return root;
    }

    /// <summary>Creates a live root object.</summary>
    public SceneObject CreateRoot(string name, string tag = "Untagged") => AddRoot(new SceneObject(name, tag));

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal void AddRootInternal(SceneObject root)
    {
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    /// <summary>Builds the template and places it under <paramref name="parent"/> with the identity orientation in world space.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent)
    {
        var obj = template.Produce();
        if (parent is null)
        {
            obj.LocalRotation = Quaternion.Identity;
            return AddRoot(obj);
        }
        if (parent.Engine != this) throw new InvalidOperationException($"parent '{parent.Name}' is not in this scene");
        obj.LocalRotation = Quaternion.Inverse(parent.Rotation);
        obj.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Marks a root object to be kept when another scene is loaded.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesLoads = true;
    }

    internal void Attach(SceneObject subtreeRoot)
    {
        var list = _objectScratch.Rent();
        try
        {
            Collect(subtreeRoot, list);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                o.Engine = this;
                _objects.Add(o);
                var comps = o.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    _components.Add(comps[k]);
                    if (comps[k] is Behaviour b) AddBehaviour(b);
                }
            }
            RefreshAll(list);
        }
        finally { _objectScratch.Return(list); }
    }

    /// <summary>Refreshes every component of the objects; a step may add components, which wake on their own.</summary>
    private void RefreshAll(List<SceneObject> objects)
    {
        var comps = _componentScratch.Rent();
        try
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed) continue;
                comps.AddRange(o.Components);
                for (int k = 0; k < comps.Count; k++) Refresh(comps[k]);
                comps.Clear();
            }
        }
        finally { _componentScratch.Return(comps); }
    }

    internal void WakeComponent(Component c)
    {
        _components.Add(c);
        if (c is Behaviour b) AddBehaviour(b);
        Refresh(c);
    }

    internal void RefreshEnabled(Component c) => Refresh(c);

    private void AddBehaviour(Behaviour b)
    {
        _behaviours.Add(b);
        _framePass.Add(b);
    }

    internal void OnActivityChanged(SceneObject subtreeRoot, bool nowActive)
    {
        var list = _objectScratch.Rent();
        try
        {
            Collect(subtreeRoot, list);
            RefreshAll(list);
        }
        finally { _objectScratch.Return(list); }
    }

    /// <summary>Brings a component's creation and enabled steps in line with its object's state.</summary>
    private void Refresh(Component c)
    {
        if (c.IsDestroyed || c.Owner.IsDestroyed || c.Owner.Engine != this) return;
        if (!c.Woken && c.Owner.ActiveInTree)
        {
            c.Woken = true;
            try { c.OnCreated(); }
            catch (Exception e) { ReportError($"{c.GetType().Name}.OnCreated on '{c.Owner.Name}'", e); }
        }
        if (!c.Woken || c.IsDestroyed || c.Owner.IsDestroyed) return;
        bool shouldBeEnabled = c.IsActive;
        if (shouldBeEnabled && c is Behaviour { Started: false }) _startsPending = true;
        if (shouldBeEnabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            try { c.OnEnabled(); }
            catch (Exception e) { ReportError($"{c.GetType().Name}.OnEnabled on '{c.Owner.Name}'", e); }
        }
        else if (!shouldBeEnabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            try { c.OnDisabled(); }
            catch (Exception e) { ReportError($"{c.GetType().Name}.OnDisabled on '{c.Owner.Name}'", e); }
        }
    }

    /// <summary>
    /// Destroys the object and its subtree at once: it leaves its parent, tests as absent, and
    /// gets no further steps, contacts or routine resumes.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var list = _objectScratch.Rent();
        try
        {
            Collect(obj, list);
            if (obj.Parent is null) _roots.Remove(obj);
            obj.DetachFromParentForDestroy();
            for (int i = 0; i < list.Count; i++) list[i].IsDestroyed = true;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                var comps = o.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (c.EnabledNotified)
                    {
                        c.EnabledNotified = false;
                        try { c.OnDisabled(); }
                        catch (Exception e) { ReportError($"{c.GetType().Name}.OnDisabled on '{o.Name}'", e); }
                    }
                    if (c.Woken)
                    {
                        try { c.OnDestroyed(); }
                        catch (Exception e) { ReportError($"{c.GetType().Name}.OnDestroyed on '{o.Name}'", e); }
                    }
                    c.IsDestroyed = true;
                    _destroyedComponents++;
                    if (c is Behaviour) _destroyedBehaviours++;
                }
            }
            _destroyedObjects += list.Count;
            if (obj.Parts is { } parts)
            {
                obj.Parts = null;
                if (parts.Fits(list)) _retiredParts.Add(parts);
            }
        }
        finally { _objectScratch.Return(list); }
        _needsCompaction = true;
    }

    internal static void DestroyDetached(SceneObject obj)
    {
        obj.DetachFromParentForDestroy();
        MarkDestroyed(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var comps = obj.Components;
        for (int k = 0; k < comps.Count; k++) comps[k].IsDestroyed = true;
        for (int i = 0; i < obj.ChildCount; i++) MarkDestroyed(obj.GetChild(i));
    }

    private static void Collect(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        for (int i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), into);
    }

    private void Compact()
    {
        _needsCompaction = false;
        RemoveDestroyed(_objects, _destroyedObjects);
        RemoveDestroyed(_components, _destroyedComponents);
        // A destroyed behaviour may have left the frame pass or never been posed: the count is then
        // more than the list holds, and those sweeps read the whole (short) list.
        RemoveDestroyed(_behaviours, _destroyedBehaviours);
        RemoveDestroyed(_framePass, _destroyedBehaviours);
        RemoveDestroyed(_poses, _destroyedBehaviours);
        _destroyedObjects = _destroyedComponents = _destroyedBehaviours = 0;
        // Only now that no list of the engine holds them may destroyed parts serve a new object.
        for (int i = 0; i < _retiredParts.Count; i++) _retiredParts[i].Template.TakeBack(_retiredParts[i]);
        _retiredParts.Clear();
    }

    /// <summary>
    /// Removes the destroyed entries, keeping the order of the rest. The lists run to thousands and
    /// a piece is destroyed most frames, mostly one spawned late: the walk goes back from the end
    /// until it has met <paramref name="destroyed"/> of them (the count destroyed since the last
    /// sweep, never fewer than the list holds), so what stands before the earliest is never read.
    /// </summary>
    private static void RemoveDestroyed<T>(List<T> list, int destroyed) where T : Component
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int first = items.Length, met = 0;
        while (met < destroyed && first > 0)
            if (items[--first].IsDestroyed) met++;
        if (met == 0) return;
        int kept = first;
        for (int i = first; i < items.Length; i++)
            if (!items[i].IsDestroyed) items[kept++] = items[i];
        list.RemoveRange(kept, items.Length - kept);
    }

    // The same sweep for the object list. Not folded into one generic walk: over scene objects and
    // components alike it reads the flag through a lookup per entry, and the sweeps cost twice as much.
    private static void RemoveDestroyed(List<SceneObject> list, int destroyed)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int first = items.Length, met = 0;
        while (met < destroyed && first > 0)
            if (items[--first].IsDestroyed) met++;
        if (met == 0) return;
        int kept = first;
        for (int i = first; i < items.Length; i++)
            if (!items[i].IsDestroyed) items[kept++] = items[i];
        list.RemoveRange(kept, items.Length - kept);
    }

    // ================================================================ searches

    /// <summary>
    /// Every active component of the type in the scene, in the order the components entered the
    /// scene (for a built scene: depth-first tree order of the builder).
    /// </summary>
    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsActive) list.Add(t);
        return list.ToArray();
    }

    /// <summary>As <see cref="FindAll{T}()"/>, into a list the caller keeps, so that a search in play allocates nothing.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in _components)
            if (c is T t && c.IsActive) into.Add(t);
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsActive) return t;
        return null;
    }

    /// <summary>The first active object with the tag, in the order objects entered the scene.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInTree) return o;
        return null;
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    // ================================================================ real time

    /// <summary>An awaitable delay in real time, continued on the main thread.</summary>
    public RealtimeDelay DelayRealtime(float seconds) => new(this, Clock.UnscaledTime + Math.Max(0f, seconds));

    /// <summary>
    /// Calls <paramref name="then"/> on the main thread after <paramref name="seconds"/> of real
    /// time, just where an awaited <see cref="DelayRealtime(float)"/> would continue; unlike an
    /// await, it allocates nothing. Pass a delegate kept in a field, not a new lambda.
    /// </summary>
    public void DelayRealtime(float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var call = _spareDelays.Count > 0 ? _spareDelays.Pop() : new RealtimeDelay(this, 0);
        call.CallAt(Clock.UnscaledTime + Math.Max(0f, seconds), then);
        _delays.Add(call);
    }

    internal void RegisterDelay(RealtimeDelay delay) => _delays.Add(delay);

    private bool ReleaseIfFinished(RealtimeDelay d)
    {
        if (!d.IsCompleted) return false;
        if (d.IsSpare) _spareDelays.Push(d);
        return true;
    }

    private void CompleteDueDelays()
    {
        if (_delays.Count == 0) return;
        int count = _delays.Count;
        for (int i = 0; i < count; i++)
        {
            var d = _delays[i];
            if (!d.IsCompleted && Clock.UnscaledTime + 1e-5 >= d.Deadline)
            {
                try { d.Complete(); }
                catch (Exception e) { ReportError("real-time continuation", e); }
            }
        }
        _delays.RemoveAll(_releaseFinishedDelay);
    }

    // ================================================================ scenes

    public SceneLoad? LoadScene(int buildIndex) => RequestLoad(buildIndex, asynchronous: false);

    public SceneLoad? LoadScene(string name) => RequestLoad(IndexOrLog(name), asynchronous: false);

    public SceneLoad? LoadSceneAsync(int buildIndex) => RequestLoad(buildIndex, asynchronous: true);

    public SceneLoad? LoadSceneAsync(string name) => RequestLoad(IndexOrLog(name), asynchronous: true);

    private int IndexOrLog(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0) Log.Write($"Scene '{name}' is not in the build list; staying in '{ActiveSceneName}'");
        return index < 0 ? int.MinValue : index;
    }

    private SceneLoad? RequestLoad(int buildIndex, bool asynchronous)
    {
        if (buildIndex == int.MinValue) return null;
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Write($"Scene build index {buildIndex} is not in the build list; staying in '{ActiveSceneName}'");
            return null;
        }
        _pendingLoad = (_nextLoad ?? new SceneLoad()).For(buildIndex, asynchronous, Clock.FrameCount);
        _nextLoad = null;
        return _pendingLoad;
    }

    /// <summary>Replaces the scene now (used at program start and by tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _pendingLoad = null;
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Write($"Scene build index {buildIndex} is not in the build list; staying in '{ActiveSceneName}'");
            return;
        }
        ReplaceScene(buildIndex);
    }

    public void LoadSceneNow(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0) { Log.Write($"Scene '{name}' is not in the build list; staying in '{ActiveSceneName}'"); return; }
        LoadSceneNow(index);
    }

    private void ApplyPendingLoad()
    {
        var load = _pendingLoad;
        if (load is null) return;
        if (load.Asynchronous && Clock.FrameCount <= load.RequestFrame) return;
        _pendingLoad = null;
        ReplaceScene(load.BuildIndex);
        load.IsDone = true;
        _nextLoad ??= new SceneLoad();
    }

    private void ReplaceScene(int buildIndex)
    {
        // What the old scene set is saved (or handed to the writer) before anything of the new one can fail.
        Store.Flush();
        ClearScene();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = BuildList.NameOf(buildIndex);
        try
        {
            SceneLoaded?.Invoke(ActiveSceneName);
            BuildList.BuilderOf(buildIndex)(this);
            Physics.MakeRoomForPending();
            MakeRoomForPlay();
        }
        catch (Exception e) when (!StrictErrors)
        {
            ErrorCount++;
            Log.Write($"Error in building scene '{ActiveSceneName}': {e}");
            ClearScene();
            ShowBuildFailure(ActiveSceneName, e);
        }
    }

    // Play spawns pieces and steps beside what was built; room for as many again means the lists
    // never grow (and allocate) in the middle of a race.
    private void MakeRoomForPlay()
    {
        _objects.EnsureCapacity(2 * _objects.Count);
        _components.EnsureCapacity(2 * _components.Count);
        _behaviours.EnsureCapacity(2 * _behaviours.Count);
        _framePass.EnsureCapacity(2 * _framePass.Count);
    }

    private void ClearScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesLoads) Destroy(root);
        Compact();
    }

    private void ShowBuildFailure(string scene, Exception e)
    {
        if (SceneBuildFailed is not { } show) return;
        try
        {
            show(scene, e);
        }
        catch (Exception screenError)
        {
            // Not even the error screen could be built: end the run cleanly rather than show nothing.
            ErrorCount++;
            Log.Write($"Error in building the error screen: {screenError}");
            ClearScene();
            RequestQuit();
        }
    }

    /// <summary>Raised after the old scene is gone and before the new one is built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Builds a stand-in into the empty scene when a scene's builder threw (the error is logged
    /// with its stack trace first); without it the scene stays empty. Not called with
    /// <see cref="StrictErrors"/>, where the exception goes on to the caller.
    /// </summary>
    public Action<string, Exception>? SceneBuildFailed { get; set; }
}
