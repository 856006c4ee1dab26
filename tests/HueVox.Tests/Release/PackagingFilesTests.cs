using System.Xml.Linq;

namespace HueVox.Tests.Release;

/// <summary>
/// The templates tools/package.sh fills: they name the game as the build does (identifier, executable, icon),
/// and leave the version to the build. Read as files only, so they run beside everything else.
/// </summary>
[Collection(nameof(PackagingFilesTests))]
public sealed class PackagingFilesTests
{
    private static string Template(string relative) => SourceTree.Find(Path.Combine("tools", "packaging", relative));

    [Fact]
    public void MacBundleInfo_NamesTheExecutableIconAndIdentifier_AndTakesTheVersionFromTheBuild()
    {
        var plist = XDocument.Load(Template("macos/Info.plist"));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, XElement>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values.Add(dict[i].Value, dict[i + 1]);
        }
        Assert.Equal("HueVox", values["CFBundleExecutable"].Value);
        Assert.Equal(GameProduct.Identifier, values["CFBundleIdentifier"].Value);
        Assert.Equal("APPL", values["CFBundlePackageType"].Value);
        // The bundle's icon file is Resources/<name>.icns, the name the generator writes.
        Assert.Equal(HueVox.Forge.Icons.IconFiles.Name, values["CFBundleIconFile"].Value);
        Assert.Equal("@VERSION@", values["CFBundleShortVersionString"].Value);
        Assert.Equal("@VERSION@", values["CFBundleVersion"].Value);
        Assert.Equal("@MACOS_MIN@", values["LSMinimumSystemVersion"].Value);
    }

    [Fact]
    public void LinuxMetadata_IsTheGamesComponent_LaunchedByItsDesktopEntry_WithTheBuildsVersion()
    {
        var component = XDocument.Load(Template($"linux/{GameProduct.Identifier}.metainfo.xml")).Root!;
        Assert.Equal("desktop-application", component.Attribute("type")?.Value);
        Assert.Equal(GameProduct.Identifier, component.Element("id")?.Value);
        Assert.Equal(GameProduct.Identifier + ".desktop", component.Element("launchable")?.Value);
        Assert.Equal("HueVox", component.Element("provides")?.Element("binary")?.Value);
        var release = Assert.Single(component.Element("releases")!.Elements("release"));
        Assert.Equal("@VERSION@", release.Attribute("version")?.Value);
        Assert.Equal("@DATE@", release.Attribute("date")?.Value);
    }

    [Fact]
    public void DesktopEntry_StartsTheGameByItsCommandAndShowsTheInstalledIcon()
    {
        var lines = File.ReadAllLines(Template($"linux/{GameProduct.Identifier}.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        // install.sh replaces these two with the installed game's full path.
        Assert.Contains("Exec=HueVox", lines);
        Assert.Contains("TryExec=HueVox", lines);
        // The icons are installed as hicolor/<size>/apps/<identifier>.png.
        Assert.Contains($"Icon={GameProduct.Identifier}", lines);
        // The window's WM_CLASS is its title, so a desktop matches the window to this entry.
        Assert.Contains("StartupWMClass=HueVox", lines);
    }
}
