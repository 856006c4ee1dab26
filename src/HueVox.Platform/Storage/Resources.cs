// Built-in resources by path without extension, under assets/Resources. Loaders per type are registered
// by the modules that own the types (pictures, sounds, fonts). A missing resource loads as null.
namespace HueVox.Platform.Storage;

public static class Resources
{
    private sealed record Loader(string[] Extensions, Func<string, object?> Load);

    private static readonly Dictionary<Type, Loader> s_loaders = [];
    private static readonly Dictionary<(Type, string), object?> s_cache = [];

    /// <summary>The folder resources are read from (assets/Resources beside the executable by default).</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    /// <summary>Teaches Load&lt;T&gt; to read files with these extensions (".png") through <paramref name="load"/>.</summary>
    public static void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        lock (s_loaders) s_loaders[typeof(T)] = new Loader(extensions, p => load(p));
    }

    /// <summary>The resource at <paramref name="path"/> (no extension, '/' separated), or null when missing.</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (s_loaders)
        {
            if (s_cache.TryGetValue((typeof(T), path), out var cached)) return (T?)cached;
            if (!s_loaders.TryGetValue(typeof(T), out var loader)) return null;
            object? result = null;
            var basePath = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
            foreach (var ext in loader.Extensions)
            {
                var file = basePath + ext;
                if (!File.Exists(file)) continue;
                try
                {
                    result = loader.Load(file);
                }
                catch (Exception ex)
                {
                    Core.Log.Error($"Resource '{path}' could not be read: {ex.Message}");
                }
                if (result is not null) break;
            }
            s_cache[(typeof(T), path)] = result;
            return (T?)result;
        }
    }

    public static void UnloadAll()
    {
        lock (s_loaders) s_cache.Clear();
    }
}
