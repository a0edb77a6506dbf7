/*
 * Loads a scene's effects and music through the sound manager, then plays, stops and mutes them
 * for callers that reach the bank through the static instance. Awake must run first: it finds or
 * creates the manager, fills the source fields from the Effects table and publishes the bank as
 * its last step. Callers pass a source field, or a code that is resolved to one, and the effect
 * plays end in PlaySound, where the effects switch is checked. PlayBGM checks the music switch
 * itself and repoints BGM to the stage's track. The two toggles change the switches in
 * ConstantManager, mute the sources and pass the choice to HttpController.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The sound bank of a scene: one named source per effect, the stage music and the clear music, over the
/// sound manager's groups "BGM" and "SE". Plays respect the player's switches <c>userSEyn</c> and
/// <c>userBGMyn</c> (1 on, 0 off, −1 not known yet: effects stay silent, music plays).
/// </summary>
public partial class AppSound : Component
{
    /// <summary>One effect source: its field, its clip file in the "SE" group and its volume factor (or fixed volume).</summary>
    public readonly record struct Effect(string Field, string File, float Volume, bool Fixed = false);

    /// <summary>The effect sources in load order.</summary>
    public static readonly IReadOnlyList<Effect> Effects =
    [
        new("SE_TAB_MENU", "SE_MENU", 0.25f),
        new("SE_COIN", "SE_COIN", 0.7f),
        new("SE_ALRAM", "SE_ALRAM", 0.15f),
        new("SE_LEVELUP_1", "SE_LEVELUP_1", 0.123f),
        new("SE_LEVELUP_2", "SE_LEVELUP_2", 0.085f),
        new("SE_ENM_SHOUT", "SE_ENM_SHOUT", 1.2f),
        new("SE_ENM_SPLASH", "SE_ENM_SPLASH", 0.25f),
        new("SE_RUN", "SE_FOOTSTEPS", 0.8f),
        new("SE_WARP", "SE_WARP", 0.15f),
        new("SE_SKILL", "SE_SKILL", 0.3f),
        new("SE_WIN", "SE_WIN", 0.16f),
        new("SE_LOSE", "SE_FAIL", 0.45f),
        new("SE_AD", "SE_AD", 0.25f),
        new("SE_GUIDE", "SE_GUIDE", 0.38f),
        new("SE_REWARD", "SE_REWARD", 0.42f),
        new("SE_TYPING", "SE_TYPING", 0.1f),
        new("SE_ROULETTE", "SE_ROULETTE", 0.42f),
        new("SE_SOUL", "SE_SOUL", 0.5f),
        new("SE_CANDLE", "SE_CANDLE", 1.55f),
        new("SE_BOX_OPEN", "SE_BOX_OPEN", 11f),
        new("SE_GET_CHARACTER", "SE_GET_CHARACTER", 0.275f),
        new("SE_RUNE", "SE_RUNE", 0.55f),
        new("SE_ITEM_APPLY", "SE_ITEM_APPLY", 0.3f),
        new("SE_LEVELUP_HIGH", "SE_LEVELUP_HIGH", 0.17f),
        new("SE_LEVELUP_LOW", "SE_LEVELUP_LOW", 0.17f),
        new("SE_TOTEME_UP", "SE_TOTEME_UP", 0.22f),
        new("SE_NAMED", "SE_NAMED", 0.8f),
        new("SE_BOSS", "SE_BOSS", 1.8f),
        new("SE_WANNING", "SE_WANNING", 0.08f),
        new("SE_RAIN", "SE_RAIN", 0.2f, true),
        new("SE_THUNDER", "SE_THUNDER", 0.3f, true),
        new("SE_CARD_CHANGE", "SE_CARD_CHANGE", 0.3f),
        new("SE_DROP", "SE_DROP", 1f),
        new("SE_TOGGLE_ON", "SE_TOGGLE_ON", 0.5f),
        new("SE_TOGGLE_OFF", "SE_TOGGLE_OFF", 0.4f),
        new("SE_CAR_STOP", "SE_CAR_STOP", 0.4f),
        new("SE_FIREWORKS", "SE_FIREWORKS", 10f),
        new("SE_FIREWORKS_LAUNCH", "SE_FIREWORKS_LAUNCH", 0.3f),
        new("SE_ITEM_HEAL", "SE_ITEM_HEAL", 0.13f),
        new("SE_PAPER", "SE_PAPER", 0.26f),
        new("SE_WEAPON_HEAL", "SE_WEAPON_HEAL", 0.26f),
        new("SE_WEAPON_HIT", "SE_WEAPON_HIT", 0.25f),
        new("SE_WEAPON_SWING", "SE_WEAPON_SWING", 0.35f),
        new("SE_WEAPON_SAW", "SE_WEAPON_SAW_ATTACK", 0.15f),
        new("SE_WEAPON_SAW_IDLE", "SE_WEAPON_SAW_IDLE", 8.5f),
        new("SE_WEAPON_HIT_SKILL", "SE_WEAPON_HIT_SKILL", 0.14f),
        new("SE_WEAPON_PLASMA", "SE_WEAPON_HIT_PLASMA", 0.19f),
        new("SE_WEAPON_ARROW", "SE_WEAPON_ARROW", 0.2f),
        new("SE_WEAPON_GUN", "SE_WEAPON_SHOTGUN", 0.2f),
        new("SE_WEAPON_RIFLE", "SE_WEAPON_RIFLE", 0.4f),
        new("SE_WEAPON_SHOTGUN", "SE_WEAPON_SHOTGUN", 0.3f),
        new("SE_WEAPON_RPG_SHOOT", "SE_WEAPON_RPG_SHOOT", 0.15f),
        new("SE_WEAPON_RPG_EXPLOSION", "SE_WEAPON_RPG_EXPLOSION", 0.24f),
        new("SE_WEAPON_MAGEFIRE", "SE_WEAPON_MAGEFIRE", 0.35f),
        new("SE_WEAPON_RELOAD_BIG", "SE_WEAPON_RELOAD_BIG", 0.16f),
        new("SE_WEAPON_RELOAD_SMALL", "SE_WEAPON_RELOAD_SMALL", 0.26f),
        new("SE_CHARACTER_DEAD_1", "SE_CHARACTER_DEAD_1", 0.35f),
        new("SE_CHARACTER_DEAD_2", "SE_CHARACTER_DEAD_2", 0.18f),
        new("SE_ENEMY_DEAD_1", "SE_ENEMY_DEAD_1", 0.5f),
        new("SE_ENEMY_DEAD_2", "SE_ENEMY_DEAD_2", 0.6f),
        new("SE_ENEMY_DEAD_3", "SE_ENEMY_DEAD_3", 0.5f),
        new("SE_ENEMY_DEAD_4", "SE_ENEMY_DEAD_4", 0.5f),
        new("SE_ENEMY_DEAD_NAMED_1", "SE_ENEMY_DEAD_2", 0.35f),
        new("SE_ENEMY_DEAD_NAMED_2", "SE_ENEMY_DEAD_2", 0.35f),
        new("SE_BAT_HIT", "SE_BAT_HIT", 0.4f),
        new("SE_SWORD_HIT", "SE_SWORD_HIT", 0.7f),
        new("SE_TK010_SKILL", "SE_TK010_SKILL", 0.4f),
        new("SE_TK020_SKILL", "SE_TK020_SKILL", 0.75f),
        new("SE_TK030_SKILL", "SE_TK020_SKILL", 0.27f),
        new("SE_DL010_SKILL", "SE_DL010_SKILL", 0.29f),
        new("SE_DL020_SKILL", "SE_DL020_SKILL", 0.35f),
        new("SE_DL030_SKILL", "SE_DL030_SKILL", 0.22f),
        new("SE_DL040_SKILL", "SE_DL040_SKILL", 0.24f),
        new("SE_DL050_SKILL", "SE_DL050_SKILL", 0.24f),
        new("SE_DL060_SKILL", "SE_DL060_SKILL", 0.24f),
        new("SE_HL010_SKILL", "SE_HL010_SKILL", 0.25f),
        new("SE_HL020_SKILL", "SE_HL020_SKILL", 0.25f),
        new("SE_ENEMY_SKILL_LOAD", "SE_ENEMY_SKILL_LOAD", 0.55f),
        new("SE_ENEMY_SKILL_BOMB", "SE_ENEMY_SKILL_BOMB", 0.55f),
        new("SE_ENEMY_SKILL_SWING", "SE_ENEMY_SKILL_SWING", 0.6f),
        new("SE_ENEMY_SKILL_HEAL", "SE_ENEMY_SKILL_HEAL", 0.8f),
        new("SE_ENEMY_SKILL_ONEPUNCH", "SE_ENEMY_SKILL_ONEPUNCH", 0.28f),
        new("SE_ENEMY_SKILL_SHEILD", "SE_ENEMY_SKILL_SHEILD", 0.45f),
        new("SE_ENEMY_SKILL_SLEEP", "SE_ENEMY_SKILL_SLEEP", 90f),
        new("SE_DRAGON_ATTACK", "SE_DRAGON_ATTACK", 0.85f),
        new("SE_NM_ATTACK_01", "SE_NM_ATTACK_01", 0.75f),
        new("SE_NM_ATTACK_02", "SE_NM_ATTACK_02", 0.75f),
        new("SE_NM_ATTACK_03", "SE_NM_ATTACK_03", 0.75f),
        new("SE_NM_ATTACK_04", "SE_NM_ATTACK_04", 0.75f),
        new("SE_GOGO", "SE_GOGO", 0.086f),
        new("SE_YES", "SE_YES", 0.082f),
        new("SE_CARD", "SE_WEAPON_ARROW", 0.04f),
    ];

    /// <summary>
    /// The published bank and the host that was current when it was set. The two are written
    /// together, so the getter can tell a bank of an earlier host from one of the present host.
    /// </summary>
    private static AppSound? current;
    private static GameHost? currentHost;

    /// <summary>
    /// Clears the pair directly, without going through the setter, so no GameHost lookup takes
    /// place.
    /// </summary>
    internal static void ResetStatics()
    {
        current = null;
        currentHost = null;
    }

    /// <summary>The bank of the current scene; none once it is destroyed or its host has gone.</summary>
    public static AppSound? instance
    {
        // All three conditions must hold: a bank was set, the host is still the one it was set
        // under, and the bank is not destroyed. A stale bank reads as null but stays in the field
        // until the next set or reset.
        get => current is { } bank && ReferenceEquals(currentHost, GameHost.CurrentOrNull) && !bank.IsDestroyed ? bank : null;
        set
        {
            // Setting null also drops the host, so no reference to it is kept alive here.
            current = value;
            currentHost = value is null ? null : GameHost.CurrentOrNull;
        }
    }

    /// <summary>
    /// Null until Awake has run, which is why the methods below test it before use.
    /// </summary>
    public pLinSoundManager? fm;
    /// <summary>
    /// The current stage music. A source set before Awake is kept; PlayBGM later replaces it when
    /// the stage has a file of its own.
    /// </summary>
    public AudioSource? BGM;
    /// <summary>
    /// Awake prepares this one to loop at a volume of 0.75 with the default volCtr; starting it is
    /// left to callers.
    /// </summary>
    public AudioSource? BGM_CLEAR;
    /// <summary>
    /// Master factor for every volume not marked Fixed. Effects and BGM_CLEAR take it once, in
    /// Awake, so a later change reaches only the music, whose volume PlayBGM computes again on each
    /// call.
    /// </summary>
    public float volCtr = 1.5f;

    /// <summary>
    /// Music file of the scene's own music, loaded into <see cref="BGM"/> at creation when the layout has not
    /// set a source: the calm lobby loop unless the layout names another (or none, with null).
    /// </summary>
    public string? presetBGMFile = "LOBBY";

    /// <summary>
    /// From here on there is one field per Effects entry, under the same name. Awake overwrites
    /// them all, with null where the clip did not load, and PlaySound ignores a null source.
    /// </summary>
    public AudioSource? SE_TAB_MENU;
    public AudioSource? SE_COIN;
    public AudioSource? SE_ALRAM;
    public AudioSource? SE_LEVELUP_1;
    public AudioSource? SE_LEVELUP_2;
    public AudioSource? SE_ENM_SHOUT;
    public AudioSource? SE_ENM_SPLASH;
    public AudioSource? SE_RUN;
    public AudioSource? SE_WARP;
    public AudioSource? SE_SKILL;
    public AudioSource? SE_WIN;
    public AudioSource? SE_LOSE;
    public AudioSource? SE_AD;
    public AudioSource? SE_GUIDE;
    public AudioSource? SE_REWARD;
    public AudioSource? SE_TYPING;
    public AudioSource? SE_ROULETTE;
    public AudioSource? SE_SOUL;
    public AudioSource? SE_CANDLE;
    public AudioSource? SE_BOX_OPEN;
    public AudioSource? SE_GET_CHARACTER;
    public AudioSource? SE_RUNE;
    public AudioSource? SE_ITEM_APPLY;
    public AudioSource? SE_LEVELUP_HIGH;
    public AudioSource? SE_LEVELUP_LOW;
    public AudioSource? SE_TOTEME_UP;
    public AudioSource? SE_NAMED;
    public AudioSource? SE_BOSS;
    public AudioSource? SE_WANNING;
    public AudioSource? SE_RAIN;
    public AudioSource? SE_THUNDER;
    public AudioSource? SE_CARD_CHANGE;
    public AudioSource? SE_DROP;
    public AudioSource? SE_TOGGLE_ON;
    public AudioSource? SE_TOGGLE_OFF;
    public AudioSource? SE_CAR_STOP;
    public AudioSource? SE_FIREWORKS;
    public AudioSource? SE_FIREWORKS_LAUNCH;
    public AudioSource? SE_ITEM_HEAL;
    public AudioSource? SE_PAPER;
    public AudioSource? SE_WEAPON_HEAL;
    public AudioSource? SE_WEAPON_HIT;
    public AudioSource? SE_WEAPON_SWING;
    public AudioSource? SE_WEAPON_SAW;
    public AudioSource? SE_WEAPON_SAW_IDLE;
    public AudioSource? SE_WEAPON_HIT_SKILL;
    public AudioSource? SE_WEAPON_PLASMA;
    public AudioSource? SE_WEAPON_ARROW;
    public AudioSource? SE_WEAPON_GUN;
    public AudioSource? SE_WEAPON_RIFLE;
    public AudioSource? SE_WEAPON_SHOTGUN;
    public AudioSource? SE_WEAPON_RPG_SHOOT;
    public AudioSource? SE_WEAPON_RPG_EXPLOSION;
    public AudioSource? SE_WEAPON_MAGEFIRE;
    public AudioSource? SE_WEAPON_RELOAD_BIG;
    public AudioSource? SE_WEAPON_RELOAD_SMALL;
    public AudioSource? SE_CHARACTER_DEAD_1;
    public AudioSource? SE_CHARACTER_DEAD_2;
    public AudioSource? SE_ENEMY_DEAD_1;
    public AudioSource? SE_ENEMY_DEAD_2;
    public AudioSource? SE_ENEMY_DEAD_3;
    public AudioSource? SE_ENEMY_DEAD_4;
    public AudioSource? SE_ENEMY_DEAD_NAMED_1;
    public AudioSource? SE_ENEMY_DEAD_NAMED_2;
    public AudioSource? SE_BAT_HIT;
    public AudioSource? SE_SWORD_HIT;
    public AudioSource? SE_TK010_SKILL;
    public AudioSource? SE_TK020_SKILL;
    public AudioSource? SE_TK030_SKILL;
    public AudioSource? SE_DL010_SKILL;
    public AudioSource? SE_DL020_SKILL;
    public AudioSource? SE_DL030_SKILL;
    public AudioSource? SE_DL040_SKILL;
    public AudioSource? SE_DL050_SKILL;
    public AudioSource? SE_DL060_SKILL;
    public AudioSource? SE_HL010_SKILL;
    public AudioSource? SE_HL020_SKILL;
    public AudioSource? SE_ENEMY_SKILL_LOAD;
    public AudioSource? SE_ENEMY_SKILL_BOMB;
    public AudioSource? SE_ENEMY_SKILL_SWING;
    public AudioSource? SE_ENEMY_SKILL_HEAL;
    public AudioSource? SE_ENEMY_SKILL_ONEPUNCH;
    public AudioSource? SE_ENEMY_SKILL_SHEILD;
    public AudioSource? SE_ENEMY_SKILL_SLEEP;
    public AudioSource? SE_DRAGON_ATTACK;
    public AudioSource? SE_NM_ATTACK_01;
    public AudioSource? SE_NM_ATTACK_02;
    public AudioSource? SE_NM_ATTACK_03;
    public AudioSource? SE_NM_ATTACK_04;
    public AudioSource? SE_GOGO;
    public AudioSource? SE_YES;
    public AudioSource? SE_CARD;


    /// <summary>Music file of a stage id; none for ids without music of their own (the current music plays again).</summary>
    public static string? MusicFile(string? stageId) => stageId switch
    {
        "INTRO" => "STG_02",
        "STG_01" or "STG_01_BATTLE" or "STG_02" or "STG_02_BATTLE"
            or "STG_03" or "STG_03_BATTLE" or "STG_04" or "STG_04_BATTLE" => stageId,
        _ => null,
    };

    /// <summary>Source field of a <see cref="PlaySoundCode"/> code; none for codes outside the table.</summary>
    public static string? SoundCodeField(string? code) => code switch
    {
        "SE_NM_ATTACK_01" or "SE_NM_ATTACK_02" or "SE_NM_ATTACK_03" or "SE_NM_ATTACK_04" => code,
        "STG_01_S_01" => "SE_ENEMY_DEAD_1",
        "STG_02_S_01" => "SE_ENEMY_DEAD_2",
        "STG_03_S_01" => "SE_ENEMY_DEAD_3",
        "STG_04_S_01" => "SE_ENEMY_DEAD_4",
        _ => null,
    };

    /// <summary>The source of a field name ("SE_COIN" ...); none for a name the bank does not have.</summary>
    public AudioSource? GetSource(string fieldName) => EffectFields.Contains(fieldName) ? Source(fieldName) : null;

    /// <summary>
    /// Must stay below Effects in this file: static initialisers run in textual order, so above it
    /// Effects would still be null. The set lets GetSource reject an unknown name before Source
    /// would throw.
    /// </summary>
    private static readonly IReadOnlySet<string> EffectFields = new HashSet<string>(Effects.Select(e => e.Field), StringComparer.Ordinal);

    // Creation of the bank: the manager, the two groups and every source with its volume.
    protected override void Awake()
    {
        // The kept manager first: a later scene's own manager object gives way to it at the end of the frame.
        fm = pLinSoundManager.Kept ?? GameObject.Find("pLinSoundManager")?.GetComponent<pLinSoundManager>();
        // Reached when there is neither a kept manager nor a scene object of that name carrying
        // the component.
        if (fm is null)
        {
            // A scene without a manager object still gets working sound.
            fm = new GameObject("pLinSoundManager").AddComponent<pLinSoundManager>();
        }
        // The group is created before anything is loaded into it; the same order holds for "SE"
        // below.
        fm.CreateGroup("BGM");
        BGM_CLEAR = fm.LoadGroupSound("BGM", "BGM_CLEAR");
        if (BGM_CLEAR is not null)
        {
            BGM_CLEAR.Loop = true;
            // Volumes are capped at 1: here 1.5 × 0.5 = 0.75, under the cap.
            BGM_CLEAR.Volume = Math.Min(1f, volCtr * 0.5f);
        }
        // A source already set wins over the preset, and a null or empty preset leaves BGM null.
        // Nothing starts playing here; looping and volume are set when PlayBGM runs.
        if (BGM is null && !string.IsNullOrEmpty(presetBGMFile)) BGM = fm.LoadGroupSound("BGM", presetBGMFile);
        fm.CreateGroup("SE");
        foreach (var e in Effects)
        {
            var source = fm.LoadGroupSound("SE", e.File);
            // Fixed entries skip volCtr: SE_RAIN stays at 0.2, while SE_TAB_MENU becomes 0.25 ×
            // 1.5 = 0.375. With volCtr at 1.5, a factor above about 0.667 reaches the cap, so
            // SE_COIN (1.05) and SE_BOX_OPEN (16.5) both end at 1.
            if (source is not null) source.Volume = Math.Min(1f, e.Fixed ? e.Volume : volCtr * e.Volume);
            // Writes through the returned reference into the named field. A failed load is stored
            // as null too, so one missing clip silences that effect without stopping the loop.
            Source(e.Field) = source;
        }
        // Published last, so code that gets this bank from instance finds its sources already
        // loaded.
        instance = this;
    }

    protected override void OnDestroy()
    {
        // The comparison protects a newer bank: if another scene's bank has already taken over,
        // destroying this one leaves it in place.
        if (instance == this) instance = null;
    }

    // ---- Effects ---------------------------------------------------------------------------------------

    public void PlaySound(AudioSource? source) => PlaySound(source, false);

    /// <summary>
    /// The gate for effects: only a switch of exactly 1 lets a sound through, so both 0 and −1 are
    /// silent. Passing loop as false leaves the source's Loop setting as it stands and does not
    /// clear it.
    /// </summary>
    public void PlaySound(AudioSource? source, bool loop)
    {
        if (ConstantManager.userSEyn != 1 || source is null) return;
        if (loop) source.Loop = true;
        source.Play();
    }

    public void PlaySoundCheck(AudioSource? source) => PlaySoundCheck(source, false);

    /// <summary>
    /// Lets a running sound finish: a call made while the source is playing does nothing, which
    /// suits effects requested repeatedly. Otherwise PlaySound decides, including the switch.
    /// </summary>
    public void PlaySoundCheck(AudioSource? source, bool loop)
    {
        if (source is null || source.IsPlaying) return;
        PlaySound(source, loop);
    }

    /// <summary>Plays the source after the given seconds of real time; the effects switch counts when it plays.</summary>
    public void PlaySoundDelay(AudioSource? source, float seconds)
    {
        if (source is null) return;
        // The wait runs as a routine of this component, so the caller returns at once.
        StartRoutine(PlayAfter(source, seconds));
    }

    private IEnumerator PlayAfter(AudioSource source, float seconds)
    {
        // Zero or negative seconds skip the wait.
        if (seconds > 0f) yield return new WaitRealSeconds(seconds);
        PlaySound(source);
    }

    /// <summary>
    /// Goes from code to field name to source: "STG_02_S_01" gives "SE_ENEMY_DEAD_2", whose source
    /// is then played after the delay. A code outside the table is ignored, and so is a source that
    /// did not load.
    /// </summary>
    public void PlaySoundCode(string code, float seconds)
    {
        var field = SoundCodeField(code);
        if (field is null) return;
        PlaySoundDelay(GetSource(field), seconds);
    }

    public void Pause(AudioSource? source) => source?.Pause();

    public void StopSound(AudioSource? source) => source?.Stop();

    /// <summary>
    /// Stops both groups by name through the manager, so it also reaches music that BGM no longer
    /// points to.
    /// </summary>
    public void StopAllSound()
    {
        fm?.Stop("BGM");
        fm?.Stop("SE");
    }

    /// <summary>
    /// Mutes or unmutes what the two groups hold at the time of the call. The player's switches are
    /// neither read nor changed, and the weather sources are left out.
    /// </summary>
    public void SoundMute(bool mute)
    {
        if (fm is null) return;
        foreach (var s in fm.FindSoundSource("BGM")) s.Mute = mute;
        foreach (var s in fm.FindSoundSource("SE")) s.Mute = mute;
    }

    // ---- Music -----------------------------------------------------------------------------------------

    public void PlayBGM(string stageId)
    {
        // The old track is stopped before BGM can be repointed below; otherwise it would play on
        // beside the new one.
        if (BGM is not null && BGM.IsPlaying) BGM.Stop();
        // Any value other than 1 and −1 counts as off. The whole group is then stopped, including
        // BGM_CLEAR, and BGM keeps its source.
        if (ConstantManager.userBGMyn != 1 && ConstantManager.userBGMyn != -1)
        {
            fm?.Stop("BGM");
            return;
        }
        // "INTRO" gives "STG_02" and "STG_01_BATTLE" gives itself. An id without a file gives
        // null, so BGM stays and the track just stopped is started again. For a known file, a
        // source already in the group is reused and loading is the fallback.
        var file = MusicFile(stageId);
        if (file is not null && fm is not null)
            BGM = fm.FindSoundSource("BGM", file) ?? fm.LoadGroupSound("BGM", file);
        // Null when no music was ever set or the stage's file did not load; the scene then has no
        // stage music.
        if (BGM is null) return;
        // 1.5 × 0.285 = 0.4275 at the default volCtr, set here because the source may be newly
        // loaded.
        BGM.Volume = Math.Min(1f, volCtr * 0.285f);
        BGM.Loop = true;
        BGM.Play();
    }

    /// <summary>The settings window's music toggle.</summary>
    public void BGMMute()
    {
        // Reads the switch before it is changed: 1 turns into 0 and sends "N", any other value
        // turns into 1 and sends "Y".
        bool mute = ConstantManager.userBGMyn == 1;
        if (fm is not null)
            foreach (var s in fm.FindSoundSource("BGM")) s.Mute = mute;
        // Rain and thunder under the camera follow the music switch; SEMute does not touch them.
        foreach (var s in WeatherSources()) s.Mute = mute;
        ConstantManager.userBGMyn = mute ? 0 : 1;
        HttpController.SetUserData("bgm_yn", mute ? "N" : "Y");
        Utils.Log("BGMMute:" + ConstantManager.userBGMyn.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The settings window's effects toggle.</summary>
    public void SEMute()
    {
        // Tests against 0, unlike BGMMute: 0 turns into 1 and sends "Y", while 1 and the unknown
        // −1 turn into 0 and send "N".
        bool mute = ConstantManager.userSEyn != 0;
        if (fm is not null)
            foreach (var s in fm.FindSoundSource("SE")) s.Mute = mute;
        // Uses the local value, so it does not matter that the switch itself is updated only on
        // the next line.
        HttpController.SetUserData("sound_effect_yn", mute ? "N" : "Y");
        ConstantManager.userSEyn = mute ? 0 : 1;
    }

    /// <summary>The rain and thunder sources under the main camera, those present.</summary>
    private static IEnumerable<AudioSource> WeatherSources()
    {
        // The sources are looked up anew on each call, so a changed camera is picked up. Without a
        // main camera the sequence is empty, and BGMMute simply has nothing more to mute.
        var cam = Camera.Main;
        if (cam is null) yield break;
        foreach (var path in new[] { "Effects/CameraEffects/Thunder/Directional Light", "Effects/CameraEffects/Rain" })
        {
            var t = cam.Transform.Find(path);
            if (t is null) continue;
            // Takes each AudioSource on the found object itself; its children are not searched.
            foreach (var s in t.GameObject.GetComponents<AudioSource>()) yield return s;
        }
    }
}
