/*
 * Hands out stage objects and takes them back so that they can be reused. The Get methods first go
 * through Prepare, which runs once to find the stores, load the models and make the popups and
 * shots. A Get activates a parked object, or for monsters, ghosts, orbs and icons makes one when
 * none is free; the matching Take...ToPool method moves it back to its store and deactivates it.
 * Popups instead circle through a fixed array, and named monsters are built and destroyed for each
 * use. Callers must move ghosts and shots out of their store after taking them, because those two
 * are picked by position, not by activity.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The stage's reusable objects on "Parts": monsters by type, ghosts, thrown shots, damage popups, orbs and
/// flying icons. Unused ones are parked, inactive, under a store of "WaitingRoom" and taken out again
/// instead of being made anew.
/// </summary>
public class ObjectPool : Component
{
    public const string NamePlatePath = "Prefabs/Enemies/namePlate";
    public const string ThrowPath = "Prefabs/WeaponEffect/Type40/Throw";
    public const string DropExpPath = "Prefabs/Enemies/DropExp";
    public const string DropMagneticPath = "Prefabs/Enemies/DropMagnetic";
    public const string FlyExpPath = "Prefabs/Enemies/FlyExp";
    public const string GhostPath = "Prefabs/Enemies/Enemy_Objects/Ghost_0";
    /// <summary>
    /// The monster type is appended as it stands; a named monster's id gets "Enemy_" in front.
    /// </summary>
    public const string EnemyRoot = "Prefabs/Enemies/Enemy_Objects/";

    public Transform? enemyPositionInPool;
    public Transform? enemyCast;
    public Transform? WeaponInPool;
    public Transform? weaponStore;
    public Transform? ghostInPool;
    public Transform? ghostStore;
    public Transform? NamePlates;
    public Transform? ghostNames;
    public GameObject? namePlateRsc;
    public GameObject? throwRsc;
    public GameObject? ghostRsc;
    public GameObject? DropExpRsc;
    public GameObject? DropMagneticRsc;
    public GameObject? FlyExpRsc;
    public Transform? dropExpPool;
    public Transform? dropMagneticPool;
    public Transform? flyExpPool;
    public int ThrowProjectTileUsingNum;
    public int ThrowProjectTilePoolCnt = 70;
    public GameObject[]? ThrowProjectTile2Pool;
    public int ThrowProjectTile2UsingNum;
    public int ThrowProjectTile2PoolCnt;
    public GameObject[] DamagePopupPool = Array.Empty<GameObject>();
    public Transform? DamagePopupInPool;
    public GameObject? tmpDamagePopup;
    /// <summary>
    /// Index of the next popup to hand out in the ring.
    /// </summary>
    public int DamagePopupNum;
    public int DamagePopupCnt = 50;
    public int animTypeNamed = 4;
    public PrimitiveRenderer? body;

    private bool _ready;

    protected override void Start() => Prepare();

    // The popups' shared link must not keep a finished scene alive.
    protected override void OnDestroy()
    {
        // Cleared only if the link still points here, so that a pool which has already taken over
        // the link keeps it.
        if (DamagePopup.ObjectPool == this) DamagePopup.ObjectPool = null;
    }

    /// <summary>Finds the stores and makes the popups and shots; runs once, at start or at the first take.</summary>
    public void Prepare()
    {
        if (_ready) return;
        // Set before the work starts, so a take that arrives during the preparation does not run
        // it a second time.
        _ready = true;
        Kv.Game.Assets.ModelCatalogue.EnsureRegistered();
        var t = Transform;
        enemyCast = t.Find("WaitingRoom/Enemy/Cast");
        enemyPositionInPool = First(t.Find("WaitingRoom/Enemy/Seats"));
        weaponStore = t.Find("WaitingRoom/Weapon/Store");
        WeaponInPool = First(t.Find("WaitingRoom/Weapon/StorePosition"));
        ghostStore = t.Find("WaitingRoom/Ghost/Store");
        ghostInPool = First(t.Find("WaitingRoom/Ghost/StorePosition"));
        dropExpPool = t.Find("WaitingRoom/DropExp/Store");
        dropMagneticPool = t.Find("WaitingRoom/DropMagnetic/Store");
        flyExpPool = t.Find("WaitingRoom/FlyExp/Store");
        // Without a canvas the plate and popup parents stay null; monsters and ghosts are then
        // made without plates, and no popups are made.
        var canvas = GameObject.Find("Canvas")?.Transform;
        NamePlates = canvas?.Find("ScreenUI/NamePlates/EnemyNames");
        ghostNames = canvas?.Find("ScreenUI/NamePlates/GhostNames");
        DamagePopupInPool = canvas?.Find("ScreenUI/NamePlates/DamagePopup/DamagePopupPool");

        namePlateRsc = Resources.Load<GameObject>(NamePlatePath);
        throwRsc = Resources.Load<GameObject>(ThrowPath);
        DropExpRsc = Resources.Load<GameObject>(DropExpPath);
        DropMagneticRsc = Resources.Load<GameObject>(DropMagneticPath);
        FlyExpRsc = Resources.Load<GameObject>(FlyExpPath);
        ghostRsc = Resources.Load<GameObject>(GhostPath);

        DamagePopupNum = 0;
        DamagePopupCnt = 50;
        // The shared popup template wins; the scene's manager is asked when there is none.
        var popupTemplate = DamagePopupManager.pfDamagePopup ?? GameObject.Find("DamagePopupManager")?.GetComponent<DamagePopupManager>()?.tfDamageMeter;
        var popups = new List<GameObject>();
        if (popupTemplate != null && DamagePopupInPool != null)
        {
            for (int i = 0; i < DamagePopupCnt; i++)
            {
                // All popups are made up front, because GetDamagePopupFromPool does not create
                // any. With no template or parent the array stays empty and that method returns
                // null.
                var p = GameObject.Instantiate(popupTemplate, DamagePopupInPool);
                p.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                p.Transform.LocalPosition = Vector3.Zero;
                p.Transform.LocalRotation = Quaternion.Identity;
                p.SetActive(false);
                popups.Add(p);
            }
        }
        DamagePopupPool = popups.ToArray();

        ThrowProjectTilePoolCnt = 70;
        if (throwRsc != null && weaponStore != null)
        {
            // Shots the scene already parked in the store count toward the 70.
            for (int i = weaponStore.ChildCount; i < ThrowProjectTilePoolCnt; i++)
            {
                // With 12 shots already parked the loop runs from 12 to 69 and makes 58, each
                // named by its index.
                var s = GameObject.Instantiate(throwRsc, weaponStore);
                s.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                s.Transform.Position = Park(WeaponInPool, weaponStore);
                s.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Gives the first child as the parking seat, or the transform itself when it has no children;
    /// null stays null.
    /// </summary>
    private static Transform? First(Transform? t) => t != null && t.ChildCount > 0 ? t.GetChild(0) : t;

    /// <summary>
    /// Falls back from the seat to the store and then to the world origin, so parking works without
    /// a seat.
    /// </summary>
    private static Vector3 Park(Transform? seat, Transform? store) => seat?.Position ?? store?.Position ?? Vector3.Zero;

    // ---- monsters ---------------------------------------------------------------------------------

    /// <summary>An active monster of the type, still under the store; null (logged) for a type without a model.</summary>
    public GameObject? GetEnemyFromPool(string enemyType)
    {
        Prepare();
        if (enemyCast == null) return null;
        GameObject? monster = null;
        for (int i = 0; i < enemyCast.ChildCount; i++)
        {
            var c = enemyCast.GetChild(i).GameObject;
            // Activity marks a monster as in use, so one that is still under the store but already
            // handed out is passed over.
            if (c.Name == enemyType && !c.ActiveSelf)
            {
                monster = c;
                break;
            }
        }
        if (monster == null)
        {
            var template = Resources.Load<GameObject>(EnemyRoot + enemyType);
            if (template == null)
            {
                Utils.Log("ObjectPool: no monster model " + enemyType);
                return null;
            }
            monster = GameObject.Instantiate(template, enemyCast);
            // The name is the search key above; without it the monster would not be found for
            // reuse.
            monster.Name = enemyType;
            monster.Transform.Position = Park(enemyPositionInPool, enemyCast);
            // The plate is linked once, at creation, and a reused monster keeps it.
            LinkPlate(monster, NamePlates, enemyType);
            monster.SetActive(false);
        }
        var bodyRenderer = monster.Transform.Find("Body")?.GameObject.GetComponent<PrimitiveRenderer>();
        if (bodyRenderer != null)
        {
            // The body stays invisible for its first second, while the object itself is already
            // active. The callback checks the renderer because the monster may be gone by then.
            bodyRenderer.Enabled = false;
            Utils.Delay(1f).OnComplete(() =>
            {
                if (!bodyRenderer.IsDestroyed) bodyRenderer.Enabled = true;
            });
        }
        monster.SetActive(true);
        return monster;
    }

    /// <summary>
    /// Makes a plate and hands it and its bars to whichever controller the actor has. A bar missing
    /// from the plate is passed on as null.
    /// </summary>
    private void LinkPlate(GameObject actor, Transform? parent, string name)
    {
        if (namePlateRsc == null || parent == null) return;
        var plate = GameObject.Instantiate(namePlateRsc, parent);
        plate.Name = name;
        var bar = plate.Transform.Find("HPBar")?.GameObject;
        var bg = plate.Transform.Find("HPBarBG")?.GameObject;
        if (actor.GetComponent<EnemyController>() is { } ec)
        {
            ec.NamePlateCanvas = plate;
            ec.HPBar = bar;
            ec.HPBarBG = bg;
        }
        if (actor.GetComponent<GhostController>() is { } gc)
        {
            gc.NamePlateCanvas = plate;
            gc.HPBar = bar;
            gc.HPBarBG = bg;
        }
    }

    public void TakeEnemyToPool(GameObject monster)
    {
        // With the monster destroyed or no store found nothing happens, and a living monster stays
        // active where it is.
        if (monster.IsDestroyed || enemyCast == null) return;
        monster.Transform.SetParent(enemyCast);
        monster.Transform.Position = Park(enemyPositionInPool, enemyCast);
        monster.SetActive(false);
    }

    /// <summary>A named monster is made fresh for every spawn: its body and plate go for good.</summary>
    public void TakeNamedEnemyToPool(GameObject monster)
    {
        if (monster.IsDestroyed) return;
        monster.SetActive(false);
        // The plate hangs under the canvas, so destroying the monster would leave it behind on the
        // screen.
        if (monster.GetComponent<EnemyController>()?.NamePlateCanvas is { } plate && !plate.IsDestroyed)
        {
            GameObject.Destroy(plate);
        }
        GameObject.Destroy(monster);
    }

    /// <summary>A new named monster from its own model.</summary>
    public GameObject? GetNamedEnemyFromPool(string namedId)
    {
        Prepare();
        animTypeNamed = 0;
        var template = Resources.Load<GameObject>(EnemyRoot + "Enemy_" + namedId);
        if (template == null) return null;
        // Made without a parent, unlike the pooled kinds, since it does not return to a store.
        var m = GameObject.Instantiate(template);
        m.Name = namedId;
        // For an id of "X1" the model is "Enemy_X1", the monster is named "X1" and its plate
        // "NMX1".
        LinkPlate(m, NamePlates, "NM" + namedId);
        m.SetActive(true);
        return m;
    }

    // ---- ghosts -----------------------------------------------------------------------------------

    public GameObject? GetGhostFromPool()
    {
        Prepare();
        if (ghostStore == null) return null;
        // Takes the first child without testing whether it is active. A ghost left under the store
        // after being handed out would be handed out again.
        GameObject? g = ghostStore.ChildCount > 0 ? ghostStore.GetChild(0).GameObject : null;
        if (g == null)
        {
            if (ghostRsc == null) return null;
            g = GameObject.Instantiate(ghostRsc, ghostStore);
            g.Name = "Ghost";
            g.Transform.Position = Park(ghostInPool, ghostStore);
            // As with monsters, a reused ghost keeps the plate it got here.
            LinkPlate(g, ghostNames, "Ghost");
        }
        g.SetActive(true);
        return g;
    }

    public void TakeGhostToPool(GameObject ghost)
    {
        if (ghost.IsDestroyed || ghostStore == null) return;
        // Going back under the store is what makes the ghost available again; switching it off
        // alone would not.
        ghost.Transform.SetParent(ghostStore);
        ghost.Transform.Position = Park(ghostInPool, ghostStore);
        ghost.SetActive(false);
    }

    // ---- thrown shots -----------------------------------------------------------------------------

    /// <summary>The first parked shot, activated; null when all 70 are out.</summary>
    public GameObject? GetThrowProjectTileFromPool()
    {
        Prepare();
        // The stock is not topped up: when the store is empty the caller gets null and has to do
        // without the shot.
        if (weaponStore == null || weaponStore.ChildCount == 0) return null;
        // The first child counts as free, so the caller must move the shot elsewhere before the
        // next take.
        var s = weaponStore.GetChild(0).GameObject;
        s.SetActive(true);
        return s;
    }

    public void TakeThrowProjectTileToPool(GameObject shot)
    {
        if (shot.IsDestroyed || weaponStore == null) return;
        shot.Transform.SetParent(weaponStore);
        shot.Transform.Position = Park(WeaponInPool, weaponStore);
        shot.SetActive(false);
    }

    // ---- damage popups (a ring) -------------------------------------------------------------------

    public GameObject? GetDamagePopupFromPool()
    {
        Prepare();
        if (DamagePopupPool.Length == 0) return null;
        // Guards against an array shorter than DamagePopupCnt, and against an index set from
        // outside.
        if (DamagePopupNum >= DamagePopupPool.Length) DamagePopupNum = 0;
        var p = DamagePopupPool[DamagePopupNum];
        tmpDamagePopup = p;
        p.SetActive(true);
        DamagePopupNum++;
        // After popup 49 the index returns to 0, so the 51st request gets popup 0 again even if it
        // is still showing.
        if (DamagePopupNum >= DamagePopupCnt) DamagePopupNum = 0;
        return p;
    }

    public void TakeDamagePopupToPool(GameObject popup)
    {
        if (popup.IsDestroyed) return;
        // The popup keeps its parent, because the ring finds it through the array and not through
        // a store.
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.SetActive(false);
    }

    // ---- orbs and icons ---------------------------------------------------------------------------

    public GameObject? GetDropExpFromPool() => Take(dropExpPool, DropExpRsc);

    public void TakeDropExpToPool(GameObject orb) => Park(orb, dropExpPool);

    public GameObject? GetDropMagneticFromPool() => Take(dropMagneticPool, DropMagneticRsc);

    public void TakeDropMagneticToPool(GameObject orb) => Park(orb, dropMagneticPool);

    public GameObject? GetFlyExpFromPool() => Take(flyExpPool, FlyExpRsc);

    public void TakeFlyExpToPool(GameObject icon) => Park(icon, flyExpPool);

    /// <summary>
    /// Shared by orbs, magnets and flying icons. Free ones are recognised by being inactive, so an
    /// object may stay under the store while in use.
    /// </summary>
    private GameObject? Take(Transform? store, GameObject? template)
    {
        Prepare();
        if (store == null) return null;
        GameObject? o = null;
        for (int i = 0; i < store.ChildCount; i++)
        {
            var c = store.GetChild(i).GameObject;
            if (!c.ActiveSelf)
            {
                o = c;
                break;
            }
        }
        if (o == null)
        {
            // With neither a free object nor a model the caller gets null.
            if (template == null) return null;
            o = GameObject.Instantiate(template, store);
            o.Name = template.Name;
            o.Transform.Position = store.Position;
            // Left inactive so that new and reused objects are both switched on by the same step
            // below.
            o.SetActive(false);
        }
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// The counterpart of Take. Unlike the other kinds, these have no separate seat and are parked
    /// at the store's own position.
    /// </summary>
    private static void Park(GameObject o, Transform? store)
    {
        if (o.IsDestroyed || store == null) return;
        o.Transform.SetParent(store);
        o.Transform.Position = store.Position;
        o.SetActive(false);
    }
}
