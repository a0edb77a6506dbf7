namespace Kv.Platform;

/// <summary>
/// The layers and states of an animator, shared by every animator that uses it. Layer 0 is the base
/// layer (weight 1). A trigger with no state of its own on any layer plays on layer 0 as a one-shot of
/// <see cref="DefaultOneShotLength"/> seconds under the trigger's name, so a model without an authored
/// controller still reports what it is doing.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name)
    {
        Name = name;
        Layers.Add(new AnimatorLayer("Base Layer", "Idle", 1f));
    }

    public string Name { get; }
    public List<AnimatorLayer> Layers { get; } = [];
    public float DefaultOneShotLength { get; set; } = 1f;

    public AnimatorLayer BaseLayer => Layers[0];

    public AnimatorLayer AddLayer(string name, string defaultState = "Empty", float defaultWeight = 0f)
    {
        var l = new AnimatorLayer(name, defaultState, defaultWeight);
        Layers.Add(l);
        return l;
    }
}
