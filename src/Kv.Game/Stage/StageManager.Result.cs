/*
 * Shows the result screen after a stage. StageCompleted starts a routine that waits for the
 * ranking answer requested by PartCompleted, and ShowResult then fills the board, draws the
 * rewards, decides which were earned and hands them to ButtonController for the next step. The
 * small helpers all address objects by path below StageReward and do nothing when one is missing.
 * The base camp holder found while the board is filled (flagId, baseCampFlag, baseCampUserId) is
 * used later for the title and the base camp reward, so that order matters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public partial class StageManager
{
    /// <summary>How long the result screen waits for the ranking answer: the request's own time-out.</summary>
    public const float RankingWaitSeconds = 15f;

    /// <summary>
    /// Set before the wait begins, so a second call during the wait returns as well. Otherwise the
    /// rewards would be drawn and handed on twice.
    /// </summary>
    private bool _resultShown;

    /// <summary>The result screen; it waits (real time) for the ranking answer of the last part, or its failure.</summary>
    public void StageCompleted()
    {
        if (_resultShown) return;
        _resultShown = true;
        StartRoutine(StageCompletedProc());
    }

    /// <summary>
    /// Polls once per frame until PlaceOf can read a place from the answer or the time limit is
    /// reached. Unscaled time is counted, so a changed time scale does not stretch the limit. If no
    /// ranking was requested the result appears at once, and after a time-out ShowResult finds no
    /// place.
    /// </summary>
    private IEnumerator StageCompletedProc()
    {
        if (rankingAsked)
        {
            float waited = 0;
            while (StageRules.PlaceOf(curStageRanking) == null && waited < RankingWaitSeconds)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
        }
        ShowResult();
    }

    private static string S(string code) => StageFx.Script(code);

    private GameObject? R(string path) => StageFx.Child(StageReward, path);

    private void Text(string path, string value) => UiAccess.SetText(R(path), value);

    private void Pulse(string path)
    {
        var t = R(path)?.Transform;
        if (t == null) return;
        // The scale is reset first, so a pulse started on an object already in mid-pulse still
        // works from normal size. Two yoyo loops grow it and bring it back.
        t.LocalScale = Vector3.One;
        t.ScaleTo(ConstantManager.itemTweenTime[0], ConstantManager.itemTweenTime[1]).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetDelay(0.5f);
    }

    /// <summary>
    /// Moves only the horizontal position and keeps the rest. UI elements use their anchored
    /// position, while a plain transform falls back to its local one.
    /// </summary>
    private void Slide(string path, float x, float delay)
    {
        if (R(path)?.Transform is RectTransform rt)
        {
            var p = rt.AnchoredPosition;
            rt.AnchorPosTo(new Vector2(x, p.Y), 0.35f).SetEase(Ease.OutQuint).SetDelay(delay);
        }
        else if (R(path)?.Transform is { } t)
        {
            t.LocalMoveTo(t.LocalPosition with { X = x }, 0.35f).SetEase(Ease.OutQuint).SetDelay(delay);
        }
    }

    /// <summary>
    /// A null sprite keeps the picture already there instead of blanking it.
    /// </summary>
    private void SetSprite(string path, Sprite? sprite)
    {
        if (sprite != null && R(path)?.GetComponent<Image>() is { } img) img.Sprite = sprite;
    }

    private static string ShownName(string encoded) => string.IsNullOrEmpty(encoded) ? S("ITR001") : Utils.DecStr(encoded);

    /// <summary>
    /// Text that is not a whole number, including an empty cell, gives 0.
    /// </summary>
    private static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private void ShowResult()
    {
        // A helper window still open would cover the result: it closes (and saves) now.
        if (GetADItem != null && GetADItem.ActiveSelf && ButtonController != null)
        {
            // The delayed close set up by GetHelperOnPartCleared is cancelled before closing by
            // hand. If it were left pending, the window's closing steps would run a second time
            // over the result screen.
            ButtonController.CancelInvoke(nameof(Kv.Game.ButtonController.CloseGetADItemWindow));
            ButtonController.CloseGetADItemWindow();
        }
        UIController?.HideMessage();
        TimeControl.Reset();
        StageFx.Stop("BGM");
        StageFx.Stop("BGM_CLEAR");
        StageFx.Stop("SE_TYPING");
        StageFx.Play("SE_REWARD", true);
        ConstantManager.userStageTimeRec = UIController?._timeCnt ?? ConstantManager.userStageTimeRec;
        var id = ConstantManager.stageId;

        Text("UserRanking/NextStageBtn/Text", S("NT0032"));
        Text("RetryBtn/Text", S("NT0033"));
        Text("Reward/Top/Label/Text", S("NT1091"));
        Text("Reward/TopRange/Label/Text", S("NT1092"));
        Text("Reward/BasecampReward/Label/Text", S("NT1094"));
        Text("Reward/StageReward/Label/Text", S("NT1093"));
        Text("Ranking/Top0/CampText", S("NT1095"));

        StageReward?.SetActive(true);
        Slide("Reward", -415, 0.2f);
        Slide("Rank", -415, 0.2f);
        Slide("Ranking", -415, 0.25f);
        Slide("UserRanking", -62, 0.3f);

        // Two different things share one name here: the field curStageRanking is the server's
        // answer with the player's place, and ConstantManager.curStageRanking is the list of
        // ranked rows.
        int? place = StageRules.PlaceOf(curStageRanking);
        var rows = ConstantManager.curStageRanking;
        int lang = ConstantManager.userLanguage;
        bool holderSet = false;
        var board = StageRules.RankingBoard(place, rows.Count);
        // Lines the board does not fill stay hidden.
        for (int k = 0; k < StageRules.BoardLines; k++) StageFx.SetActive(StageReward, "Ranking/Top" + k.ToString(CultureInfo.InvariantCulture), k < board.Count);
        foreach (var line in board.Select((l, i) => (l, i)))
        {
            var row = "Ranking/Top" + line.i.ToString(CultureInfo.InvariantCulture);
            // A line missing from the scene is skipped whole, including its chance to set the base
            // camp holder.
            if (R(row) == null) continue;
            if (line.l.IsPlayer)
            {
                UiAccess.SetColor(R(row + "/BG"), Utils.GetColor("FF0082"));
                SetSprite(row + "/Flag", Sprites?.GetFlagSprite(lang));
                var shown = ShownName(ConstantManager.userName);
                // Members are shown under the name from getUserName instead of the decoded
                // userName.
                if (ConstantManager.userMemberStatus == "M") shown = Utils.getUserName();
                Text(row + "/UserName", shown);
                Text(row + "/Record", Utils.GetTimeRecForm(ConstantManager.userStageTimeRec));
                foreach (var c in new[] { "Rank", "UserName", "Record", "Image" }) UiAccess.SetColor(R(row + "/" + c), Utils.GetColor("FF7D73"));
                // Only the top line makes the player the base camp holder; on a lower line just
                // the colours and texts change.
                if (line.i == 0)
                {
                    flagId = lang.ToString(CultureInfo.InvariantCulture);
                    baseCampFlag = Sprites?.GetFlagSprite(lang);
                    baseCampUserId = shown;
                    holderSet = true;
                    Pulse("Reward/Top");
                }
            }
            else
            {
                var r = rows[line.l.Row];
                // Reads a cell as an empty string when the row is too short or the cell is null,
                // so incomplete rows still show.
                string Cell(int k) => r.Count > k ? r[k] ?? "" : "";
                SetSprite(row + "/Flag", Sprites?.GetFlagSprite(Int(Cell(5))));
                var shown = ShownName(Cell(3));
                Text(row + "/UserName", shown);
                Text(row + "/Record", Utils.GetTimeRecForm(Cell(4)));
                if (line.l.Row == 0 && !holderSet)
                {
                    flagId = Cell(5);
                    baseCampFlag = Sprites?.GetFlagSprite(Int(Cell(5)));
                    baseCampUserId = shown;
                    holderSet = true;
                }
            }
        }

        // All four rewards are drawn up front, earned or not, because the screen shows what each
        // would be. The same draws are passed on at the end, so drawing again there could hand
        // over something other than what was shown.
        var top = Utils.GetItemFromItemDrop("R", id + "_StageRewardTop");
        var topRange = Utils.GetItemFromItemDrop("R", id + "_StageRewardTopRange");
        var baseCamp = Utils.GetItemFromItemDrop("R", id + "_StageRewardBasecampReward");
        var stage = Utils.GetItemFromItemDrop("R", id + "_StageReward");
        SetSprite("Reward/Top/Item/ItemImage", Sprites?.GetItemSprite(top));
        SetSprite("Reward/TopRange/Item/ItemImage", Sprites?.GetItemSprite(topRange));
        Text("Reward/TopRange/Item/Text", S("RW_" + ConstantManager.items.GetItemInfo(topRange).id));
        var bc = ConstantManager.items.GetItemInfo(baseCamp);
        SetSprite("Reward/BasecampReward/Item/ItemImage", Sprites?.GetStageRewardSprite(bc.name));
        Text("Reward/BasecampReward/Item/Text", Utils.getNumberOfK(bc.apply_add ?? "0"));
        var sr = ConstantManager.items.GetItemInfo(stage);
        SetSprite("Reward/StageReward/Item/ItemImage", Sprites?.GetStageRewardSprite(sr.apply_to));
        Text("Reward/StageReward/Item/Text", Utils.getNumberOfK(sr.apply_add ?? "0"));
        Text("Title/Title", S("LOB091"));
        Pulse("Reward/StageReward");
        // Both highlights are cleared first; the code below lights only what was earned.
        StageFx.SetActive(StageReward, "Reward/Top/Focus", false);
        StageFx.SetActive(StageReward, "Reward/TopRange/Focus", false);

        // A player without a stored name counts as a guest. PlaceRewards takes this along with the
        // place, and the guest panel below replaces the normal one.
        bool registered = !string.IsNullOrEmpty(ConstantManager.userName);
        var (earnTop, earnRange) = StageRules.PlaceRewards(place, registered);
        bool earnBase = false;
        // No answer or no usable place: the player gets a notice and a blank record, and the base
        // camp reward cannot be earned because earnBase stays false. The stage reward is still
        // handed on at the end.
        if (place == null)
        {
            UIController?.ShowAlertMini(S("NT1028"));
            Text("UserRanking/UserRank/Rank", "-<size=70> " + S("STG059") + "</size>");
            Text("UserRanking/UserRank/Record", "00:00");
        }
        else
        {
            var p = place.Value.ToString(CultureInfo.InvariantCulture);
            if (registered)
            {
                // At most one of the two is highlighted, with the top reward taking precedence
                // over the range reward.
                if (earnTop)
                {
                    StageFx.SetActive(StageReward, "Reward/Top/Focus", true);
                    Pulse("Reward/Top");
                }
                else if (earnRange)
                {
                    StageFx.SetActive(StageReward, "Reward/TopRange/Focus", true);
                    Pulse("Reward/TopRange");
                }
                Text("UserRanking/UserRank/Rank", p + "<size=70> " + S(StageRules.PlaceScript(place.Value)) + "</size>");
                Text("UserRanking/UserRank/Record", Utils.GetTimeRecForm(ConstantManager.userStageTimeRec));
            }
            else
            {
                StageFx.SetActive(StageReward, "UserRanking/UserRank", false);
                StageFx.SetActive(StageReward, "UserRanking/UserRankForGuest", true);
                Text("UserRanking/UserRankForGuest/Rank", p + "<size=70> " + S("STG059") + "</size>");
                Text("UserRanking/UserRankForGuest/Record", Utils.GetTimeRecForm(ConstantManager.userStageTimeRec));
                Text("UserRanking/UserRankForGuest/Text", S("NT1063"));
            }
            StageFx.SetActive(StageReward, "Title/Flag", true);
            SetSprite("Title/Flag", baseCampFlag);
            // Takes the place of the plain title set earlier, so that one only remains when there
            // is no place.
            var title = S("NT1090").Replace("$T1", baseCampUserId);
            // The test compares flags, not players: the reward is earned when the holder's flag
            // matches the player's own language. With language 1 and a holder whose flag cell is
            // "1", it counts even if the holder is someone else.
            if (flagId == lang.ToString(CultureInfo.InvariantCulture))
            {
                title += " " + S("LOB091");
                StageFx.SetActive(StageReward, "Reward/BasecampReward/Focus", true);
                Pulse("Reward/BasecampReward");
                earnBase = true;
            }
            Text("Title/Title", title);
        }

        RankMarks(userRankBk);
        RankUp();
        // An earned reward goes on as its draw (null when the roll failed), one not earned as "".
        ButtonController?.ButtonNextStageForStageCompleted(id, earnTop ? top : "", earnRange ? topRange : "", stage, earnBase ? baseCamp : "", false);
    }

    /// <summary>
    /// Marks add up to the reached rank: "A" uncovers B and A but puts the focus on A alone, and
    /// "S" uncovers all three with the focus on S. "C" has only its focus to light, and an unknown
    /// rank changes nothing.
    /// </summary>
    private void RankMarks(string rank)
    {
        void Lit(string r, bool focus)
        {
            if (focus) StageFx.SetActive(StageReward, "Rank/Rank" + r + "/Focus", true);
            StageFx.SetActive(StageReward, "Rank/Rank" + r + "/Cover", false);
            UiAccess.SetColor(R("Rank/Rank" + r + "/Label/Text"), Utils.GetColor("FFFFFF"));
        }
        switch (rank)
        {
            case "C":
                StageFx.SetActive(StageReward, "Rank/RankC/Focus", true);
                break;
            case "B":
                Lit("B", true);
                break;
            case "A":
                Lit("B", false);
                Lit("A", true);
                break;
            case "S":
                Lit("B", false);
                Lit("A", false);
                Lit("S", true);
                break;
        }
    }

    /// <summary>
    /// Shows the rank-up panel if CheckRankUp returns a new rank; null means there is nothing to
    /// announce. The panel opens after 1 second and closes 4 seconds later, in real time so that
    /// the time scale has no effect. The screen may be gone by then, so each callback checks
    /// IsDestroyed before touching it.
    /// </summary>
    private void RankUp()
    {
        var next = Utils.CheckRankUp();
        if (next == null) return;
        var up = R("RankUp");
        if (up == null) return;
        Utils.Delay(1f).SetRealTime().OnComplete(() =>
        {
            if (up.IsDestroyed) return;
            StageFx.Play("SE_AD");
            Text("RankUp/Title", S("NT1107"));
            Text("RankUp/Tip", S("NT1111").Replace("$T1", next));
            Text("RankUp/Rank", next);
            up.SetActive(true);
            StageFx.SetActive(up, "LevelUpBadge/B", true);
            // Badges add up as well: for "A" the B and A badges show, for "S" all three.
            StageFx.SetActive(up, "LevelUpBadge/A", next is "A" or "S");
            StageFx.SetActive(up, "LevelUpBadge/S", next == "S");
            var badge = StageFx.Child(up, "LevelUpBadge")?.Transform;
            // The confetti follows the badge's pulse: 0.5 seconds of delay plus two loops of 0.2
            // put it about 0.9 seconds after the panel opens, well before it closes.
            badge?.ScaleTo(1.15f, 0.2f).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetDelay(0.5f).SetRealTime().OnComplete(() =>
            {
                if (up.IsDestroyed) return;
                StageFx.SetActive(up, "ConfettiBlastRainbow", true);
                StageFx.Play("SE_WEAPON_RPG_EXPLOSION");
            });
            // Started inside the first callback, so the 4 seconds count from the opening of the
            // panel and not from the call to RankUp.
            Utils.Delay(4f).SetRealTime().OnComplete(() =>
            {
                if (up.IsDestroyed) return;
                StageFx.Play("SE_TAB_MENU");
                up.SetActive(false);
            });
        });
    }
}
