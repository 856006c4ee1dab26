// Pointer callbacks on 3D objects, as a phone gives them: the primary pointer exists only while a finger is
// down, so there is no hover. Each frame the pointer's ray picks the nearest collider; the object it belongs
// to gets, in this order: OnPointerDown (press frame), OnPointerExit on the object left, OnPointerEnter and
// OnPointerOver on the object under the pointer. On release OnPointerUp goes to the object pressed, wherever
// the pointer is then, before OnPointerExit.
// NOTE: callbacks go to every behaviour of the object, enabled or not, as messages to an object do; a
// behaviour switched off still hears that its object was pressed.
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Input;

internal static class PointerEvents
{
    private static GameObject? s_pressed;
    private static GameObject? s_over;
    private static bool s_blocked;

    static PointerEvents() => Engine.RegisterReset(Reset);

    /// <summary>What the pointer's ray hit this frame (null when the pointer is up, blocked, or over nothing).</summary>
    public static RaycastHit? LastHit { get; private set; }

    /// <summary>The object that got OnPointerDown and will get OnPointerUp.</summary>
    public static GameObject? Pressed => s_pressed;

    /// <summary>The object the held pointer is over (it got OnPointerEnter and no OnPointerExit yet).</summary>
    public static GameObject? Over => s_over;

    /// <summary>Sends pointer callbacks to the 3D objects under the pointer, unless the UI took the press.</summary>
    public static void Process()
    {
        var f = Input.Frame;
        LastHit = null;

        if (f.PointerPressed)
        {
            // A fresh press replaces whatever an earlier one left behind.
            s_blocked = f.UiHasPointer;
            s_pressed = null;
        }

        GameObject? hitObject = null;
        if (f.PointerHeld && !s_blocked && !f.UiHasPointer)
        {
            var hit = Pick(f.PointerPosition);
            if (hit is { } h)
            {
                LastHit = h;
                hitObject = h.Collider.GameObject;
            }
        }

        if (f.PointerPressed && hitObject is not null && !s_blocked)
        {
            s_pressed = hitObject;
            Send(hitObject, static b => b.OnPointerDown());
        }

        // The finger lifts before it leaves: OnPointerUp, then OnPointerExit.
        if (f.PointerReleased)
        {
            var pressed = s_pressed;
            s_pressed = null;
            s_blocked = false;
            if (pressed is not null && !pressed.IsDestroyed) Send(pressed, static b => b.OnPointerUp());
        }

        if (hitObject != s_over)
        {
            var left = s_over;
            s_over = hitObject;
            if (left is not null && !left.IsDestroyed) Send(left, static b => b.OnPointerExit());
            if (hitObject is not null) Send(hitObject, static b => b.OnPointerEnter());
        }
        if (hitObject is not null) Send(hitObject, static b => b.OnPointerOver());
    }

    private static RaycastHit? Pick(System.Numerics.Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(screen);
        return PhysicsWorld.Raycast(ray, camera.FarClipPlane, out var hit) ? hit : null;
    }

    private static void Send(GameObject go, Action<Behaviour> callback)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var component in go.Components.ToArray())
            if (component is Behaviour b && !b.IsDestroyed)
                Engine.Call(b, callback);
    }

    private static void Reset()
    {
        s_pressed = null;
        s_over = null;
        s_blocked = false;
        LastHit = null;
    }
}
