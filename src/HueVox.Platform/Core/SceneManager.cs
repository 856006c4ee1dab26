// Scenes registered by name and built by code. A load happens at the end of the frame that asked for it:
// the old scene's objects are destroyed (all but those kept with DontDestroyOnLoad), then the builder runs,
// with Awake deferred until the whole scene exists so builders can wire fields first.
namespace HueVox.Platform.Core;

public static class SceneManager
{
    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static Scene? s_active;
    private static Scene? s_persistent;
    private static string? s_pending;
    private static readonly List<AsyncOperation> s_async = [];

    /// <summary>Raised after a scene has been built (its objects awoken, not yet started).</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene? ActiveScene => s_active;

    internal static Scene ActiveSceneOrDefault => s_active ??= new Scene("Untitled");

    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (s_active is not null) yield return s_active;
            if (s_persistent is not null) yield return s_persistent;
        }
    }

    public static IReadOnlyCollection<string> RegisteredScenes => s_builders.Keys;

    /// <summary>Registers the code that builds the scene called <paramref name="name"/>.</summary>
    public static void Register(string name, Action build) => s_builders[name] = build;

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame; its objects start in the next frame.</summary>
    public static void LoadScene(string name)
    {
        if (!s_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        s_pending = name;
    }

    /// <summary>
    /// Loads a scene over several frames, reporting progress; with <see cref="AsyncOperation.AllowSceneActivation"/>
    /// false it stops at 0.9 until allowed.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!s_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            op.Complete();
            return op;
        }
        s_async.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame loop (hosts at start-up, tests).</summary>
    public static Scene LoadSceneNow(string name)
    {
        if (!s_builders.TryGetValue(name, out var build)) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        var old = s_active;
        if (old is not null)
        {
            Engine.DestroyAllRoots(old);
            old.IsLoaded = false;
        }
        var scene = new Scene(name);
        s_active = scene;
        using (Engine.DeferLifecycle()) build();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void MoveToPersistentScene(GameObject root)
    {
        s_persistent ??= new Scene("DontDestroyOnLoad");
        if (root.Scene == s_persistent) return;
        root.SetSceneForRoot(s_persistent);
    }

    /// <summary>Advances background loads (once a frame, before drawing).</summary>
    internal static void TickAsync()
    {
        foreach (var op in s_async.ToArray())
        {
            if (op.IsDone) { s_async.Remove(op); continue; }
            // A scene builds in one step, so the progress only paces the cover the caller shows.
            op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            if (op.Progress >= 0.9f && op.AllowSceneActivation && s_pending is null)
            {
                s_pending = op.SceneName;
                op.ActivateWhenLoaded = true;
                s_async.Remove(op);
                s_activating.Add(op);
            }
        }
    }

    private static readonly List<AsyncOperation> s_activating = [];

    /// <summary>Carries out a requested load (the frame's last step).</summary>
    internal static void ProcessPendingLoad()
    {
        if (s_pending is null) return;
        var name = s_pending;
        s_pending = null;
        LoadSceneNow(name);
        foreach (var op in s_activating) op.Complete();
        s_activating.Clear();
    }

    internal static void Reset()
    {
        s_builders.Clear();
        s_active = null;
        s_persistent = null;
        s_pending = null;
        s_async.Clear();
        s_activating.Clear();
        SceneLoaded = null;
    }
}

/// <summary>A background scene load; yield it in a routine to wait until the scene is loaded.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal bool ActivateWhenLoaded { get; set; }
    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
