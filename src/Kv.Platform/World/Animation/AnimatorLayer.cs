namespace Kv.Platform;

public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, string defaultState, float defaultWeight)
    {
        Name = name;
        DefaultState = defaultState;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    public string DefaultState { get; set; }
    public float DefaultWeight { get; set; }
    public List<AnimatorState> States { get; } = [];

    public AnimatorState? Find(string name) => States.Find(s => s.Name == name);

    /// <summary>Adds a state; returns it for further settings.</summary>
    public AnimatorState Add(string name, float length = 0, string? trigger = null, string? next = null)
    {
        var s = new AnimatorState(name) { Length = length, Trigger = trigger, Next = next };
        States.Add(s);
        return s;
    }

    /// <summary>Adds a looping locomotion state chosen while all its conditions hold.</summary>
    public AnimatorState AddLocomotion(string name, params AnimatorCondition[] conditions)
    {
        var s = new AnimatorState(name) { Locomotion = true };
        s.Conditions.AddRange(conditions);
        States.Add(s);
        return s;
    }
}
