// The release's icons, from the app icon the game shows: PNGs for the Linux desktop (hicolor sizes), an .ico for
// the Windows executable and an .icns for the macOS bundle, under Resources/Icons/. The game never loads them;
// the build embeds the .ico and the packaging script takes the rest.
using HueVox.Forge.Sprites;
using HueVox.Platform.Rendering;

namespace HueVox.Forge.Icons;

public static class IconFiles
{
    public const string Folder = "Resources/Icons";
    public const string Name = "HueVox";

    /// <summary>The sizes a Linux desktop is given, as hicolor/NxN/apps/ icons.</summary>
    public static readonly int[] DesktopSizes = [64, 128, 256, 512];

    // NOTE: Windows takes the entry nearest the size it shows (16 in a title bar, 24 or 32 in the taskbar, 48 and
    // 256 in the file browser) and scales it crudely, so each of those is reduced here with care.
    private static readonly int[] s_windowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // The icns types that hold a PNG, with the pixel size each stands for (the @2x types reuse a larger picture).
    private static readonly (string Type, int Size)[] s_macTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir)
    {
        var full = Brand.AppIcon().ToImage();
        var sizes = DesktopSizes.Concat(s_windowsSizes).Concat(s_macTypes.Select(t => t.Size)).Distinct().Order().ToArray();
        var png = sizes.ToDictionary(s => s, s => ImageCodec.EncodePng(s == full.Width ? full : Downscale.To(full, s)));

        foreach (var size in DesktopSizes)
            Forge.WriteFile(outDir, $"{Folder}/{Name}-{size}.png", png[size]);
        Forge.WriteFile(outDir, $"{Folder}/{Name}.ico", IcoWriter.Write([.. s_windowsSizes.Select(s => (s, png[s]))]));
        Forge.WriteFile(outDir, $"{Folder}/{Name}.icns", IcnsWriter.Write([.. s_macTypes.Select(t => (t.Type, png[t.Size]))]));
        return DesktopSizes.Length + 2;
    }
}
