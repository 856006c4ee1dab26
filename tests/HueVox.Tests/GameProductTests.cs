/*
 * Compares the product facts the game holds with the properties in the build file, and checks that
 * an environment variable moves the data folder.
 */
using System.Xml.Linq;
using HueVox.Platform.Core;
using HueVox.Platform.Storage;

namespace HueVox.Tests;

public class GameProductTests : GameTest
{
    [Fact]
    public void Facts_AreTheBuildsAndReachTheEngine()
    {
        var props = XDocument.Load(SourceTree.Find("Directory.Build.props"));
        string Property(string name) => props.Descendants(name).Single().Value;

        Assert.Equal(new ProductFacts(Property("Product"), "org.huevox.game", Property("Company"), Property("Version")), GameProduct.Facts);
        Assert.Equal(GameProduct.Facts, Application.Product);
    }

    [Fact]
    public void DataDirVariable_MovesTheDataFolder()
    {
        var moved = Path.Combine(DataDir, "moved");
        var before = Environment.GetEnvironmentVariable("HUEVOX_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("HUEVOX_DATA_DIR", moved);
            // No data folder is passed here, so the variable set above decides it.
            AppFolders.Configure(packageDir: PackageDir);
            Assert.Equal(moved, AppFolders.PersistentDataPath);
        }
        finally
        {
            // The variable belongs to the whole process, so later tests would inherit it; a null
            // value here removes it again.
            Environment.SetEnvironmentVariable("HUEVOX_DATA_DIR", before);
        }
    }
}
