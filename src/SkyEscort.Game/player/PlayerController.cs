using System.Collections;
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The plane the player flies: entry climb, relative drag inside the clamp box, fire while the
/// pointer is held, the timed shield, the cartridge timer, damage overlays, pickups and death.
/// Touch input arrives through the pointer (the engine reports the first touch as the pointer),
/// so the drag reads the pointer only and one finger moves the plane once per frame.
/// </summary>
public class PlayerController : Vehicle
{
    public static PlayerController? instance { get => LevelSession.current.player; set => LevelSession.current.player = value; }

    /// <summary>Seconds between two fire checks (level control).</summary>
    public float shotDelay;
    /// <summary>The volley template fired now.</summary>
    public SceneObject? bullet;
    public SceneObject? bulletPlayerYellow;
    public SceneObject? bulletPlayerBlue;
    public SceneObject? bulletPlayerNormal;
    public SceneObject? smokeplane;
    public SceneObject? covers;
    public SceneObject? break1;
    public SceneObject? break2;
    public SceneObject? break3;
    public static bool isDead { get => LevelSession.current.playerDead; set => LevelSession.current.playerDead = value; }
    public SceneObject? nuclear;
    /// <summary>Pictures of the left and right escort planes (level control).</summary>
    public string? spL;
    public string? spR;
    public Animator? anim;
    /// <summary>Damage of each projectile fired (level control).</summary>
    public float dam;
    public float swipeSpeed;
    public Vector2 prevMousePos;
    public Vector2 currentMousePos;
    public float maxhealthy;
    public bool canTouch;
    public bool isCover = true;
    public float coverTime = 6.5f;
    public float currentTime;
    public float couttime_Cantri = 10f;
    public float currentTime_Cantri;
    public Vector3 deltaPosition;
    /// <summary>Effect left where the plane goes down; none when null.</summary>
    public SceneObject? deathExplosion;

    public const int SupportGroupChild = 3;
    public const int LevelExtraChild = 5;
    public const float ClampX = 2.8f;
    public const float ClampY = 3.6f;
    public const float EntryTopY = -2f;
    public const float EntryStep = 0.02f;
    public const float HealthPickup = 40f;
    public const int MoneyPickup = 100;
    public static readonly Vector3 NuclearPosition = new(0f, -4.45f, 0f);

    protected override void OnCreate()
    {
        instance = this;
        if (LevelRules.Of(LevelManager.currentLevel).wingPods && transform.childCount > LevelExtraChild)
            transform.GetChild(LevelExtraChild).SetActive(true);
    }

    protected override void OnStart()
    {
        isDead = false;
        healthy = maxhealthy;
        bullet = bulletPlayerNormal;
        anim = GetBehaviour<Animator>();
        StartRoutine(FireLoop());
    }

    /// <summary>Fires while the pointer is held, checking once every shotDelay seconds of game time.</summary>
    private IEnumerator FireLoop()
    {
        while (true)
        {
            if (Input.pointerHeld) Shot(sceneObject);
            yield return Wait.Seconds(shotDelay);
        }
    }

    /// <summary>
    /// One volley from the origin. The plane's damage goes into the template's projectiles (and
    /// the holder, which boss turrets read) before the copy is made, so every volley carries it.
    /// </summary>
    public void Shot(SceneObject origin)
    {
        var template = bullet;
        if (template == null) return;
        var holder = template.GetBehaviour<Bullet>();
        if (holder != null) holder.dam = dam;
        for (int i = 0; i < template.childCount; i++)
        {
            var b = template.GetChild(i).GetBehaviour<Bullet>();
            if (b != null) b.dam = dam;
        }
        World.Create(template, origin.position, origin.rotationZ);
    }

    public void NuclearAction()
    {
        if (nuclear != null) World.Create(nuclear, NuclearPosition, transform.rotationZ);
    }

    protected override void OnFrame()
    {
        float dt = GameTime.frameTime;

        if (currentTime_Cantri <= couttime_Cantri) currentTime_Cantri += dt;
        else
        {
            bullet = bulletPlayerNormal;
            currentTime_Cantri = 0f;
        }

        Cover(dt);
        MoveNewGame();
        Overlays();

        if (!Frozen())
        {
            var finger = PointerWorld();
            if (Input.pointerWentDown) deltaPosition = transform.position - finger;
            if (Input.pointerHeld) transform.position = finger + deltaPosition;
        }

        var p = transform.position;
        transform.position = new Vector3(Mathf.Clamp(p.X, -ClampX, ClampX), Mathf.Clamp(p.Y, -ClampY, ClampY), 0f);
    }

    private void Cover(float dt)
    {
        if (currentTime <= coverTime)
        {
            covers?.SetActive(true);
            currentTime += dt;
            isCover = true;
        }
        else
        {
            covers?.SetActive(false);
            isCover = false;
        }
    }

    /// <summary>The climb into view: a fixed step per frame until the plane reaches y = -2.</summary>
    private void MoveNewGame()
    {
        var p = transform.position;
        if (!canTouch)
        {
            p.Y += EntryStep;
            if (p.Y >= EntryTopY) canTouch = true;
        }
        transform.position = new Vector3(p.X, p.Y, 0f);
    }

    private void Overlays()
    {
        float r = maxhealthy != 0f ? healthy / maxhealthy : 0f;
        smokeplane?.SetActive(r < 0.5f);
        break1?.SetActive(r < 0.4f);
        break2?.SetActive(r < 0.3f);
        break3?.SetActive(r < 0.2f);
    }

    private static bool Frozen()
    {
        var s = GameState.instance?.gameState ?? State.Playing;
        return s == State.Pause || s == State.GameOver || s == State.Victory;
    }

    private static Vector3 PointerWorld()
    {
        var w = Camera.main.ScreenToWorld(Input.pointerPosition);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>For input bindings: moves by direction x swipe speed x frame time x speed, kept inside the view.</summary>
    public void MovePlayer(Vector2 direction, float swipeSpeed)
    {
        if (!canTouch) return;
        var s = GameState.instance?.gameState ?? State.Playing;
        if (s == State.Pause || s == State.GameOver) return;
        var step = direction * swipeSpeed * GameTime.frameTime * speed;
        var p = transform.position + new Vector3(step.X, step.Y, 0f);
        var min = Camera.main.ViewToWorld(Vector2.Zero);
        var max = Camera.main.ViewToWorld(Vector2.One);
        transform.position = new Vector3(Mathf.Clamp(p.X, min.X, max.X), Mathf.Clamp(p.Y, min.Y, max.Y), 0f);
    }

    /// <summary>For input bindings: leans the plane's animation by the horizontal pointer movement.</summary>
    public void GetAnimationPlayer()
    {
        if (anim == null) return;
        if (currentMousePos.X > prevMousePos.X)
        {
            anim.SetBool("Left", false);
            anim.SetBool("Right", true);
        }
        if (currentMousePos.X < prevMousePos.X)
        {
            anim.SetBool("Right", false);
            anim.SetBool("Left", true);
        }
        if (swipeSpeed == 0f || currentMousePos.X == prevMousePos.X)
        {
            anim.SetBool("Left", false);
            anim.SetBool("Right", false);
        }
    }

    private void UpdateBullet(SceneObject? bul)
    {
        if (currentTime_Cantri <= couttime_Cantri)
        {
            bullet = bul;
            currentTime_Cantri += GameTime.frameTime;
        }
        else
        {
            bullet = bulletPlayerNormal;
            currentTime_Cantri = 0f;
        }
    }

    /// <summary>Our own plane struck: a sound of its own, not the spark of our shots on an enemy.</summary>
    private void HitSound() => AudioSource.PlayClipAtPoint(Sounds.PlayerHit, transform.position, 0.8f);

    protected override void OnContact(SceneObject other)
    {
        string t = other.tag;
        if (t == Tags.BulletEnemy && !isCover)
        {
            var b = other.GetBehaviour<Bullet>();
            if (b != null) { DamageTaken.Hit(this, DamageTaken.SourceOf(other), b.dam); HitSound(); }
        }
        if (t == Tags.Enemy && !isCover)
        {
            var v = other.GetBehaviour<Vehicle>();
            if (v != null) { DamageTaken.Hit(this, DamageSource.Ram, v.healthy); HitSound(); }
        }
        if (t == Tags.BloodItem)
        {
            plugHealth(HealthPickup);
            if (healthy > maxhealthy) healthy = maxhealthy;
            other.tag = Tags.Untagged;
        }
        if (t == Tags.ItemMonney)
        {
            Attributes.AddMoney(MoneyPickup);
            Attributes.SetMoney();
            other.tag = Tags.Untagged;
        }
        if (t == Tags.ProtectItem)
        {
            currentTime = 0f;
            Cover(GameTime.frameTime);
            other.tag = Tags.Untagged;
        }
        if (t == Tags.CartriYellowItem)
        {
            currentTime_Cantri = 0f;
            UpdateBullet(bulletPlayerYellow);
            other.tag = Tags.Untagged;
        }
        if (t == Tags.CartriBlueItem)
        {
            currentTime_Cantri = 0f;
            UpdateBullet(bulletPlayerBlue);
            other.tag = Tags.Untagged;
        }
        if (t == Tags.SupportItem)
        {
            SupportGUIController.number++;
            other.tag = Tags.Untagged;
        }
        if (t == Tags.NuclearItem)
        {
            NuclearGUIController.number++;
            other.tag = Tags.Untagged;
        }
        if (checkDestroy())
        {
            if (!isDead && deathExplosion != null) World.Create(deathExplosion, transform.position, transform.rotationZ);
            isDead = true;
            World.Destroy(sceneObject);
        }
    }
}
