/*
 * Holds one layer's states in the order added, which settles ties: lookups by name or trigger, and
 * the animator's locomotion choice, take the first match.
 */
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
    /// <summary>
    /// Need not name an added state; the animator then enters it as a bare looping name.
    /// </summary>
    public string DefaultState { get; set; }
    public float DefaultWeight { get; set; }
    public List<AnimatorState> States { get; } = [];

    public AnimatorState? Find(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The first state taken by that trigger.</summary>
    public AnimatorState? FindByTrigger(string trigger)
    {
        foreach (var s in States)
            if (s.Trigger == trigger) return s;
        return null;
    }

    /// <summary>Adds a state; returns it for further settings.</summary>
    public AnimatorState Add(string name, float length = 0, string? trigger = null, string? next = null)
    {
        // Length 0 makes the state loop; above 0 it is a one-shot, and only then is next followed.
        var s = new AnimatorState(name) { Length = length, Trigger = trigger, Next = next };
        States.Add(s);
        return s;
    }

    /// <summary>Adds a looping locomotion state chosen while all its conditions hold.</summary>
    public AnimatorState AddLocomotion(string name, params AnimatorCondition[] conditions)
    {
        // With no conditions it holds at once, hiding locomotion states added later, so add the
        // most specific first.
        var s = new AnimatorState(name) { Locomotion = true };
        s.Conditions.AddRange(conditions);
        States.Add(s);
        return s;
    }
}
