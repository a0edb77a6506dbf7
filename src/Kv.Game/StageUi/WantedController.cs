/*
 * Prepares and opens the window that shows one wanted monster per spawn rank. Start binds the
 * scene objects, registers this component with the button hub and calls SetMonsterInfo, which
 * writes texts, portraits and click handlers into the cards. ShowMonsterInfo later only positions
 * and animates those cards, so it relies on Start having found MonsterInfo. One index from 0 to 3
 * ties a card to its position, monster code, count and rank, so all these lists must keep the same
 * order.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The wanted board of a stage: fills the wanted-monster window once when the stage starts and drops its four
/// rank cards in when the lead hero opens the board.
/// </summary>
public class WantedController : Component
{
    public ButtonController? ButtonController;
    public UIController? UIController;
    public Transform? Canvas;
    public Sprites? Sprites;
    public Transform? MonsterInfo;

    private static readonly string[] Cards = { "RankC", "RankB", "RankA", "RankS" };
    /// <summary>
    /// Local x of each card in the order of Cards, 463 units apart.
    /// </summary>
    private static readonly float[] CardX = { -721f, -258f, 205f, 668f };

    protected override void Start()
    {
        Canvas = GameObject.Find("Canvas")?.Transform;
        ButtonController = Canvas?.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        UIController = Canvas?.GameObject.GetComponent<UIController>();
        Sprites = Canvas?.GameObject.GetComponent<Sprites>();
        MonsterInfo = Canvas?.Find("WindowsFull/MonsterInfo");
        if (ButtonController != null)
        {
            ButtonController.WantedController = this;
        }
        SetMonsterInfo();
    }

    /// <summary>The monster code of each rank C, B, A, S in the first part: the first spawner of that rank, or empty.</summary>
    internal static string[] RankMonsters(string spawnRanks, string enemyTypes)
    {
        var ranks = (spawnRanks ?? "").Split(';');
        var types = (enemyTypes ?? "").Split(';');
        var codes = new string[4];
        for (int r = 0; r < 4; r++)
        {
            codes[r] = "";
            // The two lists are matched by position, and entries beyond the shorter one are
            // ignored. Ranks "C;B;C" with types "m1;m2;m3" give m1 for C, m2 for B and empty codes
            // for A and S.
            for (int i = 0; i < ranks.Length && i < types.Length; i++)
            {
                if (ranks[i] == SpawnRankRules.Ranks[r])
                {
                    codes[r] = types[i];
                    break;
                }
            }
        }
        return codes;
    }

    public void SetMonsterInfo()
    {
        var window = MonsterInfo;
        if (window == null)
        {
            return;
        }
        var langs = ConstantManager.Langs;
        // For stage "STG_03" the title key is "TITLE_STG_03_0".
        UiAccess.SetText(window.Find("Title/Text")?.GameObject,
            langs.GetScript("NT1114").Replace("$T1", langs.GetScript("TITLE_" + ConstantManager.stageId + "_0")));
        var codes = RankMonsters(ConstantManager.enemySpawnRank[0], ConstantManager.enemyType[0]);
        var ui = UIController;
        // Read at this moment: a count that changes later shows only after another call, and
        // without a UIController each card shows 0.
        int[] counts = { ui?.spawnMaxCntC ?? 0, ui?.spawnMaxCntB ?? 0, ui?.spawnMaxCntA ?? 0, ui?.spawnMaxCntS ?? 0 };
        for (int r = 0; r < 4; r++)
        {
            var card = window.Find(Cards[r]);
            if (card == null)
            {
                continue;
            }
            var code = codes[r];
            var portrait = card.Find("Mask/Monster")?.GameObject.GetComponent<Image>();
            if (portrait != null && Sprites != null)
            {
                portrait.Sprite = Sprites.GetMonsterImage(code);
            }
            UiAccess.SetText(card.Find("Info/Name")?.GameObject, langs.GetScript("MON_" + code));
            UiAccess.SetText(card.Find("Info/Info")?.GameObject,
                langs.GetScript("NT1113").Replace("$T1", counts[r].ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (card.Find("Button")?.GameObject.GetComponent<Button>() is { } button)
            {
                // Clearing first keeps a repeated call from stacking handlers that would open the
                // detail card several times per click.
                button.OnClick.RemoveAllListeners();
                // A rank without a monster has no detail card to open.
                button.Interactable = code.Length > 0;
                if (code.Length > 0)
                {
                    // The variable code belongs to this turn of the loop, so each button keeps its
                    // own monster.
                    button.OnClick.AddListener(() => ButtonController?.ButtonOpenMonsterDetail(code));
                }
            }
            // A locked rank gets a black portrait and the cover over it; its name, count and
            // button stay as set above.
            if (SpawnRankRules.IsLocked(ConstantManager.userRank, SpawnRankRules.Ranks[r]))
            {
                if (portrait != null) portrait.Color = Palette.Black;
                card.Find("Mask/Over")?.GameObject.SetActive(true);
            }
        }
        UiAccess.SetText(window.Find("RewardInfo/Text")?.GameObject, langs.GetScript("NT1112").Replace("$T1", ConstantManager.userRank));
        var reward = Utils.GetItemFromItemDrop("R", ConstantManager.stageId + "_StageReward");
        UiAccess.SetText(window.Find("RewardInfo/Gold")?.GameObject, ConstantManager.items.GetItemInfo(reward ?? "").apply_add);
    }

    public void ShowMonsterInfo()
    {
        var window = MonsterInfo;
        if (window == null)
        {
            return;
        }
        UIController?.HideMessage();
        // Game time is held with the window as the holder, which is why the delays and moves below
        // are set to real time.
        TimeControl.Hold(window.GameObject);
        for (int r = 0; r < 4; r++)
        {
            var card = window.Find(Cards[r]);
            if (card != null)
            {
                // All cards go to their raised start position before the window is shown, so none
                // appears first where the last opening left it.
                card.LocalPosition = new Vector3(CardX[r], 200f, 0f);
            }
        }
        window.GameObject.SetActive(true);
        for (int r = 0; r < 4; r++)
        {
            var card = window.Find(Cards[r]);
            if (card == null)
            {
                continue;
            }
            if (r == 0)
            {
                Drop(card);
            }
            else
            {
                // The cards start 0, 0.12, 0.24 and 0.36 s after opening; with a fall of 0.3 s the
                // last one lands at about 0.66 s.
                Utils.Delay(0.12f * r).SetRealTime().OnComplete(() => Drop(card));
            }
        }
    }

    private static void Drop(Transform card)
    {
        // A delayed call can arrive after the card is destroyed, for instance when the scene has
        // changed meanwhile.
        if (card.GameObject.IsDestroyed)
        {
            return;
        }
        card.GameObject.SetActive(true);
        card.LocalMoveYTo(-8f, 0.3f).SetEase(Ease.OutQuint).SetRealTime();
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_PAPER);
    }
}
