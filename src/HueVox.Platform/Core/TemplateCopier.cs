// Copies of one template in bulk, for the thousands of switched-off copies a model is built from: the template's
// components marked MadeOnActivation are left out of each copy and made when the copy first becomes active (or is
// first asked for its components). A copy never opened then costs its object and transform only.
// NOTE: what a late copy is made from is the template as it was when the copier was made, kept aside once for all
// copies: a builder may change its template between batches (another material per group).
namespace HueVox.Platform.Core;

/// <summary>The marked components one copier's copies make later, with their places among the copy's components.</summary>
internal sealed class PendingComponents(Behaviour[] prototypes, int[] positions)
{
    /// <summary>Detached copies of the template's marked components, each copied again for every copy that needs it.</summary>
    public Behaviour[] Prototypes { get; } = prototypes;

    /// <summary>For each prototype, the index its copy takes in the copy's components (the Transform is 0), rising.</summary>
    public int[] Positions { get; } = positions;
}

/// <summary>
/// Makes copies of one template as <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>
/// does, except that a copy made switched off makes its marked components on its first activation (a copy made
/// active makes them at once). Changes to the template's marked components after the copier was made reach no
/// copy of this copier; its other parts are copied as they are at each copy.
/// </summary>
public sealed class TemplateCopier
{
    private readonly GameObject _template;
    private readonly PendingComponents? _pending;

    public TemplateCopier(GameObject template)
    {
        _template = template;
        _pending = Instantiator.PendingOf(template);
    }

    /// <summary>A copy of the template as the last child of <paramref name="parent"/>.</summary>
    public GameObject Instantiate(Transform? parent = null) => Instantiator.Instantiate(_template, parent, false, _pending);
}
