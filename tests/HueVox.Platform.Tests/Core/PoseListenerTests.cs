/*
 * Checks that a transform tells its pose listeners, in the order they were added, when its own
 * local position or scale changes, and that one listener may remove another while the notification
 * is under way. The listeners write their names into a shared list, so the list's content and
 * order are the whole result. The engine is reset before and after the test.
 */
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.Tests.Core;

public class PoseListenerTests : IDisposable
{
    private sealed class Listener(List<string> heard, string name, Action? then = null) : IPoseListener
    {
        public void OnLocalPoseChanged(Transform transform)
        {
            heard.Add(name);
            then?.Invoke();
        }
    }

    public PoseListenerTests() => Engine.ResetAll();

    public void Dispose() => Engine.ResetAll();

    [Fact]
    public void EveryListener_HearsEachOwnPoseChange_UntilRemoved_EvenByAnotherListener()
    {
        var t = new GameObject("Cube").Transform;
        var heard = new List<string>();
        // Declared ahead of "a" because the callback of "a" captures this variable; it is read
        // only when "a" is told, after the assignment below.
        Listener? c = null;
        var a = new Listener(heard, "a", () => t.RemovePoseListener(c!));
        var b = new Listener(heard, "b");
        c = new Listener(heard, "c");
        t.AddPoseListener(a);
        t.AddPoseListener(b);
        t.AddPoseListener(c);

        t.LocalPosition = new Vector3(1, 0, 0);
        // "a" removes "c" before "c" is told: "c" hears nothing, and "b" is not skipped for it.
        Assert.Equal(["a", "b"], heard);

        heard.Clear();
        t.RemovePoseListener(a);
        t.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(["b"], heard);

        heard.Clear();
        new GameObject("Parent").Transform.LocalPosition = Vector3.One;
        Assert.Empty(heard);
    }
}
