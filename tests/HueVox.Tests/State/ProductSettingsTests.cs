/*
 * Tests how ProductSettings.Load reads product.json over built-in defaults. The shipped file must
 * name every public property and load without a log line. Other files are written by Write into
 * the test's data folder, and show that a missing, malformed or wrongly typed file leaves the
 * defaults in place and logs one error.
 */
using System.Text.Json;
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Tests.State;

public sealed class ProductSettingsTests : GameTest
{
    private string Write(string text)
    {
        var path = Path.Combine(DataDir, "product.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void ShippedFile_SetsEveryMemberWithTheRightTypeAndHttpsPageAddresses()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "product.json");
        // Capture starts before Load, since a wrong type or a parse error shows up as a log line
        // and not as an exception.
        using var log = Log.Capture();
        var settings = ProductSettings.Load(path);
        Assert.Empty(log.Lines);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Walks the properties by reflection, so a new setting fails here until product.json has a
        // member of exactly the same name.
        foreach (var p in typeof(ProductSettings).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            Assert.True(doc.RootElement.TryGetProperty(p.Name, out _), $"product.json lacks {p.Name}");
        // The page addresses are listed by hand; a new one is not checked until it is added here.
        foreach (var page in new[] { settings.privacyPolicyUrl, settings.termsUrl, settings.facebook, settings.playRateUsLinkHttp, settings.playMoreAppLinkHttp, settings.amazonRateUsLinkHttp, settings.amazonMoreAppLinkHttp })
            Assert.StartsWith("https://", page);
    }

    [Fact]
    public void GoodFile_OverridesWhatItNamesAndKeepsTheRest()
    {
        // The unknown member somethingElse is ignored without harm, and termsUrl, which is not
        // named, keeps its default.
        var settings = ProductSettings.Load(Write("""{ "isAmazon": true, "videoID": "unit-7", "somethingElse": 3 }"""));
        Assert.True(settings.isAmazon);
        Assert.Equal("unit-7", settings.videoID);
        Assert.Equal(new ProductSettings().termsUrl, settings.termsUrl);
    }

    [Theory]
    [InlineData(null, "could not be read")]
    [InlineData("{ not json", "are not JSON")]
    [InlineData("[1, 2]", "do not hold an object")]
    [InlineData("""{ "isAmazon": "yes", "videoID": 12, "termsUrl": "https://example.org/t" }""", "isAmazon, videoID have the wrong type")]
    public void BadFile_UsesTheDefaultsAndSaysWhichInOneLine(string? text, string said)
    {
        ExpectError(said);
        // A null text means that no file is written, so the path leads nowhere.
        var path = text is null ? Path.Combine(DataDir, "missing.json") : Write(text);
        using var log = Log.Capture();
        var settings = ProductSettings.Load(path);
        // One line is required even when two members are wrong: isAmazon and videoID are named
        // together in a single message.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(said, line.Message);
        var defaults = new ProductSettings();
        Assert.Equal(defaults.isAmazon, settings.isAmazon);
        Assert.Equal(defaults.videoID, settings.videoID);
        // A member of the right type beside wrong ones still counts.
        if (text?.Contains("termsUrl") == true) Assert.Equal("https://example.org/t", settings.termsUrl);
    }
}
