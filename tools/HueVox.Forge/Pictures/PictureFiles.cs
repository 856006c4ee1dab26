// Resources/Images/0/{m}.png, the built-in picture of every model, the category pictures Resources/Category/{c}.png
// and the "+" of the player's own category.
using HueVox.Forge.Models;
using HueVox.Platform.Rendering;
using HueVox.Voxels.Pictures;

namespace HueVox.Forge.Pictures;

public static class PictureFiles
{
    /// <summary>Writes this kind's assets below the assets folder; answers how many files.</summary>
    public static int Write(string outDir) => Write(outDir, Catalogue.All);

    internal static int Write(string outDir, IReadOnlyList<ModelRecipe> recipes)
    {
        var models = Build(recipes);
        var pictures = Render(models);
        for (var i = 0; i < models.Length; i++)
            Forge.WriteFile(outDir, $"Resources/Images/0/{models[i].Recipe.Number}.png", ImageCodec.EncodePng(pictures[i]));
        Forge.WriteFile(outDir, "Resources/Category/0.png", CategoryPicture.Draw(models));
        Forge.WriteFile(outDir, "Resources/Category/1.png", MyModelsPicture.DrawCategory());
        Forge.WriteFile(outDir, "Resources/Images/Add.png", MyModelsPicture.DrawAdd());
        return models.Length + 3;
    }

    internal static BuiltModel[] Build(IReadOnlyList<ModelRecipe> recipes)
    {
        var models = new BuiltModel[recipes.Count];
        Parallel.For(0, recipes.Count, i => models[i] = ModelWriter.Build(recipes[i]));
        return models;
    }

    /// <summary>Every model's thumbnail; each is drawn on its own, so running them side by side changes no pixel.</summary>
    internal static Image[] Render(IReadOnlyList<BuiltModel> models)
    {
        var pictures = new Image[models.Count];
        Parallel.For(0, models.Count, i => pictures[i] = ModelSnapshot.Render(models[i].Model));
        return pictures;
    }
}
