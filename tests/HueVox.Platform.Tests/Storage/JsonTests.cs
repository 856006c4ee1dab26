/*
 * Checks how Json turns text into objects and objects into text, using ModelFile, Layer and
 * Product as the shapes. The reading tests feed literal JSON and compare members, so name
 * matching, defaults and refusals are pinned separately. The writing test goes both ways: parts of
 * ToJson's text are inspected, then the text goes back through FromJson and the result is compared
 * with the start.
 */
using System.Diagnostics.CodeAnalysis;
using HueVox.Platform.Storage;

namespace HueVox.Platform.Tests.Storage;

public class JsonTests
{
    // Shaped like the game's data: a misspelt member kept letter for letter, public fields and properties.
    public sealed class ModelFile
    {
        public string? Name;
        public int[]? Boundries;
        /// <summary>
        /// Starts at 1, not 0, so a test can tell a member missing from the text from one set to
        /// zero.
        /// </summary>
        public float Scale { get; set; } = 1f;
        public List<Layer>? Layers { get; set; }
        public int ReadOnly => 99;
        /// <summary>
        /// Text with "_secret":1 and "Secret":2 must leave this at 5: neither a private field nor a
        /// getter without a setter is filled.
        /// </summary>
        private int _secret = 5;
        public int Secret => _secret;
    }

    public sealed class Layer
    {
        [SuppressMessage("Style", "IDE1006", Justification = "A field name of the game's stored format.")]
        public int colorIdentifer;
        [SuppressMessage("Style", "IDE1006", Justification = "A field name of the game's stored format.")]
        public float[]? position;
    }

    /// <summary>
    /// Has no parameterless constructor, so reading goes through this one; a missing Publisher
    /// arrives as null and a missing Count as 0.
    /// </summary>
    public sealed record Product(string? Publisher, int Count);

    [Fact]
    public void Json_FillsFieldsAndPropertiesByExactName()
    {
        var m = Json.FromJson<ModelFile>("""
            {"Name":"Fox","Boundries":[1,2,3],"Scale":0.5,
             "Layers":[{"colorIdentifer":4,"position":[1.5,-2,3]}],"_secret":1,"Secret":2}
            """)!;
        Assert.Equal("Fox", m.Name);
        Assert.Equal([1, 2, 3], m.Boundries!);
        Assert.Equal(0.5f, m.Scale);
        var layer = Assert.Single(m.Layers!);
        Assert.Equal(4, layer.colorIdentifer);
        Assert.Equal([1.5f, -2f, 3f], layer.position!);
        Assert.Equal(5, m.Secret);
    }

    [Fact]
    public void Json_IgnoresUnknownAndWronglyCasedMembers_AndLeavesMissingOnesAtDefault()
    {
        var m = Json.FromJson<ModelFile>("""{"name":"fox","boundries":[1],"Boundaries":[2],"Extra":{"deep":[1,2]},"ReadOnly":5}""")!;
        Assert.Null(m.Name);
        Assert.Null(m.Boundries);
        Assert.Null(m.Layers);
        Assert.Equal(1f, m.Scale);

        var p = Json.FromJson<Product>("""{"publisher":"x","Count":3}""")!;
        Assert.Null(p.Publisher);
        Assert.Equal(3, p.Count);
        // A leading byte order mark is skipped, and record equality compares both values at once,
        // the absent Count being 0.
        Assert.Equal(new Product("HueVox Studio", 0), Json.FromJson<Product>("\uFEFF{\"Publisher\":\"HueVox Studio\"}"));
        Assert.Null(Json.FromJson<ModelFile>("null"));
    }

    /// <summary>
    /// Lines count from 0: the doubled comma stands on the second line of its text, so 1 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"Fox\",", 0)]
    [InlineData("{\"Name\":\"Fox\"}}", 0)]
    [InlineData("", 0)]
    [InlineData("{\n  \"Boundries\": [1, 2,, 3]\n}", 1)]
    [InlineData("{\"Scale\":\"big\"}", 0)]
    [InlineData("{'Name':'single quotes'}", 0)]
    public void Json_MalformedTextThrowsFormatExceptionWithThePosition(string text, long line)
    {
        var ex = Assert.Throws<JsonFormatException>(() => Json.FromJson<ModelFile>(text));
        Assert.Equal(line, ex.LineNumber);
        Assert.NotNull(ex.BytePositionInLine);
        Assert.Contains("LineNumber", ex.Message);
    }

    [Fact]
    public void Json_WritesWhatItReads()
    {
        var m = new ModelFile { Name = "Owl \"Ü\"", Boundries = [7, 8], Scale = 1.1f, Layers = [new Layer { colorIdentifer = 2, position = [0.1f] }] };
        var text = Json.ToJson(m);
        Assert.DoesNotContain('\n', text);
        Assert.Contains("\"Boundries\":[7,8]", text);
        // 1.1f is written in a short form that reads back the same; the comma shows that no
        // further digits follow, as in 1.10000002.
        Assert.Contains("\"Scale\":1.1,", text);

        var back = Json.FromJson<ModelFile>(Json.ToJson(m, pretty: true))!;
        Assert.Equal(m.Name, back.Name);
        Assert.Equal(m.Boundries, back.Boundries);
        Assert.Equal(1.1f, back.Scale);
        Assert.Equal(0.1f, back.Layers![0].position![0]);
        Assert.Contains('\n', Json.ToJson(m, pretty: true));

        // Written as the run-time type, not the declared one.
        object boxed = new Product("P", 2);
        Assert.Equal("{\"Publisher\":\"P\",\"Count\":2}", Json.ToJson(boxed));
        // JSON has no number for NaN, so the round trip is checked here, not how it is spelt.
        var nan = Json.ToJson(new ModelFile { Scale = float.NaN });
        Assert.Contains("\"ReadOnly\":99", nan);
        Assert.True(float.IsNaN(Json.FromJson<ModelFile>(nan)!.Scale));
    }
}
