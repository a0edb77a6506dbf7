using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The stage camera on "Camera/MainCamera": after every frame the rig keeps a fixed diagonal offset from the
/// followed hero, so the field is always seen from the same angle. It also plays a scripted move per part.
/// </summary>
public partial class StageCarmeraController : Component
{
    /// <summary>The stage's field-of-view values are for a wider lens: the camera multiplies them by this.</summary>
    public const float FieldScale = 2.6f;

    public GameObject? point1;
    public GameObject? Camera;
    public Transform? Character;
    public bool isShowGrid;
    public bool isMovingPart;
    public bool isFirst = true;
    public Vector3 transformPosition;
    public Vector3 transformEulerAngle;
    public int calledCharacterIdx;
    public float movingCamWay;

    /// <summary>
    /// Rig position minus the hero's position. Taken from the camera's own pose under the rig, so the hero stands
    /// where the camera's centre line meets the ground; the hero is followed in world space (the rig is a root).
    /// </summary>
    public Vector3 offset = new(-34, 0, -34);

    /// <summary>How much farther than the part's own pose the camera stands: the whole field of a part in view.</summary>
    public float distanceScale = 2.2f;

    private bool _offsetFromPose;

    protected override void Awake()
    {
        Camera ??= Transform.Parent?.GameObject;
    }

    protected override void Start()
    {
        Transform.LocalPosition *= distanceScale;
        _offsetFromPose = false;
    }

    /// <summary>Aims the follow at the hero: the offset that puts the hero at the centre of the view.</summary>
    public void FitOffset()
    {
        _offsetFromPose = true;
        var rig = Camera?.Transform;
        if (rig == null) return;
        var f = Transform.Forward;
        if (f.Y > -0.05f) return;
        var camPos = Transform.Position;
        var ground = camPos + f * (-camPos.Y / f.Y);
        var d = ground - rig.Position;
        offset = new Vector3(-d.X, 0, -d.Z);
    }

    protected override void LateUpdate()
    {
        if (isShowGrid || Camera == null || Character == null || Character.GameObject.IsDestroyed) return;
        if (!_offsetFromPose) FitOffset();
        var p = Character.Position;
        Camera.Transform.LocalPosition = new Vector3(p.X + offset.X, 0, p.Z + offset.Z);
    }

    public void CameraMove(int part, float sec, Vector3 toPos, Vector3 toRot)
    {
        transformPosition = toPos;
        transformEulerAngle = toRot;
        if (isFirst)
        {
            Transform.LocalPosition = toPos;
            Transform.LocalEulerAngles = toRot;
            StartRoutine(CameraPlay(part, sec, toPos, toRot, false));
            isFirst = false;
            _offsetFromPose = false;
            return;
        }
        var ways = ConstantManager.movingCamWay;
        float.TryParse(part >= 0 && part < ways.Length ? ways[part] : "", System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out movingCamWay);
        PartMoving();
        StartRoutine(CameraPlay(part, sec, toPos, toRot, true));
    }

    public IEnumerator CameraPlay(int part, float sec, Vector3 toPos, Vector3 toRot, bool isMoving)
    {
        if (!isMoving) yield break;
        yield return YieldCache.WaitFor(sec);
        isMovingPart = false;
    }

    public void PartMoving()
    {
        isMovingPart = true;
        var path = GetComponent<PathController>() ?? GameObject.AddComponent<PathController>();
        path.Enabled = true;
        Transform.LocalEulerAngles = new Vector3(92.7f, 270.2f, movingCamWay);
    }

    public void CharacterStopAfterMove(int characterIdx)
    {
        if (characterIdx != calledCharacterIdx || !isMovingPart) return;
        isMovingPart = false;
        Transform.LocalPosition = transformPosition;
        Transform.LocalEulerAngles = transformEulerAngle;
        _offsetFromPose = false;
    }
}

/// <summary>Its enabled flag says the camera is on a part path.</summary>
public partial class PathController : Component
{
}
