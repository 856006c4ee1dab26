using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Tests.Menus;

public class SaveWarningTests : GameTest
{
    [Fact]
    public void AStoreThatCannotSave_IsToldOnce_WhenAToastIsThere()
    {
        ExpectError("kept in memory");
        ExpectError("could not be saved");
        var blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "");
        // A store that cannot be written says so in the log and plays on in memory; at its close it says what was not saved.
        using var log = Log.Capture();
        using (var store = SettingsStore.Open(Path.Combine(blocker, "settings.db")))
        {
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            // No toast yet: the store fails before the first scene is up (the engine reset leaves the last test's registered).
            Toast.current = null;
            SaveWarning.Watch(store);
            Frames.Step(2);
            var toast = ToastTests.MakeToast();
            Frames.Step(1);
            Assert.Equal(SaveWarning.Message, toast.toast_Text!.Value);
            Assert.Equal(1f, toast._canvasGroup!.Alpha);

            toast.Show("Saved to Gallery ", 1.5f);
            store.SetInt("coins", 3);
            store.Commit();
            Frames.Step(2);
            Assert.Equal("Saved to Gallery ", toast.toast_Text.Value);
        }
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be saved"));
    }
}
