namespace Kv.Game;

/// <summary>The lobby windows' process-wide state, back to its start values.</summary>
internal static class LobbyStatics
{
    public static void Reset()
    {
        ButtonController.instance = null;
        ButtonController.CombineDraw = () => System.Random.Shared.Next(0, 100);
        LobbyTime.Clear();
        DragHandler.itemBeingDragged = null;
        PublicDragHandler.itemBeingDragged = null;
    }
}
