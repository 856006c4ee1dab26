// A small file chooser drawn by the engine itself, above every scene: the folder's subfolders and the files
// with the wanted extensions, a parent entry, and a cancel control. Mouse: tap a folder to open it, a file to
// choose it; the wheel scrolls. Keyboard: up and down move the highlight, Return opens it, Left goes to the
// parent folder, Escape (the back key) closes. It starts in the user's home folder. A caller may add one labelled
// on/off choice (tap it, or Tab); its state goes to the chosen-callback with the file.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.UI;

public sealed class FileChooser : Behaviour, IOverlay
{
    /// <summary>Above the scene canvases and the share sheet.</summary>
    public const int SortOrder = 1100;
    public const int VisibleRows = 11;
    private const float RowPitch = 106f;
    public const string ParentEntry = "..";

    private static readonly Color s_ink = new(0.16f, 0.18f, 0.26f, 1f);
    private static readonly Color s_row = new(0.94f, 0.95f, 0.98f, 1f);
    private static readonly Color s_highlight = new(1f, 0.86f, 0.62f, 1f);

    private readonly List<Entry> _entries = [];
    private readonly List<(Button Button, Image Face, Text Label)> _rows = [];
    private string[] _extensions = [];
    private Action<string, bool>? _chosen;
    private ChooserToggle? _toggle;
    private (Image Off, Image On)? _toggleFaces;
    private int _visibleRows = VisibleRows;
    private Text? _folderLabel;
    private Text? _note;
    private bool _closing;

    public readonly record struct Entry(string Name, string Path, bool IsFolder);

    /// <summary>One on/off choice shown under the list: its label, then its two states side by side, the current one lit.</summary>
    public sealed record ChooserToggle(string Label, string Off, string On, bool IsOn = false);

    public static FileChooser? Current { get; private set; }

    static FileChooser() => Engine.RegisterReset(() => Current = null);

    public string Folder { get; private set; } = "";
    public int Highlight { get; private set; }
    public int FirstRow { get; private set; }
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The state of the caller's choice; false when there is none.</summary>
    public bool ToggleOn { get; private set; }


    /// <summary>Shows the chooser; <paramref name="chosen"/> gets the file's full path after the chooser has closed.</summary>
    public static FileChooser Open(string title, IReadOnlyList<string> extensions, Action<string> chosen, string? startFolder = null) =>
        Open(title, extensions, (path, _) => chosen(path), null, startFolder);

    /// <summary>Shows the chooser with an optional on/off choice; <paramref name="chosen"/> gets the file's full path
    /// and the choice's state after the chooser has closed.</summary>
    public static FileChooser Open(string title, IReadOnlyList<string> extensions, Action<string, bool> chosen, ChooserToggle? toggle, string? startFolder = null)
    {
        Current?.Close();
        var canvas = UIFactory.CreateCanvas("FileChooser", SortOrder);
        var chooser = canvas.GameObject.AddComponent<FileChooser>();
        chooser._extensions = [.. extensions.Select(e => e.ToLowerInvariant())];
        chooser._chosen = chosen;
        chooser._toggle = toggle;
        chooser.ToggleOn = toggle?.IsOn ?? false;
        // The choice takes the list's last row, so the card keeps its size.
        if (toggle is not null) chooser._visibleRows = VisibleRows - 1;
        chooser.Build(canvas, title);
        Current = chooser;
        Overlays.Opened(chooser);
        Input.Input.HeldByOverlay = true;
        chooser.ShowFolder(startFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return chooser;
    }

    private void Build(Canvas canvas, string title)
    {
        var dim = UIFactory.CreatePanel(canvas, "Dim", new Color(0.08f, 0.09f, 0.14f, 0.72f));
        dim.RaycastTarget = true;
        var card = UIFactory.CreatePanel(canvas, "Card", Color.White, UiLayout.Centered(Vector2.Zero, new Vector2(960, 1640)));
        card.RaycastTarget = true;
        UIFactory.CreateText(card, "Title", title, 56, UiLayout.At(Anchors.Top, new Vector2(0, -40), new Vector2(880, 90)), TextAnchor.MiddleCenter, s_ink);
        _folderLabel = UIFactory.CreateText(card, "Folder", "", 34, UiLayout.At(Anchors.Top, new Vector2(0, -135), new Vector2(880, 60)), TextAnchor.MiddleLeft, s_ink);

        var list = UIFactory.CreateRect(card, "List", UiLayout.At(Anchors.Top, new Vector2(0, -200), new Vector2(880, _visibleRows * RowPitch)));
        list.GameObject.AddComponent<WheelScroll>().Chooser = this;
        for (var i = 0; i < _visibleRows; i++)
        {
            var row = i;
            var button = UIFactory.CreateButton(list, $"Row{i}", null, UiLayout.At(Anchors.Top, new Vector2(0, -i * RowPitch), new Vector2(880, 96)));
            var face = button.GetComponent<Image>() ?? UIFactory.CreatePanel(button, "Face", s_row);
            face.Color = s_row;
            var label = UIFactory.CreateText(button, "Label", "", 40, UiLayout.Stretch(28, 0, 28, 0), TextAnchor.MiddleLeft, s_ink);
            button.OnClick.AddListener(() => Activate(FirstRow + row));
            _rows.Add((button, face, label));
        }
        if (_toggle is not null)
        {
            var choice = UIFactory.CreateRect(card, "Toggle", UiLayout.At(Anchors.Bottom, new Vector2(0, 262), new Vector2(880, 96)));
            UIFactory.CreateText(choice, "Label", _toggle.Label + ":", 36, UiLayout.At(Anchors.Left, Vector2.Zero, new Vector2(276, 96)), TextAnchor.MiddleLeft, s_ink);
            Image Segment(string name, string text, float x, bool on)
            {
                var button = UIFactory.CreateButton(choice, name, null, UiLayout.At(Anchors.Right, new Vector2(x, 0), new Vector2(292, 96)));
                var face = button.GetComponent<Image>() ?? UIFactory.CreatePanel(button, "Face", s_row);
                UIFactory.CreateText(button, "Label", text, 36, UiLayout.Fill, TextAnchor.MiddleCenter, s_ink);
                button.OnClick.AddListener(() => SetToggle(on));
                return face;
            }
            _toggleFaces = (Segment("Off", _toggle.Off, -300, false), Segment("On", _toggle.On, 0, true));
            ShowToggle();
        }
        _note = UIFactory.CreateText(card, "Note", "", 36, UiLayout.At(Anchors.Bottom, new Vector2(0, 170), new Vector2(880, 60)), TextAnchor.MiddleCenter, s_ink);
        var cancel = UIFactory.CreateButton(card, "Cancel", "Cancel", UiLayout.At(Anchors.Bottom, new Vector2(0, 50), new Vector2(360, 110)), null, 44);
        cancel.OnClick.AddListener(Close);
    }

    /// <summary>Lists a folder: the parent entry, then subfolders, then the matching files, each by name.</summary>
    public void ShowFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        var entries = new List<Entry>();
        string? problem = null;
        if (Path.GetDirectoryName(full) is { } parent) entries.Add(new Entry(ParentEntry, parent, true));
        try
        {
            var info = new DirectoryInfo(full);
            entries.AddRange(info.EnumerateDirectories()
                .Where(d => !d.Name.StartsWith('.'))
                .OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase)
                .Select(d => new Entry(d.Name, d.FullName, true)));
            entries.AddRange(info.EnumerateFiles()
                .Where(f => _extensions.Contains(f.Extension.ToLowerInvariant()))
                .OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
                .Select(f => new Entry(f.Name, f.FullName, false)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = "This folder cannot be read.";
        }
        Folder = full;
        _entries.Clear();
        _entries.AddRange(entries);
        Highlight = _entries.Count > 1 ? 1 : 0;
        FirstRow = 0;
        if (_folderLabel is not null) _folderLabel.Value = full.Length > 52 ? "…" + full[^51..] : full;
        if (_note is not null) _note.Value = problem ?? (_entries.Any(e => !e.IsFolder) ? "" : "No .vox file or picture here.");
        Refresh();
    }

    /// <summary>Opens a folder entry or chooses a file entry.</summary>
    public void Activate(int index)
    {
        if (index < 0 || index >= _entries.Count) return;
        var entry = _entries[index];
        if (entry.IsFolder)
        {
            ShowFolder(entry.Path);
            return;
        }
        var chosen = _chosen;
        _chosen = null;
        var on = ToggleOn;
        Close();
        chosen?.Invoke(entry.Path, on);
    }

    /// <summary>Sets the caller's choice (nothing happens when there is none).</summary>
    public void SetToggle(bool on)
    {
        if (_toggle is null) return;
        ToggleOn = on;
        ShowToggle();
    }

    private void ShowToggle()
    {
        if (_toggleFaces is not { } faces) return;
        faces.Off.Color = ToggleOn ? s_row : s_highlight;
        faces.On.Color = ToggleOn ? s_highlight : s_row;
    }

    public void Scroll(int rows)
    {
        FirstRow = Math.Clamp(FirstRow + rows, 0, Math.Max(0, _entries.Count - _visibleRows));
        Refresh();
    }

    protected internal override void Update()
    {
        // The chooser holds the game's input, so it reads the frame's own keys.
        var keys = Input.Input.Frame.KeysDown;
        if (keys.Contains(Input.KeyCode.DownArrow)) MoveHighlight(1);
        if (keys.Contains(Input.KeyCode.UpArrow)) MoveHighlight(-1);
        if (keys.Contains(Input.KeyCode.Tab)) SetToggle(!ToggleOn);
        if (keys.Contains(Input.KeyCode.Return)) Activate(Highlight);
        else if (keys.Contains(Input.KeyCode.LeftArrow) && _entries.Count > 0 && _entries[0].Name == ParentEntry) Activate(0);
    }

    private void MoveHighlight(int step)
    {
        if (_entries.Count == 0) return;
        Highlight = Math.Clamp(Highlight + step, 0, _entries.Count - 1);
        if (Highlight < FirstRow) FirstRow = Highlight;
        if (Highlight >= FirstRow + _visibleRows) FirstRow = Highlight - _visibleRows + 1;
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var index = FirstRow + i;
            var (button, face, label) = _rows[i];
            var shown = index < _entries.Count;
            button.GameObject.SetActive(shown);
            if (!shown) continue;
            var entry = _entries[index];
            label.Value = entry.Name == ParentEntry ? "..  (up one folder)" : entry.IsFolder ? entry.Name + "/" : entry.Name;
            face.Color = index == Highlight ? s_highlight : s_row;
        }
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        Release();
        GameObject.Destroy(GameObject);
    }

    protected internal override void OnDestroy() => Release();

    private void Release()
    {
        Overlays.Closed(this);
        if (Current != this) return;
        Current = null;
        Input.Input.HeldByOverlay = false;
    }

    /// <summary>The wheel over the list scrolls it a row a notch.</summary>
    private sealed class WheelScroll : Behaviour, IScrollHandler
    {
        public FileChooser? Chooser;

        public void OnScroll(PointerEventData eventData) => Chooser?.Scroll(eventData.ScrollDelta.Y > 0 ? -1 : 1);
    }
}
