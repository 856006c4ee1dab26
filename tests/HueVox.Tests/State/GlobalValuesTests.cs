/*
 * Checks the static values in GlobalValues that scenes share: the row and cell counts, the list
 * made per category, and the reset between tests. The first two tests set the static inputs, call
 * one method and read the static results. The reset test changes each writable public field
 * through Changed, calls ResetForTests, and then compares the fields through Describe with those
 * of a second copy of the game assembly that has run nothing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.State;

namespace HueVox.Tests.State;

public class GlobalValuesTests : GameTest
{
    /// <summary>
    /// The expected rows are the cells divided by two and rounded up: 54 gives 27, 5 gives 3 and 1
    /// gives 1. In the category scene the 54 models play no part, and one row holds the categories.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 54 }, 27)]
    [InlineData(true, new[] { 54 }, 1)]
    [InlineData(false, new[] { 5 }, 3)]
    [InlineData(false, new[] { 1 }, 1)]
    public void RequiredDataBlocks_CountsRowsOfTwo(bool categoryScene, int[] totals, int rows)
    {
        GlobalValues.isCategoryScene = categoryScene;
        GlobalValues.totalModels = totals;
        Assert.Equal(rows, GlobalValues.requiredDataBlocks());
        var cells = categoryScene ? GlobalValues.categories.Length : totals[0];
        // Both counts are read after requiredDataBlocks has run, so this order of calls has to
        // stay.
        Assert.Equal(cells, GlobalValues.totalCells);
        Assert.Equal(cells, GlobalValues.totalIcons);
    }

    [Fact]
    public void InitializeListOfList_AddsOneEmptyListPerCategory()
    {
        GlobalValues.totalModels = [54, 10];
        GlobalValues.initializeListOfList();
        Assert.Equal(2, GlobalValues.listofList.Count);
        Assert.All(GlobalValues.listofList, l => Assert.Empty(l));
    }

    [Fact]
    public void ResetForTests_GivesEveryValueWhatAFreshProcessStartsWith()
    {
        // A second copy of the game assembly has run none of this process's code: its statics hold what a new
        // process starts with. Every value is changed here first, so a value the reset forgets shows.
        var fields = typeof(GlobalValues).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly).ToArray();
        // With no fields found, both loops below would pass without checking anything.
        Assert.NotEmpty(fields);
        foreach (var f in fields) f.SetValue(null, Changed(f));
        GlobalValues.ResetForTests();

        var context = new AssemblyLoadContext("fresh process", isCollectible: true);
        try
        {
            // The type loaded here is distinct from the one this process uses, so its fields have
            // to be looked up again by name.
            var fresh = context.LoadFromAssemblyPath(typeof(GlobalValues).Assembly.Location).GetType(typeof(GlobalValues).FullName!, throwOnError: true)!;
            foreach (var f in fields)
                Assert.True(Describe(fresh.GetField(f.Name)!.GetValue(null)) == Describe(f.GetValue(null)),
                    $"GlobalValues.{f.Name} is {Describe(f.GetValue(null))} after the reset, {Describe(fresh.GetField(f.Name)!.GetValue(null))} in a fresh process");
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>A value of the field's type other than the one it holds.</summary>
    private static object? Changed(FieldInfo f)
    {
        var value = f.GetValue(null);
        var type = f.FieldType;
        // Arms are tried from the top: known types first, then null by the declared field type,
        // then a remaining object becomes null. A field of a new type that fits none throws, so it
        // cannot slip through unchanged.
        return value switch
        {
            bool b => !b,
            int i => i + 7,
            float x => x + 1.5f,
            string s => s + " changed",
            int[] a => (int[])[.. a, 7],
            string[] a => (string[])[.. a, "changed"],
            Vector3 v => v + Vector3.One,
            List<List<Sprite?>> l => (List<List<Sprite?>>)[.. l, []],
            null when type == typeof(int[]) => (int[])[7],
            null when type == typeof(string) => "changed",
            null when type == typeof(Transform) => new GameObject("changed").Transform,
            null when type.IsSubclassOf(typeof(Component)) => new GameObject("changed").AddComponent(type),
            not null when !type.IsValueType => null,
            _ => throw new InvalidOperationException($"no other value for GlobalValues.{f.Name} of type {type.Name}: teach this test one"),
        };
    }

    /// <summary>
    /// Values are compared as text. A string must be matched before IEnumerable, because it is also
    /// a sequence of characters, and its quotes keep the text "null" apart from a real null.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Describe)) + "]",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
