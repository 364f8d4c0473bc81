namespace SkyEscort.Game;

/// <summary>
/// Names of every picture the game's content refers to. The desktop generates one texture per
/// name at start-up; world sprites are drawn at 100 pixels per world unit unless a view sets its
/// own size. Planes and units are drawn nose-down at rotation 0 for enemies (they fly down the
/// screen) and nose-up for the player's side.
/// </summary>
public static class Art
{
    // Player planes (nose up), one per CharacterData, with the smaller left/right escort pictures.
    public static readonly string[] Plane = { "plane/char0", "plane/char1", "plane/char2", "plane/char3" };
    public static readonly string[] PlaneLeft = { "plane/char0_l", "plane/char1_l", "plane/char2_l", "plane/char3_l" };
    public static readonly string[] PlaneRight = { "plane/char0_r", "plane/char1_r", "plane/char2_r", "plane/char3_r" };
    public const string PlaneShield = "plane/shield";
    public const string PlaneSmoke = "plane/smoke";
    public const string PlaneBreak1 = "plane/break1";
    public const string PlaneBreak2 = "plane/break2";
    public const string PlaneBreak3 = "plane/break3";
    public const string PlaneExtra = "plane/extra";      // extra wing pods shown on levels 4 and 8
    public const string PlaneFlame = "plane/flame";      // engine exhaust

    // Player and escort projectiles (pointing up).
    public const string ShotNormal = "shot/normal";
    public const string ShotYellow = "shot/yellow";
    public const string ShotBlue = "shot/blue";
    public const string ShotEscort = "shot/escort";
    public const string ShotEnemy = "shot/enemy";        // round glowing enemy shot

    // Enemy planes (nose down), easiest to hardest, and the item carrier.
    public static readonly string[] EnemyPlane = { "enemy/plane0", "enemy/plane1", "enemy/plane2", "enemy/plane3", "enemy/plane4", "enemy/plane5" };
    public const string EnemyCarrier = "enemy/carrier";

    // Ships and ground units (seen from above). Guns point down at rotation 0.
    public static readonly string[] Ship = { "ship/boat0", "ship/boat1", "ship/boat2" };
    public const string ShipWreck = "ship/wreck";
    public const string ShipGun = "ship/gun";
    public const string Bunker = "ground/bunker";
    public const string BunkerWreck = "ground/bunker_wreck";
    public const string CannonBase = "ground/cannon_base";
    public const string CannonGun = "ground/cannon_gun";
    public const string CannonWreck = "ground/cannon_wreck";
    public const string Tank = "ground/tank";
    public const string TankTurret = "ground/tank_turret";
    public const string TankWreck = "ground/tank_wreck";
    public const string Rig = "ground/rig";
    public const string RigWreck = "ground/rig_wreck";

    // Effects.
    public static readonly string[] Explosion = { "fx/explosion0", "fx/explosion1", "fx/explosion2", "fx/explosion3", "fx/explosion4", "fx/explosion5", "fx/explosion6", "fx/explosion7" };
    public const string Spark = "fx/spark";              // small hit flash
    public const string Debris = "fx/debris";            // a chunk flung from a blast
    public const string SmokePuff = "fx/smoke";          // a soft puff left by a blast
    public const string NukeBomb = "fx/nuke_bomb";
    public const string NukeBlast = "fx/nuke_blast";
    public const string Rain = "fx/rain";
    public const string Snow = "fx/snow";
    public static readonly string[] Cloud = { "fx/cloud0", "fx/cloud1", "fx/cloud2" };
    public const string Fog = "fx/fog";

    // The President's unit (a VIP convoy ship / armoured car, nose up).
    public const string President = "president/unit";

    // Pickups.
    public const string ItemHealth = "item/health";
    public const string ItemMoney = "item/money";
    public const string ItemShield = "item/shield";
    public const string ItemCartridgeYellow = "item/cartridge_yellow";
    public const string ItemCartridgeBlue = "item/cartridge_blue";
    public const string ItemSupport = "item/support";
    public const string ItemNuclear = "item/nuclear";

    // Background tiles: tile sets of four tiles, each 6 x 10 world units, seamless top to bottom
    // and with the other tiles of their set in any order. A map's record names the tiles it uses.
    public static readonly string[] TileSets = { "bird", "caribbean", "pira", "tha", "deathlake", "ice", "polar", "seal", "shark", "duck" };
    public const int TilesPerSet = 4;
    public static string[] Tiles(int set) => Tiles(TileSets[set]);
    public static string[] Tiles(string set) => Enumerable.Range(0, TilesPerSet).Select(t => $"tile/{set}_{t}").ToArray();

    /// <summary>The tile set of a tile picture ("pira" of "tile/pira_2"), or null for a name that is no tile.</summary>
    public static string? TileSetOf(string tile)
    {
        foreach (var set in TileSets)
            if (Array.IndexOf(Tiles(set), tile) >= 0) return set;
        return null;
    }

    // Bosses (large, detailed; bodies nose down, entering from the top).
    public const string BossBoatBody = "boss/boat_body";
    public const string BossBoatGun = "boss/boat_gun";
    public const string BossBoatGunWreck = "boss/boat_gun_wreck";
    public const string BossFan = "boss/fan";
    public const string BossKkcBody = "boss/kkc_body";
    public const string BossKkcGun = "boss/kkc_gun";
    public const string BossKkcGunWreck = "boss/kkc_gun_wreck";
    public const string BossKkcDead = "boss/kkc_dead";
    public const string BossLcBody = "boss/lc_body";
    public const string BossLcGun = "boss/lc_gun";
    public const string BossLcGunWreck = "boss/lc_gun_wreck";
    public const string BossLcDead = "boss/lc_dead";
    public const string BossKlBody = "boss/kl_body";
    public const string BossKlHead = "boss/kl_head";
    public const string BossKlAttack = "boss/kl_attack";
    public const string BossKlDead = "boss/kl_dead";
    public const string BossReady = "boss/ready";        // glowing ready-to-fire indicator
    public const string BossFlash = "boss/flash";        // white damage flash
    public const string BossLaser = "boss/laser";        // vertical beam segment, tiles vertically
    public const string BossRocket = "boss/rocket";
    public const string BossFire = "boss/fire";          // flame blob
    public const string BossBullet = "boss/bullet";

    // HUD and panels (UI, drawn at canvas pixels of a 720 x 1280 reference).
    public const string UiHpBarBack = "ui/hp_back";
    public const string UiHpBarFill = "ui/hp_fill";
    public const string UiMoney = "ui/money";
    public const string UiNuclear = "ui/btn_nuclear";
    public const string UiSupport = "ui/btn_support";
    public const string UiPause = "ui/btn_pause";
    public const string UiDanger = "ui/danger";
    /// <summary>The danger marker at a screen edge, by the way its arrow points: up, down, left, right.</summary>
    /// <summary>The first level's pointer at the President: an arrow pointing down.</summary>
    public const string UiPointerDown = "ui/pointer_down";
    public static readonly string[] UiDangerEdge = { "ui/danger_up", "ui/danger_down", "ui/danger_left", "ui/danger_right" };
    public const string UiPanel = "ui/panel";            // 9-slice-free framed panel, stretched
    public const string UiStarOn = "ui/star_on";
    public const string UiStarOff = "ui/star_off";
    public const string UiButton = "ui/btn";             // generic wide button: normal / pressed / disabled
    public const string UiButtonPressed = "ui/btn_pressed";
    public const string UiButtonDisabled = "ui/btn_disabled";
    public const string UiHome = "ui/btn_home";
    public const string UiReplay = "ui/btn_replay";
    public const string UiNext = "ui/btn_next";
    public const string UiPlay = "ui/btn_play";
    public const string UiBack = "ui/btn_back";
    public const string UiClose = "ui/btn_close";
    public const string UiResume = "ui/btn_resume";
    public const string UiVictory = "ui/victory";        // banner
    public const string UiGameOver = "ui/gameover";      // banner
    public const string UiShopRepair = "ui/shop_repair";
    public const string UiShopNuclear = "ui/shop_nuclear";
    public const string UiShopSupport = "ui/shop_support";
    public const string UiWhite = "ui/white";            // plain white square for tinted fills

    // Menus.
    public const string UiTitle = "ui/title";
    public const string UiMenuBack = "ui/menu_back";
    public const string UiWorldMap = "ui/world_map";     // the ten maps as places on one chart
    /// <summary>Map icons showing the ground of each tile set, in the order of <see cref="TileSets"/>.</summary>
    public static readonly string[] UiMapIcon = TileSets.Select((_, i) => "ui/map" + i).ToArray();
    /// <summary>The icon of a map painted in tile set <paramref name="set"/>; the locked picture for an unknown set.</summary>
    public static string MapIcon(string? set)
    {
        int i = set == null ? -1 : Array.IndexOf(TileSets, set);
        return i >= 0 ? UiMapIcon[i] : UiMapLocked;
    }
    public const string UiMapLocked = "ui/map_locked";
    public const string UiLock = "ui/lock";
    public const string UiEntry = "ui/entry";
    public const string UiEntrySelected = "ui/entry_selected";
    public const string UiEntryLocked = "ui/entry_locked";
    public const string UiCardSurvive = "ui/card_survive";
    public const string UiCardTargets = "ui/card_targets";
    public const string UiCardHealth = "ui/card_health";
    public static readonly string[] UiBossCard = { "ui/boss_boat", "ui/boss_locot", "ui/boss_kkc", "ui/boss_kl" };
    public const string UiStepEmpty = "ui/step_empty";
    public const string UiStepRed = "ui/step_red";
    public const string UiIconDamage = "ui/icon_damage";
    public const string UiIconHealth = "ui/icon_health";
    public const string UiIconFireRate = "ui/icon_firerate";
    public const string UiPlaneCard = "ui/plane_card";
    public const string UiRewardRow = "ui/reward_row";
    public const string UiCoin = "ui/coin";
    public const string UiSoundOff = "UI/bt11";
    public const string UiSoundOn = "UI/bt12";
    public const string UiLoadingBack = "ui/loading_back";
    public const string UiLoadingBar = "ui/loading_bar";
    public const string UiGear = "ui/btn_gear";          // the options button, beside the sound button
    public const string UiKnob = "ui/knob";              // a slider's knob
    public const string UiSwitchOn = "ui/switch_on";
    public const string UiSwitchOff = "ui/switch_off";
    public const string UiMaps = "ui/btn_maps";          // back to the map chooser
    // Prompts for the device in use: the pad's face buttons, Start, stick and d-pad, and key caps (the key's name is a text on them).
    public const string UiPadA = "ui/pad_a";
    public const string UiPadB = "ui/pad_b";
    public const string UiPadX = "ui/pad_x";
    public const string UiPadY = "ui/pad_y";
    public const string UiPadStart = "ui/pad_start";
    public const string UiPadStick = "ui/pad_stick";
    public const string UiKeyCap = "ui/key_cap";
    public const string UiKeyCapWide = "ui/key_cap_wide";

    /// <summary>Every name above, for the art generator's completeness check.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var f in typeof(Art).GetFields())
        {
            if (f.Name == nameof(TileSets)) continue; // set names, not pictures
            if (f.GetValue(null) is string s) yield return s;
            else if (f.GetValue(null) is string[] a) foreach (var x in a) yield return x;
        }
        foreach (var set in TileSets) foreach (var t in Tiles(set)) yield return t;
    }
}
