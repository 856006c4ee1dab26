// What a benchmark reads from the scene it built. A missing part means the scene changed under the benchmark,
// and a figure taken without it would measure something else, so it stops with the part's name.
using HueVox.Platform.Core;

namespace HueVox.Bench;

internal static class Required
{
    public static T Of<T>(T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException($"The benchmark's scene has no {what}.");

    public static T Component<T>(Transform t) where T : class =>
        t.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{t.Name}' has no {typeof(T).Name}.");
}
