/*
 * Feeds damaged model texts and progress records to the reader, the codec and the whole build
 * scene, and accepts two outcomes: the input is taken, or it is refused in the way the code
 * provides. MutatedModel and Mutate make the damage from valid texts, drawing from a seeded Random
 * that each looping test creates for itself, so one draw added or removed changes the cases after
 * it. The scene loops reset the global state, open a case, step it through TimedStep and pass the
 * slowest frame to Report. Fixed tests beside them cover known bad files, an oversized file and
 * thousands of voxels in one spot.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.Physics;
using HueVox.State;

namespace HueVox.Tests.Build;

/// <summary>
/// Model files and stored progress the game did not write: every one either opens or shows the clear error,
/// and no exception escapes. Seeded, so a failure repeats; HUEVOX_FUZZ_CASES=N runs N cases of each kind and
/// prints the slowest frame.
/// </summary>
public class FuzzTests : BuildSceneTest
{
    /// <summary>
    /// Zero when the variable is unset or not a number; each loop then uses its own small count and
    /// Report stays silent.
    /// </summary>
    private static readonly int s_cases = int.TryParse(Environment.GetEnvironmentVariable("HUEVOX_FUZZ_CASES"), out var n) ? n : 0;

    // Two groups over two layers, as the progress tests use.
    private static readonly string s_model = ProgressTests.Framed(Model(("1,0,0", [(0, 0), (1, 0), (0, 1), (1, 1)]), ("0,0,1", [(2, 0), (2, 1)])));

    /// <summary>
    /// The first four entries must stay texts that float.Parse accepts: the restore test picks
    /// among them by index and parses them, where an entry such as "1e" would throw in the test
    /// itself.
    /// </summary>
    private static readonly string[] s_oddNumbers =
        ["1e-7", "1e20", "1e38", "-1e38", "3.4e39", "NaN", "-0", "", " 1", "1,5", "0x10", "1e", "∞", "100000", "100001", "-100000.5", "0.00009", "١", "9999999999999999999"];

    /// <summary>
    /// Mostly the separators and words of the formats under test, so that an insertion shifts
    /// fields and nesting instead of only spoiling a value.
    /// </summary>
    private static readonly string[] s_oddPieces = ["|", ",", "||", ",,", ":", "\"", "\\", "{", "}", "[", "]", "null", "\u0000", "\n", "-", "_", "True", "S", "T", "F"];

    // The files that froze or crashed the game before: they are refused with a reason, or open and play.
    public static TheoryData<string, string> FilesThatFoundFaults() => new()
    {
        { "4,000 voxels at one point", Positions(Enumerable.Repeat("0,0,10", 4000)) },
        { "scale 1e-7", s_model.Replace("\"1,1,1|0,0,10|0,0,0\"", "\"1e-7,1e-7,1e-7|0,0,10|0,0,0\"") },
        { "scale 1e38", s_model.Replace("\"1,1,1|0,0,10|0,0,0\"", "\"1e38,1e38,1e38|0,0,10|0,0,0\"") },
        { "position -1e38", s_model.Replace("\"1,1,1|0,0,10|0,0,0\"", "\"1,1,1|-1e38,0,10|0,0,0\"") },
        { "voxel at 1e20", s_model.Replace("\"Positions\":\"0,0,10|", "\"Positions\":\"1e20,0,10|") },
        { "negative scale", s_model.Replace("\"1,1,1|0,0,10|0,0,0\"", "\"-1,1,1|0,0,10|0,0,0\"") },
    };

    /// <summary>
    /// Most cases are made by replacing a piece of s_model. If that piece no longer occurs there,
    /// Replace changes nothing, the sound model opens, and the test fails for want of the error
    /// panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(FilesThatFoundFaults))]
    public void FilesThatFoundFaults_AreRefusedWithTheirReason(string what, string json)
    {
        ExpectError("could not be opened");
        using var log = Log.Capture();
        // A refused file never comes to play, so the opening must not wait for input; a few frames
        // are stepped instead.
        var gm = Open(json, waitForInput: false);
        Step(3);
        Assert.True(gm.ModelErrorPanel!.ActiveSelf, what);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be opened"));
    }

    [Fact]
    public void AModelFileOverTheSizeLimit_IsRefusedWithoutReadingIt()
    {
        var path = Path.Combine(PersistentDir, "big.json");
        // SetLength gives the file its size without content being written, one byte over the
        // limit. The inner block closes it before Load opens it.
        using (var f = File.Create(path)) f.SetLength(ModelFile.MaxFileBytes + 1);
        var ex = Assert.Throws<ModelFormatException>(() => ModelFile.Load(path));
        // The wording matters: a file of zero bytes is no JSON either, so the exception type alone
        // would not tell a refusal by size from a failed parse.
        Assert.Contains("more than", ex.Message);
    }

    [Fact]
    public void VoxelsPiledInOnePlace_KeepThePhysicsLinear()
    {
        // Not one position twice, but 3,000 voxels inside a hundredth of a unit: every box overlaps every other.
        var positions = Enumerable.Range(0, 3000).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i * 3e-6f},0,10"));
        var gm = Open(Positions(positions), waitForInput: false);
        // The pile must be accepted, or nothing below would be measured. The positions are
        // distinct, from 0 to 2999 × 0.000003, about 0.009, unlike the refused file with all its
        // voxels at one point.
        Assert.Null(gm.ModelErrorPanel is { ActiveSelf: true } ? "refused" : null);
        // Keeps the largest number of tests in any one step, as a single bad frame is enough to
        // fail. The lower limit of 1 in the final check catches the opposite case, physics that
        // tested nothing.
        var worst = 0;
        for (var i = 0; i < 40; i++)
        {
            Step();
            worst = Math.Max(worst, PhysicsWorld.LastStepTests);
            // Every voxel's list of neighbours stays short: at most the bound of contacts, not every other voxel.
            Assert.All(Root.GetChild(0).Children, v => Assert.True(v.GameObject.GetComponent<MouseListener>()!.testingObjects.Count <= PhysicsWorld.MaxContactsPerCollider));
        }
        // Linear: at most the bound per body, never every pair (4.5 million).
        Assert.InRange(worst, 1, PhysicsWorld.MaxCandidatesPerBody * 3000);
    }

    [Fact]
    public void ModelReader_AnyText_LoadsOrGivesTheClearError()
    {
        var random = new Random(81);
        var count = s_cases > 0 ? s_cases : 400;
        var loaded = 0;
        for (var i = 0; i < count; i++)
        {
            var text = MutatedModel(random);
            try
            {
                // The result is dropped: returning at all counts as loaded, ModelFormatException
                // is the one permitted refusal, and any other exception fails with the case number
                // and the start of its text.
                ModelFile.Parse(text);
                loaded++;
            }
            catch (ModelFormatException) { }
            catch (Exception ex)
            {
                Assert.Fail($"case {i}: {ex.GetType().Name} {ex.Message} for {Log.Clip(text, 300)}");
            }
        }
        // Demands at least one file loaded and one refused. Otherwise the mutations would be too
        // mild or too harsh, and one of the two outcomes would go untested.
        Assert.InRange(loaded, 1, count - 1);
    }

    [Fact]
    public void BuildScene_AnyModelFile_OpensOrShowsTheError_WithoutAnException()
    {
        var random = new Random(82);
        var count = s_cases > 0 ? s_cases : 30;
        var slowest = 0.0;
        var shown = 0;
        ExpectError("could not be opened");
        for (var i = 0; i < count; i++)
        {
            var text = MutatedModel(random);
            // GlobalValues is static and would carry one case's state into the next, so it is
            // reset before each opening.
            GlobalValues.ResetForTests();
            using var log = Log.Capture();
            var gm = Open(text, waitForInput: false);
            for (var f = 0; f < 8; f++) slowest = Math.Max(slowest, TimedStep());
            // A missing Model is the sign of a refusal, which must then be visible to the player
            // and written to the log as well.
            if (gm.Model is null)
            {
                Assert.True(gm.ModelErrorPanel!.ActiveSelf, $"case {i}");
                Assert.Contains(log.Lines, l => l.Message.Contains("could not be opened"));
            }
            else shown++;
        }
        Report("model files", count, slowest, shown);
    }

    [Fact]
    public void Restore_AnyStoredProgress_RestoresOrStartsFresh_AndKeepsAValidColouring()
    {
        var random = new Random(83);
        var count = s_cases > 0 ? s_cases : 40;
        var slowest = 0.0;
        var restored = 0;
        // The two records agree with each other and with s_model: four voxels in group 0 with the
        // first two coloured, two in group 1 with none, so 2 of 6 or 33.3 percent. The layer
        // record lists the same two voxels as True in layer 0.
        const string goodS = "2-1,1,0,0:2-0,0";
        const string goodL = "0:S:0_0_True-0_1_True-1_0_False|1:F";
        for (var i = 0; i < count; i++)
        {
            // Keys are written only by chance below, so without this a case could inherit a colour
            // or percentage from an earlier one.
            Store.DeleteAll();
            // About a third of the cases keep each record intact, independently, so a sound
            // colouring often meets a broken layer record and the other way round.
            var s = random.Next(3) == 0 ? goodS : Mutate(random, goodS);
            var l = random.Next(3) == 0 ? goodL : Mutate(random, goodL);
            Store.SetString("S0-0", s);
            Store.SetString("L0-0", l);
            // The fourth draw matches no case and leaves the percentage missing. The others store
            // a fitting number, a damaged text where a number belongs, or an extreme float.
            switch (random.Next(4))
            {
                case 0: Store.SetFloat("P0-0", 33.3f); break;
                case 1: Store.SetString("P0-0", Mutate(random, "33.3")); break;
                case 2: Store.SetFloat("P0-0", float.Parse(s_oddNumbers[random.Next(4)], CultureInfo.InvariantCulture)); break;
            }
            for (var g = 0; g < 2; g++)
            {
                if (random.Next(2) == 0) Store.SetString($"C0-0-{g}", Mutate(random, "0.25,1.00,0.00"));
                // Half of the stored values are NaN, the rest run from -100 to just under 200, so
                // percentages on both sides of the valid 0 to 100 occur.
                if (random.Next(2) == 0) Store.SetFloat($"P0-0-{g}", random.Next(2) == 0 ? float.NaN : random.NextSingle() * 300f - 100f);
            }
            GlobalValues.ResetForTests();
            var gm = Open(s_model, waitForInput: false);
            // A restore is spread over about 110 frames, so 130 let it finish; one still running
            // after that counts as stuck.
            for (var f = 0; f < 130; f++) slowest = Math.Max(slowest, TimedStep());
            Assert.True(gm.isVideoComplete, $"case {i}: the restore did not end");
            if (Root.GetChild(0).Children.Any(v => v.GameObject.CompareTag("color"))) restored++;
            // Runs setValues and two more frames before the store is read, so that anything they
            // write over a good colouring shows up in the check below.
            gm.setValues(0);
            Step(2);
            // A colouring that fits the model is never lost to another key that does not.
            if (s == goodS) Assert.Equal(goodS, Store.GetString("S0-0"));
        }
        Report("stored records", count, slowest, restored);
    }

    [Fact]
    public void ProgressCodec_AnyText_DecodesOrSaysWhy()
    {
        var random = new Random(84);
        var count = s_cases > 0 ? s_cases : 500;
        // The layers must cover the same voxels as the sizes 4 and 2 passed below: as (group,
        // voxel) pairs, group 0 has voxels 0 to 3 and group 1 has 0 and 1, split over two layers.
        var layers = new List<IReadOnlyList<(int, int)>> { new[] { (0, 0), (0, 1), (1, 0) }, new[] { (0, 2), (0, 3), (1, 1) } };
        for (var i = 0; i < count; i++)
        {
            // The answers are ignored here, since either one is allowed; these calls fail the test
            // only by throwing.
            ProgressCodec.TryDecodeColouring(Mutate(random, "2-1,1,0,0:2-0,0"), [4, 2], out _, out _);
            ProgressCodec.TryDecodeLayers(Mutate(random, "0:S:0_0_True-0_1_True-1_0_False|1:F"), layers, out _, out _);
            // The colour is checked even when decoding fails, so the out value must be in range
            // then too. NaN fails every comparison and so cannot slip through.
            ProgressCodec.TryDecodeColor(Mutate(random, "0.25,1.00,0.00"), out var c);
            Assert.True(c.R is >= 0f and <= 1f && c.G is >= 0f and <= 1f && c.B is >= 0f and <= 1f);
        }
    }

    private double TimedStep()
    {
        var clock = Stopwatch.StartNew();
        Step();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static void Report(string what, int count, double slowest, int played)
    {
        // Ends here in a normal run, so both the printed figures and the limit of 60,000 ms apply
        // only when a number of cases was asked for.
        if (s_cases == 0) return;
        // NOTE: the slowest frame is reported, not held to a time (that is the benchmarks' work); a frame this
        // long is a hang whatever the machine's load.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz {what}: cases={count} opened={played} slowest_frame_ms={slowest:F1}"));
        Assert.True(slowest < 60_000, $"a frame took {slowest / 1000:F0} s: a hang");
    }

    /// <summary>
    /// Builds a model of a single red group from ready "x,y,z" texts. The boundary points are fixed
    /// and do not follow the voxels, so a caller can place these anywhere.
    /// </summary>
    private static string Positions(IEnumerable<string> at) =>
        "{\"info\":[{\"Positions\":\"" + string.Join('|', at) + "\",\"Rotation\":\"0,0,0\",\"Color\":\"1,0,0\"}],"
        + "\"Boundries\":\"1,0,10|-1,0,10|0,1,10|0,-1,10\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}";

    /// <summary>A model file with one to a few faults: odd numbers, broken lists, lost members, piles of voxels, junk.</summary>
    private static string MutatedModel(Random random)
    {
        var text = s_model;
        // One to three faults, each applied to the result of the one before. A replacement whose
        // target an earlier fault destroyed does nothing, so a case may hold fewer faults than
        // were drawn.
        var faults = random.Next(1, 4);
        for (var k = 0; k < faults; k++)
        {
            switch (random.Next(9))
            {
                case 0:
                    text = ReplaceANumber(random, text, s_oddNumbers[random.Next(s_oddNumbers.Length)]);
                    break;
                case 1:
                    text = Mutate(random, text);
                    break;
                case 2:
                    // Cuts the text at a random point, as a half-written file would be; at least
                    // the last character goes.
                    text = text[..random.Next(text.Length)];
                    break;
                case 3:
                    var member = new[] { "info", "Boundries", "ParentValues", "Positions", "Rotation", "Color" }[random.Next(6)];
                    // Renames the member everywhere it occurs, so the JSON stays well formed while
                    // the reader finds the name missing.
                    text = text.Replace($"\"{member}\"", $"\"{member}x\"");
                    break;
                case 4:
                    // Many voxels in a few places, or spread very wide.
                    var piled = random.Next(2) == 0;
                    // Up to 599 voxels, either stacked on x = 0, 1 and 2 or scattered over
                    // ±100,000 in x and z. The sequence is lazy and draws from random while
                    // string.Join walks it; walking it twice would give other positions and shift
                    // all later cases.
                    var many = Enumerable.Range(0, random.Next(1, 600)).Select(i => piled
                        ? string.Create(CultureInfo.InvariantCulture, $"{i % 3},0,10")
                        : string.Create(CultureInfo.InvariantCulture, $"{random.NextSingle() * 2e5f - 1e5f},{random.NextSingle() * 10f},{random.NextSingle() * 2e5f - 1e5f}"));
                    text = text.Replace("\"Positions\":\"0,0,10|", "\"Positions\":\"" + string.Join('|', many) + "|");
                    break;
                case 5:
                    text = text.Replace("\"Rotation\":\"0,0,0\"", "\"Rotation\":\"" + s_oddNumbers[random.Next(s_oddNumbers.Length)] + ",90,0\"");
                    break;
                case 6:
                    // Every opening bracket gains up to 199 more without closing ones, which tries
                    // deep nesting and unbalanced arrays at once.
                    text = text.Replace("[", "[" + string.Concat(Enumerable.Repeat("[", random.Next(1, 200))));
                    break;
                case 7:
                    text = text.Replace("\"info\":[", "\"info\":[null,");
                    break;
                default:
                    // A factor between -0.5 and 0.5 times a power from -10 to 39 reaches from tiny
                    // fractions to about 5e38, beyond the largest float of 3.4e38.
                    text = ReplaceANumber(random, text, string.Create(CultureInfo.InvariantCulture, $"{(random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-10, 40))}"));
                    break;
            }
        }
        return text;
    }

    /// <summary>
    /// Swaps one digit, not the whole number, so the neighbours stay attached: putting "1e20" for
    /// the 1 of "10" gives "1e200". A text without digits comes back unchanged.
    /// </summary>
    private static string ReplaceANumber(Random random, string text, string with)
    {
        var digits = Enumerable.Range(0, text.Length).Where(i => char.IsDigit(text[i])).ToArray();
        if (digits.Length == 0) return text;
        var at = digits[random.Next(digits.Length)];
        return text[..at] + with + text[(at + 1)..];
    }

    /// <summary>The text with a few pieces inserted, deleted or doubled.</summary>
    private static string Mutate(Random random, string text)
    {
        var sb = new StringBuilder(text);
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            // Points at an existing character, so insertions land before it and never after the
            // last one. An emptied text uses 0, where inserting still works.
            var at = sb.Length == 0 ? 0 : random.Next(sb.Length);
            switch (random.Next(4))
            {
                case 0: sb.Insert(at, s_oddPieces[random.Next(s_oddPieces.Length)]); break;
                // The length is cut to what is left after the position, as Remove throws when
                // asked for more; an empty text is left alone.
                case 1: if (sb.Length > 0) sb.Remove(at, Math.Min(sb.Length - at, random.Next(1, 4))); break;
                // Any character below 0x3000, control characters included. The range ends far
                // below the surrogates, so no broken pair is made.
                case 2: sb.Insert(at, new string((char)random.Next(0, 0x3000), 1)); break;
                default: sb.Insert(at, s_oddNumbers[random.Next(s_oddNumbers.Length)]); break;
            }
        }
        return sb.ToString();
    }
}
