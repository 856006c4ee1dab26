using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Scenes;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>
/// The model structure against what the game did before it existed: the layers of every shipped model, and a
/// stored set written then, which must restore and store again to the byte.
/// </summary>
public class ModelStructureTests : BuildSceneTest
{
    // Per shipped model, the first 16 hex digits of the SHA-256 of its layers ("g_v" joined by ",", layers by
    // "|") and their count, as the scene-graph layering had them.
    private static readonly Dictionary<int, (string Hash, int Layers)> s_layersBefore = new()
    {
        [0] = ("18924A7F55AF4BF8", 8),
        [1] = ("1F0235603E40D687", 12),
        [2] = ("020327BC254BAD50", 8),
        [3] = ("7301E03CA6EE81DC", 17),
        [4] = ("D670E251E35BF907", 9),
        [5] = ("4D5ABD8615D8BDE4", 9),
        [6] = ("F2AB34D412567CED", 15),
        [7] = ("7E479816A82ED7BF", 12),
        [8] = ("F7A0B30C7B7A0BB1", 11),
        [9] = ("F3022D2C563CFCE9", 10),
        [10] = ("A3F8ED48C8AC6297", 12),
        [11] = ("711AD75AF877556C", 9),
        [12] = ("C209CBC6077A066C", 5),
        [13] = ("DBC3FB6574FA70C4", 20),
        [14] = ("860F9B8AD497D877", 13),
        [15] = ("5FAC5956ACB004F7", 23),
        [16] = ("AF51DC820EF2362C", 18),
        [17] = ("0A431282BFF16C42", 17),
        [18] = ("E28C0BA4742CE27D", 10),
        [19] = ("62D1892CF7B8D12F", 10),
        [20] = ("046C6D5349B42F55", 19),
        [21] = ("96033A288E31ED07", 9),
        [22] = ("1CE92831315A3FAC", 8),
        [23] = ("AE8C476EE61A95D6", 16),
        [24] = ("1DC2D00F698AA6F3", 18),
        [25] = ("CA0572D9EE28B261", 21),
        [26] = ("B57DF13F496B9B45", 18),
        [27] = ("4C9770EA55A64D81", 16),
        [28] = ("D36930B9D7A44114", 20),
        [29] = ("5C8AE66031ADFB21", 24),
        [30] = ("17C924317F34A657", 23),
        [31] = ("398FD65B18838EBD", 16),
        [32] = ("370F8624AF186572", 18),
        [33] = ("257935F6E7ED7457", 18),
        [34] = ("1C955B10B5494E0A", 10),
        [35] = ("F96A88B99759D3B9", 28),
        [36] = ("C694B75753367E39", 23),
        [37] = ("EFCEF8D43B6F7AE2", 28),
        [38] = ("B1095AEAF7494C14", 11),
        [39] = ("D4CB2053D375E4CB", 12),
        [40] = ("48D9024E1414E39A", 33),
        [41] = ("0CC4854FD4DD5A48", 35),
        [42] = ("89720EE8C9EFDF8F", 31),
        [43] = ("99D0F62BDCF2F538", 22),
        [44] = ("1EEF18DE6680E23E", 36),
        [45] = ("C2669D46B81540E2", 19),
        [46] = ("372691F94DB3D7FD", 23),
        [47] = ("0CD48E588B02F308", 65),
        [48] = ("B1FC088342302EB2", 27),
        [49] = ("933BD4B2597585BF", 38),
        [50] = ("197B4FE816838D0C", 23),
        [51] = ("B4D73776ABB2E2D1", 40),
        [52] = ("166BC5855BF9C645", 23),
        [53] = ("C31B21218F4C4EA3", 33),
    };

    // Model 3 after layers 0 and 1, every other voxel of layer 2, the bucket on colour 5 (whose voxels lie in
    // closed layers) and a custom colour on colour 1, as the game stored it before the structure existed.
    private const string StoredBefore = """
        S0-3 string 60-1,1,1,1,0,1,0,1,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:12-1,1,1,0,1,0,0,0,0,0,0,0,0,0,0,0:92-0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:7-0,0,0,0,0,0,0:11-0,0,0,0,0,0,0,0,0,0,0:0-1,1,1:6-0,0,0,0,0,0
        L0-3 string 0:T|1:T|2:S:0_3_True-0_4_False-0_5_True-0_6_False-0_7_True-0_8_False-0_9_True-1_3_False-1_4_True|3:F|4:F|5:F|6:F|7:F|8:F|9:F|10:F|11:F|12:F|13:F|14:F|15:F|16:F
        P0-3 float 6.930693
        P0-3-0 float 89.55224
        P0-3-1 float 75
        P0-3-2 float 100
        P0-3-3 float 100
        P0-3-4 float 100
        P0-3-5 float 0
        P0-3-6 float 100
        C0-3-0 none
        C0-3-1 string 0.25,0.50,0.75
        C0-3-2 none
        C0-3-3 none
        C0-3-4 none
        C0-3-5 none
        C0-3-6 none
        """;

    // What that set restored to then: the layer in progress, what is left in it, the selected colour and the
    // voxels left; per group what is left and each voxel (C coloured and shown, c coloured and hidden, o a shown
    // placeholder, . hidden), then the colour shown and the grey.
    private const string RestoredBefore = """
        restored currentLayer=2 layerLeft=4 selected=0 left=188
        group 0 60 CCCCoCoCoC......................................................... E6A456 AFAFAF
        group 1 12 CCCoC........... 4080BF 747474
        group 2 92 ............................................................................................ FF9EC4 BFBFBF
        group 3 7 ....... E02436 5E5E5E
        group 4 11 ........... FFE14D D9D9D9
        group 5 0 ccc 5DBB46 929292
        group 6 6 ...... FFFFFF FFFFFF
        """;

    private void OpenShipped(int model)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0", $"{model}.json"));
        Open(json, model, waitForInput: false);
    }

    [Fact]
    public void EveryShippedModel_HasTheLayersAndVoxelPlacesItHadBefore()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "Json Files", "0");
        var target = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(target);
        Assert.Equal(s_layersBefore.Count, Directory.GetFiles(dir, "*.json").Length);
        foreach (var m in s_layersBefore.Keys) File.Copy(Path.Combine(dir, $"{m}.json"), Path.Combine(target, $"{m}.json"));
        Host.Start();
        GameScenes.RegisterAll();
        foreach (var (m, before) in s_layersBefore)
        {
            GlobalValues.currentModel = m;
            SceneManager.LoadSceneNow(MainScene.Name);
            Step();
            var gm = Gm;
            var text = string.Join("|", gm.layersInfo.Select(l => string.Join(",", l)));
            Assert.Equal((before.Hash, before.Layers), (Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(text)))[..16], gm.layersInfo.Count));

            // The layers come from the structure's positions: they must be the very floats the scene placed.
            var structure = gm.Structure!;
            Assert.Equal(Root.ChildCount - 1, structure.GroupCount);
            for (var g = 0; g < structure.GroupCount; g++)
            {
                var voxels = Root.GetChild(g);
                Assert.Equal(voxels.ChildCount, structure.Groups[g].Size);
                for (var v = 0; v < voxels.ChildCount; v++)
                    if (voxels.GetChild(v).LocalPosition != structure.Groups[g].LocalPositions[v])
                        Assert.Fail($"model {m}: voxel {g}_{v} lies at {voxels.GetChild(v).LocalPosition}, the structure says {structure.Groups[g].LocalPositions[v]}");
            }
        }
    }

    [Fact]
    public void AStoredSetWrittenBefore_RestoresAsItDidAndIsStoredAgainUnchanged()
    {
        var stored = StoredBefore.Split('\n');
        foreach (var line in stored)
        {
            var parts = line.Split(' ', 3);
            if (parts[1] == "string") Store.SetString(parts[0], parts[2]);
            else if (parts[1] == "float") Store.SetFloat(parts[0], float.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        Store.SetInt(StartMode.LearningKey, 1);
        OpenShipped(3);
        Step(130);
        var gm = Gm;
        Assert.True(gm.isVideoComplete);

        var restored = new StringBuilder();
        restored.Append(CultureInfo.InvariantCulture, $"restored currentLayer={GlobalValues.currentLayer} layerLeft={Layers.numberOfChild} selected={gm.colorIdentifer} left={Root.Name}\n");
        for (var g = 0; g < gm.GroupCount; g++)
        {
            restored.Append(CultureInfo.InvariantCulture, $"group {g} {Root.GetChild(g).Name} ");
            foreach (var v in Root.GetChild(g).Children) restored.Append(v.GameObject.ActiveSelf ? (Coloured(v) ? 'C' : 'o') : (Coloured(v) ? 'c' : '.'));
            restored.Append(CultureInfo.InvariantCulture, $" {gm.colorMaterialList[g].GetColor(Material.BaseColorProperty).ToHex()} {gm.greyColorList[g].ToHex()}\n");
        }
        Assert.Equal(RestoredBefore, restored.ToString().TrimEnd('\n'));

        gm.setValues(0);
        Step(3);
        foreach (var line in stored)
        {
            var parts = line.Split(' ', 3);
            var now = !Store.HasKey(parts[0]) ? "none"
                : parts[1] == "float" ? "float " + Store.GetFloat(parts[0]).ToString("R", CultureInfo.InvariantCulture)
                : "string " + Store.GetString(parts[0]);
            Assert.Equal(line, $"{parts[0]} {now}");
        }
    }
}
