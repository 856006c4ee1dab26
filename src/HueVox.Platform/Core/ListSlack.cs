// Work lists that a model's opening fills with tens of thousands of entries keep that capacity once emptied; a
// list that has fallen far below its capacity gives the storage back, or a quiet scene keeps it for good.
namespace HueVox.Platform.Core;

internal static class ListSlack
{
    /// <summary>Capacity a list may always keep: small lists are cheaper to keep than to grow again.</summary>
    public const int Kept = 1024;

    /// <summary>Shrinks <paramref name="list"/> to twice its count when that is under a quarter of a capacity above <see cref="Kept"/>.</summary>
    public static void Release<T>(List<T> list)
    {
        if (list.Capacity <= Kept || list.Count >= list.Capacity / 4) return;
        list.Capacity = Math.Max(Kept, list.Count * 2);
    }
}
