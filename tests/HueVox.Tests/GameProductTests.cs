using System.Xml.Linq;
using HueVox.Platform.Core;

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
}
