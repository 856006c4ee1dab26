// Built-in resources by path without extension, under assets/Resources. Loaders per type are registered
// by the modules that own the types (pictures, sounds, fonts). A missing resource loads as null.
using HueVox.Platform.Core;

namespace HueVox.Platform.Storage;

/// <summary>Read-only game data shipped in the package (pictures, sounds, fonts), loaded by type and cached.</summary>
public static class Resources
{
    private sealed record Loader(string[] Extensions, Func<string, object?> Load);

    private static readonly string s_defaultRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
    private static readonly Dictionary<Type, Loader> s_loaders = [];
    private static readonly Dictionary<(Type, string), object?> s_cache = [];
    private static string s_root = s_defaultRoot;

    // NOTE: loaders stay registered across resets; their owners register them once, in static constructors.
    static Resources() => Engine.RegisterReset(() =>
    {
        lock (s_loaders)
        {
            s_cache.Clear();
            s_root = s_defaultRoot;
        }
    });

    /// <summary>The folder resources are read from (assets/Resources beside the executable by default).</summary>
    public static string Root
    {
        get { lock (s_loaders) return s_root; }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_loaders)
            {
                // What was loaded from the old folder must not answer for the new one.
                if (s_root != value) s_cache.Clear();
                s_root = value;
            }
        }
    }

    /// <summary>Teaches Load&lt;T&gt; to read files with these extensions (".png") through <paramref name="load"/>, tried in order.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(load);
        lock (s_loaders)
        {
            s_loaders[typeof(T)] = new Loader([.. extensions], p => load(p));
            foreach (var key in s_cache.Keys.Where(k => k.Item1 == typeof(T)).ToArray()) s_cache.Remove(key);
        }
    }

    /// <summary>The resource at <paramref name="path"/> (no extension, '/' separated), or null when missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (s_loaders)
        {
            if (s_cache.TryGetValue((typeof(T), path), out var cached)) return (T?)cached;
            if (!s_loaders.TryGetValue(typeof(T), out var loader)) return null;
            object? result = null;
            var basePath = Resolve(path);
            foreach (var ext in basePath is null ? Array.Empty<string>() : loader.Extensions)
            {
                var file = basePath + ext;
                if (!File.Exists(file)) continue;
                try
                {
                    result = loader.Load(file);
                }
                catch (Exception ex)
                {
                    Log.Error($"Resource '{path}' could not be read from '{file}': {ex.GetType().Name}: {ex.Message}");
                }
                if (result is not null) break;
            }
            s_cache[(typeof(T), path)] = result;
            return (T?)result;
        }
    }

    /// <summary>Forgets every loaded resource, so the next Load reads the file again.</summary>
    public static void UnloadAll()
    {
        lock (s_loaders) s_cache.Clear();
    }

    // WARNING: resource paths come from data files too; a rooted path or ".." would read outside the folder.
    private static string? Resolve(string path)
    {
        var parts = path.Split('/', '\\');
        if (path.Length == 0 || Path.IsPathRooted(path) || parts.Any(p => p is "" or "." or ".."))
        {
            Log.Error($"Resource path '{path}' is not a plain path inside the resources folder.");
            return null;
        }
        return Path.Combine([s_root, .. parts]);
    }
}
