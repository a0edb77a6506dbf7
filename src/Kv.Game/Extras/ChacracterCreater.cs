using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Game.Assets.Models;
using Kv.Platform;

namespace Kv.Game;

/// <summary>One hero of a developer lineup, read from a row of the stored hero-weapon table.</summary>
public sealed record LineupHero(int Id, string WeaponId, string ObjectName, string WeaponName, int AnimatorId, int WeaponType);

/// <summary>
/// The lineup both developer viewers share. It keeps its heroes to itself: the game's hero arrays stay as the
/// game set them, and both viewers read one layout of the table (object name, weapon, animator id, weapon type in
/// cells 2, 7, 8 and 9).
/// </summary>
public abstract class LineupViewer : Component
{
    public const int PerRow = 20;
    public const float ColumnStep = 3.7f;
    public const float RowStep = -3f;

    public bool wholeShut;
    public bool characterShut;
    public bool weaponShut;

    public readonly List<LineupHero> Heroes = new();
    public readonly List<GameObject> Shown = new();

    /// <summary>Rows by line number, cells by index; a missing table gives one empty row.</summary>
    public static Dictionary<int, Dictionary<int, string>> GetData(string tableName)
    {
        var text = new pLinDataPackString().StoreGetStringUTF8(tableName);
        var rows = new Dictionary<int, Dictionary<int, string>>();
        var lines = text.Split('\n');
        for (var r = 0; r < lines.Length; r++)
        {
            var cells = lines[r].Split(',');
            var row = new Dictionary<int, string>();
            for (var c = 0; c < cells.Length; c++) row[c] = cells[c];
            rows[r] = row;
        }
        return rows;
    }

    private static string Cell(Dictionary<int, string> row, int i) => row.TryGetValue(i, out var v) ? v.Trim() : "";

    private static int Whole(Dictionary<int, string> row, int i) =>
        int.TryParse(Cell(row, i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The heroes of the table; rows without an object name (a blank last line) are left out.</summary>
    public static List<LineupHero> ReadLineup(string tableName = "characters_weapon")
    {
        var list = new List<LineupHero>();
        foreach (var (r, row) in GetData(tableName).OrderBy(p => p.Key))
        {
            if (Cell(row, 2).Length == 0) continue;
            list.Add(new LineupHero(r, Cell(row, 0), Cell(row, 2), Cell(row, 7), Whole(row, 8), Whole(row, 9)));
        }
        return list;
    }

    /// <summary>Grid place of the j-th hero in whole mode: rows of twenty, 3.7 apart, each row 3 below the last.</summary>
    public static Vector3 GridPlace(int j) => new((j % PerRow) * ColumnStep, (j / PerRow) * RowStep, 0);

    protected static readonly Quaternion HalfTurn = Quaternion.Normalize(new Quaternion(0, 195, 7.6f, 0));

    protected GameObject MakeHero(LineupHero h)
    {
        var o = ExtrasModels.Figure(h.WeaponId.Length >= 2 ? h.WeaponId : "TK010", GameObject);
        o.Name = h.ObjectName;
        var body = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        o.Transform.Find("BlobShadowProjector")?.GameObject.SetActive(false);
        o.Transform.Find("NamePlateCanvas")?.GameObject.SetActive(false);
        if (characterShut) o.Transform.Find("Weapon")?.GameObject.SetActive(false);
        if (weaponShut && o.Transform.Find("Weapon") is { } w)
        {
            w.LocalPosition = Vector3.Zero;
            w.LocalRotation = Quaternion.Identity;
            o.Transform.Find("Body")?.GameObject.SetActive(false);
        }
        return o;
    }

    /// <summary>Reads the table and shows the heroes: all at once in the grid, or each for 0.1 s.</summary>
    public IEnumerator StartSet()
    {
        Heroes.Clear();
        Heroes.AddRange(ReadLineup());
        Utils.Log("Cnt:" + Heroes.Count.ToString(CultureInfo.InvariantCulture));
        GameObject.Find("Canvas/Empty")?.SetActive(Heroes.Count == 0);
        if (wholeShut)
        {
            for (var j = 0; j < Heroes.Count; j++)
            {
                var o = MakeHero(Heroes[j]);
                o.Transform.LocalPosition = GridPlace(j);
                o.Transform.LocalRotation = HalfTurn;
                Shown.Add(o);
            }
            yield return null;
            yield break;
        }
        PlaceCamera();
        foreach (var h in Heroes)
        {
            var o = MakeHero(h);
            o.Transform.LocalPosition = new Vector3(0, -3, 0);
            Turn(o, h);
            yield return new WaitSeconds(0.1f);
            GameObject.Destroy(o);
        }
        yield return null;
    }

    protected abstract void PlaceCamera();

    protected abstract void Turn(GameObject hero, LineupHero h);

    public IEnumerator CaptureWhole()
    {
        yield return new WaitSeconds(2f);
    }

    public IEnumerator CaptureShot()
    {
        yield return new WaitSeconds(2f);
    }
}

/// <summary>The hero lineup viewer: at start it lines up the table's heroes.</summary>
public class ChacracterCreater : LineupViewer
{
    public List<AnimatorController> AnimCtr = new();
    public List<object> Avatar = new();
    public bool bodyShut = true;

    protected override void Start() => StartRoutine(nameof(StartSet));

    protected override void PlaceCamera()
    {
        if (!bodyShut || GameObject.Find("Main Camera") is not { } cam) return;
        var p = cam.Transform.LocalPosition;
        cam.Transform.LocalPosition = new Vector3(p.X, -55.2f, p.Z);
        if (cam.GetComponent<Camera>() is { } c) c.FieldOfView = 9.6f;
    }

    protected override void Turn(GameObject hero, LineupHero h)
    {
        hero.Transform.LocalEulerAngles = new Vector3(0, h.ObjectName == "TankerA" ? 90 : 180, 0);
        var anim = hero.GetComponent<Animator>();
        if (anim != null && h.AnimatorId >= 0 && h.AnimatorId < AnimCtr.Count) anim.Controller = AnimCtr[h.AnimatorId];
        hero.Transform.Find("Effects/PositionEffect")?.GameObject.SetActive(false);
    }
}

/// <summary>The intro lineup viewer: at start only its capture wait runs.</summary>
public class ChacracterCreaterForIntro : LineupViewer
{
    public ChacracterCreaterForIntro() => characterShut = true;

    protected override void Start() => StartRoutine(nameof(CaptureWhole));

    protected override void PlaceCamera()
    {
        if (GameObject.Find("Main Camera") is not { } cam) return;
        cam.Transform.LocalPosition = new Vector3(52.25f, -61f, -91.6f);
        cam.Transform.LocalEulerAngles = Vector3.Zero;
        cam.Transform.LocalScale = Vector3.One;
        if (cam.GetComponent<Camera>() is { } c) c.OrthographicSize = 1.43f;
    }

    protected override void Turn(GameObject hero, LineupHero h) => hero.Transform.LocalRotation = HalfTurn;
}
