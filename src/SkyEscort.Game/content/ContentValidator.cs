/*
 * Checks a loaded content set against the limits set by the scenes, spawners and level rules, and
 * adds what it finds to the collector passed in. Validate runs one private method per content
 * file; each walks its records, builds a path such as "[3].boss.hp" for the messages, and leaves
 * repeated checks to Bounded, Sprite and Table. Nothing is returned or corrected, so the caller
 * has to look at the collector afterwards. Levels and the player record are also compared with the
 * maps, while the other sections stand alone. The only state kept between calls is the set of
 * sprite names.
 */
namespace SkyEscort.Game;

/// <summary>
/// The rules the game relies on when it reads the content: counts, lengths, names and ranges.
/// Each broken rule is one problem naming its file and field; nothing stops at the first one.
/// </summary>
public static class ContentValidator
{
    /// <summary>Background tile objects of the "Game Play" scene; a map may not have more tiles.</summary>
    public const int BackgroundTileSlots = GamePlayParts.BackgroundTileCount;

    /// <summary>
    /// The name check in Characters builds its names from the index, but its count message spells
    /// out "Char0" to "Char3", so that text has to change along with this number.
    /// </summary>
    public const int PlaneCount = 4;
    /// <summary>
    /// The least number of entries in each upgrade table and in the price list. Longer lists are
    /// accepted, and their extra entries go through the same checks.
    /// </summary>
    public const int UpgradeSteps = 4;

    /// <summary>The plane spawner's second phase draws group kinds from index 2 on.</summary>
    public const int MinEnemyKinds = 3;

    /// <summary>A plane flies its path in 10 - speed seconds: from 9.5 s down to 1 s.</summary>
    public const float MinEnemySpeed = 0.5f, MaxEnemySpeed = 9f;
    /// <summary>Health of an enemy or a boss: the shipped ones have a few hundred and a few thousand.</summary>
    public const float MaxEnemyHealth = 100_000f;
    /// <summary>A level's ship guns fire no faster than the rapid fire and still fire while a ship crosses the view.</summary>
    public const float MinShipShotPeriod = 0.5f, MaxShipShotPeriod = 20f;
    /// <summary>Seconds between a plane's volleys, upgraded or not: at most 20 a second (three frames), at least one each 5 s.</summary>
    public const float MinFireDelay = 0.05f, MaxFireDelay = 5f;

    /// <summary>
    /// The most units of each kind a level is sure to make, from the timeline's start and stop of
    /// each spawner and its period (ships at 12, 42, 72 s; bunkers at 20 to 50 s; cannons at 40
    /// and 50 s; tanks at 3 to 53 s), and planes with the land maps' early stop. A target above
    /// these can never be met.
    /// </summary>
    public static readonly int
        MaxShipTarget = Spawns(LevelTimes.ShipsStart, LevelTimes.ShipsStop, EnemyBoatController.SpawnPeriod),
        MaxBunkerTarget = Spawns(LevelTimes.BunkersStart, LevelTimes.BunkersStop, EnemyIdleController.SpawnPeriod),
        MaxCannonTarget = Spawns(LevelTimes.CannonsStart, LevelTimes.CannonsStop, EnemyIdleController.SpawnPeriod),
        MaxTankTarget = Spawns(LevelTimes.TanksStart, LevelTimes.TanksStop, EnemyIdleController.SpawnPeriod);
    /// <summary>
    /// Written by hand, unlike the four computed targets above, so a change to the plane spawner's
    /// timing does not move it.
    /// </summary>
    public const int MaxPlaneTarget = 70;

    /// <summary>Units a repeating spawner makes from its start (the first at once) until its stop or the level's end.</summary>
    private static int Spawns(float start, float stop, float period)
        => Math.Max(0, (int)MathF.Ceiling((MathF.Min(stop, LevelTimes.End) - start) / period));

    /// <summary>
    /// Upper bounds of the numbers the game adds up: points over a level, money over a game. Far
    /// above any value the content needs, low enough that every sum the game makes stays inside an int.
    /// </summary>
    public const int MaxScore = 100_000, MaxPrice = 10_000_000, MaxReward = 10_000_000, MaxStock = 1_000;

    /// <summary>
    /// Compared with exact case. BossTemplateKinds, RisesIntoPlace and the sea and land test in
    /// BossRules repeat these strings, so a new kind has to be considered in all of them;
    /// RisesIntoPlace treats a name it does not list as descending.
    /// </summary>
    public static readonly string[] BossKinds = { "Boat", "LoCot", "KKC", "KL" };

    /// <summary>The enemy plane templates a level may name.</summary>
    public static readonly IReadOnlyList<string> EnemyTemplateNames =
        Enumerable.Range(0, EnemyPlaneTemplates.PlaneKinds).Select(EnemyPlaneTemplates.PlanePath).ToArray();

    /// <summary>The shipped boss bodies and the boss kind whose child layout each one has.</summary>
    public static readonly IReadOnlyDictionary<string, string> BossTemplateKinds = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["boss_boat"] = "Boat",
        ["BossLC"] = "LoCot",
        ["BossKKC"] = "KKC",
        ["BossKL"] = "KL",
    };

    /// <summary>Bosses that rise from below their arrival point; the others descend from above it.</summary>
    public static bool RisesIntoPlace(string bossName) => bossName is "Boat" or "LoCot";

    /// <summary>Half the width and height of the view, in world units.</summary>
    public const float ViewHalfWidth = 2.81f, ViewHalfHeight = 5f;

    /// <summary>
    /// Filled from Art.All() on first use and then kept, so the list is walked once rather than for
    /// every sprite field checked.
    /// </summary>
    private static HashSet<string>? _sprites;
    private static HashSet<string> Sprites => _sprites ??= new HashSet<string>(Art.All(), StringComparer.Ordinal);

    /// <summary>
    /// Expects the arrays and records of the set to be present, since they are read without null
    /// checks. Pass the collector that was used while reading the files: BossRules asks it whether
    /// a map's kind was unread. The order of the calls only sets the order in which problems are
    /// added.
    /// </summary>
    public static void Validate(ContentSet set, ContentProblems problems)
    {
        Maps(set.maps, problems);
        Levels(set.levels, set.maps, problems);
        Characters(set.characters, problems);
        Items(set.items, problems);
        Stars(set.stars, problems);
        Player(set.player, set.maps.Length, problems);
    }

    /// <summary>
    /// Path of a record in a file whose root is an array: P(3) gives "[3]", and callers append the
    /// field, as in "[3].boss". The IsUnread lookup in BossRules uses the same form.
    /// </summary>
    private static string P(int i) => "[" + i + "]";

    private static string Quoted(IEnumerable<string> names) => string.Join(", ", names.Select(n => "\"" + n + "\""));

    /// <summary>
    /// Both ends are allowed: with a max of 1000, 0 and 1000 pass, 1001 is too large and -1 gets
    /// the message for negatives. A value yields one problem at most.
    /// </summary>
    private static void Bounded(ContentProblems p, string file, string path, int value, int max)
    {
        if (value < 0) p.Add(file, path, $"must not be negative, got {value}");
        else if (value > max) p.Add(file, path, $"{value} is above the largest allowed, {max}");
    }

    /// <summary>
    /// A null or empty name gets its own message, because the lookup would only say that no sprite
    /// is named "". Names must match in case.
    /// </summary>
    private static void Sprite(ContentProblems p, string file, string path, string name)
    {
        if (string.IsNullOrEmpty(name)) p.Add(file, path, "empty sprite name");
        else if (!Sprites.Contains(name)) p.Add(file, path, $"no sprite is named \"{name}\"");
    }

    private static void Maps(MapData[] maps, ContentProblems p)
    {
        const string f = ContentLoader.MapsFile;
        // A wrong number of maps does not end the check. With too many maps, the surplus records
        // are still examined below.
        if (maps.Length == 0)
            p.Add(f, "$", "holds no maps; the game needs at least one");
        else if (maps.Length > MapSelectorScene.MapPlaces.Length)
            p.Add(f, "$", $"holds {maps.Length} maps; the map chooser's chart has places for {MapSelectorScene.MapPlaces.Length} (MapSelectorScene.MapPlaces)");
        // Maps each name to the first index that used it. A repeat does not overwrite the entry,
        // so a name at 0, 2 and 5 is reported at 2 and at 5, both times pointing to map 0. Names
        // that differ only in case count as different.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < maps.Length; i++)
        {
            var m = maps[i];
            string at = P(i);
            // The records' order is the roster: map i owns level records 9i to 9i + 8, and the
            // name is how a save, a replay and the command line find the map.
            if (string.IsNullOrWhiteSpace(m.mapName))
                p.Add(f, at + ".mapName", "empty; a map needs a name");
            else if (seen.TryGetValue(m.mapName, out int first))
                p.Add(f, at + ".mapName", $"\"{m.mapName}\" is map {first} already; every map needs its own name");
            else seen[m.mapName] = i;

            if (m.backgroundTiles.Length == 0)
                p.Add(f, at + ".backgroundTiles", "needs at least one tile");
            else if (m.backgroundTiles.Length > BackgroundTileSlots)
                p.Add(f, at + ".backgroundTiles", $"holds {m.backgroundTiles.Length} tiles; the scene has {BackgroundTileSlots} tile objects");
            // When this is null there is nothing to compare the tiles with, so the seam test below
            // is skipped and only tiles that belong to no set are reported.
            string? set = m.tileSet;
            for (int t = 0; t < m.backgroundTiles.Length; t++)
            {
                string tile = m.backgroundTiles[t], tp = $"{at}.backgroundTiles[{t}]";
                string? own = Art.TileSetOf(tile);
                // A tile outside every set is either a real sprite of another sort, which gets the
                // list of tile sets, or an empty or unknown name, which Sprite reports. One of the
                // two always adds a problem.
                if (own == null)
                {
                    if (!string.IsNullOrEmpty(tile) && Sprites.Contains(tile))
                        p.Add(f, tp, $"\"{tile}\" is not a tile of any tile set ({Quoted(Art.TileSets)})");
                    else Sprite(p, f, tp, tile);
                }
                else if (set != null && own != set)
                    p.Add(f, tp, $"\"{tile}\" is of tile set \"{own}\"; the map's tiles are of \"{set}\" (its first tile's), and only tiles of one set join without a seam");
            }

            if (m.weather.Length == 0)
                p.Add(f, at + ".weather", $"needs at least one weather, e.g. \"{WeatherTemplates.Clear}\"");
            // IndexOf returns the first match, so an index below w means an earlier copy. In a
            // list A, B, A the entry at 2 finds 0 and is reported, while the entry at 0 finds
            // itself and passes. An unknown name is reported only as unknown, even when repeated.
            for (int w = 0; w < m.weather.Length; w++)
            {
                string wp = $"{at}.weather[{w}]";
                if (Array.IndexOf(WeatherTemplates.Kinds, m.weather[w]) < 0)
                    p.Add(f, wp, $"\"{m.weather[w]}\" is not a weather; one of {Quoted(WeatherTemplates.Kinds)}");
                else if (Array.IndexOf(m.weather, m.weather[w]) < w)
                    p.Add(f, wp, $"\"{m.weather[w]}\" is listed twice");
            }
            // Holds a sprite name, despite what the field is called.
            Sprite(p, f, at + ".bossInfo", m.bossInfo);

            int campaigns = LevelRules.CampaignCount;
            // Only a shortage is a problem. Entries beyond the needed number are accepted, yet the
            // loop below still checks their targets.
            if (m.campaigns.Length < campaigns)
                p.Add(f, at + ".campaigns", $"holds {m.campaigns.Length} entries; needs {campaigns} ({string.Join(" and ", Enumerable.Range(0, campaigns).Select(c => "level " + string.Join(", ", LevelRules.LevelsOfCampaign(c))))})");
            var kind = m.kind;
            for (int c = 0; c < m.campaigns.Length; c++)
                CampaignRules(p, f, $"{at}.campaigns[{c}]", m.campaigns[c], kind);
        }
    }

    /// <summary>
    /// Compares each target with the number of units a level can produce on this kind of map. Units
    /// that do not appear there get a maximum of 0, so a target of 0 passes and 1 ship on a land
    /// map is reported as impossible to meet.
    /// </summary>
    private static void CampaignRules(ContentProblems p, string f, string at, Campaign c, MapKind kind)
    {
        void Range(string field, int value, int max, string why)
        {
            if (value < 0) p.Add(f, at + "." + field, $"must not be negative, got {value}");
            else if (value > max) p.Add(f, at + "." + field, $"{value} can never be met: {why}");
        }
        // Every kind other than Sea is handled as land here, so a newly added kind would be
        // allowed bunkers and cannons but no ships.
        bool sea = kind == MapKind.Sea;
        Range("ships", c.ships, sea ? MaxShipTarget : 0, sea ? $"a level makes only {MaxShipTarget} ships" : "no ships sail on a land map");
        Range("bunkers", c.bunkers, sea ? 0 : MaxBunkerTarget, sea ? "no bunkers are built on a sea map" : $"a level makes only {MaxBunkerTarget} bunkers");
        // The "tanks" target covers tanks and cannons together, so its limit is the sum of both on
        // maps with tanks and the cannons alone on other land maps.
        int phao = kind switch { MapKind.Sea => 0, MapKind.LandWithTanks => MaxCannonTarget + MaxTankTarget, _ => MaxCannonTarget };
        Range("tanks", c.tanks, phao, sea ? "no tanks or cannons stand on a sea map" : $"a level of this map makes only {phao} tanks and cannons");
        Range("planes", c.planes, MaxPlaneTarget, $"a level is sure to make only about {MaxPlaneTarget} planes");
    }

    private static void Levels(EnemiesData[] levels, MapData[] maps, ContentProblems p)
    {
        const string f = ContentLoader.LevelsFile;
        int count = LevelManager.LevelsFor(maps.Length);
        // The loop below runs over the records that exist, whatever their number. Surplus records
        // therefore reach BossRules, which takes the expected count so that it can leave out the
        // checks that depend on a map.
        if (levels.Length != count)
            p.Add(f, "$", $"holds {levels.Length} level records; the {maps.Length} maps have {count} ({LevelManager.LevelsPerMap} each), in level-index order");
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            string at = P(i);
            if (string.IsNullOrWhiteSpace(l.name)) p.Add(f, at + ".name", "empty");

            if (l.enemies.Length < MinEnemyKinds)
                p.Add(f, at + ".enemies", $"holds {l.enemies.Length} kinds; needs at least {MinEnemyKinds} (the second phase's groups start at kind 2)");
            for (int k = 0; k < l.enemies.Length; k++)
            {
                var e = l.enemies[k];
                string ek = $"{at}.enemies[{k}]";
                if (string.IsNullOrWhiteSpace(e.enemyTemplateName)) p.Add(f, ek + ".enemyTemplate", "empty template name");
                else if (!EnemyTemplateNames.Contains(e.enemyTemplateName, StringComparer.Ordinal))
                    p.Add(f, ek + ".enemyTemplate", $"no enemy plane template is named \"{e.enemyTemplateName}\"; one of {Quoted(EnemyTemplateNames)}");
                // Stated as the negation of the accepted range so that a NaN would be reported
                // too: it fails every ordered comparison, and a test for values outside the range
                // would let it through.
                if (!(e.healthy > 0 && e.healthy <= MaxEnemyHealth)) p.Add(f, ek + ".healthy", $"must be above 0 and at most {MaxEnemyHealth}, got {e.healthy}");
                if (!(e.speed >= MinEnemySpeed && e.speed <= MaxEnemySpeed))
                    p.Add(f, ek + ".speed", $"must be from {MinEnemySpeed} to {MaxEnemySpeed} (the path takes 10 - speed seconds), got {e.speed}");
                if (!(e.score >= 0 && e.score <= MaxScore)) p.Add(f, ek + ".score", $"must be from 0 to {MaxScore}, got {e.score}");
                // Looks only at the kind just before, and equal health passes. With 100, 80, 90,
                // kind 1 is reported for being below 100, but kind 2 is not, since 90 is above 80.
                if (k > 0 && e.healthy < l.enemies[k - 1].healthy)
                    p.Add(f, ek + ".healthy", $"{e.healthy} is below kind {k - 1}'s {l.enemies[k - 1].healthy}; kinds run from easiest to hardest");
            }
            BossRules(p, f, at + ".boss", l.boss, i, maps, count);

            // Path names are matched without regard to case, unlike the plane template names
            // above. A level with an empty path list passes.
            var known = FlightPaths.All.Select(x => x.name).ToArray();
            for (int k = 0; k < l.paths.Length; k++)
                if (!known.Contains(l.paths[k], StringComparer.OrdinalIgnoreCase))
                    p.Add(f, $"{at}.paths[{k}]", $"no flight path is named \"{l.paths[k]}\"; one of {Quoted(known)}");
            if (l.carrierHealth < 0) p.Add(f, at + ".carrierHealth", $"must not be negative (0 keeps the carrier's own), got {l.carrierHealth}");
            if (l.shipHealth < 0) p.Add(f, at + ".shipHealth", $"must not be negative (0 keeps the ship's own), got {l.shipHealth}");
            // Zero lies outside the allowed range but has a meaning of its own, so it is let
            // through first: 0 and 0.5 pass, 0.3 is reported.
            if (!(l.shipShotPeriod == 0 || (l.shipShotPeriod >= MinShipShotPeriod && l.shipShotPeriod <= MaxShipShotPeriod)))
                p.Add(f, at + ".shipShotPeriod", $"must be 0 (the gun's own) or from {MinShipShotPeriod} to {MaxShipShotPeriod} seconds, got {l.shipShotPeriod}");
            if (l.groundHealth < 0) p.Add(f, at + ".groundHealth", $"must not be negative (0 keeps the units' own), got {l.groundHealth}");
        }
    }

    /// <summary>
    /// Checks one level's boss in stages: whether the level may or must have one, whether its kind
    /// suits the map, whether its body fits the kind, and whether its numbers and path make sense.
    /// Problems in one stage do not stop the later ones; only a level without a boss returns early.
    /// </summary>
    private static void BossRules(ContentProblems p, string f, string at, BossInfoData b, int levelIndex, MapData[] maps, int levelCount)
    {
        // Splits the running index into a map and a level within it. With nine levels per map,
        // index 13 belongs to map 1, whose records are 9 to 17.
        var (mapNumber, level) = LevelManager.MapAndLevel(levelIndex);
        // The kind as the map's record gives it; a record missing or unread is reported in its own file.
        var map = mapNumber < maps.Length && !p.IsUnread(ContentLoader.MapsFile, $"[{mapNumber}].kind") ? maps[mapNumber] : null;
        // With no map, because the index lies past the last one or its kind was unread, the sea
        // and land comparison is skipped. One unread kind then does not add a doubtful problem for
        // each of that map's bosses.
        string mapName = map?.mapName ?? "";
        var rule = LevelRules.Of(level);
        // The remaining boss fields are not looked at when hasBoss is false, so they may hold
        // anything. A surplus record is not told that it needs a boss, as it belongs to no map.
        if (!b.hasBoss)
        {
            if (rule.needsBoss && levelIndex < levelCount)
                p.Add(f, at + ".hasBoss", $"level {level} of a map needs a boss: without one it has no way to be won");
            return;
        }
        // Carries on after this problem, so faults in the boss's other fields show up in the same
        // run.
        if (!rule.takesBoss)
            p.Add(f, at + ".hasBoss", $"level {level} is decided by its test at {LevelTimes.End} s, when the boss only arrives; bosses go on levels {string.Join(", ", LevelRules.All.Where(r => r.takesBoss).Select(r => r.level))}");

        if (Array.IndexOf(BossKinds, b.bossName) < 0)
            p.Add(f, at + ".bossName", $"\"{b.bossName}\" is not a boss kind; one of {string.Join(", ", BossKinds.Select(k => "\"" + k + "\""))}");
        else if (levelIndex < levelCount && map != null)
        {
            // A sea map takes only "Boat", and a land map takes any of the other kinds.
            bool sea = map.kind == MapKind.Sea;
            if (sea && b.bossName != "Boat")
                p.Add(f, at + ".bossName", $"\"{mapName}\" is a sea map; its bosses are \"Boat\"");
            else if (!sea && b.bossName == "Boat")
                p.Add(f, at + ".bossName", $"\"{mapName}\" is a land map; a \"Boat\" boss cannot sail there");
        }

        // Reports the first fault that applies. A body of the wrong kind is mentioned only if
        // bossName is itself a known kind: "BossKL" with "KKC" is a mismatch here, while "BossKL"
        // with an unknown name is left to the bossName problem above.
        if (string.IsNullOrWhiteSpace(b.templateName))
            p.Add(f, at + ".templateName", "empty; a boss needs a body template under \"Boss/\"");
        else if (!BossTemplateKinds.ContainsKey(b.templateName))
            p.Add(f, at + ".templateName", $"no boss body is named \"{b.templateName}\"; one of {Quoted(BossTemplateKinds.Keys)}");
        else if (BossTemplateKinds.TryGetValue(b.templateName, out var bodyKind) && bodyKind != b.bossName && Array.IndexOf(BossKinds, b.bossName) >= 0)
            p.Add(f, at + ".templateName", $"\"{b.templateName}\" is the body of a \"{bodyKind}\" boss, not of a \"{b.bossName}\" boss");

        if (!(b.hp > 0 && b.hp <= MaxEnemyHealth)) p.Add(f, at + ".hp", $"must be above 0 and at most {MaxEnemyHealth}, got {b.hp}");
        if (b.speed <= 0) p.Add(f, at + ".speed", $"must be above 0 (the boss would never reach its arrival point), got {b.speed}");

        var to = b.positionMoveTo;
        // The side edges count as inside and the top and bottom edges do not: x = 2.81 passes, y =
        // 5 is reported.
        if (MathF.Abs(to.X) > ViewHalfWidth || MathF.Abs(to.Y) >= ViewHalfHeight)
            p.Add(f, at + ".positionMoveTo", $"({to.X}, {to.Y}) is outside the view (x within ±{ViewHalfWidth}, y within ±{ViewHalfHeight})");
        // RisesIntoPlace answers false for a name it does not know, which would demand a descent,
        // so the direction is checked for known kinds only.
        if (Array.IndexOf(BossKinds, b.bossName) >= 0)
        {
            // The start has to differ from the arrival height. For an arrival at y = 3, a "KL"
            // boss may start at 7 but not at 3, and a "Boat" may start at -7.
            var from = b.positionInit;
            if (RisesIntoPlace(b.bossName) && !(from.Y < to.Y))
                p.Add(f, at + ".positionInit", $"a \"{b.bossName}\" boss rises into place: its start y ({from.Y}) must be below its arrival y ({to.Y})");
            else if (!RisesIntoPlace(b.bossName) && !(from.Y > to.Y))
                p.Add(f, at + ".positionInit", $"a \"{b.bossName}\" boss descends into place: its start y ({from.Y}) must be above its arrival y ({to.Y})");
        }
    }

    private static void Characters(CharacterData[] planes, ContentProblems p)
    {
        const string f = ContentLoader.CharactersFile;
        if (planes.Length != PlaneCount)
            p.Add(f, "$", $"holds {planes.Length} planes; the game has {PlaneCount}, named \"Char0\" to \"Char3\" in order");
        for (int i = 0; i < planes.Length; i++)
        {
            var c = planes[i];
            string at = P(i);
            string want = "Char" + i;
            // Records past the expected number get no name problem, as the count problem above
            // already covers them. Their other fields are still checked.
            if (i < PlaneCount && !string.Equals(c.name, want, StringComparison.Ordinal))
                p.Add(f, at + ".name", $"\"{c.name}\" must be \"{want}\" (the name selects the plane's saved upgrades)");

            // The plain value is the baseline for the first step of its table. Damage and health
            // must not fall; the delay between volleys must not grow, and only that table has a
            // range beyond being positive.
            Table(p, f, at, "damageUpgrade", c.damageUpgrade, c.damage, higherIsBetter: true);
            Table(p, f, at, "hpUpgrade", c.hpUpgrade, c.hp, higherIsBetter: true);
            Table(p, f, at, "timeBulletUpgrade", c.timeBulletUpgrade, c.timeBullet, higherIsBetter: false, MinFireDelay, MaxFireDelay);
            if (!(c.damage > 0)) p.Add(f, at + ".damage", $"must be above 0, got {c.damage}");
            if (!(c.hp > 0)) p.Add(f, at + ".hp", $"must be above 0, got {c.hp}");
            if (!(c.timeBullet >= MinFireDelay && c.timeBullet <= MaxFireDelay))
                p.Add(f, at + ".timeBullet", $"must be from {MinFireDelay} to {MaxFireDelay} seconds, got {c.timeBullet}");

            if (c.goldNeedToUpgrades.Length < UpgradeSteps)
                p.Add(f, at + ".goldNeedToUpgrades", $"holds {c.goldNeedToUpgrades.Length} prices; needs {UpgradeSteps}");
            for (int k = 0; k < c.goldNeedToUpgrades.Length; k++)
                Bounded(p, f, $"{at}.goldNeedToUpgrades[{k}]", c.goldNeedToUpgrades[k], MaxPrice);
            Bounded(p, f, at + ".goldNeedToBuy", c.goldNeedToBuy, MaxPrice);

            Sprite(p, f, at + ".sprite", c.sprite);
            Sprite(p, f, at + ".SPL", c.SPL);
            Sprite(p, f, at + ".SPR", c.SPR);
        }
    }

    /// <summary>Four steps, each positive (and within min..max when given) and none worse than the step (or plain value) before it.</summary>
    private static void Table(ContentProblems p, string f, string at, string field, float[] steps, float plain, bool higherIsBetter,
        float min = 0f, float max = float.PositiveInfinity)
    {
        // Each step is measured against the one just before it, with equal values allowed. For a
        // delay of 0.3 and steps 0.25, 0.25, 0.28, 0.2, only step 2 is reported, because 0.28 is
        // slower than 0.25.
        string path = at + "." + field;
        if (steps.Length < UpgradeSteps) p.Add(f, path, $"holds {steps.Length} steps; needs {UpgradeSteps}");
        float prev = plain;
        for (int k = 0; k < steps.Length; k++)
        {
            float v = steps[k];
            string sp = $"{path}[{k}]";
            // At most one problem per step: the comparison with the previous value is made only
            // for a step that is positive and in range. It is also skipped when the previous value
            // was not positive, so one bad number does not blame the step after it.
            if (!(v > 0)) p.Add(f, sp, $"must be above 0, got {v}");
            else if (v < min || v > max) p.Add(f, sp, $"must be from {min} to {max}, got {v}");
            else if (prev > 0 && (higherIsBetter ? v < prev : v > prev))
                p.Add(f, sp, $"{v} is worse than {(k == 0 ? "the plain value" : "step " + (k - 1))} ({prev}); an upgrade must not weaken the plane");
            // Moves on even after a bad step, so the next step is compared with its direct
            // neighbour and not with the last good value.
            prev = v;
        }
    }

    /// <summary>
    /// The file holds a single record, so the paths are bare field names without an index.
    /// </summary>
    private static void Items(ItemData items, ContentProblems p)
    {
        const string f = ContentLoader.ItemsFile;
        Bounded(p, f, "numberSupport", items.numberSupport, MaxStock);
        Bounded(p, f, "numberNuclear", items.numberNuclear, MaxStock);
    }

    private static void Stars(StarData stars, ContentProblems p)
    {
        const string f = ContentLoader.StarsFile;
        // A short list is reported, but the thresholds it does have are still compared. Equal
        // neighbours count as a fault: 10, 20, 20 is reported at star[2].
        if (stars.star.Length < 3) p.Add(f, "star", $"holds {stars.star.Length} thresholds; needs 3");
        for (int i = 1; i < stars.star.Length; i++)
            if (stars.star[i] <= stars.star[i - 1])
                p.Add(f, $"star[{i}]", $"{stars.star[i]} must be above star[{i - 1}] ({stars.star[i - 1]}); thresholds ascend");
    }

    /// <summary>
    /// Takes the number of maps actually loaded, so adding a map calls for another reward here.
    /// Rewards beyond that number are accepted but must still lie within the limit.
    /// </summary>
    private static void Player(PlayerData player, int mapCount, ContentProblems p)
    {
        const string f = ContentLoader.PlayerFile;
        if (player.moneyArchive.Length < mapCount)
            p.Add(f, "moneyArchive", $"holds {player.moneyArchive.Length} rewards; needs {mapCount}, one per map");
        for (int i = 0; i < player.moneyArchive.Length; i++)
            Bounded(p, f, $"moneyArchive[{i}]", player.moneyArchive[i], MaxReward);
    }
}
