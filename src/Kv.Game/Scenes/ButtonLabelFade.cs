using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Fades a button's label with its fill: the engine tints only the target graphic, while the look wants the
/// whole switched-off button at 40 %.
/// </summary>
public sealed class ButtonLabelFade : Component
{
    public Text? Label;

    private Button? button;
    private float baseAlpha = -1;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void LateUpdate()
    {
        if (Label == null || Label.IsDestroyed || button == null)
        {
            return;
        }
        var c = Label.Color;
        if (baseAlpha < 0)
        {
            baseAlpha = c.A;
        }
        var want = button.IsInteractable() ? baseAlpha : baseAlpha * 0.4f;
        if (c.A != want)
        {
            Label.Color = new Color(c.R, c.G, c.B, want);
        }
    }
}
