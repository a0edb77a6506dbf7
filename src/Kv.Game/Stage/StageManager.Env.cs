/*
 * Sets how a stage looks: ambient light, fog, background colour, weather effects and which part of
 * the map is visible. SetLights holds fixed looks chosen by stage id and rank, while SetStageEnv
 * reads them from the stage's environment values; both switch weather through Weather and then
 * silence it through MuteWeather. SetStageLights and SetCharacterLight depend on the current
 * partNum, so they must run again when the part changes. Scene objects are looked up by path on
 * each call, and a missing one is mostly skipped without an error.
 */
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public partial class StageManager
{
    private static Transform? CameraFx(string path) => GameObject.Find("Camera/MainCamera")?.Transform.Find("Effects/CameraEffects/" + path);

    /// <summary>
    /// Touches the object only when its state differs, so asking for weather that is already on
    /// does not activate it again. A missing effect is ignored.
    /// </summary>
    private static void Weather(string path, bool on)
    {
        var t = CameraFx(path);
        if (t != null && t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on);
    }

    /// <summary>With music off the weather plays silent.</summary>
    private static void MuteWeather()
    {
        // Only sets Mute and never clears it, so switching music back on does not restore the
        // sound from here.
        if (ConstantManager.userBGMyn != 0) return;
        foreach (var p in new[] { "Rain", "Thunder/Directional Light" })
        {
            if (CameraFx(p)?.GameObject.GetComponent<AudioSource>() is { } a) a.Mute = true;
        }
    }

    private static Transform? MapLight(string name) =>
        GameObject.Find("Map")?.Transform.Find("Fields/" + ConstantManager.stageId + "/Map/Lights/" + name);

    /// <summary>The fixed looks of the first four stages, with night variants for rank "B".</summary>
    public void SetLights(Transform tf)
    {
        var id = ConstantManager.stageId;
        bool b = ConstantManager.userRank == "B";
        // The first child of the given transform, or null when it has none; the steps that use it
        // are then skipped.
        var lead = tf.ChildCount > 0 ? tf.GetChild(0) : null;
        // The guarded cases decide by rank: "STG_01" at rank "A" matches the first group and only
        // gets an ambient colour, while at rank "B" the guard fails and it reaches its own case
        // with rain and thunder. "STG_03" looks the same at each rank, and "STG_02" picks its
        // variant inside the case. Other stages are left untouched.
        switch (id)
        {
            case "STG_01" when !b:
            case "STG_03":
            case "STG_04" when !b:
                RenderSettings.AmbientLight = Utils.GetColor("152F7E");
                break;
            case "STG_01":
                if (MapLight("MainLight")?.GameObject.GetComponent<Light>() is { } ml) ml.Color = Utils.GetColor("00122E");
                Weather("Rain", true);
                Weather("Thunder", true);
                MuteWeather();
                RenderSettings.AmbientLight = Utils.GetColor("00103F");
                break;
            case "STG_02":
                lead?.Find("Lights")?.GameObject.SetActive(true);
                if (b) Weather("Fog", true);
                RenderSettings.AmbientLight = Utils.GetColor(b ? "000000" : "1E1E1E");
                if (Camera.Main is { } cam) cam.BackgroundColor = Utils.GetColor(b ? "000000" : "1B0707");
                break;
            case "STG_04":
                lead?.Find("Lights")?.GameObject.SetActive(true);
                if (lead?.Find("Lights/light")?.GameObject is { } lo)
                {
                    // Reuses a light already on the object and adds one only if there is none, so
                    // a repeated call does not stack lights.
                    var l = lo.GetComponent<Light>() ?? lo.AddComponent<Light>();
                    l.Type = LightType.Point;
                    l.Range = 5.2f;
                    l.Intensity = 8f;
                }
                MapLight("TempLights")?.GameObject.SetActive(false);
                Weather("Rain", true);
                if (CameraFx("Rain/RainEffect")?.GameObject.GetComponent<ParticleSystem>() is { } rain) rain.ShapeRadius = 0.8f;
                Weather("Thunder", true);
                MuteWeather();
                RenderSettings.AmbientLight = Utils.GetColor("000000");
                break;
        }
    }

    /// <summary>Light, fog, background and weather from the stage's environment values.</summary>
    public void SetStageEnv()
    {
        // Needs entries up to index 9. Entry 0 selects the weather, 6 is the background, 7 the
        // ambient light, 8 the fog colour and 9 the fog density.
        var env = ConstantManager.stageStageEnv;
        // The colours are stored without the leading "#", which is added for the parser. A value
        // that does not parse leaves the present setting alone, here and in the three reads below.
        if (Utils.TryReadHex("#" + env[7], out var ambient)) RenderSettings.AmbientLight = ambient;
        if (Utils.TryReadHex("#" + env[8], out var fog)) RenderSettings.FogColor = fog;
        if (float.TryParse(env[9] ?? "", NumberStyles.Float, CultureInfo.InvariantCulture, out var density)) RenderSettings.FogDensity = density;
        if (Camera.Main is { } cam && Utils.TryReadHex("#" + env[6], out var bg)) cam.BackgroundColor = bg;
        // Weather is only switched on here, so effects left from an earlier stage are not cleared.
        // A code outside these five adds nothing.
        switch (env[0])
        {
            case "T":
                Weather("Thunder", true);
                MuteWeather();
                break;
            case "R":
                Weather("Rain", true);
                MuteWeather();
                break;
            case "RT":
                Weather("Rain", true);
                Weather("Thunder", true);
                MuteWeather();
                break;
            case "F":
                Weather("Fog", true);
                break;
            case "D":
                var slot = GameObject.Find("Parts/StartPoint/Point01");
                var stick = Resources.Load<GameObject>("Items/Firestick");
                if (slot != null && stick != null)
                {
                    var f = GameObject.Instantiate(stick, slot.Transform);
                    // The offset is local, so the stick keeps its place relative to the start
                    // point slot it hangs under.
                    f.Transform.LocalPosition = new Vector3(-0.06f, 0.38f, 0.12f);
                }
                break;
        }
    }

    /// <summary>Only the current part's map objects (and the extra props) are shown.</summary>
    public void SetStageLights()
    {
        var field = GameObject.Find("Map")?.Transform.Find("Fields/" + ConstantManager.stageId);
        if (field == null) return;
        // With partNum 2 this is "Part_2": siblings such as "Part_0" are hidden and "Part_2" is
        // shown. Children whose names lack the "Part_" prefix are left alone.
        var current = "Part_" + partNum.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < field.ChildCount; i++)
        {
            var c = field.GetChild(i).GameObject;
            if (!c.Name.StartsWith("Part_", StringComparison.Ordinal)) continue;
            if (c.ActiveSelf && c.Name != current) c.SetActive(false);
        }
        var part = field.Find(current);
        if (part != null && !part.GameObject.ActiveSelf) part.GameObject.SetActive(true);
    }

    /// <summary>
    /// Reads the position as "x;y;z" with a dot as the decimal sign: "1.5;2;-3" gives (1.5, 2, -3).
    /// Fewer than three pieces, or a null entry, leaves the lights where they are, while a piece
    /// that is not a number counts as 0. Both character lights get the same position.
    /// </summary>
    public void SetCharacterLight()
    {
        int p = Math.Clamp(partNum, 0, ConstantManager.partCharacterLight.Length - 1);
        var xyz = (ConstantManager.partCharacterLight[p] ?? "").Split(';');
        if (xyz.Length < 3) return;
        float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        var pos = new Vector3(F(xyz[0]), F(xyz[1]), F(xyz[2]));
        var lights = GameObject.Find("Parts")?.Transform.Find("Lights");
        if (lights?.Find("CharacterLightForCharacter") is { } a) a.LocalPosition = pos;
        if (lights?.Find("CharacterLightForEnemy") is { } b) b.LocalPosition = pos;
    }

    /// <summary>
    /// Returns the first child even if it is inactive, unlike GetCharacterTransformForMoving, which
    /// lists active characters only. Null means there are no characters.
    /// </summary>
    public GameObject? GetCameraPointForMoving()
    {
        var c = GameObject.Find("Characters")?.Transform;
        return c != null && c.ChildCount > 0 ? c.GetChild(0).GameObject : null;
    }

    /// <summary>
    /// Builds a new list on each call in child order. The list is empty, not null, when the
    /// Characters object is missing, so callers can loop over it directly.
    /// </summary>
    public List<Transform> GetCharacterTransformForMoving()
    {
        var list = new List<Transform>();
        var c = GameObject.Find("Characters")?.Transform;
        if (c == null) return list;
        for (int i = 0; i < c.ChildCount; i++)
        {
            if (c.GetChild(i).GameObject.ActiveSelf) list.Add(c.GetChild(i));
        }
        return list;
    }
}
