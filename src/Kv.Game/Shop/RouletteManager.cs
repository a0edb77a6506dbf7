/*
 * Runs single spins and multi spins of a card-paid prize wheel. SetUp fills eight slots from a
 * table and decides whether spins are allowed at all. A single spin draws its slot and takes the
 * card in TurnWheel, Update animates the wheel to the drawn angle, and the rest angle is turned
 * back into a slot whose reward goes to RewardSingleProc. A multi spin skips the wheel: a routine
 * takes a card, draws a slot and fills one result tile per round. Both grant through
 * Shop.AcquiredItem and test its GrantResult before showing a prize. The flags _isStarted and
 * isMultiRunning keep a new single spin from starting while either is under way.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The roulette window of the lobby menu: an 8-slot wheel that takes one card a spin. Every wait runs on real
/// time (an open menu holds the game's time at 0). A wheel with a slot it cannot pay out does not take cards.
/// </summary>
public partial class RouletteManager : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public const float SpinSeconds = 6f;

    /// <summary>
    /// True from the moment TurnWheel takes the card until Update has reached the final angle;
    /// while it is true, Update moves the wheel.
    /// </summary>
    public bool _isStarted;
    /// <summary>
    /// Set by TurnWheel(true), cleared by StopAuto and OnDisable, and read once a reward is shown
    /// to decide whether another spin is scheduled.
    /// </summary>
    public bool _isAuto;
    public float[] _sectorsAngles = new float[8];
    /// <summary>
    /// Target of the current spin, with its five extra full turns included, so it runs from -1845
    /// to -2160 degrees.
    /// </summary>
    public float _finalAngle;
    /// <summary>
    /// Angle the wheel rests at between spins, above -360 and up to 0. It is both the start of the
    /// next animation and the key to the slot that won.
    /// </summary>
    public float _startAngle;
    public float _currentLerpRotationTime;
    public Button? TurnButton, TurnMultiButton;
    public GameObject? Circle;
    public int TurnCost = 1;
    public Color buttonColor = Palette.White;
    /// <summary>
    /// Tint for a button that cannot be used at the moment; buttonColor is the tint for a usable
    /// one.
    /// </summary>
    public Color buttonColorOver = Palette.ButtonOff;
    public ButtonController? ButtonController;
    public string[] rewardType = new string[8];
    public string[] reward = new string[8];
    public Image?[] rewardImage = new Image?[8];
    public Text?[] rewardText = new Text?[8];
    public Sprites? Sprites;
    public GameObject? StopButton;
    public GameObject? MultipleRoulette;
    /// <summary>
    /// Handles of the running delays, kept so that a newer one can cancel the older: tween1 enables
    /// the close button of the multi panel, tween2 closes the reward window, tween3 starts the next
    /// automatic spin and tween4 hides the combo label.
    /// </summary>
    public Tween? tween1, tween2, tween3, tween4;
    public ParticleSystem? FireWorks, FireworkForCombo;
    /// <summary>
    /// Combos hit in the current multi spin; TurnMultiWheel resets it to 0, and ShowCombo derives
    /// the label's size, text and colour from it.
    /// </summary>
    public int comboCnt;

    /// <summary>Draws of slots and ids; a test may seed it.</summary>
    public Random random = GameRandom.Shared;

    /// <summary>Every slot can pay out: otherwise a card would buy nothing, so the wheel does not turn.</summary>
    public bool slotsValid;

    /// <summary>A multi spin is filling the result panel.</summary>
    public bool isMultiRunning;

    /// <summary>
    /// Objects that are already assigned are kept and only null ones are looked up. The table is
    /// read last because SetSlot needs Sprites to draw the pictures.
    /// </summary>
    protected override void Start()
    {
        ButtonController = GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>();
        Sprites = GameObject.Find("Canvas")?.GetComponent<Sprites>();
        StopButton ??= Transform.Find("SingleRoulette/ButtonStop")?.GameObject;
        MultipleRoulette ??= Transform.Find("MultipleRoulette")?.GameObject;
        var langs = ConstantManager.Langs;
        UiAccess.SetText(Transform.Find("SingleRoulette/ButtonSpin/Text")?.GameObject, langs.GetScript("STG074"));
        UiAccess.SetText(Transform.Find("SingleRoulette/ButtonSpinMultiple/Text")?.GameObject, langs.GetScript("STG090"));
        UiAccess.SetText(Transform.Find("SingleRoulette/ButtonStop/Text")?.GameObject, langs.GetScript("STG075"));
        UiAccess.SetText(Transform.Find("MultipleRoulette/ButtonClose/Text")?.GameObject, langs.GetScript("STG009"));
        SetUp(Utils.GetDataByOrder("roulette"));
    }

    /// <summary>The eight slots from the table rows 0 to 7 whose cell 0 is "0".</summary>
    public void SetUp(OrderedTable rows)
    {
        // Fewer than eight rows are accepted here; the loop below then marks the wheel invalid for
        // the missing slots.
        var list = rows.Values.Take(8).ToList();
        slotsValid = true;
        for (int i = 0; i < 8; i++)
        {
            // Both entries are emptied first, so a slot that fails a check cannot keep the reward
            // of an earlier SetUp.
            rewardType[i] = "";
            reward[i] = "";
            if (i >= list.Count || list[i][0] != "0")
            {
                // One bad slot blocks the whole wheel, but the loop goes on so that the remaining
                // slots still get their picture and label.
                slotsValid = false;
                continue;
            }
            var r = list[i];
            rewardType[i] = r[3];
            reward[i] = r[5];
            var info = ConstantManager.items.GetItemInfo(r[5]);
            switch (r[3])
            {
                case "G":
                    SetSlot(i, r[2], Utils.getGoldK(info.apply_add), 1f);
                    break;
                case "I":
                    SetSlot(i, r[2], "x3", 1f);
                    if (Distinct(r[5]).Length == 0) slotsValid = false;
                    break;
                case "M":
                    SetSlot(i, r[2], "x" + info.apply_add, 0.8f);
                    break;
                default:
                    slotsValid = false;
                    break;
            }
        }
        if (!slotsValid) Utils.Log("Roulette: a slot has no reward; the wheel takes no cards");
    }

    private void SetSlot(int i, string picture, string label, float scale)
    {
        if (rewardImage[i] is { } img)
        {
            if (Sprites != null) img.Sprite = Sprites.GetRouletteSprite(picture);
            img.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (rewardText[i] is { } t) t.Value = label;
    }

    /// <summary>
    /// Empty pieces and repeats are dropped, so "a;;b;a" gives a and b. Draw relies on this to
    /// return different ids.
    /// </summary>
    private static string[] Distinct(string ids) => ids.Split(';').Where(s => s.Length > 0).Distinct().ToArray();

    /// <summary>
    /// Shared by Update, which greys both buttons with it, and by TurnWheel, which tests it again
    /// because an automatic spin does not come through a button.
    /// </summary>
    private bool CanSpin => slotsValid && !_isStarted && !isMultiRunning && ConstantManager.rouletteCard >= TurnCost;

    protected override void Update()
    {
        bool usable = CanSpin;
        foreach (var b in new[] { TurnButton, TurnMultiButton })
        {
            if (b == null) continue;
            b.Interactable = usable;
            if (b.Transform.Find("Image")?.GameObject.GetComponent<Image>() is { } img) img.Color = usable ? buttonColor : buttonColorOver;
        }
        if (!_isStarted) return;
        _currentLerpRotationTime += Time.UnscaledDeltaTime;
        // The last step sets the exact final angle instead of an interpolated one, because the
        // award is looked up by exact multiples of 45.
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _currentLerpRotationTime = SpinSeconds;
            _isStarted = false;
            // The remainder in C# keeps the sign of the left side, so -1845 becomes -45 and the
            // rest angle is never positive. It has to be stored before GiveAwardByAngle, which
            // reads the slot from it.
            _startAngle = _finalAngle % 360f;
            SetWheel(_finalAngle);
            GiveAwardByAngle();
            return;
        }
        float x = _currentLerpRotationTime / SpinSeconds;
        // Eases in and out with 6x^5 - 15x^4 + 10x^3, which is 0 at the start, 0.5 at half time
        // and 1 at the end, with no speed at either end.
        float s = x * x * x * (x * (6f * x - 15f) + 10f);
        SetWheel(_startAngle + (_finalAngle - _startAngle) * s);
    }

    private void SetWheel(float z)
    {
        if (Circle != null) Circle.Transform.LocalEulerAngles = new Vector3(0, 0, z);
    }

    public void TurnWheel() => TurnWheel(false);

    /// <summary>
    /// With isButton true the automatic mode is switched on before the CanSpin test, so a press
    /// during a running spin still makes that spin continue into the next one.
    /// </summary>
    public void TurnWheel(bool isButton)
    {
        if (isButton) _isAuto = true;
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_TAB_MENU);
        if (snd?.SE_ROULETTE is { } roll) roll.Pitch = 1.18f;
        snd?.PlaySound(snd?.SE_ROULETTE);
        if (!CanSpin) return;
        _currentLerpRotationTime = 0f;
        for (int i = 0; i < 8; i++) _sectorsAngles[i] = 45f * (i + 1);
        int r = random.Next(8);
        _isStarted = true;
        // The wheel turns five times (1800 degrees) and then on to the drawn sector. For r = 0 the
        // target is -1845, which rests at -45 and pays slot 7; for r = 7 it is -2160, which rests
        // at 0 and pays slot 0. The slot paid is therefore 7 - r, and each is equally likely.
        _finalAngle = -(_sectorsAngles[r] + 1800f);
        // The card is taken at the start of the spin, while its reward is granted only when the
        // wheel stops.
        PayCard();
    }

    /// <summary>The slot under the pointer at the wheel's rest angle; -1 for an angle outside the table.</summary>
    public static int SlotOfRestAngle(float restAngle) => (int)restAngle switch
    {
        0 => 0,
        -315 => 1,
        -270 => 2,
        -225 => 3,
        -180 => 4,
        -135 => 5,
        -90 => 6,
        -45 => 7,
        _ => -1,
    };

    /// <summary>
    /// Pays for the angle in _startAngle, so it must run after the finished spin has stored its
    /// rest angle there. An angle outside the table is logged and grants nothing.
    /// </summary>
    public void GiveAwardByAngle()
    {
        int slot = SlotOfRestAngle(_startAngle);
        if (slot < 0)
        {
            Utils.Log("Error roulette!");
            return;
        }
        RewardSingle(rewardType[slot], reward[slot]);
    }

    public void RewardSingle(string rewardType, string reward) => RewardSingleProc(rewardType, reward);

    /// <summary>
    /// Grants first and shows afterwards, so the window presents only what the shop really granted;
    /// any other result shows the NT0022 notice instead.
    /// </summary>
    public void RewardSingleProc(string rewardType, string reward)
    {
        var snd = AppSound.instance;
        var shop = ConstantManager.shop;
        var info = ConstantManager.items.GetItemInfo(reward);
        switch (rewardType)
        {
            case "G":
                snd?.PlaySound(snd.SE_COIN);
                if (shop.AcquiredItem(reward) == GrantResult.Granted)
                {
                    RewardWindow.ShowPart("Gold", "NT0021", false);
                    RewardWindow.Window?.Transform.Find("Gold/Next")?.GameObject.SetActive(false);
                    RewardWindow.Tile("Gold/Item1", Sprites?.GetGoldSprite(info.object_name), Utils.getNumberOfK(info.apply_add), 1f, 0.5f, true);
                }
                else RewardWindow.ShowNothing("NT0022");
                break;
            case "I":
            {
                snd?.PlaySound(snd.SE_AD);
                // Up to three different ids are granted one unit each, unlike the multi spin,
                // which grants three units of a single id.
                var ids = Draw(Distinct(reward), 3);
                // The filter itself performs the grants, so it must be evaluated exactly once;
                // ToList does that here, and later reads of the list grant nothing more.
                var granted = ids.Where(id => shop.AcquiredItem(id) == GrantResult.Granted).ToList();
                if (granted.Count == 0)
                {
                    RewardWindow.ShowNothing("NT0022");
                    break;
                }
                RewardWindow.ShowPart("Item", "NT0020", false);
                // The number of granted items picks the layout: two granted ids fill Item1 and
                // Item2 of PassiveItemCnt02.
                var group = "Item/PassiveItemCnt0" + granted.Count.ToString(Inv);
                // One delay per tile, so this array must be at least as long as the number of ids
                // asked of Draw above.
                float[] delays = { 0.5f, 0.76f, 0.92f };
                for (int k = 0; k < granted.Count; k++)
                {
                    RewardWindow.Tile(group + "/Item" + (k + 1).ToString(Inv), Sprites?.GetItemSprite(granted[k]), "x1", 1f, delays[k], true);
                }
                break;
            }
            case "M":
                snd?.PlaySound(snd.SE_AD);
                if (shop.AcquiredItem(reward) == GrantResult.Granted)
                {
                    RewardWindow.ShowPart("Item", "NT0036", false);
                    RewardWindow.Tile("Item/PassiveItemCnt01/Item1", Sprites?.GetItemSprite(reward), "x" + info.apply_add, 1.3f, 0.5f, true);
                }
                else RewardWindow.ShowNothing("NT0022");
                break;
        }
        // The card the spin took and what it gave reach the server together, now: not only when the window closes.
        HttpController.SetUserData("data_save_transaction");
        RewardWindow.Open();
        tween2?.Kill();
        tween2 = Tween.Delay(2f, () => ButtonController?.CloseGetADItemWindow(), this).SetRealTime();
        // The next automatic spin comes at 2.1 seconds, just after the window closes at 2.
        // TurnWheel repeats the CanSpin test then, as the state may have changed during the wait.
        if (_isAuto && ConstantManager.rouletteCard >= TurnCost)
        {
            tween3?.Kill();
            tween3 = Tween.Delay(2.1f, () => TurnWheel(false), this).SetRealTime();
        }
    }

    /// <summary>Up to <paramref name="n"/> different ids of the list, drawn at random (all of them when the list is shorter).</summary>
    private string[] Draw(string[] ids, int n)
    {
        var pool = ids.ToList();
        var picked = new List<string>();
        // Each pick is removed from the pool, so no id comes twice; the loop ends early when the
        // pool runs out.
        while (picked.Count < n && pool.Count > 0)
        {
            int k = random.Next(pool.Count);
            picked.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return picked.ToArray();
    }

    /// <summary>
    /// Ends the automatic series by cancelling the scheduled spin; a spin that is already turning
    /// still finishes and pays.
    /// </summary>
    public void StopAuto()
    {
        AppSound.instance?.PlaySound(AppSound.instance.SE_TAB_MENU);
        _isAuto = false;
        tween3?.Kill();
        StopButton?.SetActive(false);
    }

    public void TurnMultiWheel()
    {
        if (isMultiRunning || !slotsValid) return;
        FireWorks?.Stop();
        FireworkForCombo?.Stop();
        FireworkForCombo?.Transform.Find("Text_Combo")?.GameObject.SetActive(false);
        comboCnt = 0;
        MultipleRoulette?.SetActive(true);
        // Set before the routine starts, so that CanSpin is already false when the first card is
        // taken.
        isMultiRunning = true;
        StartRoutine(TurnMultiWheelProc());
    }

    public IEnumerator TurnMultiWheelProc()
    {
        var close = MultipleRoulette?.Transform.Find("ButtonClose");
        // The close button stays off while tiles are being filled, because closing the panel is
        // what sends the save transaction for these spins.
        SetCloseUsable(close, false);
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_TAB_MENU);
        if (snd?.SE_ROULETTE is { } roll) roll.Pitch = 1f;
        snd?.PlaySound(snd?.SE_ROULETTE);
        yield return new WaitRealSeconds(0.5f);
        var items = MultipleRoulette?.Transform.Find("Items");
        // One round per result tile, ending early when the cards run out: with 10 tiles and 4
        // cards, 4 rounds are played.
        for (int i = 0; items != null && i < items.ChildCount && ConstantManager.rouletteCard >= 1; i++)
        {
            tween1?.Kill();
            PayCard();
            int a = random.Next(8);
            RewardMultiple(i, rewardType[a], reward[a]);
            items.GetChild(i).GameObject.SetActive(true);
            // Rounds are 0.45 seconds apart and each one cancels the previous 0.6-second delay, so
            // the close button comes on only 0.6 seconds after the last tile.
            tween1 = Tween.Delay(0.6f, EnableCloseButton, this).SetRealTime();
            yield return new WaitRealSeconds(0.45f);
        }
        isMultiRunning = false;
        // Without tiles the loop never arms the delay that enables the button, so it is enabled
        // directly.
        if (items == null || items.ChildCount == 0) EnableCloseButton();
    }

    public void RewardMultiple(int itemIdx, string rewardType, string reward) => RewardMultipleProc(itemIdx, rewardType, reward);

    public void RewardMultipleProc(int itemIdx, string rewardType, string reward)
    {
        var c = MultipleRoulette?.Transform.Find("Items")?.GetChild(itemIdx);
        // Leaves before any grant when there is no tile to show the result on or the kind is
        // unknown.
        if (c == null || rewardType is not ("G" or "I" or "M")) return;
        c.ScaleTo(0.9f, 0.12f).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetRealTime();
        var icon = c.Find("Icon");
        var image = icon?.GameObject.GetComponent<Image>();
        var text = c.Find("Text")?.GameObject;
        var snd = AppSound.instance;
        var info = ConstantManager.items.GetItemInfo(reward);
        var shop = ConstantManager.shop;
        switch (rewardType)
        {
            case "G":
                snd?.PlaySound(snd.SE_COIN);
                if (image != null && Sprites != null) image.Sprite = Sprites.GetGoldSprite(info.object_name);
                if (icon != null) icon.LocalScale = new Vector3(0.9f, 0.9f, 1f);
                UiAccess.SetText(text, shop.AcquiredItem(reward) == GrantResult.Granted ? Utils.getNumberOfK(info.apply_add) : "-");
                break;
            case "I":
            {
                // Only the first of up to three drawn ids is used. The other draws still advance
                // the random sequence, which matters to a test that seeds it.
                var d = Draw(Distinct(reward), 3).FirstOrDefault() ?? "";
                // A combo needs an id whose text from the fifth character on is exactly "3":
                // "abcd3" counts, "abcd13" does not.
                bool combo = d.Length > 4 && d.Substring(4) == "3";
                bool granted = shop.AcquiredItem(d, 3) == GrantResult.Granted;
                // A combo is celebrated only if the shop accepted the item, so comboCnt does not
                // grow for a refused grant.
                if (combo && granted)
                {
                    comboCnt++;
                    FireWorks?.Play();
                    FireworkForCombo?.Stop();
                    FireworkForCombo?.Play();
                    ShowCombo();
                    snd?.PlaySound(snd.SE_AD);
                    c.Find("Effects")?.GameObject.SetActive(true);
                }
                else snd?.PlaySound(snd.SE_COIN);
                if (image != null && Sprites != null) image.Sprite = Sprites.GetItemSprite(d);
                if (icon != null)
                {
                    icon.LocalPosition = new Vector3(0, -0.7f, 0);
                    icon.LocalScale = Vector3.One;
                }
                UiAccess.SetText(text, granted ? "x3" : "-");
                break;
            }
            case "M":
                snd?.PlaySound(snd.SE_COIN);
                if (image != null && Sprites != null) image.Sprite = Sprites.GetItemSprite(reward);
                if (icon != null) icon.LocalScale = new Vector3(0.8f, 0.8f, 1f);
                UiAccess.SetText(text, shop.AcquiredItem(reward) == GrantResult.Granted ? "x" + info.apply_add : "-");
                break;
        }
    }

    /// <summary>
    /// Expects comboCnt to be raised already: the first combo gives a font size of 77, the second
    /// 85.
    /// </summary>
    private void ShowCombo()
    {
        var label = FireworkForCombo?.Transform.Find("Text_Combo");
        if (label == null) return;
        if (label.GameObject.GetComponent<Text>() is { } t)
        {
            t.FontSize = 69 + 8 * comboCnt;
            t.Value = comboCnt.ToString(Inv);
        }
        if (label.Find("Text")?.GameObject.GetComponent<Text>() is { } inner) inner.Color = Utils.GetColorCombo(comboCnt);
        label.GameObject.SetActive(true);
        label.LocalScale = new Vector3(0.004f, 0.004f, 0.004f);
        label.ScaleTo(0.005f, 0.15f).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetRealTime();
        // A further combo within three seconds cancels the pending hide, so the label stays up for
        // three seconds after the latest one.
        tween4?.Kill();
        tween4 = Tween.Delay(3f, () =>
        {
            FireworkForCombo?.Stop();
            label.GameObject.SetActive(false);
        }, this).SetRealTime();
    }

    public void EnableCloseButton() => SetCloseUsable(MultipleRoulette?.Transform.Find("ButtonClose"), true);

    private void SetCloseUsable(Transform? close, bool on)
    {
        if (close == null) return;
        if (close.GameObject.GetComponent<Button>() is { } b) b.Interactable = on;
        if (close.Find("Image")?.GameObject.GetComponent<Image>() is { } img) img.Color = on ? buttonColor : buttonColorOver;
    }

    public void CloseMultipleRoulette()
    {
        AppSound.instance?.PlaySound(AppSound.instance.SE_TAB_MENU);
        var items = MultipleRoulette?.Transform.Find("Items");
        // Tiles and their effects are hidden again so that the next multi spin can reveal them one
        // by one.
        for (int i = 0; items != null && i < items.ChildCount; i++)
        {
            items.GetChild(i).Find("Effects")?.GameObject.SetActive(false);
            items.GetChild(i).GameObject.SetActive(false);
        }
        MultipleRoulette?.SetActive(false);
        // The cards spent and what they won reach the server together.
        HttpController.DataSaveTransaction();
    }

    /// <summary>
    /// Cancels the pending automatic spin, so that no card is spent after the window has been
    /// disabled.
    /// </summary>
    protected override void OnDisable()
    {
        _isAuto = false;
        StopButton?.SetActive(false);
        AppSound.instance?.SE_ROULETTE?.Pause();
        tween3?.Kill();
    }

    /// <summary>
    /// Does not test the balance itself; TurnWheel and the multi routine check the cards before
    /// calling it. The "gold" save is the one Shop also uses after changes to diamonds and cards.
    /// </summary>
    private void PayCard()
    {
        ConstantManager.rouletteCard -= TurnCost;
        GameObject.Find("Canvas")?.GetComponent<UIController>()?.SetUserRouletteCard();
        HttpController.SetUserData("gold");
    }
}
