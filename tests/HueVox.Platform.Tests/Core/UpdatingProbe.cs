
namespace HueVox.Platform.Tests.Core;

/// <summary>A probe with per-frame work; <see cref="Updates"/> counts the frames it was visited.</summary>
public class UpdatingProbe : Probe
{
    public int Updates;
    public Action<UpdatingProbe>? OnUpdate;

    public bool Listening
    {
        get => ReceivesUpdates;
        set => ReceivesUpdates = value;
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add($"{Name}:Update");
        OnUpdate?.Invoke(this);
    }
}
