// "My Models", category 1: the player's imported models, kept in the persistent data folder beside the
// installed ones (Json Files/1/{m}.json, each with its built-in picture Json Files/1/{m}.png). Its count is
// the run of model files 0, 1, … found there at start. A model file is written last, after its picture, so
// a model counts only once it is whole; a delete renumbers the later models, and a small journal lets the
// next start finish a renumbering that a crash cut short.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Voxels.Import;
using HueVox.Voxels.Pictures;

namespace HueVox.State;

public static class MyModels
{
    public const int Category = 1;
    public const string Name = "My Models";
    public const string JournalFile = "delete.journal";

    /// <summary>The files an import reads; the reader tells them apart by their bytes, the chooser by their names.</summary>
    public static readonly string[] ImportExtensions = [".vox", ".png", ".jpg", ".jpeg"];
    private const string JournalKey = "myModelsDeleteJournal";

    /// <summary>Test hook: runs after each finished step of a delete (a throw here stands for a crash).</summary>
    internal static Action<int>? AfterDeleteStep;

    public static string Folder => Path.Combine(AppFolders.PersistentDataPath, "Json Files", Category.ToString(CultureInfo.InvariantCulture));

    public static string ModelPath(int m) => Path.Combine(AppFolders.PersistentDataPath, ModelFile.RelativePath(Category, m));
    public static string PicturePath(int m) => Path.Combine(Folder, Invariant(m) + ".png");
    public static string ThumbnailPath(int m) => Path.Combine(AppFolders.PersistentDataPath, "List", Invariant(Category), Invariant(m) + ".jpg");

    /// <summary>How many imported models the data folder holds: files 0.json, 1.json, … without a gap.</summary>
    public static int Count() => CountIn(Folder);

    /// <summary>
    /// The count the next start will see in the data folder at <paramref name="persistentRoot"/>, read before
    /// anything is opened (the command line's check): a delete a crash cut short counts as finished.
    /// </summary>
    public static int CountAt(string persistentRoot)
    {
        var folder = Path.Combine(persistentRoot, "Json Files", Invariant(Category));
        return Journal.Read(folder, repair: false) is { } pending ? pending.Count - 1 : CountIn(folder);
    }

    private static int CountIn(string folder)
    {
        var n = 0;
        while (File.Exists(Path.Combine(folder, Invariant(n) + ".json"))) n++;
        return n;
    }

    /// <summary>Finishes a delete a crash interrupted, then makes the run-long tables know category 1.</summary>
    public static void Load()
    {
        ReplayJournal();
        var count = Count();
        if (GlobalValues.totalModels.Length <= Category)
        {
            GlobalValues.totalModels = [.. GlobalValues.totalModels, count];
            GlobalValues.selectedModelsIndex = [.. GlobalValues.selectedModelsIndex, 0];
        }
        else GlobalValues.totalModels[Category] = count;
        while (GlobalValues.listofList.Count > 0 && GlobalValues.listofList.Count <= Category) GlobalValues.listofList.Add([]);
    }

    /// <summary>The built-in picture of an imported model, or null (also for a pipe or a device in its place, which a read would wait on).</summary>
    public static Sprite? LoadPicture(int m)
    {
        var path = PicturePath(m);
        if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Unknown) || !ImageCodec.TryDecode(File.ReadAllBytes(path), out var image) || image is null) return null;
        return Sprite.Create(new Texture2D(image));
    }

    /// <summary>Imports a file as the next model of category 1; throws <see cref="ImportException"/> and writes nothing when it cannot.</summary>
    public static ImportResult Import(string file, ReliefKind relief = ReliefKind.Flat) => Save(Prepare(file, relief));

    /// <summary>
    /// Reads a file and makes its model and picture, touching nothing in the data folder (so a --import can do the
    /// slow part before it waits for the folder); throws <see cref="ImportException"/> when it cannot.
    /// </summary>
    public static PreparedImport Prepare(string file, ReliefKind relief = ReliefKind.Flat)
    {
        byte[] bytes;
        try
        {
            // WARNING: a named pipe blocks the read until someone writes, and a device like /dev/zero never ends.
            switch (string.IsNullOrEmpty(file) ? FileKind.Missing : FileKinds.Of(file))
            {
                case FileKind.Missing: throw new ImportException("the file does not exist");
                case FileKind.Directory: throw new ImportException("it is a folder, not a file");
                case FileKind.Fifo or FileKind.Device or FileKind.Socket: throw new ImportException($"it is {FileKinds.Describe(FileKinds.Of(file))}, not a file");
            }
            var info = new FileInfo(file);
            if (info.Length > VoxReader.MaxFileBytes) throw new ImportException($"the file is larger than {VoxReader.MaxFileBytes / (1024 * 1024)} MB");
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ImportException($"the file could not be read ({ex.Message})");
        }

        var imported = ModelImport.FromBytes(bytes, relief);
        var model = imported.Model;
        // The game's own reader must take what we write, or the model could never be opened.
        try
        {
            ModelFile.Parse(model.Json);
        }
        catch (ModelFormatException ex)
        {
            throw new ImportException($"the model came out unreadable ({ex.Message})");
        }
        return new PreparedImport(Path.GetFileName(file), imported, ImageCodec.EncodePng(ModelSnapshot.Render(model)));
    }

    /// <summary>
    /// Saves a prepared import as the next model of category 1, picture first and model file last; the caller
    /// holds the data folder, so the number it takes is its own.
    /// </summary>
    public static ImportResult Save(PreparedImport prepared)
    {
        var model = prepared.Imported.Model;
        Load();
        var m = Count();
        try
        {
            Directory.CreateDirectory(Folder);
            SafeFile.WriteAllBytes(PicturePath(m), prepared.Picture);
            SafeFile.WriteAllBytes(ModelPath(m), System.Text.Encoding.UTF8.GetBytes(model.Json));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(PicturePath(m));
            throw new ImportException($"the model could not be saved ({ex.Message})");
        }
        GlobalValues.totalModels[Category] = m + 1;
        foreach (var note in prepared.Imported.Notes) Log.Info($"Import of {prepared.FileName}: {note}.");
        Log.Info($"Imported {prepared.FileName} as model {m} of \"{Name}\": {model.VoxelCount} voxels, {model.GroupCount} colours.");
        if (prepared.Imported.Shrunk is { } shrunk) Log.Info($"Import of {prepared.FileName}: {shrunk}.");
        return new ImportResult(m, model.VoxelCount, model.GroupCount, prepared.Imported.Factor, prepared.Imported.VoxelsBefore);
    }

    /// <summary>The one line the player reads when an import fails.</summary>
    public static string FailureMessage(ImportException ex) => $"This file could not be imported: {ex.Message}";

    /// <summary>
    /// Deletes model <paramref name="m"/>: every later model moves down one number with its files and stored
    /// keys, so the numbers stay 0 … n − 1.
    /// </summary>
    public static void Delete(int m)
    {
        var n = Count();
        if (m < 0 || m >= n) throw new ArgumentOutOfRangeException(nameof(m), $"\"{Name}\" has no model {m}.");
        var journal = new Journal($"{DateTime.UtcNow.Ticks}", m, n, m);
        journal.Save();
        Run(journal);
    }

    private static void ReplayJournal()
    {
        if (Journal.Read(Folder, repair: true) is not { } journal) return;
        Log.Info($"Finishing the removal of model {journal.Model} of \"{Name}\" that an earlier run began.");
        Run(journal);
    }

    private static void Run(Journal j)
    {
        // The stored keys move in one transaction, which also marks the journal's keys as moved.
        if (Prefs.GetString(JournalKey) != j.Id)
        {
            MoveKeys(j.Model, j.Count);
            Prefs.SetString(JournalKey, j.Id);
            SettingsStore.Current?.Commit();
        }
        for (var step = j.Step; step < j.Count; step++)
        {
            if (step == j.Model)
                foreach (var path in Files(step)) TryDelete(path);
            else
            {
                // A rename moves a file whole; a file already moved before a crash is simply not there any more.
                var from = Files(step);
                var to = Files(step - 1);
                for (var k = 0; k < from.Length; k++)
                    if (File.Exists(from[k])) File.Move(from[k], to[k], overwrite: true);
            }
            j = j with { Step = step + 1 };
            j.Save();
            AfterDeleteStep?.Invoke(step);
        }
        TryDelete(Path.Combine(Folder, JournalFile));
        Prefs.DeleteKey(JournalKey);

        if (GlobalValues.totalModels.Length > Category) GlobalValues.totalModels[Category] = Count();
        if (GlobalValues.listofList.Count > Category)
        {
            var cache = GlobalValues.listofList[Category];
            if (j.Model < cache.Count) cache.RemoveAt(j.Model);
        }
        if (GlobalValues.selectedModelsIndex.Length > Category)
            GlobalValues.selectedModelsIndex[Category] = Math.Clamp(GlobalValues.selectedModelsIndex[Category], 0, Math.Max(0, Count() - 1));
    }

    private static string[] Files(int m) => [ModelPath(m), PicturePath(m), ThumbnailPath(m)];

    private static void MoveKeys(int removed, int count)
    {
        for (var m = removed; m < count; m++)
        {
            ClearKeys(m);
            if (m + 1 < count) CopyKeys(m + 1, m);
        }
    }

    private static void ClearKeys(int m)
    {
        Prefs.DeleteKey(Prefs.ProgressKey(Category, m));
        Prefs.DeleteKey(Prefs.StateKey(Category, m));
        Prefs.DeleteKey(Prefs.LayersKey(Category, m));
        Prefs.DeleteKey(Prefs.PaintModeKey(Category, m));
        Prefs.DeleteKey(Prefs.RewardKey(Category, m));
        for (var g = 0; g < ColourGroups.MaxGroups; g++)
        {
            Prefs.DeleteKey(Prefs.GroupProgressKey(Category, m, g));
            Prefs.DeleteKey(Prefs.CustomColorKey(Category, m, g));
        }
    }

    private static void CopyKeys(int from, int to)
    {
        void Float(string a, string b) { if (Prefs.HasKey(a)) Prefs.SetFloat(b, Prefs.GetFloat(a)); }
        void Text(string a, string b) { if (Prefs.HasKey(a)) Prefs.SetString(b, Prefs.GetString(a)); }
        void Int(string a, string b) { if (Prefs.HasKey(a)) Prefs.SetInt(b, Prefs.GetInt(a)); }
        Float(Prefs.ProgressKey(Category, from), Prefs.ProgressKey(Category, to));
        Text(Prefs.StateKey(Category, from), Prefs.StateKey(Category, to));
        Text(Prefs.LayersKey(Category, from), Prefs.LayersKey(Category, to));
        Text(Prefs.PaintModeKey(Category, from), Prefs.PaintModeKey(Category, to));
        Int(Prefs.RewardKey(Category, from), Prefs.RewardKey(Category, to));
        for (var g = 0; g < ColourGroups.MaxGroups; g++)
        {
            Float(Prefs.GroupProgressKey(Category, from, g), Prefs.GroupProgressKey(Category, to, g));
            Text(Prefs.CustomColorKey(Category, from, g), Prefs.CustomColorKey(Category, to, g));
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A delete in progress: which model, how many there were, and the next file step to take.</summary>
    private sealed record Journal(string Id, int Model, int Count, int Step)
    {
        public void Save()
        {
            Directory.CreateDirectory(Folder);
            SafeFile.WriteAllBytes(Path.Combine(Folder, JournalFile), System.Text.Encoding.UTF8.GetBytes($"{Id} {Model} {Count} {Step}"));
        }

        // A journal is one short line; anything longer is not one.
        private const int MaxBytes = 256;

        /// <summary>
        /// The journal in <paramref name="folder"/>, or null when there is none, or none that can be trusted: one
        /// that does not parse, is no regular file, or names more models than the folder holds (a delete removes
        /// one file of <see cref="Count"/>, so at least Count − 1 of them are there). With <paramref name="repair"/>
        /// such a journal is logged and renamed aside, and the start goes on without it.
        /// </summary>
        public static Journal? Read(string folder, bool repair)
        {
            var path = Path.Combine(folder, JournalFile);
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing) return null;
            string? problem = null;
            Journal? journal = null;
            if (kind is not (FileKind.Regular or FileKind.Unknown)) problem = $"it is {FileKinds.Describe(kind)}";
            else
            {
                try
                {
                    (journal, problem) = Parse(ReadSmall(path));
                    if (journal is { Count: var count } && ModelFilesBelow(folder, count) is var present && present < count - 1)
                        (journal, problem) = (null, $"it names models 0 to {count - 1}, and the folder holds {present} of them");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    problem = $"it could not be read ({ex.Message})";
                }
            }
            if (journal is not null) return journal;
            if (repair) SetAside(path, problem ?? "it could not be read");
            return null;
        }

        private static string? ReadSmall(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MaxBytes + 1];
            var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return length > MaxBytes ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, length);
        }

        private static (Journal?, string?) Parse(string? text)
        {
            if (text is null) return (null, $"it is longer than {MaxBytes} bytes");
            var parts = text.Split(' ');
            int Number(int i) => parts.Length > i && int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
            var (model, count, step) = (Number(1), Number(2), Number(3));
            if (parts.Length != 4 || parts[0].Length == 0 || model < 0 || count <= model || step < model || step > count)
                return (null, $"it does not parse (\"{Log.Clip(text)}\")");
            return (new Journal(parts[0], model, count, step), null);
        }

        /// <summary>How many of the model files 0 … <paramref name="count"/> − 1 the folder holds (one listing).</summary>
        private static int ModelFilesBelow(string folder, int count)
        {
            var n = 0;
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
                if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m < count) n++;
            return n;
        }

        private static void SetAside(string path, string problem)
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var target = $"{path}.damaged-{stamp}";
            for (var n = 1; Path.Exists(target); n++) target = $"{path}.damaged-{stamp}.{n}";
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target);
                Log.Error($"The delete journal {path} cannot be followed ({problem}); it was moved to {target}, and the models stay as they are.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The delete journal {path} cannot be followed ({problem}), and it could not be moved aside ({ex.Message}); the models stay as they are.");
            }
        }
    }
}

/// <summary>The new model's number and size; a file too large came in at 1/<c>Factor</c> of its size from <c>VoxelsBefore</c> voxels.</summary>
public readonly record struct ImportResult(int Model, int Voxels, int Groups, int Factor = 1, int VoxelsBefore = 0)
{
    /// <summary>"imported at half size: 848,469 voxels became 106,058", or null when the file came in whole.</summary>
    public string? Shrunk => Factor > 1 ? Shrink.Message(Factor, VoxelsBefore, Voxels) : null;
}

/// <summary>An import read and made but not yet saved: the file's name, the model and its picture (PNG bytes).</summary>
public sealed record PreparedImport(string FileName, ImportedModel Imported, byte[] Picture);
