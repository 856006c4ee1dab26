// Turns a recipe into the model the game reads; the layout itself is the shared one the game's importer uses.
using HueVox.Voxels.Models;

namespace HueVox.Forge.Models;

public sealed record BuiltModel(ModelRecipe Recipe, VoxelGrid Grid, VoxelModel Model)
{
    public Placement Placement => Model.Placement;
    public string Json => Model.Json;
    public int VoxelCount => Grid.Count;
    public int GroupCount => Recipe.Palette.Length;
}

public static class ModelWriter
{
    public static BuiltModel Build(ModelRecipe recipe)
    {
        var grid = new VoxelGrid();
        recipe.Build(grid);
        if (grid.Count == 0) throw new InvalidOperationException($"Model {recipe.Number} ({recipe.Name}) has no voxels.");
        try
        {
            return new BuiltModel(recipe, grid, VoxelModel.Build(grid.Cells, recipe.Palette, recipe.Pitch, recipe.Yaw));
        }
        catch (ArgumentException ex)
        {
            throw new InvalidOperationException($"Model {recipe.Number} ({recipe.Name}): {ex.Message}", ex);
        }
    }
}
