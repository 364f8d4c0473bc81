/*
 * Builds the objects of the player's side and registers each under a path, so that they can be
 * loaded by name. Register is the entry point: it makes the escorts' volley first, because the
 * escorts of every plane point to it, then for each plane three volleys and the plane that refers
 * to them, and last the President. Volley turns the offsets from Spread into one projectile child
 * each, while Child and Escort hang the parts on a plane. Nothing moves or fires here; the added
 * behaviours are only given their numbers and references.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The player's side: per plane its three volleys and the plane itself (with shield, smoke,
/// damage overlays, the escort group and the level-4-and-8 wing pods), the escorts' volley and
/// the President. Registered under "Player/".
/// </summary>
public static class PlayerTemplates
{
    public const string Folder = "Player";
    public const string EscortVolleyPath = "Player/Volleys/Escort";
    public const string PresidentPath = "Player/President";
    /// <summary>Where the plane's nuclear strike effect is looked up when the level is built.</summary>
    public const string NuclearPath = "Effects/Nuclear";
    public const string Normal = "Normal", Yellow = "Yellow", Blue = "Blue";

    public static string PlanePath(int plane) => $"Player/Char{plane}";
    public static string VolleyPath(int plane, string colour) => $"Player/Volleys/Char{plane}/{colour}";

    /// <summary>Start of the entry climb: the bottom of the clamp box, climbing to y = -2.</summary>
    public static readonly Vector3 PlaneStart = new(0f, -3.6f, 0f);
    public static readonly Vector3 PresidentPosition = new(0f, -4.15f, 0f);

    /// <summary>
    /// Higher orders are drawn on top. The plane's own parts take their order from PlaneOrder:
    /// exhaust and wing pods 19, damage overlays 21, smoke 22 and shield 24. Changing PlaneOrder
    /// moves these too, but not the escorts or the shots.
    /// </summary>
    public const int PlaneOrder = 20, EscortOrder = 19, ShotOrder = 21, PresidentOrder = 5;
    public const float ShotLife = 1.1f;
    public const float EscortShotDamage = 6f;
    public const float PresidentHealth = 200f;

    /// <summary>Parallel shots of the normal volley for each plane.</summary>
    private static readonly int[] NormalShots = { 1, 2, 2, 3 };
    /// <summary>
    /// These tables, like NormalShots, are indexed by plane and need an entry for each picture in
    /// Art.Plane; with fewer, Register stops with an index error.
    /// </summary>
    private static readonly float[] ShotSpeed = { 11f, 11.5f, 12f, 12.5f };
    private static readonly float[] PlaneShotDelay = { 0.3f, 0.26f, 0.22f, 0.2f };

    public static void Register()
    {
        var escortVolley = EscortVolley();
        Resources.Register(EscortVolleyPath, escortVolley);
        for (int k = 0; k < Art.Plane.Length; k++)
        {
            // The colours differ by their rings of angled pairs: plane 3 fires 3 shots in normal,
            // 5 in yellow and 7 in blue, and its coloured shots get a speed of 13 rather than
            // 12.5.
            var normal = Volley($"VolleyNormal{k}", Art.ShotNormal, ShotSpeed[k], Spread(NormalShots[k], 0));
            var yellow = Volley($"VolleyYellow{k}", Art.ShotYellow, ShotSpeed[k] + 0.5f, Spread(NormalShots[k], 1));
            var blue = Volley($"VolleyBlue{k}", Art.ShotBlue, ShotSpeed[k] + 0.5f, Spread(NormalShots[k], 2));
            Resources.Register(VolleyPath(k, Normal), normal);
            Resources.Register(VolleyPath(k, Yellow), yellow);
            Resources.Register(VolleyPath(k, Blue), blue);
            Resources.Register(PlanePath(k), Plane(k, normal, yellow, blue, escortVolley));
        }
        Resources.Register(PresidentPath, President());
    }

    /// <summary>Offsets (x, y) and angles of the shots: the parallel core plus fans of ring pairs.</summary>
    private static (float x, float y, float angle)[] Spread(int parallel, int rings)
    {
        var list = new List<(float, float, float)>();
        const float gap = 0.2f;
        // Centres the core on x = 0: a single shot sits at 0, two at -0.1 and 0.1, three at -0.2,
        // 0 and 0.2.
        for (int i = 0; i < parallel; i++)
            list.Add(((i - (parallel - 1) / 2f) * gap, 0.55f, 0f));
        // The angled pairs start 0.12 outside the outermost core shot, so at 0.12 for one shot and
        // at 0.32 for three. Both rings start from the same two points and differ only in angle, 9
        // for the first and 18 for the second.
        float edge = (parallel - 1) / 2f * gap + 0.12f;
        for (int r = 1; r <= rings; r++)
        {
            float a = 9f * r;
            list.Add((-edge, 0.45f, a));   // positive z turns the nose to the left
            list.Add((edge, 0.45f, -a));
        }
        return list.ToArray();
    }

    /// <summary>
    /// A volley: a holder with one projectile per child. Each child carries its own damage and
    /// trigger; the holder carries the same damage (boss turrets read the parent) and removes
    /// whatever is left of the volley after the projectiles' lifetime.
    /// </summary>
    public static SceneObject Volley(string name, string sprite, float speed, (float x, float y, float angle)[] shots, float damage = 10f, float shotVolume = 0.3f)
    {
        var v = new SceneObject(name);
        // At volume 0 no audio source is added at all, which is how the escorts' volley stays
        // silent.
        if (shotVolume > 0f)
        {
            var sound = v.AddBehaviour<AudioSource>();
            sound.clip = Sounds.PlayerShot;
            sound.volume = shotVolume;
            sound.playOnCreate = true;
        }
        var holder = v.AddBehaviour<Bullet>();
        holder.dam = damage;
        holder.speed = speed;
        holder.bullet_time_remove = ShotLife;
        // Set 0.05 past the shots' own lifetime, 1.15 against 1.1, so that the holder does not go
        // while its shots are still due to fly.
        v.AddBehaviour<Explosion>().timeDes = ShotLife + 0.05f;
        for (int i = 0; i < shots.Length; i++)
        {
            var s = new SceneObject("Shot" + i) { tag = Tags.BulletPlayer };
            s.localPosition = new Vector3(shots[i].x, shots[i].y, 0f);
            s.localRotationZ = shots[i].angle;
            var view = s.AddBehaviour<SpriteView>();
            view.sprite = sprite;
            view.size = new Vector2(0.14f, 0.36f);
            view.sortingOrder = ShotOrder;
            var b = s.AddBehaviour<BullletPlayer>();
            b.dam = damage;
            b.speed = speed;
            b.bullet_time_remove = ShotLife;
            b.explosion = Effects.Hit;
            s.AddBehaviour<BoxTrigger>().size = new Vector2(0.12f, 0.34f);
            s.SetParent(v, keepWorld: false);
        }
        return v;
    }

    private static SceneObject EscortVolley()
        => Volley("VolleyEscort", Art.ShotEscort, 10f, new[] { (0f, 0.4f, 0f) }, EscortShotDamage, shotVolume: 0f);

    /// <summary>
    /// With a null sprite the child is a bare node for grouping, and size and order go unused.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, string? sprite, Vector3 local, float size, int order, bool active)
    {
        var c = new SceneObject(name);
        c.localPosition = local;
        if (sprite != null)
        {
            var view = c.AddBehaviour<SpriteView>();
            view.sprite = sprite;
            view.size = new Vector2(size, size);
            view.sortingOrder = order;
        }
        c.SetParent(parent, keepWorld: false);
        c.SetActive(active);
        return c;
    }

    /// <summary>
    /// The plane, named and tagged "Player". Children by index: 0 exhaust, 1 smoke, 2 shield,
    /// 3 escort group (escorts 0 left and 1 right), 4 damage overlays (break1..3), 5 wing pods.
    /// </summary>
    public static SceneObject Plane(int k, SceneObject normal, SceneObject yellow, SceneObject blue, SceneObject escortVolley)
    {
        var p = new SceneObject(Tags.PlayerName) { tag = Tags.Player };
        p.localPosition = PlaneStart;
        var view = p.AddBehaviour<SpriteView>();
        view.sprite = Art.Plane[k];
        view.size = new Vector2(1.2f, 1.2f);
        view.sortingOrder = PlaneOrder;
        p.AddBehaviour<CircleTrigger>().radius = 0.4f;

        // The calls to Child run in the order of the indices listed above, so a new part belongs
        // after the wing pods; put in between, it would shift the later indices.
        Child(p, "Flame", Art.PlaneFlame, new Vector3(0f, -0.7f, 0f), 0.5f, PlaneOrder - 1, true);
        var smoke = Child(p, "Smoke", Art.PlaneSmoke, new Vector3(0.15f, -0.25f, 0f), 0.6f, PlaneOrder + 2, false);
        var cover = Child(p, "Cover", Art.PlaneShield, Vector3.Zero, 1.7f, PlaneOrder + 4, false);

        // The group and both escorts start inactive, so an escort appears only once the group and
        // that escort have both been switched on.
        var group = Child(p, "Support", null, Vector3.Zero, 0f, 0, false);
        Escort(group, "SupportLeft", true, new Vector3(-0.95f, -0.35f, 0f), escortVolley);
        Escort(group, "SupportRight", false, new Vector3(0.95f, -0.35f, 0f), escortVolley);

        // This group is active from the start while its three overlays are not, so switching on
        // one overlay is enough to show it.
        var damage = Child(p, "Damage", null, Vector3.Zero, 0f, 0, true);
        var b1 = Child(damage, "Break1", Art.PlaneBreak1, Vector3.Zero, 1.2f, PlaneOrder + 1, false);
        var b2 = Child(damage, "Break2", Art.PlaneBreak2, Vector3.Zero, 1.2f, PlaneOrder + 1, false);
        var b3 = Child(damage, "Break3", Art.PlaneBreak3, Vector3.Zero, 1.2f, PlaneOrder + 1, false);

        Child(p, "Extra", Art.PlaneExtra, Vector3.Zero, 1.2f, PlaneOrder - 1, false);

        // Added after the children because it takes references to the smoke, shield and overlays
        // made above. The exhaust, escort group and wing pods are not handed over, so code that
        // needs them has to find them among the plane's children.
        var pc = p.AddBehaviour<PlayerController>();
        pc.speed = 5f;
        pc.shotDelay = PlaneShotDelay[k];
        pc.maxhealthy = 100f;
        pc.dam = 10f;
        pc.bulletPlayerNormal = normal;
        pc.bulletPlayerYellow = yellow;
        pc.bulletPlayerBlue = blue;
        pc.bullet = normal;
        pc.smokeplane = smoke;
        pc.covers = cover;
        pc.break1 = b1;
        pc.break2 = b2;
        pc.break3 = b3;
        pc.spL = Art.PlaneLeft[k];
        pc.spR = Art.PlaneRight[k];
        pc.deathExplosion = Effects.Medium;
        return p;
    }

    /// <summary>
    /// Passing null to Child leaves out its picture, so the view is added here, with a size and an
    /// order but no sprite. In the calls from Plane, isLeft goes with a negative x.
    /// </summary>
    private static void Escort(SceneObject group, string name, bool isLeft, Vector3 local, SceneObject volley)
    {
        var e = Child(group, name, null, local, 0f, 0, false);
        var view = e.AddBehaviour<SpriteView>();
        view.size = new Vector2(0.8f, 0.8f);
        view.sortingOrder = EscortOrder;
        e.AddBehaviour<CircleTrigger>().radius = 0.3f;
        var sc = e.AddBehaviour<SupportController>();
        sc.isLeft = isLeft;
        sc.bullet = volley;
        sc.healthy = SupportController.FullHealth;
        sc.explosion = Effects.Small;
    }

    public static SceneObject President()
    {
        var o = new SceneObject(Tags.PresidentName);
        o.localPosition = PresidentPosition;
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = Art.President;
        view.size = new Vector2(1f, 1.7f);
        view.sortingOrder = PresidentOrder;
        var box = o.AddBehaviour<BoxTrigger>();
        box.size = new Vector2(0.8f, 1.5f);
        var anim = o.AddBehaviour<Animator>();
        var ctrl = new AnimatorController();
        // The clip has one frame, the same picture the view already shows, so looping it leaves
        // the President's look unchanged.
        ctrl.defaultState = ctrl.AddState("Cruise", new AnimationClip("Cruise", new[] { Art.President }, 4f, loop: true));
        anim.controller = ctrl;
        var pc = o.AddBehaviour<PresidentController>();
        pc.healthy = PresidentHealth;
        pc.explosion = Effects.Large;
        PresidentHealthBar.Attach(o);
        return o;
    }
}
