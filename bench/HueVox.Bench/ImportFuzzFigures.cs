// A fault campaign against the importer: damaged copies of a few valid files (a .vox scene, a PNG, a JPEG) and
// of the hostile set, each read in this process. Every file must import or be refused with a reason; the figures are
// how many did which, anything else thrown, and the slowest read.
//   fuzz-imports [--count N] [--seed S]
using System.Diagnostics;
using System.Globalization;
using HueVox.Platform.Rendering;
using HueVox.Voxels.Import;

namespace HueVox.Bench;

internal static class ImportFuzzFigures
{
    public static int Run(string[] args)
    {
        var count = int.Parse(WindowComparison.Arg(args, "--count", "1000"), CultureInfo.InvariantCulture);
        var random = new Random(int.Parse(WindowComparison.Arg(args, "--seed", "22"), CultureInfo.InvariantCulture));
        var seeds = Seeds().ToList();
        int imported = 0, refused = 0, crashed = 0;
        var slowest = (Ms: 0.0, Name: "");
        var peak = 0L;
        for (var i = 0; i < count; i++)
        {
            var (name, seed) = seeds[i % seeds.Count];
            var bytes = Damage(seed, random);
            GC.Collect();
            var watch = Stopwatch.StartNew();
            try
            {
                ModelImport.FromBytes(bytes);
                imported++;
            }
            catch (ImportException)
            {
                refused++;
            }
            catch (Exception ex)
            {
                crashed++;
                Console.WriteLine($"CRASH {name} #{i}: {ex.GetType().Name}: {ex.Message}");
            }
            if (watch.Elapsed.TotalMilliseconds > slowest.Ms) slowest = (watch.Elapsed.TotalMilliseconds, $"{name} #{i}");
            using var me = Process.GetCurrentProcess();
            if (me.PeakWorkingSet64 > peak + (256 << 20))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak {me.PeakWorkingSet64 / (1024.0 * 1024):F0} MB after {name} #{i} ({watch.Elapsed.TotalMilliseconds:F0} ms)"));
            peak = Math.Max(peak, me.PeakWorkingSet64);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz files={count} imported={imported} refused={refused} crashed={crashed} slowest_ms={slowest.Ms:F0} ({slowest.Name}) peak_mb={peak / (1024.0 * 1024):F0}"));
        return crashed == 0 ? 0 : 1;
    }

    private static byte[] Damage(byte[] seed, Random random)
    {
        var bytes = (byte[])seed.Clone();
        switch (random.Next(5))
        {
            case 0:
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                break;
            case 1:
                return bytes[..random.Next(bytes.Length)];
            case 2:
                for (var k = 0; k < 8; k++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                break;
            case 3:
                // A length or count field made huge: four bytes of 0xFF or 0x7F somewhere in the first kilobyte.
                var at = random.Next(Math.Max(1, Math.Min(bytes.Length - 4, 1024)));
                var v = random.Next(2) == 0 ? (byte)0xFF : (byte)0x7F;
                for (var k = 0; k < 4 && at + k < bytes.Length; k++) bytes[at + k] = v;
                break;
            default:
                break;
        }
        return bytes;
    }

    private static IEnumerable<(string Name, byte[] Bytes)> Seeds()
    {
        var picture = new Image(40, 30);
        for (var y = 0; y < 30; y++)
            for (var x = 0; x < 40; x++)
                picture.SetPixel(x, y, (byte)(x * 6), (byte)(y * 8), 90, (byte)(x > 35 ? 0 : 255));
        yield return ("png", ImageCodec.EncodePng(picture));
        yield return ("jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 8, 0, 16, 1, 1, 0x11, 0, 0xFF, 0xD9]);
        // The largest files that are let through (a 49-million-pixel picture, a scene of four million voxels) take
        // their time and memory by right; hostile-imports measures them one to a process.
        foreach (var file in HostileImportFigures.Set())
            if (!file.Name.Contains("clear", StringComparison.Ordinal) && !file.Name.Contains("edge", StringComparison.Ordinal)) yield return file;
    }
}
