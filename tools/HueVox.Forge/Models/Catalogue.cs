// Every recipe of the assembly, by gallery number.

namespace HueVox.Forge.Models;

/// <summary>
/// Finds the concrete ModelRecipe subclasses by reflection and keeps one instance of each, sorted
/// by Number, for the life of the process. A recipe is picked up only if it sits in exactly Heart's
/// namespace and has a public parameterless constructor.
/// </summary>
public static class Catalogue
{
    public const int ModelCount = 54;

    public static IReadOnlyList<ModelRecipe> All { get; } = Discover();

    private static ModelRecipe[] Discover()
    {
        var recipes = typeof(Catalogue).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ModelRecipe)) && !t.IsAbstract && t.Namespace == typeof(Recipes.Heart).Namespace)
            .Select(t => (ModelRecipe)Activator.CreateInstance(t)!)
            .OrderBy(r => r.Number)
            .ToArray();
        // Recipes sharing a number would write to the same JSON path, so loading fails here.
        var duplicate = recipes.GroupBy(r => r.Number).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new InvalidOperationException($"Two recipes claim model {duplicate.Key}: {string.Join(", ", duplicate.Select(r => r.Name))}.");
        return recipes;
    }
}
