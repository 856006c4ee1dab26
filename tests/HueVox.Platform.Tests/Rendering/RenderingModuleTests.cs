/*
 * Covers what RenderingModule.Initialize adds to Resources, and the text measure of the device
 * without a screen. The first test lays out a temporary resource folder, points Resources.Root at
 * it, and loads the files by path without extension as textures, sprites and fonts. Root and the
 * loaded resources are static, so both are put back at the end even when an assertion fails.
 */
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Rendering;

public class RenderingModuleTests : EngineTest
{
    [Fact]
    public void Initialize_TeachesResourcesToLoadPicturesSpritesAndFonts()
    {
        var dir = Directory.CreateTempSubdirectory("huevox-res-");
        var previousRoot = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Images", "0"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Fonts"));
            var picture = new Image(3, 2);
            picture.SetPixel(2, 1, 10, 20, 30);
            File.WriteAllBytes(Path.Combine(dir.FullName, "Images", "0", "12.png"), ImageCodec.EncodePng(picture));
            // PNG bytes under a .jpg name: the load must go by the file's content and not by its
            // extension.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Images", "0", "13.jpg"), ImageCodec.EncodePng(picture));
            // Four bytes are enough because loading a font is only expected to give an object that
            // holds the path.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Fonts", "Body.ttf"), [0, 1, 0, 0]);
            File.WriteAllText(Path.Combine(dir.FullName, "Images", "0", "14.png"), "broken");
            Resources.Root = dir.FullName;

            RenderingModule.Initialize();
            // A second call must be harmless and leave the loaders working.
            RenderingModule.Initialize();

            var tex = Resources.Load<Texture2D>("Images/0/12");
            Assert.NotNull(tex);
            Assert.Equal((3, 2), (tex.Width, tex.Height));
            Assert.Equal((10, 20, 30, 255), tex.Image.GetPixel(2, 1));
            Assert.NotNull(Resources.Load<Texture2D>("Images/0/13"));
            var sprite = Resources.Load<Sprite>("Images/0/12");
            Assert.NotNull(sprite);
            Assert.Equal(new HueVox.Platform.Mathematics.Rect(0, 0, 3, 2), sprite.Rect);
            var font = Resources.Load<Font>("Fonts/Body");
            Assert.NotNull(font);
            Assert.EndsWith("Body.ttf", font.Path);
            Assert.Null(Resources.Load<Texture2D>("Images/0/missing"));
            // A file that exists but cannot be decoded answers null, just as a missing one does,
            // and does not throw.
            Assert.Null(Resources.Load<Texture2D>("Images/0/14"));
        }
        finally
        {
            Resources.UnloadAll();
            Resources.Root = previousRoot;
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void NullDevice_MeasuresTextAsFixedWidthCharacters()
    {
        using var device = new NullGraphicsDevice();
        var size = device.MeasureText(new Font("x.ttf"), "abcd\nab", 20, 1);
        // The widest line counts: four characters of size 20 and the three gaps of spacing 1
        // between them. The height is two lines of 20, which makes 40.
        Assert.Equal(4 * 20 * NullGraphicsDevice.CharacterWidth + 3, size.X, 3);
        Assert.Equal(40, size.Y);
    }
}
