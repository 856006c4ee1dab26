// The content generator. Every asset the game ships is made here from code, the same bytes on every run:
//   --out DIR              write every asset kind into DIR (the game's assets folder)
//   --only KIND            write one kind: models, pictures, textures, audio, sprites, clips, icons
//   --contact-sheet FILE   one PNG with every built-in picture, labelled (for review)
//   --stress N --out DIR   a synthetic model of N voxels, for benchmarks
//   --palette-report FILE  the colour pairs of the shipped palettes that fall too close under simulated
//                          colour vision deficiencies (the committed copy is Models/colour-vision-pairs.txt)
using HueVox.Forge.Models;

namespace HueVox.Forge;

public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, only = null, sheet = null, paletteReport = null;
        int? stress = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--out": outDir = Next(); break;
                    case "--only": only = Next(); break;
                    case "--contact-sheet": sheet = Next(); break;
                    case "--palette-report": paletteReport = Next(); break;
                    case "--stress": stress = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"{ex.Message}; {Usage}");
                return 2;
            }
        }

        if (paletteReport is not null)
        {
            var pairs = ColourVision.Report(Catalogue.All);
            File.WriteAllText(paletteReport, ColourVision.Text(pairs));
            Console.WriteLine($"wrote {paletteReport}: {pairs.Count} close pairs");
            return 0;
        }
        if (stress is { } n)
        {
            if (outDir is null) { Console.Error.WriteLine($"--stress needs --out; {Usage}"); return 2; }
            var path = StressModel.Write(outDir, n);
            Console.WriteLine($"wrote {path}");
            return 0;
        }
        if (sheet is not null && outDir is null)
        {
            ContactSheet.Write(sheet);
            Console.WriteLine($"wrote {sheet}");
            return 0;
        }
        if (outDir is null) { Console.Error.WriteLine(Usage); return 2; }
        if (only is not null && !Forge.Kinds.Contains(only)) { Console.Error.WriteLine($"unknown kind {only}; {Usage}"); return 2; }

        Forge.Run(outDir, only);
        if (sheet is not null) ContactSheet.Write(sheet);
        return 0;
    }

    public const string Usage = "usage: HueVox.Forge --out DIR [--only models|pictures|textures|audio|sprites|clips|icons] [--contact-sheet FILE] | --contact-sheet FILE | --stress N --out DIR | --palette-report FILE";
}
