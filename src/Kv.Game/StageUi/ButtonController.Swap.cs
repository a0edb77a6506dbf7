/*
 * Exchanges the places of two heroes on the field and switches the markers of fallen ones.
 * ChangeCharacters keeps several records of a place in step: the start point's name and transform,
 * the plate canvas, the position point and the data on the drop and drag handlers. SetDeathEffect
 * finds a hero's marker by that same start point name. SoundMove is a routine that plays one reply
 * for each of the two heroes.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Swapping two heroes' places by dropping one name plate on another, and the fallen heroes' markers.</summary>
public partial class ButtonController
{
    public void ChangeCharacters(CharacterController? pointA, CharacterController? pointB, string pointAStr, string pointBStr)
    {
        // The swap is refused before anything changes when a hero is missing or pointB is TankerA.
        if (pointA == null || pointB == null || pointB.GameObject.Name == "TankerA")
        {
            return;
        }
        Sound?.PlaySound(Sound.SE_DROP);
        foreach (var hero in new[] { pointA, pointB })
        {
            // A local of each pass, so the delayed callback turns this hero's own muzzle back on.
            var muzzle = hero.muzzle;
            if (muzzle != null)
            {
                muzzle.SetActive(false);
                Utils.Delay(1f).OnComplete(() =>
                {
                    if (!muzzle.IsDestroyed) muzzle.SetActive(true);
                });
            }
        }
        // When both sides are the same hero the start point stays as it is, and the exchanges
        // further down swap values with themselves.
        if (pointA != pointB)
        {
            (pointA.StartPoint, pointB.StartPoint) = (pointB.StartPoint, pointA.StartPoint);
            // The stage loop replaces the start point per part: find the current one by its tag.
            var points = GameObject.FindWithTag("StartPoint")?.Transform ?? StartPoint?.Transform;
            // The names are already exchanged, so each hero looks up its new point; if that is not
            // found, the old transform stays.
            pointA.StartPointTf = points?.Find(pointA.StartPoint) ?? pointA.StartPointTf;
            pointB.StartPointTf = points?.Find(pointB.StartPoint) ?? pointB.StartPointTf;
            if (pointA.agent is { } agent)
            {
                // Only pointA's agent is changed, to 51 for 2.5 s, so that it differs meanwhile
                // from the 50 it is put back to.
                agent.AvoidancePriority = 51;
                Utils.Delay(2.5f).OnComplete(() =>
                {
                    if (!agent.IsDestroyed) agent.AvoidancePriority = 50;
                });
            }
        }
        (pointA.PositionPlateCanvas, pointB.PositionPlateCanvas) = (pointB.PositionPlateCanvas, pointA.PositionPlateCanvas);
        // The canvases have changed hands by now, so dropA sits on the plate pointA has just
        // received and still describes the other hero. Exchanging the index, clone and transform
        // makes each plate describe the hero who now owns it.
        var dropA = pointA.PositionPlateCanvas?.Find("DropHandler")?.GameObject.GetComponent<Character>();
        var dropB = pointB.PositionPlateCanvas?.Find("DropHandler")?.GameObject.GetComponent<Character>();
        if (dropA != null && dropB != null)
        {
            (dropA.characterIdx, dropB.characterIdx) = (dropB.characterIdx, dropA.characterIdx);
            (dropA.cloneIdx, dropB.cloneIdx) = (dropB.cloneIdx, dropA.cloneIdx);
            (dropA.characterTf, dropB.characterTf) = (dropB.characterTf, dropA.characterTf);
        }
        (pointA.positionPoint, pointB.positionPoint) = (pointB.positionPoint, pointA.positionPoint);
        // Name plates stay with their heroes, so here only the position noted on each drag handler
        // is exchanged.
        var dragA = pointA.NamePlateCanvas?.Find("DragHandler")?.GameObject.GetComponent<Character>();
        var dragB = pointB.NamePlateCanvas?.Find("DragHandler")?.GameObject.GetComponent<Character>();
        if (dragA != null && dragB != null)
        {
            (dragA.characterPosition, dragB.characterPosition) = (dragB.characterPosition, dragA.characterPosition);
        }
    }

    public void SetDeathEffect(bool play)
    {
        var points = GameObject.FindWithTag("StartPoint")?.Transform ?? StartPoint?.Transform;
        if (points == null)
        {
            return;
        }
        if (!play)
        {
            for (int i = 1; i <= points.ChildCount; i++)
            {
                // Points are numbered from 1 with two digits: 9 gives Point09/DeathEffect and 10
                // gives Point10/DeathEffect.
                var name = (i < 10 ? "Point0" : "Point") + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/DeathEffect";
                points.Find(name)?.GameObject.SetActive(false);
            }
            return;
        }
        var chars = Characters?.Transform;
        if (chars == null)
        {
            return;
        }
        for (int i = 0; i < chars.ChildCount; i++)
        {
            var hero = chars.GetChild(i).GameObject;
            // A fallen hero is an inactive child that has a CharacterController; all others are
            // passed over.
            if (hero.ActiveSelf || hero.GetComponent<CharacterController>() is not { } c)
            {
                continue;
            }
            var slot = c.StartPoint;
            Utils.Delay(1f).OnComplete(() =>
            {
                // The start point object can be replaced within the second, so it is searched
                // again by tag, with the earlier one as fallback.
                var p = GameObject.FindWithTag("StartPoint")?.Transform ?? points;
                p?.Find(slot + "/DeathEffect")?.GameObject.SetActive(true);
            });
        }
    }

    public IEnumerator SoundMove(string cwIdA, string cwIdB)
    {
        yield return new WaitSeconds(0.15f);
        var snd = Sound;
        snd?.PlaySound(Utils.IsMale(cwIdA) ? snd.SE_GOGO : snd.SE_YES);
        // Counts from the first reply, so the second one comes 0.45 s after the routine starts.
        yield return new WaitSeconds(0.3f);
        snd?.PlaySound(Utils.IsMale(cwIdB) ? snd.SE_GOGO : snd.SE_YES);
    }
}
