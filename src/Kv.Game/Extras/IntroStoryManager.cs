using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The prologue over the current field: a typed narration under two tower blasts, then the guide's two lines while
/// eleven hero cards and their 3D copies parade. The hero count is the same at its end as at its start, the hero
/// controls come back at its end, and the skip button jumps to that end.
/// </summary>
public class IntroStoryManager : Component
{
    /// <summary>Seconds from the start to the end of the prologue.</summary>
    public const float Length = 17.1f;

    /// <summary>Card captions, in card order.</summary>
    public static readonly string[] CardHeroes = { "TK010", "DL020", "DL060", "TK020", "DL010", "DL040", "DL030", "TK030", "DL050", "HL020", "HL010" };

    /// <summary>The hero each dummy slot builds, in slot order.</summary>
    public static readonly string[] DummyHeroes = { "DL030", "DL060", "DL020", "TK020", "DL010", "TK010", "DL040", "DL050", "TK030", "HL020", "HL010" };

    private const float PoseSpread = 0.25f;

    private const string CharacterNames = "Canvas/ScreenUI/NamePlates/CharacterNames";

    public StageManager? StageManager;
    public PathController? PathController;
    public int tmpStageCharacterCnt;
    public Text? introText;
    public Transform? info;
    public Button? skipButton;
    public string[] strIntro = new string[6];
    public string[] strHunter = new string[11];

    /// <summary>True from the start until the end (played out or skipped).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised once at the end, played out or skipped.</summary>
    public event Action? Ended;

    private readonly List<Tween> tweens = new();
    private readonly Animator?[] animators = new Animator?[11];
    private Routine? routine;
    private float typingSpeed;
    private Tween? tween;

    /// <summary>Where the pose delays are drawn from; tests give it a seed.</summary>
    internal Random random = GameRandom.Shared;

    protected override void Awake()
    {
        info = Transform;
        StageManager = GameObject.Find(NetLayout.SceneScript)?.GetComponent<StageManager>();
        PathController = GameObject.Find(StageLayout.MainCamera)?.GetComponent<PathController>();
        introText = Transform.Find("Guide_Content/Story/Text")?.GameObject.GetComponent<Text>();
        skipButton = Transform.Find("Guide/Skip")?.GameObject.GetComponent<Button>();
    }

    /// <summary>Seconds per character: 0.027 in English, 0.063 in any other language.</summary>
    public static float TypingSpeed(int language) => language == 1 ? 0.027f : 0.063f;

    /// <summary>The first text's typing time: its length at the language's speed, or 0.25 s a character for 3 or fewer.</summary>
    public static float FirstTypingTime(string text, int language) =>
        text.Length > 3 ? text.Length * TypingSpeed(language) : text.Length * 0.25f;

    private GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    private static string Script(string code) => ConstantManager.Langs.GetScript(code);

    public void ManualStart()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        // The count is kept as it was: the boot road and the stage screen read it while the story plays.
        tmpStageCharacterCnt = ConstantManager.stageCharacterCnt;
        // The hero controls stay still while the story plays; they come back at its end.
        ButtonInteractable(false);
        if (skipButton != null)
        {
            skipButton.OnClick.RemoveAllListeners();
            skipButton.OnClick.AddListener(Skip);
        }
        routine = StartRoutine(nameof(StartIntro));
        strIntro[0] = Script("INR021");
        strIntro[1] = Script("INR022");
        strIntro[2] = Script("INR023");
        for (var i = 0; i < CardHeroes.Length; i++)
        {
            strHunter[i] = Script(CardHeroes[i] + "_character_name_loc") + "\n" + Script(CardHeroes[i] + "_weapon_name_loc");
            UiAccess.SetText(Find("HunterInfo/Pannel" + (i + 1).ToString("00", CultureInfo.InvariantCulture) + "/CharacterName"), strHunter[i]);
        }
    }

    private Tween Keep(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    private void Later(float seconds, Action act) => Keep(Tween.Delay(seconds, act, this));

    private static AppSound? Snd => AppSound.instance;

    private static Transform? Camera => GameObject.Find(StageLayout.MainCamera)?.Transform;

    private static ParticleSystem? Effect(string name) =>
        ScenePaths.Find(StageLayout.Fields + "/" + ConstantManager.stageId + "/ExtraProps/Tower/" + name)?.GetComponent<ParticleSystem>();

    private Tween? Type(Text? text, string value, float seconds, float delay, Action done)
    {
        if (text == null) return null;
        text.Value = "";
        var t = Keep(text.TypeText(value, seconds).SetEase(Ease.Linear).SetDelay(delay).OnComplete(done));
        return t;
    }

    private IEnumerator StartIntro()
    {
        yield return new WaitSeconds(1f);

        // Step 1: the narration types while the tower blows up twice.
        typingSpeed = TypingSpeed(ConstantManager.userLanguage);
        Utils.Log("TypingSpeed: " + typingSpeed.ToString(CultureInfo.InvariantCulture));
        var prologue = Find("PrologueInfo");
        prologue?.SetActive(true);
        if (prologue != null) Keep(prologue.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutQuint));
        var first = strIntro[0] ?? "";
        var text1 = Find("PrologueInfo/Pannel/Text1")?.GetComponent<Text>();
        tween = Type(text1, first, FirstTypingTime(first, ConstantManager.userLanguage), 0.4f, () => Snd?.StopSound(Snd.SE_TYPING));
        Snd?.PlaySoundDelay(Snd.SE_TYPING, 0.4f);
        Later(0.9f, () =>
        {
            if (Camera is { } cam) Keep(cam.Shake(1.5f, 6f, 60, 90f).SetRealTime());
            Snd?.PlaySoundDelay(Snd.SE_ENEMY_SKILL_BOMB, 0.17f);
            Effect("ExplosionEffect")?.Play();
            Effect("FlameEffect")?.Play();
        });
        Later(3.5f, () =>
        {
            if (Camera is { } cam) Keep(cam.Shake(0.8f, 3.5f, 40, 90f).SetDelay(0.14f).SetRealTime());
            Snd?.PlaySound(Snd.SE_WEAPON_RPG_EXPLOSION);
            Effect("ExplosionEffect")?.Play();
        });
        yield return new WaitSeconds(2.5f);

        // Step 2: the guide speaks; the copies and the cards parade.
        prologue?.SetActive(false);
        Later(1f, () =>
        {
            Find("Guide_RQ")?.SetActive(true);
            Find("Guide_Content")?.SetActive(true);
            UiAccess.SetText(Find("Guide_Content/Name"), Script("GID132"));
            var line = strIntro[1] ?? "";
            tween = Type(introText, line, line.Length * typingSpeed, 0f, () =>
            {
                Find("Guide_RQ")?.GetComponent<LegacyAnimation>()?.Stop();
                Snd?.StopSound(Snd.SE_TYPING);
            });
            Snd?.PlaySound(Snd.SE_TYPING, true);
        });
        var story = ScenePaths.Find(ExtrasLayout.CharacterDummyStory);
        story?.SetActive(true);
        for (var i = 0; i < DummyHeroes.Length; i++)
        {
            var slot = story?.Transform.Find("DummyCamera" + (i + 1).ToString("00", CultureInfo.InvariantCulture) + "/Dummy");
            animators[i] = slot != null ? StoryCopy(DummyHeroes[i], slot) : null;
        }
        Later(3.6f, () => Pose(5, "Story_0A"));
        Later(4.2f, () =>
        {
            for (var i = 0; i < animators.Length; i++)
            {
                if (i != 5) Pose(i, "Story_0");
            }
        });
        Find("HunterInfo")?.SetActive(true);
        for (var n = 1; n <= 11; n++)
        {
            var card = Find(CardPath(n));
            if (card == null) continue;
            Keep(card.Transform.ScaleTo(1f, 0.25f).SetEase(Ease.OutQuint).SetDelay(1.0f + 0.2f * (n - 1)));
            if (card.Transform.Find("Icon") is { } icon) Keep(icon.ScaleTo(1.1f, 0.2f).SetEase(Ease.InOutBack).SetDelay(1.2f + 0.2f * (n - 1)));
            Snd?.PlaySoundDelay(Snd.SE_CARD, 1.1f + 0.2f * (n - 1));
        }
        Later(9.6f, SlideCardsOut);
        yield return new WaitSeconds(7.1f);

        // Step 3: the guide's second line.
        var last = strIntro[2] ?? "";
        var guide = Find("Guide_RQ")?.GetComponent<LegacyAnimation>();
        guide?.Play();
        tween = Type(introText, last, last.Length * typingSpeed, 0f, () =>
        {
            guide?.Stop();
            Snd?.StopSound(Snd.SE_TYPING);
        });
        Snd?.PlaySound(Snd.SE_TYPING, true);
        yield return new WaitSeconds(2.5f);

        // Step 4 to 7: everything leaves.
        HideGuide();
        yield return new WaitSeconds(0.9f);
        HideParade();
        yield return new WaitSeconds(0.3f);
        yield return new WaitSeconds(2.8f);
        Finish();
    }

    private static string CardPath(int n) => "HunterInfo/Pannel" + n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// A life-size copy of the hero under the slot, on the dummy layer, posed "DefaultPose". The slots' cameras frame a
    /// copy of that size from close by; the window copies of the lobby's builder are made at the stage's scale.
    /// </summary>
    private static Animator StoryCopy(string cwId, Transform slot)
    {
        var copy = Kv.Game.Assets.ModelCatalogue.Instantiate(Kv.Game.Assets.ModelCatalogue.HeroPath(cwId), slot, cwId)
                   ?? Kv.Game.Assets.Models.ExtrasModels.Figure(cwId, slot.GameObject);
        copy.Tag = "Untagged";
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
        {
            if (c is CharacterController or NavAgent or Rigidbody or Collider) c.Enabled = false;
        }
        Kv.Game.Assets.Models.ExtrasModels.OnLayer(copy, LobbyLayout.DummyLayer);
        var anim = copy.GetComponent<Animator>() ?? copy.AddComponent<Animator>();
        anim.SetTrigger("DefaultPose");
        return anim;
    }


    private void Pose(int slot, string trigger)
    {
        var delay = (float)random.NextDouble() * PoseSpread;
        Later(delay, () =>
        {
            var a = animators[slot];
            if (a != null && !a.IsDestroyed) a.SetTrigger(trigger);
        });
    }

    private void SlideCardsOut()
    {
        for (var n = 1; n <= 11; n++)
        {
            var card = Find(CardPath(n));
            if (card == null) continue;
            card.Transform.Find("Icon")?.GameObject.SetActive(false);
            var p = card.Transform.LocalPosition;
            Keep(card.Transform.LocalMoveTo(new Vector3(n <= 5 ? -1500f : 1500f, p.Y, p.Z), 0.85f).SetEase(Ease.OutQuint));
        }
    }

    private void HideGuide()
    {
        if (introText != null) introText.Value = "";
        Find("Guide_RQ")?.SetActive(false);
        Find("Guide_Content")?.SetActive(false);
    }

    private void HideParade()
    {
        Find("HunterInfo")?.SetActive(false);
        var story = ScenePaths.Find(ExtrasLayout.CharacterDummyStory);
        if (story == null) return;
        for (var i = 1; i <= 11; i++)
        {
            var slot = story.Transform.Find("DummyCamera" + i.ToString("00", CultureInfo.InvariantCulture) + "/Dummy");
            if (slot != null && slot.ChildCount > 0) GameObject.DestroyImmediate(slot.GetChild(0).GameObject);
        }
    }

    /// <summary>Jumps to the end: every wait and tween dropped, the overlay in its end state, the controls back.</summary>
    public void Skip()
    {
        if (!IsPlaying) return;
        if (routine != null) StopRoutine(routine);
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
        Snd?.StopSound(Snd.SE_TYPING);
        Find("PrologueInfo")?.SetActive(false);
        HideGuide();
        for (var n = 1; n <= 11; n++)
        {
            var card = Find(CardPath(n));
            if (card == null) continue;
            card.Transform.Find("Icon")?.GameObject.SetActive(false);
            var p = card.Transform.LocalPosition;
            card.Transform.LocalPosition = new Vector3(n <= 5 ? -1500f : 1500f, p.Y, p.Z);
        }
        HideParade();
        if (Camera is { } cam) Tween.KillAll(cam);
        Finish();
    }

    private void Finish()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        routine = null;
        tweens.Clear();
        ButtonInteractable(true);
        Ended?.Invoke();
    }

    public void ButtonInteractable(bool flag)
    {
        Utils.Log("Called ButtonInteractable:" + (flag ? "True" : "False"));
        var plates = ScenePaths.Find(CharacterNames);
        if (plates != null)
        {
            for (var i = 0; i < plates.Transform.ChildCount; i++)
            {
                var b = plates.Transform.GetChild(i).Find("DragHandler")?.GameObject.GetComponent<Button>();
                if (b != null) b.Interactable = flag;
            }
        }
        var decks = ScenePaths.Find(StageUiLayout.CharacterDecks);
        if (decks == null) return;
        for (var i = 0; i < 3; i++)
        {
            var b = decks.Transform.Find("Deck" + i.ToString(CultureInfo.InvariantCulture) + "/Button")?.GameObject.GetComponent<Button>();
            if (b != null) b.Interactable = flag;
        }
    }
}
