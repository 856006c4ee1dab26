// Every interface sprite, drawn as vectors at twice the 1080 × 1920 reference size, written as PNG with
// alpha under Resources/Sprites/, plus borders.json with the 9-slice borders the game applies on load.
using System.Globalization;
using System.Text;

namespace HueVox.Forge.Sprites;

public static class SpriteFiles
{
    public const string Folder = "Resources/Sprites";

    /// <summary>Every sprite by file name (no extension), in the order they are written.</summary>
    public static IReadOnlyList<(string Name, Func<Painter> Draw)> All { get; } = Build();

    /// <summary>9-slice borders in pixels (left, bottom, right, top) of the sprites that stretch.</summary>
    public static IReadOnlyList<(string Name, int Left, int Bottom, int Right, int Top)> Borders { get; } =
    [
        ("ButtonPill", 100, 114, 100, 100),
        ("Panel", 96, 108, 96, 96),
        ("PanelHeader", 64, 86, 64, 72),
        ("Toast", 56, 56, 56, 56),
    ];

    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir)
    {
        // Each sprite is drawn on its own painter, so they are drawn at once and written in order.
        var pngs = new byte[All.Count][];
        Parallel.For(0, All.Count, i => pngs[i] = All[i].Draw().ToPng());
        for (var i = 0; i < All.Count; i++)
            Forge.WriteFile(outDir, $"{Folder}/{All[i].Name}.png", pngs[i]);
        Forge.WriteFile(outDir, $"{Folder}/borders.json", Encoding.UTF8.GetBytes(BordersJson()));
        return All.Count + 1;
    }

    public static string BordersJson()
    {
        var sb = new StringBuilder("{\n");
        for (var i = 0; i < Borders.Count; i++)
        {
            var (name, l, b, r, t) = Borders[i];
            sb.Append(CultureInfo.InvariantCulture, $"  \"{name}\": [{l}, {b}, {r}, {t}]");
            sb.Append(i + 1 < Borders.Count ? ",\n" : "\n");
        }
        return sb.Append("}\n").ToString();
    }

    private static List<(string, Func<Painter>)> Build()
    {
        var all = new List<(string, Func<Painter>)>
        {
            ("AppIcon", Brand.AppIcon),
            ("Logo", Brand.Logo),
            ("LogoBall", Brand.LogoBall),
            ("ButtonRound", Widgets.ButtonRound),
            ("ButtonPill", Widgets.ButtonPill),
            ("Panel", Widgets.Panel),
            ("PanelHeader", Widgets.PanelHeader),
            ("Toast", Widgets.Toast),
            ("ColorButtonBase", Widgets.ColorButtonBase),
            ("ColorButtonQuarter", Widgets.ColorButtonQuarter),
            ("ColorButtonBadge", Widgets.ColorButtonBadge),
        };
        foreach (var (name, draw) in Icons.All) all.Add((name, draw));
        for (var i = 0; i < Chest.Frames; i++)
        {
            var frame = i;
            all.Add(($"Chest{i}", () => Chest.Draw(frame)));
        }
        all.Add(("Coin", Widgets.Coin));
        all.Add(("Rays", Widgets.Rays));
        all.Add(("StarEmpty", () => Widgets.Star(false)));
        all.Add(("StarFilled", () => Widgets.Star(true)));
        all.Add(("DailyCoin", Widgets.DailyCoin));
        all.Add(("Spinner", Widgets.Spinner));
        for (var i = 0; i < 4; i++)
        {
            var piece = i;
            all.Add(($"Confetti{i}", () => Widgets.Confetti(piece)));
        }
        all.Add(("Hand", () => Hands.Sprite(HandPose.Point)));
        all.Add(("HandTwoFingers", () => Hands.Sprite(HandPose.TwoFingers)));
        all.Add(("HandPinch", () => Hands.Sprite(HandPose.Pinch)));
        for (var i = 0; i < Cards.Count; i++)
        {
            var card = i;
            all.Add(($"Card{i}", () => Cards.Draw(card)));
        }
        all.Add(("CardCube", Cards.CubePiece));
        all.Add(("CardBlock", Cards.BlockPiece));
        all.Add(("CardRipple", Cards.Ripple));
        all.Add(("MouseLeft", () => Mouse.Sprite(MousePart.Left)));
        all.Add(("MouseRight", () => Mouse.Sprite(MousePart.Right)));
        all.Add(("MouseWheel", () => Mouse.Sprite(MousePart.Wheel)));
        all.Add(("Cursor", Mouse.Cursor));
        return all;
    }
}
