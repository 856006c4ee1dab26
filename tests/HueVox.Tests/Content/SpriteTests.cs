/*
 * Generates the game's sprites into a temporary assets folder and examines the PNG files pixel by
 * pixel. WrittenSprites writes them once, and xUnit shares that instance among the cases, which
 * decode pictures through Read. Some cases cover the whole Names list, others sample fixed points
 * in particular sprites or check the stretch borders in borders.json. The last case points the
 * game's own loader at the same folder, so generator and loader are tested against each other.
 */
using HueVox.Forge.Sprites;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Scenes;

namespace HueVox.Tests.Content;

/// <summary>Writes every sprite once into a temporary assets folder shared by the cases below.</summary>
public sealed class WrittenSprites : IDisposable
{
    public WrittenSprites()
    {
        Root = Directory.CreateTempSubdirectory("huevox-sprites-").FullName;
        Count = SpriteFiles.Write(Root);
    }

    public string Root { get; }
    public int Count { get; }
    public string Folder => Path.Combine(Root, "Resources", "Sprites");

    public Image Read(string name) => ImageCodec.Decode(File.ReadAllBytes(Path.Combine(Folder, name + ".png")));

    public void Dispose()
    {
        // An IOException, for instance from a file still in use, is ignored so that cleanup cannot
        // fail the tests. Other exceptions still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

public sealed class SpriteTests(WrittenSprites sprites) : GameTest, IClassFixture<WrittenSprites>
{
    // The names other code loads; written out rather than taken from the generator so a rename is caught.
    public static readonly string[] Names =
    [
        "AppIcon", "Logo", "LogoBall", "ButtonRound", "ButtonPill", "Panel", "PanelHeader", "Toast",
        "ColorButtonBase", "ColorButtonQuarter", "ColorButtonBadge",
        "BucketIdle", "BucketWorking", "BrushOn", "BrushOff", "Zoom", "ZoomOut", "Back", "Home", "Done", "Share", "Download",
        "Settings", "Music", "Sound", "LongPress", "Play", "Tutorial", "Like", "Rate", "Video", "Close",
        "Chest0", "Chest1", "Chest2", "Chest3", "Chest4", "Chest5", "Coin", "Rays", "StarEmpty", "StarFilled",
        "DailyCoin", "Spinner", "Confetti0", "Confetti1", "Confetti2", "Confetti3",
        "Hand", "HandTwoFingers", "HandPinch", "Card0", "Card1", "Card2", "Card3", "Card4",
        "CardCube", "CardBlock", "CardRipple", "MouseLeft", "MouseRight", "MouseWheel", "Cursor",
        "Find", "Symbols", "NumberSize",
    ];

    public static TheoryData<string> EveryName => [.. Names];

    [Theory]
    [MemberData(nameof(EveryName))]
    public void Sprite_IsDrawnAtTwiceSizeWithOpaqueBodyAndClearCorners(string name)
    {
        var image = sprites.Read(name);
        // Sprites are drawn at twice their reference size, so an odd side could not be halved
        // exactly.
        Assert.True(image.Width % 2 == 0 && image.Height % 2 == 0, $"{name} is {image.Width}×{image.Height}");
        Assert.True(image.Width >= 64 && image.Height >= 64, $"{name} is {image.Width}×{image.Height}");
        int solid = 0, visible = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var a = image.GetPixel(x, y).A;
                // Solid pixels also count as visible, since 200 is above 25. Soft shadows and
                // glows add to the visible count alone.
                if (a >= 200) solid++;
                if (a >= 25) visible++;
            }
        // In a 64×64 picture the fiftieth is only 81 pixels, so the 100 solid ones decide; at
        // 512×512 more than 5242 pixels must be visible.
        Assert.True(solid > 100 && visible > image.Width * image.Height / 50, $"{name} has {solid} solid and {visible} visible pixels");
        // Every sprite is a rounded shape: nothing may be cut off by the picture's corners.
        foreach (var (x, y) in new[] { (0, 0), (image.Width - 1, 0), (0, image.Height - 1), (image.Width - 1, image.Height - 1) })
            Assert.Equal(0, image.GetPixel(x, y).A);
    }

    [Fact]
    public void SpriteFiles_WritesEveryNameAndNothingElseButTheBorders()
    {
        // GetFiles promises no order, so both lists are sorted the same way before comparison.
        // Ordinal sorting also keeps the result independent of the machine's culture.
        var written = Directory.GetFiles(sprites.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        var expected = Names.Select(n => n + ".png").Append("borders.json").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, written);
        // The count includes borders.json, so it is one more than the number of names.
        Assert.Equal(expected.Length, sprites.Count);
    }

    [Theory]
    [InlineData("AppIcon", 512, 512)]
    [InlineData("ButtonRound", 300, 300)]
    [InlineData("Close", 300, 300)]
    [InlineData("ColorButtonBase", 360, 360)]
    [InlineData("ColorButtonQuarter", 360, 360)]
    public void Sprite_HasItsReferenceSizeDoubled(string name, int width, int height)
    {
        var image = sprites.Read(name);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    // The tutorial cards show the desktop way: the mouse lights exactly the part its gesture uses.
    [Theory]
    [InlineData("MouseLeft", true, false, false)]
    [InlineData("MouseRight", false, true, false)]
    [InlineData("MouseWheel", false, false, true)]
    public void Mouse_LightsOnlyItsGesturesPart(string name, bool left, bool right, bool wheel)
    {
        var image = sprites.Read(name);
        // Lit means a nearly opaque orange: strong red, middling green, weak blue. White and grey
        // fail because their green and blue are as high as their red.
        static bool Lit((byte R, byte G, byte B, byte A) p) => p.A > 200 && p.R > 230 && p.G is > 80 and < 150 && p.B < 110;
        // The points at x 75 and 145 mirror each other around x 110, where the wheel is sampled.
        // The fourth point, lower on the same axis, must stay unlit in all three pictures.
        Assert.Equal(left, Lit(image.GetPixel(75, 80)));
        Assert.Equal(right, Lit(image.GetPixel(145, 80)));
        Assert.Equal(wheel, Lit(image.GetPixel(110, 58)));
        Assert.False(Lit(image.GetPixel(110, 160)));
    }

    [Fact]
    public void ColorButtonQuarter_CoversOnlyTheUpperRightOfTheRing()
    {
        var image = sprites.Read("ColorButtonQuarter");
        // The sprite is 360 pixels wide, so h is 180. Y grows downwards, which puts the upper
        // right at plus x and minus y: the first sample is (294, 66), about 161 pixels from the
        // centre.
        var h = image.Width / 2;
        Assert.Equal(255, image.GetPixel(h + 114, h - 114).A);
        Assert.Equal(0, image.GetPixel(h - 114, h - 114).A);
        Assert.Equal(0, image.GetPixel(h + 114, h + 114).A);
        Assert.Equal(0, image.GetPixel(h, h).A);
        // The gap at each end keeps four rotated copies apart.
        Assert.Equal(0, image.GetPixel(h + 1, h - 160).A);
        Assert.Equal(0, image.GetPixel(h + 160, h - 1).A);
    }

    [Fact]
    public void Borders_NameWrittenSpritesAndLeaveAUniformMiddleToStretch()
    {
        // Each entry maps a sprite name to four border widths in pixels, ordered left, bottom,
        // right, top.
        var borders = Json.FromJson<Dictionary<string, int[]>>(File.ReadAllText(Path.Combine(sprites.Folder, "borders.json")))!;
        Assert.NotEmpty(borders);
        foreach (var (name, b) in borders)
        {
            Assert.Contains(name, Names);
            var image = sprites.Read(name);
            var (left, bottom, right, top) = (b[0], b[1], b[2], b[3]);
            // The strict comparison leaves at least one middle column and row, so the reference
            // pixels at left and top lie inside the stretched area.
            Assert.True(left + right < image.Width && top + bottom < image.Height, $"{name}'s borders overlap");
            // Stretching repeats the middle: every row must be the same across the middle columns, and the
            // outline (alpha) the same down the middle rows, or a corner's curve would smear. Colours may
            // change downwards: a top-lit face stretches as a longer gradient.
            for (var y = 0; y < image.Height; y++)
                for (var x = left; x < image.Width - right; x++)
                    Assert.True(Near(image.GetPixel(x, y), image.GetPixel(left, y)), $"{name} varies along row {y} at {x}");
            // Columns run over the full width, corners included, because the left and right edges
            // also stretch vertically. Each pixel is compared with the one at the top of the
            // middle.
            for (var x = 0; x < image.Width; x++)
                for (var y = top; y < image.Height - bottom; y++)
                    Assert.True(Math.Abs(image.GetPixel(x, y).A - image.GetPixel(x, top).A) <= 2, $"{name}'s outline varies down column {x} at {y}");
        }
    }

    [Theory]
    [InlineData("Logo")]
    [InlineData("Chest3")]
    [InlineData("Card2")]
    public void Sprite_IsTheSameBytesOnEveryRun(string name)
    {
        // Draws the sprite a second time, apart from the fixture's run, so that anything random or
        // time-dependent in the drawing shows up as different bytes. Single throws if the name is
        // missing or listed twice.
        var draw = SpriteFiles.All.Single(s => s.Name == name).Draw;
        Assert.Equal(File.ReadAllBytes(Path.Combine(sprites.Folder, name + ".png")), draw().ToPng());
    }

    [Fact]
    public void GameSprites_LoadsBySlicedNameAndAnswersNullOnceForMissing()
    {
        RenderingModule.Initialize();
        // The loader resolves names below this root, so it must be set before the first Get.
        Resources.Root = Path.Combine(sprites.Root, "Resources");
        ExpectError("NoSuchSprite");
        // Capturing starts before any lookup, so the count at the end includes the first failed
        // one.
        using var log = Log.Capture();

        var panel = GameSprites.Get("Panel");
        Assert.NotNull(panel);
        // The second lookup must return the very same object, not an equal sprite loaded again.
        Assert.Same(panel, GameSprites.Get("Panel"));
        var (_, l, b, r, t) = SpriteFiles.Borders.Single(x => x.Name == "Panel");
        Assert.Equal(new System.Numerics.Vector4(l, b, r, t), panel.Border);
        // A sprite without an entry in the borders list loads with zero borders.
        Assert.Equal(System.Numerics.Vector4.Zero, GameSprites.Get("Close")!.Border);

        Assert.Null(GameSprites.Get("NoSuchSprite"));
        // The repeated lookup is deliberate: it must answer null again without logging a second
        // message, which the Single below verifies.
        Assert.Null(GameSprites.Get("NoSuchSprite"));
        Assert.Single(log.Messages, m => m.Contains("NoSuchSprite"));
    }

    /// <summary>
    /// Allows a difference of 2 out of 255 per channel, so rounding in gradients passes. Byte
    /// subtraction is done in int, so a negative difference does not wrap around.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2 && Math.Abs(a.A - b.A) <= 2;
}
