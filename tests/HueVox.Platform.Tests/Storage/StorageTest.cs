namespace HueVox.Platform.Tests.Storage;

/// <summary>Base of storage tests: a fresh engine and a fresh temporary folder, deleted afterwards.</summary>
public abstract class StorageTest : EngineTest
{
    protected StorageTest()
    {
        Folder = Path.Combine(Path.GetTempPath(), "huevox-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    /// <summary>This case's own folder.</summary>
    protected string Folder { get; }

    protected string InFolder(params string[] parts) => Path.Combine([Folder, .. parts]);

    public override void Dispose()
    {
        // The engine reset closes stores first, so the folder is free to go.
        base.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
