// Routes the primary pointer (touch 0; on a desktop the input layer makes it from the left button) to UI
// controls once a frame, after the input poll and before 3D pointer events. While the pointer is over a raycast
// target, or a press that began on the UI is held (up to and including its release frame), it raises
// Input.Frame.UiHasPointer so 3D objects under a control never see that press.
// WARNING: handlers run user code that may build or destroy UI; hits are gathered before any handler is called.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Input;

namespace HueVox.Platform.UI;

public static class EventSystem
{
    private static readonly List<Graphic> s_hits = [];
    private static readonly List<GameObject> s_hoverChain = [];
    private static PointerEventData s_data = new();
    private static GameObject? s_hovered;
    private static GameObject? s_selected;
    private static bool s_pressed;
    private static bool s_pressBeganOnUi;
    private static bool s_overUi;
    private static bool s_gestureTouches;
    private static Vector2 s_lastPosition;

    static EventSystem() => Engine.RegisterReset(Reset);

    /// <summary>Movement in pixels before a held press turns into a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The selectable pressed last (or set), until a press lands on something that isn't one.</summary>
    public static GameObject? CurrentSelectedGameObject => s_selected is { IsDestroyed: false } ? s_selected : null;

    public static void SetSelectedGameObject(GameObject? go) => s_selected = go;

    /// <summary>Whether the pointer is over a UI raycast target this frame.</summary>
    public static bool IsPointerOverGameObject() => s_overUi;

    /// <summary>The raycast targets under a screen point (pixels, bottom-left origin), topmost first.</summary>
    public static List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        UiRaycaster.RaycastAll(screenPoint, hits);
        return [.. hits.Select(h => h.GameObject)];
    }

    /// <summary>Routes this frame's pointer to UI controls (before 3D pointer events).</summary>
    internal static void ProcessPointer()
    {
        Canvas.RefreshAll();
        var frame = Input.Input.Frame;
        var touches = frame.Touches;
        var touching = touches.Count > 0;
        var position = touching ? touches[0].Position : frame.MousePosition;
        var phase = touching ? touches[0].Phase : TouchPhase.Ended;

        var hit = RaycastTop(position);
        s_overUi = hit is not null;

        s_data.Delta = position - s_lastPosition;
        s_data.Position = position;
        s_data.ScrollDelta = Vector2.Zero;
        s_lastPosition = position;

        UpdateHover(hit);

        var releasedThisFrame = false;
        if (touching && phase == TouchPhase.Began)
        {
            if (s_pressed) Release(null, click: false);
            // NOTE: fingers that land together are a gesture (the desktop pan and pinch make two at once),
            // never a press on whatever control lies under the first of them.
            s_gestureTouches = touches.Count > 1;
            if (!s_gestureTouches) Press(hit, position);
        }
        else if (touching && phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            if (s_pressed) Hold();
            else if (!s_gestureTouches) Press(hit, position);
        }
        else if (s_pressed)
        {
            // Ended, Canceled, or the finger vanished without an end: all release; only a real end may click.
            releasedThisFrame = true;
            Release(hit, click: touching && phase == TouchPhase.Ended);
        }

        if (!touching || phase is TouchPhase.Ended or TouchPhase.Canceled) s_gestureTouches = false;

        var wheel = frame.Scroll;
        if (wheel != Vector2.Zero)
        {
            var target = Handler<IScrollHandler>(RaycastTop(frame.MousePosition));
            if (target is not null)
            {
                s_data.ScrollDelta = wheel;
                Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
            }
        }

        frame.UiHasPointer = s_overUi || s_pressBeganOnUi;
        if (releasedThisFrame) s_pressBeganOnUi = false;
    }

    private static GameObject? RaycastTop(Vector2 position)
    {
        UiRaycaster.RaycastAll(position, s_hits);
        var top = s_hits.Count > 0 ? s_hits[0].GameObject : null;
        s_hits.Clear();
        return top;
    }

    private static void Press(GameObject? hit, Vector2 position)
    {
        s_pressed = true;
        s_pressBeganOnUi = hit is not null;
        s_data.PressPosition = position;
        s_data.Delta = Vector2.Zero;
        s_data.Button = PointerButton.Left;
        s_data.EligibleForClick = true;
        s_data.IsDragging = false;
        s_data.PressRaycastTarget = hit;

        var selectable = hit?.GetComponentInParent<Selectable>();
        s_selected = selectable?.GameObject;

        var down = Handler<IPointerDownHandler>(hit);
        var press = down ?? Handler<IPointerClickHandler>(hit);
        s_data.PointerPress = press;
        s_data.PointerDrag = Handler<IDragHandler>(hit);
        if (down is not null) Send<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private static void Hold()
    {
        var drag = s_data.PointerDrag;
        if (drag is null) return;
        if (!s_data.IsDragging && Vector2.Distance(s_data.Position, s_data.PressPosition) >= DragThreshold)
        {
            s_data.IsDragging = true;
            Send<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            // A drag that belongs to something else (a list under a button) takes the press over: no click.
            if (s_data.PointerPress is { } press && press != drag)
            {
                Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                s_data.PointerPress = null;
            }
            s_data.EligibleForClick = false;
        }
        if (s_data.IsDragging && s_data.Delta != Vector2.Zero) Send<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private static void Release(GameObject? hit, bool click)
    {
        var press = s_data.PointerPress;
        if (press is not null) Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        if (click && press is not null && s_data.EligibleForClick && Handler<IPointerClickHandler>(hit) == press)
            Send<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        if (s_data.IsDragging && s_data.PointerDrag is { } drag) Send<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));

        s_pressed = false;
        s_data.PointerPress = null;
        s_data.PointerDrag = null;
        s_data.IsDragging = false;
        s_data.EligibleForClick = false;
    }

    private static void UpdateHover(GameObject? hit)
    {
        if (hit == s_hovered && (hit is null || !hit.IsDestroyed)) return;
        s_hovered = hit;
        s_data.PointerEnter = hit;
        var next = new List<GameObject>();
        for (var t = hit?.Transform; t is not null; t = t.Parent) next.Add(t.GameObject);
        var old = s_hoverChain.ToArray();
        s_hoverChain.Clear();
        s_hoverChain.AddRange(next);
        foreach (var go in old)
            if (!next.Contains(go) && !go.IsDestroyed) SendOn<IPointerExitHandler>(go, static (h, d) => h.OnPointerExit(d));
        for (var i = next.Count - 1; i >= 0; i--)
            if (!old.Contains(next[i])) SendOn<IPointerEnterHandler>(next[i], static (h, d) => h.OnPointerEnter(d));
    }

    /// <summary>The nearest object, from <paramref name="go"/> up its parents, with an enabled handler of type T.</summary>
    private static GameObject? Handler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy) return false;
        foreach (var c in go.Components)
            if (c is T && c is not Behaviour { IsActiveAndEnabled: false } && !c.IsDestroyed) return true;
        return false;
    }

    private static void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        SendOn(target, call);

    /// <summary>Calls every enabled handler of type T on one object; a failing handler is logged and the others still run.</summary>
    private static void SendOn<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var handlers = target.GetComponents<T>();
        var data = s_data;
        foreach (var h in handlers)
        {
            if (h is Behaviour b)
            {
                if (!b.IsActiveAndEnabled) continue;
                Engine.Call(b, x => call((T)(object)x, data));
            }
            else call(h, data);
        }
    }

    private static void Reset()
    {
        s_hits.Clear();
        s_hoverChain.Clear();
        s_data = new PointerEventData();
        s_hovered = null;
        s_selected = null;
        s_pressed = false;
        s_pressBeganOnUi = false;
        s_overUi = false;
        s_gestureTouches = false;
        s_lastPosition = Vector2.Zero;
        DragThreshold = 10f;
    }
}
