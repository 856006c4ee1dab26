using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;

namespace HueVox.Tests.Menus;

public class SaveWarningTests : GameTest
{
    private static Toast MakeToast()
    {
        var go = new GameObject("Toast");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasGroup>();
        var text = new GameObject("Text");
        text.AddComponent<RectTransform>();
        text.Transform.SetParent(go.Transform, false);
        text.AddComponent<Text>();
        return go.AddComponent<Toast>();
    }

    [Fact]
    public void AStoreThatCannotSave_IsToldOnce_WhenAToastIsThere()
    {
        var blocker = Path.Combine(DataDir, "blocker");
        File.WriteAllText(blocker, "");
        SettingsStore store;
        using (var log = Log.Capture())
        {
            // A store that cannot be written says so in the log (one error line) and plays on in memory.
            store = SettingsStore.Open(Path.Combine(blocker, "settings.db"));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        }
        using (store)
        {
            SaveWarning.Watch(store);
            Frames.Step(2);
            var toast = MakeToast();
            Frames.Step(1);
            Assert.Equal(SaveWarning.Message, toast.toast_Text!.Value);
            Assert.Equal(1f, toast._canvasGroup!.Alpha);

            toast.Show("Saved to Gallery ", 1.5f);
            store.SetInt("coins", 3);
            store.Commit();
            Frames.Step(2);
            Assert.Equal("Saved to Gallery ", toast.toast_Text.Value);
        }
    }
}
