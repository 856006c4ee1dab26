// Pictures decoded ahead of their first load: while the window opens (about 140 ms in which the main thread
// only waits for the window system), a few workers decode the interface pictures the first scene will load, and
// the load takes the decoded pixels instead of decoding again. A picture is taken only while its file is as it was
// when the decoding was asked for (same length, same time of last write); anything else is decoded at its load as
// before, so a read-ahead can make a load sooner but never different. What the start-up did not take is dropped.
using System.Collections.Concurrent;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Rendering;

public static class PictureReadAhead
{
    private sealed class Entry(string path, FileStamp stamp)
    {
        public readonly FileStamp Stamp = stamp;
        // Whoever comes first decodes (a worker, or a load that could not wait); the other waits for it.
        public readonly Lazy<(bool Read, Image? Image)> Picture = new(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private static readonly ConcurrentDictionary<string, Entry> s_entries = new(StringComparer.Ordinal);

    /// <summary>Pictures asked for and not yet taken or dropped.</summary>
    public static int Pending => s_entries.Count;

    /// <summary>
    /// Starts decoding <paramref name="files"/> on <paramref name="workers"/> background threads; a file that does not
    /// exist is skipped. The list itself is walked on the first worker, so the caller goes on at once.
    /// </summary>
    public static void Start(IEnumerable<string> files, int workers = 3)
    {
        var queue = new BlockingCollection<Entry>();
        void Work()
        {
            foreach (var e in queue.GetConsumingEnumerable()) _ = e.Picture.Value;
        }
        Spawn(() =>
        {
            try
            {
                for (var w = 1; w < workers; w++) Spawn(Work);
                foreach (var file in files)
                {
                    var full = Path.GetFullPath(file);
                    if (FileStamp.Of(full) is not { } stamp) continue;
                    var entry = new Entry(full, stamp);
                    if (s_entries.TryAdd(full, entry)) queue.Add(entry);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be listed only means fewer pictures ahead; their loads decode them.
            }
            finally
            {
                queue.CompleteAdding();
            }
            Work();
        });

        static void Spawn(ThreadStart body) =>
            new Thread(body) { IsBackground = true, Name = "Picture read-ahead", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>
    /// The decoded picture of <paramref name="path"/> when it was read ahead and the file has not changed since
    /// (<paramref name="found"/> true; the picture is null when the file is no picture), else found is false.
    /// </summary>
    public static Image? Take(string path, out bool found)
    {
        found = false;
        if (s_entries.IsEmpty) return null;
        var full = Path.GetFullPath(path);
        if (!s_entries.TryRemove(full, out var entry)) return null;
        // NOTE: a file that could not be read is read again by the load, which reports it as it always has.
        var (read, picture) = entry.Picture.Value;
        if (!read || FileStamp.Of(full) != entry.Stamp) return null;
        found = true;
        return picture;
    }

    /// <summary>Forgets every picture not taken (the start-up is over; later loads decode as they come).</summary>
    public static void Drop() => s_entries.Clear();

    private static (bool, Image?) Decode(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (false, null);
        }
        return (true, ImageCodec.TryDecode(bytes, out var image) ? image : null);
    }
}
