namespace SkyEscort.Game;

/// <summary>
/// The state of one level being flown: its counters, how it was lost, and the values the level's
/// units share. A new one is made each time the "Game Play" scene is built (and by a reset), so
/// nothing of an earlier level leaks into the next; after the level it stays current until the
/// next build, so the result panel and the reports can still read it. The statics the game has
/// always used (<see cref="ScoreManager"/>, <see cref="Enemy.count"/>, the dead flags, ...) read
/// and write the current session.
/// </summary>
public sealed class LevelSession
{
    /// <summary>The level flown now, or flown last.</summary>
    public static LevelSession current = new();

    /// <summary>
    /// A new session for a level being built. The bosses' skill flags are carried over from the
    /// level before: they have always belonged to the whole run rather than to one level, and
    /// recorded runs put them back as they were when the level began.
    /// </summary>
    public static LevelSession Begin()
    {
        var previous = current;
        current = new LevelSession { rocketSkill = previous.rocketSkill, gunSkill = previous.gunSkill };
        return current;
    }

    // ---- score: destroyed units by kind, with their points ----

    /// <summary>Points of all destroyed units.</summary>
    public int currentScore;
    /// <summary>Destroyed enemy planes (tag "Enemy").</summary>
    public int numberPlane;
    /// <summary>Destroyed tanks and cannons (tag "Phao").</summary>
    public int numberTank;
    /// <summary>Destroyed ships (tag "Boat").</summary>
    public int numberBoat;
    /// <summary>Destroyed bunkers (tag "LoCot").</summary>
    public int numberLc;
    /// <summary>1 once the boss has died.</summary>
    public int numberBoss;
    public int scorePlane;
    public int scoreTank;
    public int scoreBoat;
    public int scoreLc;
    public int scoreBoss;

    /// <summary>Enemy units that have come into view (the stars are taken per seen unit).</summary>
    public int seen;

    /// <summary>Planes killed by a player bullet or by ramming the player.</summary>
    public int planesKilled;
    /// <summary>Ships sunk by the player's bullets.</summary>
    public int boatsSunk;

    /// <summary>Stars of the level once it has ended: 1 to 3 after a victory, 0 after a game over.</summary>
    public int star;

    // ---- the loss: what fell, and why the level was lost ----

    public bool playerDead;
    public bool presidentDead;
    /// <summary>Why the level was lost; None until a game over.</summary>
    public LossCause lossCause;
    /// <summary>Health the plane lost, by <see cref="DamageSource"/>.</summary>
    public readonly float[] damageTaken = new float[DamageTaken.SourceCount];
    /// <summary>The source of the hit that brought the plane down; null while it flies.</summary>
    public DamageSource? finalBlow;
    /// <summary>What the lost level paid toward the next purchase (0 until it is lost).</summary>
    public int salvage;
    /// <summary>The level halves the damage to the plane and the President (fixed when it is built).</summary>
    public bool relaxed;

    /// <summary>Health of the level's ground units (bunkers, cannons, tanks, rigs); 0 for their own.</summary>
    public float groundHealth;

    // ---- the bosses' shared fire rhythms ----

    /// <summary>Up while the rocket bosses' lasers may fire.</summary>
    public bool rocketSkill;
    /// <summary>Up while the gun bosses' guns may fire.</summary>
    public bool gunSkill;

    // ---- the level's parts, for the units that look each other up ----

    /// <summary>The scene's holder objects (tests and tools look at them).</summary>
    public GamePlayObjects? objects;
    public GameState? gameState;
    public WeatherController? weather;
    public PlayerController? player;
    /// <summary>The boss once it has entered, and the hit points it entered with.</summary>
    public Boss? boss;
    public int bossMaxHp;
    /// <summary>The latest projectile of each kind (the tests look at them).</summary>
    public BulletBossNormal? bossBullet;
    public BulletBossTrackPlayer? bossTrackingBullet;
    public FireDinosor? bossFlame;
    public LaserBulletBoss? bossLaser;
    public BulletEnemy? enemyBullet;
    public PathController? pathController;
    /// <summary>The flight path the next planes take, and where the next group appears.</summary>
    public System.Numerics.Vector3[] planePath = Array.Empty<System.Numerics.Vector3>();
    public System.Numerics.Vector3 spawnPosition;
    /// <summary>The plane template of the last spawn record.</summary>
    public Engine.SceneObject? spawnTemplate;
    public EnemyGroup? enemyGroup;
    public EnemyEntry[] enemyEntries = Array.Empty<EnemyEntry>();
    public List<string> enemySprites = new();
    public int planeMark;

    /// <summary>Supports and nuclear bombs in stock (set from the item record when the HUD starts).</summary>
    public int supportStock, nuclearStock;
    /// <summary>How far the camera follows the plane sideways.</summary>
    public float cameraMaxX = CameraController.StartMaxX, cameraMinX = CameraController.StartMinX;

    /// <summary>What this level began with besides its records (a recording keeps it, a playback puts it back).</summary>
    public SessionStart start => new(rocketSkill, gunSkill, relaxed);

    public void Apply(SessionStart s)
    {
        rocketSkill = s.rocketSkill;
        gunSkill = s.gunSkill;
        relaxed = s.relaxed;
    }

    /// <summary>The eleven score counters back to 0 (the level's start).</summary>
    public void ClearScore()
    {
        currentScore = 0;
        numberPlane = numberTank = numberBoat = numberLc = numberBoss = 0;
        scorePlane = scoreTank = scoreBoat = scoreLc = scoreBoss = 0;
    }
}

/// <summary>
/// What a level begins with that its own records do not give: the bosses' skill flags as the level
/// before left them, and whether it is flown Relaxed. The rest of a <see cref="LevelSession"/>
/// starts empty with every level.
/// </summary>
public readonly record struct SessionStart(bool rocketSkill, bool gunSkill, bool relaxed);
