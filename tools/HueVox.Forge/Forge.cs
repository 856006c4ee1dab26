// Writes each kind of asset into the game's assets folder.
using HueVox.Forge.Models;

namespace HueVox.Forge;

/// <summary>
/// Run passes the assets folder to one writer per asset kind, in a fixed order, and Report prints
/// the file count each returns; writers such as IconFiles call back into WriteFile to store their
/// bytes.
/// </summary>
public static class Forge
{
    /// <summary>
    /// Run does not read this list, so a new kind needs its name here and a matching line there.
    /// </summary>
    public static readonly string[] Kinds = ["models", "pictures", "textures", "audio", "sprites", "clips", "icons"];

    public static void Run(string outDir, string? only)
    {
        // Null selects every kind; otherwise the match is exact and case-sensitive, so "Icons"
        // selects nothing.
        bool Want(string kind) => only is null || only == kind;
        if (Want("models")) Report("models", ModelFiles.Write(outDir));
        if (Want("pictures")) Report("pictures", Pictures.PictureFiles.Write(outDir));
        if (Want("textures")) Report("textures", Pictures.TextureFiles.Write(outDir));
        if (Want("audio")) Report("audio", Audio.SoundFiles.Write(outDir));
        if (Want("sprites")) Report("sprites", Sprites.SpriteFiles.Write(outDir));
        if (Want("clips")) Report("clips", Clips.ClipFiles.Write(outDir));
        if (Want("icons")) Report("icons", Icons.IconFiles.Write(outDir));
    }

    private static void Report(string kind, int files) => Console.WriteLine($"{kind}: {files} files");

    /// <summary>Writes a file, creating its folder; the path is relative to the assets folder.</summary>
    public static void WriteFile(string outDir, string relative, byte[] bytes)
    {
        var path = Path.Combine(outDir, relative);
        // WriteAllBytes replaces an existing file but does not create missing folders, so this
        // must come first; an existing folder is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
