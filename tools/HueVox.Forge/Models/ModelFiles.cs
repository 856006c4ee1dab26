// Json Files/0/{m}.json for every recipe.
using System.Text;

namespace HueVox.Forge.Models;

/// <summary>
/// Builds each catalogued recipe and writes its JSON under its gallery number; a recipe that fails
/// to build stops the run and leaves the earlier files written.
/// </summary>
public static class ModelFiles
{
    public static int Write(string outDir)
    {
        foreach (var recipe in Catalogue.All)
        {
            var model = ModelWriter.Build(recipe);
            Forge.WriteFile(outDir, $"Json Files/0/{recipe.Number}.json", Encoding.UTF8.GetBytes(model.Json));
        }
        return Catalogue.All.Count;
    }
}
