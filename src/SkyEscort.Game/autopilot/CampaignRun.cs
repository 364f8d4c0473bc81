using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>One level of a campaign: how many tries it took and what the money did around it.</summary>
public sealed record CampaignLevel(int levelIndex, string map, int level, int attempts, bool won, int stars, bool firstTryWon, int firstTryStars,
    int moneyBefore, int moneyAfter, int pickupMoney, int rewardMoney, int spent, string plane, string upgrades, string bought,
    int lostPlane, int lostPresident, int lostTest,
    float damageRam = 0f, float damageShots = 0f, float damageBoss = 0f, int salvageMoney = 0, string affordable = "");

/// <summary>
/// The whole game played in order from the save the program found (a fresh one for a true
/// campaign), the way a player plays it: the map rewards claimed in the menu's rewards panel as
/// soon as they open, purchases made with the "Upgrade" scene's own buttons, each level flown by
/// the autopilot in the real "Game Play" scene, a lost level tried again. Money comes only from
/// what the game pays: the pickups taken in flight, what a lost try pays and the rewards.
///
/// Spending policy, after every level (won or lost) and before the first:
/// 1. claim every reward that has opened;
/// 2. buy the next plane (the cheapest not owned) as soon as the money covers it;
/// 3. fly the strongest plane owned (damage per second times health, with its upgrades), so a
///    new plane is flown once it outclasses the upgraded old one;
/// 4. after a lost try, buy one upgrade step of the plane flown, the cheapest of its three
///    tracks (damage first on a tie), when the money covers it; once every plane is owned, buy
///    such steps whenever the money covers them;
/// 5. stuck on a level (lost <see cref="StuckAfter"/> times or more), spend: the next plane if
///    the money covers it, then every upgrade step the money covers, as a player who cannot get
///    past a level would.
/// Once every plane is owned and the plane flown has every step, the steps go to the newest plane,
/// which takes over when it outclasses the old one. Nothing is bought inside a level (no repairs,
/// strikes or support calls from the shop).
/// </summary>
public sealed class CampaignRun
{
    /// <summary>Tries of one level after which the campaign is stuck.</summary>
    public const int MaxAttempts = 20;
    /// <summary>Losses of one level after which the player spends everything the money covers.</summary>
    public const int StuckAfter = 3;

    public readonly PilotProfile profile;
    public readonly int seed;
    /// <summary>Levels to play, from the first (90 for the whole game).</summary>
    public int levels = LevelManager.LevelCount;
    public int frameCap = LevelRun.DefaultFrameCap;
    /// <summary>Called after every try: level index, try number, the run.</summary>
    public Action<int, int, LevelRunResult>? onAttempt;

    public readonly List<CampaignLevel> rows = new();
    /// <summary>Level index at which each plane was bought (-1 owned from the start or never).</summary>
    public readonly Dictionary<string, int> boughtAt = new();
    /// <summary>
    /// Level index at which the money on hand first covered each plane not owned, whether or not
    /// it was bought then. The policy buys the next plane as soon as it can, so this is its
    /// purchase for that plane; a dearer plane can be covered while a cheaper one is still due.
    /// </summary>
    public readonly Dictionary<string, int> affordableAt = new();
    public int startMoney { get; private set; }
    public int earned { get; private set; }
    public int rewards { get; private set; }
    public int spent { get; private set; }
    public bool stuck { get; private set; }
    public int totalAttempts => rows.Sum(r => r.attempts);
    /// <summary>What the lost tries paid (part of <see cref="earned"/>).</summary>
    public int salvaged => rows.Sum(r => r.salvageMoney);

    private readonly EngineHost _host;
    private readonly Autopilot _pilot;
    private int _spentNow, _rewardsNow;
    private string _boughtNow = "", _affordableNow = "";

    public CampaignRun(EngineHost host, PilotProfile profile, int seed)
    {
        _host = host;
        this.profile = profile;
        this.seed = seed;
        _pilot = new Autopilot(profile, seed);
    }

    /// <summary>Plays until every level is won or one is stuck. True when all were won.</summary>
    public bool Play()
    {
        startMoney = Attributes.money;
        int count = Math.Min(levels, Math.Min(GameContent.levels.Length, LevelManager.LevelCount));
        for (int index = 0; index < count; index++)
        {
            var (mapNumber, level) = LevelManager.MapAndLevel(index);
            string map = LevelManager.MapOrder[mapNumber];
            int before = Attributes.money;
            _spentNow = _rewardsNow = 0;
            _boughtNow = _affordableNow = "";
            Shop(lost: false, stuck: false);
            int pickups = 0, salvage = 0, attempts = 0, stars = 0, firstStars = 0, lostPlane = 0, lostPresident = 0, lostTest = 0;
            bool won = false, firstWon = false;
            string plane = "";
            // The plane's damage by source over every try of the level.
            float ram = 0f, shots = 0f, boss = 0f;
            while (attempts < MaxAttempts)
            {
                if (attempts > 0) Shop(lost: true, stuck: attempts >= StuckAfter);
                plane = Fly();
                if (!LevelLaunch.TryApply(map, level.ToString(System.Globalization.CultureInfo.InvariantCulture), plane, out var error))
                    throw new InvalidOperationException(error);
                int moneyIn = Attributes.money;
                SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
                _pilot.Reset();
                var r = LevelRun.Run(_host, _pilot, frameCap);
                attempts++;
                ram += r.damageRam;
                shots += r.damageShots;
                boss += r.damageBoss;
                // A lost try's salvage is paid at its end, beside what was picked up in flight.
                int paid = r.state == State.GameOver ? Salvage.lastPaid : 0;
                salvage += paid;
                pickups += Attributes.money - moneyIn - paid;
                earned += Attributes.money - moneyIn;
                won = r.state == State.Victory && r.ended;
                if (attempts == 1) { firstWon = won; firstStars = won ? r.stars : 0; }
                onAttempt?.Invoke(index, attempts, r);
                if (won) { stars = r.stars; break; }
                if (r.cause == LossCause.Plane) lostPlane++;
                else if (r.cause == LossCause.President) lostPresident++;
                else lostTest++;
            }
            rows.Add(new CampaignLevel(index, map, level, attempts, won, stars, firstWon, firstStars, before, Attributes.money, pickups,
                _rewardsNow, _spentNow, plane, Upgrades(plane), _boughtNow.Trim(),
                lostPlane, lostPresident, lostTest, ram, shots, boss, salvage, _affordableNow.Trim()));
            if (!won)
            {
                stuck = true;
                return false;
            }
        }
        return true;
    }

    /// <summary>The strongest plane owned, the newest on a tie: the one a player flies.</summary>
    public static string Fly()
    {
        var planes = GameContent.characters;
        int best = 0;
        for (int k = 1; k < planes.Length; k++)
            if (Owned(k) && Strength(k) >= Strength(best)) best = k;
        return planes[best].name;
    }

    /// <summary>Damage per second of the normal volley times the health, with the bought upgrades.</summary>
    public static float Strength(int k)
    {
        var c = GameContent.characters[k];
        var (d, h, t) = Levels(k);
        float damage = d < 0 ? c.damage : c.damageUpgrade[d];
        float health = h < 0 ? c.hp : c.hpUpgrade[h];
        float delay = t < 0 ? c.timeBullet : c.timeBulletUpgrade[t];
        var volley = Resources.Load<SceneObject>(PlayerTemplates.VolleyPath(k, PlayerTemplates.Normal));
        int shots = Math.Max(1, volley?.childCount ?? 1);
        return damage * shots / Math.Max(delay, 0.01f) * health;
    }

    public static bool Owned(int k) => k switch
    {
        0 => Attributes.isBoughtChar0,
        1 => Attributes.isBoughtChar1,
        2 => Attributes.isBoughtChar2,
        3 => Attributes.isBoughtChar3,
        _ => false,
    };

    /// <summary>The saved upgrade steps of a plane as "damage/health/fire delay" (-1 none).</summary>
    public static string Upgrades(string plane)
    {
        var (d, h, t) = Levels(GamePlayParts.PlaneNumber(plane));
        return $"{d}/{h}/{t}";
    }

    private static (int damage, int health, int timeBullet) Levels(int k) => k switch
    {
        0 => (Attributes.number_damage_char_0, Attributes.number_hp_char_0, Attributes.number_time_bullet_char_0),
        1 => (Attributes.number_damage_char_1, Attributes.number_hp_char_1, Attributes.number_time_bullet_char_1),
        2 => (Attributes.number_damage_char_2, Attributes.number_hp_char_2, Attributes.number_time_bullet_char_2),
        3 => (Attributes.number_damage_char_3, Attributes.number_hp_char_3, Attributes.number_time_bullet_char_3),
        _ => (-1, -1, -1),
    };

    // ---- between levels ------------------------------------------------------------------------

    private void Shop(bool lost, bool stuck)
    {
        ClaimRewards();
        NoteAffordable();
        BuyAndUpgrade(lost, stuck);
    }

    /// <summary>Marks every plane not owned whose price the money covers for the first time, before anything is bought.</summary>
    private void NoteAffordable()
    {
        var planes = GameContent.characters;
        for (int k = 1; k < planes.Length; k++)
        {
            if (Owned(k) || affordableAt.ContainsKey(planes[k].name) || Attributes.money < planes[k].goldNeedToBuy) continue;
            affordableAt[planes[k].name] = rows.Count;
            _affordableNow += " " + planes[k].name;
        }
    }

    /// <summary>Opens the menu's rewards panel and claims every open, unclaimed reward.</summary>
    private void ClaimRewards()
    {
        bool any = false;
        for (int i = 0; i < Archivement.RewardCount && i < Attributes.moneyRecived.Length; i++)
            if (Attributes.moneyRecived[i] == 0 && LevelManager.RewardOpen(i, LevelPassManager.levelCanPlay)) any = true;
        if (!any) return;
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.MAIN_MENU);
        _host.Frame(LevelRun.FrameTime);
        World.FindBehaviour<Menu>()?.ClickArchive();
        _host.Frame(LevelRun.FrameTime);
        var panel = World.FindBehaviour<Archivement>();
        if (panel == null) return;
        for (int i = 0; i < Archivement.RewardCount && i < panel.sceneObject.childCount; i++)
        {
            var button = panel.sceneObject.GetChild(i).GetBehaviour<UiButton>();
            if (Attributes.moneyRecived[i] != 0 || button is { interactable: false }) continue;
            int before = Attributes.money;
            panel.ClickMoney(i);
            rewards += Attributes.money - before;
            _rewardsNow += Attributes.money - before;
        }
    }

    /// <summary>The purchases of the policy, made with the "Upgrade" scene's buttons.</summary>
    private void BuyAndUpgrade(bool lost, bool stuck)
    {
        var planes = GameContent.characters;
        int next = -1;
        for (int k = 1; k < planes.Length; k++)
            if (!Owned(k)) { next = k; break; }
        bool canBuy = next > 0 && Attributes.money >= planes[next].goldNeedToBuy;
        int flown = GamePlayParts.PlaneNumber(Fly());
        bool allOwned = next < 0 || canBuy && next == planes.Length - 1;
        bool upgrade = lost || allOwned;
        if (!canBuy && !(upgrade && Affordable(allOwned ? Newest(flown) : flown))) return;

        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.UPGRADE_SCEN);
        _host.Frame(LevelRun.FrameTime);
        if (canBuy)
        {
            var row = World.FindByName(BuyCharacterController.RowPrefix + next)?.GetBehaviour<BuyCharacterController>();
            int before = Attributes.money;
            row?.GetType().GetMethod("BuyChar" + next)?.Invoke(row, null);
            if (Owned(next))
            {
                Spend(before);
                boughtAt[planes[next].name] = rows.Count;
                _boughtNow += " " + planes[next].name;
            }
            flown = GamePlayParts.PlaneNumber(Fly());
        }
        if (!upgrade) return;
        // Before every plane is owned one step after a loss; after, or when stuck, every step the money covers.
        int steps = allOwned || stuck ? int.MaxValue : 1;
        for (int i = 0; i < steps; i++)
        {
            // With nothing left to buy, a plane at every step hands the money on to the newest plane.
            if (allOwned) flown = Newest(flown);
            if (!Affordable(flown)) break;
            var (track, _) = CheapestStep(flown, planes[flown]);
            var bottom = World.FindByName(UpgradeController.RowPrefix + flown)?.GetBehaviour<UpgradeController>();
            if (bottom == null) break;
            int before = Attributes.money;
            string handler = track switch { 0 => "UpgradeDamageChar", 1 => "UpgradeHealthChar", _ => "UpgradeTimeBulletChar" } + flown;
            bottom.GetType().GetMethod(handler)?.Invoke(bottom, null);
            if (Attributes.money == before) break;
            Spend(before);
            _boughtNow += $" {planes[flown].name}:{(track == 0 ? "damage" : track == 1 ? "health" : "fire")}";
        }
    }

    /// <summary>The plane flown while it has steps left, else the newest plane owned after it that has.</summary>
    private static int Newest(int flown)
    {
        if (CheapestStep(flown, GameContent.characters[flown]).track >= 0) return flown;
        for (int k = GameContent.characters.Length - 1; k > flown; k--)
            if (Owned(k) && CheapestStep(k, GameContent.characters[k]).track >= 0) return k;
        return flown;
    }

    private void Spend(int before)
    {
        spent += before - Attributes.money;
        _spentNow += before - Attributes.money;
    }

    private static bool Affordable(int k)
    {
        var (track, price) = CheapestStep(k, GameContent.characters[k]);
        return track >= 0 && Attributes.money >= price;
    }

    /// <summary>The track (0 damage, 1 health, 2 fire delay) whose next step is cheapest, and its price; -1 when all are full.</summary>
    private static (int track, int price) CheapestStep(int k, CharacterData plane)
    {
        var (d, h, t) = Levels(k);
        int best = -1, price = int.MaxValue;
        int[] levels = { d, h, t };
        for (int i = 0; i < 3; i++)
        {
            int nextStep = levels[i] + 1;
            if (nextStep > UpgradeController.MaxLevel || nextStep >= plane.goldNeedToUpgrades.Length) continue;
            if (plane.goldNeedToUpgrades[nextStep] < price)
            {
                price = plane.goldNeedToUpgrades[nextStep];
                best = i;
            }
        }
        return (best, price);
    }
}
