// Tells the player, once, that progress cannot be saved right now (a read-only, full or missing data folder, or
// a store another program holds): the game plays on and the store saves again as soon as it can. The toast
// waits for a scene that has one, as the store may fail before the first scene is up.
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Menus;

public sealed class SaveWarning : Behaviour
{
    public const string Message = "Progress cannot be saved right now";
    public const float ShowSeconds = 3f;

    private SettingsStore? _store;
    private bool _pending;
    private bool _shown;

    /// <summary>Watches <paramref name="store"/> for the rest of the process.</summary>
    public static SaveWarning? Watch(SettingsStore? store)
    {
        if (store is null) return null;
        var go = new GameObject("SaveWarning");
        GameObject.DontDestroyOnLoad(go);
        var warning = go.AddComponent<SaveWarning>();
        warning._store = store;
        store.SavingChanged += warning.OnSavingChanged;
        warning._pending = !store.IsSaving;
        return warning;
    }

    private void OnSavingChanged(bool saving) => _pending = !saving && !_shown;

    protected override void Update()
    {
        // NOTE: the toast of a scene that has gone stays registered until the next scene's takes its place.
        if (!_pending || Toast.current is not { IsDestroyed: false, GameObject.ActiveInHierarchy: true } toast) return;
        _pending = false;
        _shown = true;
        toast.Show(Message, ShowSeconds);
    }

    protected override void OnDestroy()
    {
        _store?.SavingChanged -= OnSavingChanged;
    }
}
