/*
 * Shows stage boards over a 3D map and turns drags into camera movement. Awake fills the marker
 * and board arrays, which share their index with StageIdArr; Start writes the board texts once,
 * and Update places the boards again and sets the camera from the scroll point. A drag runs
 * through three handlers: the begin stores the pointer, each step computes the camera from the
 * last resting position plus the distance dragged, and the end stores the new resting position.
 */
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The world map's panel: one board per opened stage from the ninth on, kept over its marker on the map; dragging
/// moves the camera within the map's bounds, and the camera follows the scroll content's point every frame.
/// </summary>
public class CameraDragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Boards exist from this stage index on.</summary>
    public const int FirstBoard = 8;

    public ButtonController? ButtonController;
    /// <summary>
    /// canvasX and canvasY hold the pointer at the drag's start, movingX and movingZ the scaled
    /// distance since then, cameraX and cameraZ the clamped target. movedX and movedZ keep the
    /// camera's place at the end of the last drag and are zero before the first.
    /// </summary>
    public float canvasX, canvasY, movingX, movingZ, cameraX, cameraZ, movedX, movedZ;
    public Transform? scrollPoint;
    /// <summary>
    /// Entry i belongs to StageIdArr[i] here and in mapSTGPoint. Entries below FirstBoard stay
    /// null, and so does one whose object is not found.
    /// </summary>
    public Transform?[] mapSTGInfo = Array.Empty<Transform?>();
    public Transform?[] mapSTGPoint = Array.Empty<Transform?>();
    public ScrollRect? ScrollRect;
    public string[] StageIdArr = Array.Empty<string>();
    public Sprite? closeMadpImg;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        Utils.Log(new string('>', 35));
        ButtonController = GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>();
        scrollPoint = Transform.Find("Mask/Panel/Point");
        ScrollRect = Transform.Find("Mask")?.GameObject.GetComponent<ScrollRect>();
        StageIdArr = Utils.GetStageId();
        // Sized for all opened stages so that indexes match. With eight stages or fewer, the loops
        // from FirstBoard do not run.
        mapSTGInfo = new Transform?[StageIdArr.Length];
        mapSTGPoint = new Transform?[StageIdArr.Length];
        var maps = GameObject.Find("Map/Fields/Maps")?.Transform;
        // The marker in the map and the board in the panel are both found by the stage id as
        // object name.
        for (var i = FirstBoard; i < StageIdArr.Length; i++) mapSTGPoint[i] = maps?.Find(StageIdArr[i]);
        for (var i = FirstBoard; i < StageIdArr.Length; i++) mapSTGInfo[i] = Transform.Find("Mask/Panel/" + StageIdArr[i]);
    }

    protected override void Start()
    {
        SetMapInfo();
        PlaceBoards();
    }

    protected override void Update()
    {
        PlaceBoards();
        var cam = Camera.Main;
        if (cam == null || scrollPoint == null) return;
        var p = scrollPoint.Position;
        var local = cam.Transform.LocalPosition;
        // The axes are crossed: the point's Y drives the camera's x with its sign turned, and its
        // X drives z. A point at (100, 50) gives x = -15 and z = 30; the height is kept.
        cam.Transform.LocalPosition = new Vector3(-0.3f * p.Y, local.Y, 0.3f * p.X);
    }

    private void PlaceBoards()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        for (var i = FirstBoard; i < StageIdArr.Length; i++)
        {
            // A stage needs both its board and its marker; with either missing, it is skipped.
            if (mapSTGInfo[i] is not { } board || mapSTGPoint[i] is not { } marker) continue;
            var s = cam.WorldToScreenPoint(marker.Position);
            // Only the screen x and y are used; the depth that comes with them is replaced by
            // zero.
            board.Position = new Vector3(s.X, s.Y, 0f);
        }
    }

    /// <summary>The three counters of a stage, summed over its parts: named monsters (cell 28), bosses (cell 27) and the spawn points' monster limits (cell 24).</summary>
    public static (int Named, int Boss, int Monsters) Counters(string stageId, int parts, KeyedTable stageParts)
    {
        int named = 0, boss = 0, monsters = 0;
        for (var p = 0; p < parts; p++)
        {
            // Parts are numbered from 0, so a stage with 2 parts reads the keys ending in "_0" and
            // "_1". A missing part adds nothing.
            if (!stageParts.TryGetValue(stageId + "_" + p.ToString(Inv), out var row)) continue;
            named += Utils.ParseInt(row[28]);
            boss += Utils.ParseInt(row[27]);
            // The cell holds several limits split by "_" or ";": "3_5;2" adds 3 + 5 + 2 = 10.
            foreach (var n in row[24].Split('_', ';')) monsters += Utils.ParseInt(n);
        }
        return (named, boss, monsters);
    }

    public void SetMapInfo()
    {
        var stages = Utils.GetData("stages");
        var userStage = Utils.GetData("user_stage");
        var stageParts = Utils.GetData("stage_parts");
        for (var i = FirstBoard; i < StageIdArr.Length; i++)
        {
            if (mapSTGInfo[i] is not { } board) continue;
            var s = StageIdArr[i];
            GameObject? At(string p) => board.Find(p)?.GameObject;
            // A stage without its record or part count reads as never played, with no parts.
            userStage.TryGetValue((ConstantManager.userId ?? "") + "_" + s, out var own);
            stages.TryGetValue(s, out var st);
            var record = Utils.ParseFloat(own?[4]);
            var parts = Utils.ParseInt(st?[4]);
            var (named, boss, monsters) = Counters(s, parts, stageParts);
            // The index starts at zero and the label at one, so the first board, index 8, shows 9.
            UiAccess.SetText(At("Pannel/Index/Text"), (i + 1).ToString(Inv));
            UiAccess.SetText(At("Pannel/StageName"), ConstantManager.Langs.GetScript(st?[2]));
            UiAccess.SetText(At("Pannel/Record"), Utils.GetTimeRecForm(record) + "\"");
            UiAccess.SetText(At("Pannel/NamedCount"), "x" + named.ToString(Inv));
            UiAccess.SetText(At("Pannel/BossCount"), "x" + boss.ToString(Inv));
            UiAccess.SetText(At("Pannel/MonsterCount"), "x" + monsters.ToString(Inv));
            var current = s == ConstantManager.stageId;
            if (current)
            {
                if (At("Pannel/Index/Green")?.GetComponent<Image>() is { } g) g.Enabled = true;
                UiAccess.SetColor(At("Pannel/StageName"), Utils.GetColor("FF9664"));
                if (At("Pannel/Button/Image")?.GetComponent<Image>() is { } img)
                {
                    img.Color = Utils.GetColor("00FF65");
                    // The picture is swapped only if one has been assigned; otherwise the button
                    // keeps its own and just changes colour.
                    if (closeMadpImg != null) img.Sprite = closeMadpImg;
                }
                At("Pannel/Button/Try")?.SetActive(false);
                At("Pannel/Button/Back")?.SetActive(true);
            }
            // userLastStage is compared as a zero-based index: with 9, the boards at 8 and 9 are
            // open and the one at 10 is locked.
            var locked = i > ConstantManager.userLastStage;
            At("Pannel/Lock")?.SetActive(locked);
            if (locked && At("Pannel/Index/Disabled")?.GetComponent<Image>() is { } d) d.Enabled = true;
            var button = At("Pannel/Button");
            // Cleared for each board before the check below, so a second call does not stack
            // handlers, and a current or locked board keeps none.
            UiAccess.ClearClicks(button);
            // Neither the current stage nor a locked one starts from its board.
            if (!current && !locked)
            {
                // The handler holds this board's id, not the loop index, which has moved on by the
                // time of a press.
                var id = s;
                UiAccess.OnClick(button, () => Utils.PlayButton(id));
            }
        }
    }

    /// <summary>The camera's x and z after a drag step: x held within -182..283, z within 31..244.</summary>
    public static (float X, float Z) Clamp(float x, float z) => (Math.Clamp(x, -182f, 283f), Math.Clamp(z, 31f, 244f));

    /// <summary>
    /// Stores only where the pointer starts; the camera's own start is already in movedX and
    /// movedZ.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        canvasX = Input.MousePosition.X;
        canvasY = Input.MousePosition.Y;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // Measured from the drag's start and not from the last event, so repeated events do not
        // add up. Pointer right raises z and pointer up lowers x: from (0, 100), 50 right and 100
        // up give x = -20 and z = 110.
        movingX = (Input.MousePosition.X - canvasX) * 0.2f;
        movingZ = (Input.MousePosition.Y - canvasY) * 0.2f;
        (cameraX, cameraZ) = Clamp(movedX - movingZ, movedZ + movingX);
        var local = cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = new Vector3(cameraX, local.Y, cameraZ);
    }

    /// <summary>
    /// The event argument is not read, so null is accepted.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData? eventData)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // Read from the camera itself, so after a drag past the edge the next one starts at the
        // limit and not at the unclamped target.
        movedX = cam.Transform.LocalPosition.X;
        movedZ = cam.Transform.LocalPosition.Z;
    }
}
