namespace Kv.Game;

public partial class Items
{
    // The field side (heroes on the field, heals, saves) joins when the engine core and the save
    // dispatcher are in; until then these keep the rules above callable.
    public void SpecApply(int characterId) { }
    public void Heal(int characterId, int cloneId, int healAmount) { }
    public void HealAll(int healAmount) { }
}
