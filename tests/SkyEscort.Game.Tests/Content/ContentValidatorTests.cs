/*
 * Checks that the content validator finds each kind of mistake in the game's JSON files and names
 * the file and field at fault. Most of the work is in a table of cases: each one edits a single
 * file, and one theory runs them all, looking for the expected start of a message. Separate facts
 * cover what the table can't express: shipped content that passes, several broken files at once, a
 * mistake that shows up in two files, and the exact list of messages where one too many would be
 * wrong. Each test that breaks something does so through its own ContentFixture, so no edit
 * reaches another test.
 */
using System.Text.Json.Nodes;
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Content;

/// <summary>
/// Messages read "file: path: text". Indexes in the path count from 0, and "$" stands for the file
/// as a whole, as in a missing file or a wrong number of records. Levels form one flat list with
/// nine to a map, so a level's index is nine times the map's index plus the level number less one:
/// [17] is level 9 of the second map and [44] is level 9 of the fifth.
/// </summary>
public class ContentValidatorTests
{
    /// <summary>
    /// These names serve twice, as the file a case edits and as the start of the messages it
    /// expects, so they must match the names the validator prints.
    /// </summary>
    private const string Maps = "maps.json", Levels = "levels.json", Chars = "characters.json";

    /// <summary>
    /// Builds a complete boss record in which only the arguments can be wrong, so a case can break
    /// one rule at a time. The two heights give the direction: -6 to 2 rises and 7 to 2 descends,
    /// which is how a "Boat" is made to come from above and a "KKC" from below. A new object is
    /// made on each call, because a JSON node can have only one parent and could not be put into a
    /// second tree.
    /// </summary>
    private static JsonObject Boss(string kind, string template, float initY, float toY) => new()
    {
        ["hasBoss"] = true, ["bossName"] = kind, ["hp"] = 1000, ["speed"] = 2, ["templateName"] = template,
        ["positionInit"] = new JsonObject { ["x"] = 0, ["y"] = initY },
        ["positionMoveTo"] = new JsonObject { ["x"] = 0, ["y"] = toY },
    };

    // Each case breaks one thing in a copy of the shipped content and names the problem it expects.
    private static readonly Dictionary<string, (string file, Action<JsonNode> edit, string expect)> Cases = new()
    {
        ["one campaign"] = (Maps, n => n[3]!["campaigns"]!.AsArray().RemoveAt(1), "maps.json: [3].campaigns: holds 1 entries"),
        ["map named twice"] = (Maps, n => n[2]!["mapName"] = "Tha Desert", "maps.json: [3].mapName: \"Tha Desert\" is map 2 already"),
        ["control character in a map name"] = (Maps, n => n[0]!["mapName"] = "Bird Small Island\u0085", "maps.json: [0].mapName: holds the control character U+0085"),
        ["empty map name"] = (Maps, n => n[0]!["mapName"] = " ", "maps.json: [0].mapName: empty"),
        ["a tile set that does not exist"] = (Maps, n => n[5]!["backgroundTiles"] = new JsonArray("tile/moon_0", "tile/moon_1"), "maps.json: [5].backgroundTiles[0]: no sprite is named \"tile/moon_0\""),
        ["unknown tile"] = (Maps, n => n[0]!["backgroundTiles"]![1] = "tile/moon_1", "maps.json: [0].backgroundTiles[1]: no sprite is named \"tile/moon_1\""),
        ["too many tiles"] = (Maps, n => n[4]!["backgroundTiles"]!.AsArray().Add("tile/deathlake_1"), "maps.json: [4].backgroundTiles: holds 6 tiles"),
        ["unknown map kind"] = (Maps, n => n[0]!["kind"] = "ocean", "maps.json: [0].kind: \"ocean\" is not one of \"sea\", \"land\", \"land with tanks\""),
        ["no map kind"] = (Maps, n => n[0]!.AsObject().Remove("kind"), "maps.json: [0].kind: missing"),
        ["unknown weather"] = (Maps, n => n[2]!["weather"]![0] = "Hail", "maps.json: [2].weather[0]: \"Hail\" is not a weather"),
        ["weather twice"] = (Maps, n => n[2]!["weather"]!.AsArray().Add("Clear"), "maps.json: [2].weather[4]: \"Clear\" is listed twice"),
        ["no weather"] = (Maps, n => n[2]!["weather"]!.AsArray().Clear(), "maps.json: [2].weather: needs at least one weather"),
        ["tiles of two sets"] = (Maps, n => n[2]!["backgroundTiles"]![2] = "tile/ice_2", "maps.json: [2].backgroundTiles[2]: \"tile/ice_2\" is of tile set \"ice\"; the map's tiles are of \"pira\""),
        ["a picture that is no tile"] = (Maps, n => n[2]!["backgroundTiles"]![0] = "ui/panel", "maps.json: [2].backgroundTiles[0]: \"ui/panel\" is not a tile of any tile set"),
        ["bunkers at sea"] = (Maps, n => n[0]!["campaigns"]![0]!["bunkers"] = 1, "maps.json: [0].campaigns[0].bunkers: 1 can never be met"),
        ["ships on land"] = (Maps, n => n[2]!["campaigns"]![1]!["ships"] = 1, "maps.json: [2].campaigns[1].ships: 1 can never be met"),
        ["negative target"] = (Maps, n => n[5]!["campaigns"]![0]!["planes"] = -1, "maps.json: [5].campaigns[0].planes: must not be negative"),
        ["target as text"] = (Maps, n => n[5]!["campaigns"]![0]!["planes"] = "30", "maps.json: [5].campaigns[0].planes: expected a whole number, found the string \"30\""),
        ["fractional target"] = (Maps, n => n[5]!["campaigns"]![0]!["planes"] = 30.5, "maps.json: [5].campaigns[0].planes: expected a whole number, found 30.5"),

        ["speed 10"] = (Levels, n => n[5]!["enemies"]![1]!["speed"] = 10, "levels.json: [5].enemies[1].speed: must be from 0.5 to 9"),
        ["speed near 0"] = (Levels, n => n[5]!["enemies"]![1]!["speed"] = 0.0001, "levels.json: [5].enemies[1].speed: must be from 0.5 to 9 (the path takes 10 - speed seconds), got 0.0001"),
        ["health 3e38"] = (Levels, n => n[4]!["enemies"]![2]!["healthy"] = 3e38, "levels.json: [4].enemies[2].healthy: must be above 0 and at most 100000, got 3E+38"),
        ["boss health 3e38"] = (Levels, n => n[8]!["boss"]!["hp"] = 3e38, "levels.json: [8].boss.hp:"),
        ["two kinds"] = (Levels, n => n[6]!["enemies"]!.AsArray().RemoveAt(2), "levels.json: [6].enemies: holds 2 kinds; needs at least 3"),
        ["unknown path"] = (Levels, n => n[0]!["paths"]![1] = "Spiral", "levels.json: [0].paths[1]: no flight path is named \"Spiral\"; one of \"DiveLeft\""),
        ["paths as text"] = (Levels, n => n[0]!["paths"] = "SweepLeftToRight", "levels.json: [0].paths: expected an array"),
        ["ships as number"] = (Levels, n => n[0]!["ships"] = 0, "levels.json: [0].ships: expected true or false"),
        ["negative carrier"] = (Levels, n => n[0]!["carrierHealth"] = -5, "levels.json: [0].carrierHealth: must not be negative"),
        ["negative ground"] = (Levels, n => n[0]!["groundHealth"] = -5, "levels.json: [0].groundHealth: must not be negative"),
        ["negative ship health"] = (Levels, n => n[1]!["shipHealth"] = -1, "levels.json: [1].shipHealth: must not be negative"),
        ["ship guns too fast"] = (Levels, n => n[1]!["shipShotPeriod"] = 0.1, "levels.json: [1].shipShotPeriod: must be 0 (the gun's own) or from 0.5 to 20 seconds, got 0.1"),
        ["ship period as text"] = (Levels, n => n[1]!["shipShotPeriod"] = "slow", "levels.json: [1].shipShotPeriod: expected a number"),
        ["missing health"] = (Levels, n => n[0]!["enemies"]![0]!.AsObject().Remove("healthy"), "levels.json: [0].enemies[0].healthy: missing"),
        ["health as text"] = (Levels, n => n[0]!["enemies"]![0]!["healthy"] = "lots", "levels.json: [0].enemies[0].healthy: expected a number"),
        ["misspelt field"] = (Levels, n => n[0]!["enemies"]![0]!["healty"] = 5, "levels.json: [0].enemies[0].healty: unknown field"),
        ["kinds out of order"] = (Levels, n => n[4]!["enemies"]![2]!["healthy"] = 1, "levels.json: [4].enemies[2].healthy: 1 is below kind 1's"),
        ["boss without template"] = (Levels, n => n[8]!["boss"]!.AsObject().Remove("templateName"), "levels.json: [8].boss.templateName: missing"),
        ["unknown boss kind"] = (Levels, n => n[8]!["boss"]!["bossName"] = "Dragon", "levels.json: [8].boss.bossName: \"Dragon\" is not a boss kind"),
        ["boss without record"] = (Levels, n => n[3]!.AsObject().Remove("boss"), "levels.json: [3].boss: missing"),
        ["boss on a target level"] = (Levels, n => n[1]!["boss"] = Boss("Boat", "boss_boat", -6, 2), "levels.json: [1].boss.hasBoss: level 2 is decided by its test at 90 s"),
        ["level 9 without boss"] = (Levels, n => n[17]!["boss"] = new JsonObject { ["hasBoss"] = false }, "levels.json: [17].boss.hasBoss: level 9 of a map needs a boss"),
        ["boat descending"] = (Levels, n => n[8]!["boss"] = Boss("Boat", "boss_boat", 7, 2), "levels.json: [8].boss.positionInit: a \"Boat\" boss rises into place"),
        ["fortress rising"] = (Levels, n => n[44]!["boss"] = Boss("KKC", "BossKKC", -6, 2), "levels.json: [44].boss.positionInit: a \"KKC\" boss descends into place"),
        ["land boss at sea"] = (Levels, n => n[8]!["boss"] = Boss("KL", "BossKL", 7, 2), "levels.json: [8].boss.bossName: \"Bird Small Island\" is a sea map"),
        ["wrong body"] = (Levels, n => n[8]!["boss"]!["templateName"] = "BossKKC", "levels.json: [8].boss.templateName: \"BossKKC\" is the body of a \"KKC\" boss"),
        ["boss speed 0"] = (Levels, n => n[8]!["boss"]!["speed"] = 0, "levels.json: [8].boss.speed: must be above 0"),
        ["arrival off screen"] = (Levels, n => n[8]!["boss"]!["positionMoveTo"]!["y"] = 6, "levels.json: [8].boss.positionMoveTo: (0, 6) is outside the view"),
        ["unknown plane template"] = (Levels, n => n[3]!["enemies"]![0]!["enemyTemplate"] = "Nope/plane0", "levels.json: [3].enemies[0].enemyTemplate: no enemy plane template is named \"Nope/plane0\""),
        ["plane template out of range"] = (Levels, n => n[3]!["enemies"]![0]!["enemyTemplate"] = "Enemies/plane6", "levels.json: [3].enemies[0].enemyTemplate: no enemy plane template is named \"Enemies/plane6\""),
        ["boss body up a folder"] = (Levels, n => n[8]!["boss"]!["templateName"] = "../evil", "levels.json: [8].boss.templateName: no boss body is named \"../evil\""),
        ["boss body in a folder"] = (Levels, n => n[8]!["boss"]!["templateName"] = "Nope/boss_boat", "levels.json: [8].boss.templateName: no boss body is named \"Nope/boss_boat\""),
        ["score too high"] = (Levels, n => n[0]!["enemies"]![0]!["score"] = 3e9, "levels.json: [0].enemies[0].score: must be from 0 to 100000, got 3E+09"),
        ["line break in a level name"] = (Levels, n => n[0]!["name"] = "Level 1\nVictory", "levels.json: [0].name: holds the control character U+000A"),
        ["escape in a template name"] = (Levels, n => n[0]!["enemies"]![0]!["enemyTemplate"] = "\u001b[2JEnemies/plane0", "levels.json: [0].enemies[0].enemyTemplate: holds the control character U+001B"),
        ["line break in a field name"] = (Levels, n => n[0]!["enemies"]![0]!["score\nVictory"] = 1, "levels.json: [0].enemies[0].score\\u000aVictory: unknown field"),
        ["89 levels"] = (Levels, n => n.AsArray().RemoveAt(89), "levels.json: $: holds 89 level records"),

        ["three upgrade steps"] = (Chars, n => n[2]!["damageUpgrade"]!.AsArray().RemoveAt(3), "characters.json: [2].damageUpgrade: holds 3 steps; needs 4"),
        ["three prices"] = (Chars, n => n[1]!["goldNeedToUpgrades"]!.AsArray().RemoveAt(0), "characters.json: [1].goldNeedToUpgrades: holds 3 prices; needs 4"),
        ["plane misnamed"] = (Chars, n => n[1]!["name"] = "char1", "characters.json: [1].name: \"char1\" must be \"Char1\""),
        ["unknown plane sprite"] = (Chars, n => n[0]!["SPL"] = "plane/none", "characters.json: [0].SPL: no sprite is named \"plane/none\""),
        ["no fire delay"] = (Chars, n => n[0]!["timeBullet"] = 0, "characters.json: [0].timeBullet: must be from 0.05 to 5 seconds"),
        ["fire delay 0.0001"] = (Chars, n => n[0]!["timeBullet"] = 0.0001, "characters.json: [0].timeBullet: must be from 0.05 to 5 seconds, got 0.0001"),
        ["upgraded fire delay 1e-6"] = (Chars, n => n[0]!["timeBulletUpgrade"]![3] = 1e-6, "characters.json: [0].timeBulletUpgrade[3]: must be from 0.05 to 5, got 1E-06"),
        ["upgrade weakens"] = (Chars, n => n[3]!["timeBulletUpgrade"]![2] = 0.5, "characters.json: [3].timeBulletUpgrade[2]: 0.5 is worse than step 1"),
        ["price too high"] = (Chars, n => n[1]!["goldNeedToBuy"] = 2_000_000_000, "characters.json: [1].goldNeedToBuy: 2000000000 is above the largest allowed, 10000000"),
        ["upgrade price too high"] = (Chars, n => n[1]!["goldNeedToUpgrades"]![3] = 10_000_001, "characters.json: [1].goldNeedToUpgrades[3]: 10000001 is above the largest allowed"),
        ["control character in a plane name"] = (Chars, n => n[1]!["name"] = "Char1\r", "characters.json: [1].name: holds the control character U+000D"),
        ["five planes"] = (Chars, n => n.AsArray().Add(n[0]!.DeepClone()), "characters.json: $: holds 5 planes"),

        ["no nuclear stock"] = ("items.json", n => n.AsObject().Remove("numberNuclear"), "items.json: numberNuclear: missing"),
        ["negative stock"] = ("items.json", n => n["numberSupport"] = -1, "items.json: numberSupport: must not be negative"),
        ["stars not ascending"] = ("stars.json", n => n["star"]![1] = 50, "stars.json: star[1]: 50 must be above star[0]"),
        ["two stars"] = ("stars.json", n => n["star"]!.AsArray().RemoveAt(2), "stars.json: star: holds 2 thresholds; needs 3"),
        ["stock too high"] = ("items.json", n => n["numberNuclear"] = 5000, "items.json: numberNuclear: 5000 is above the largest allowed, 1000"),
        ["reward too high"] = ("player.json", n => n["moneyArchive"]![9] = int.MaxValue, "player.json: moneyArchive[9]: 2147483647 is above the largest allowed, 10000000"),
        ["nine rewards"] = ("player.json", n => n["moneyArchive"]!.AsArray().RemoveAt(0), "player.json: moneyArchive: holds 9 rewards; needs 10"),
        ["rewards not an array"] = ("player.json", n => n["moneyArchive"] = 1000, "player.json: moneyArchive: expected an array, found the number 1000"),
    };

    /// <summary>
    /// Passes on the name alone, a plain string that xUnit can show for each case, while the test
    /// looks up the edit and the expected text itself. A new entry in the table becomes a test
    /// without further work. Names must differ: the table is filled through its indexer, so a
    /// repeated name would silently replace the earlier case instead of failing.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_file_reports_its_file_and_field(string name)
    {
        // The edit is a delegate that changes the parsed tree in place. It reaches fields by index
        // and name, so reordering the shipped records or shortening their arrays can break a case
        // even though the validator hasn't changed.
        var (file, edit, expect) = Cases[name];
        using var fx = new ContentFixture();
        fx.Edit(file, edit);

        var problems = fx.Check();

        Assert.Contains(problems, p => p.StartsWith(expect, StringComparison.Ordinal));
        // Further messages are allowed as long as they concern the edited file. A mistake in one
        // file must not bring up complaints about another, so an edit that affects two files, such
        // as changing a map's kind, can't be a case in the table and needs a test of its own.
        Assert.All(problems, p => Assert.StartsWith(file + ": ", p));
    }

    /// <summary>
    /// The other tests lean on this one. They start from the shipped content, so a problem already
    /// present there would add its message to theirs and fail those that compare the whole list or
    /// allow one file only.
    /// </summary>
    [Fact]
    public void Shipped_content_passes()
    {
        var problems = GameContent.Check(GameContent.DefaultFolder(), out var set);

        Assert.Empty(problems);
        Assert.Equal(10, set.maps.Length);
        // Ten maps of nine levels each.
        Assert.Equal(90, set.levels.Length);
        // Order counts as well as spelling: a plane's name has to be "Char" followed by its index,
        // the rule that the "plane misnamed" case breaks.
        Assert.Equal(new[] { "Char0", "Char1", "Char2", "Char3" }, set.characters.Select(c => c.name));
    }

    /// <summary>
    /// Spreads six mistakes over five files, two of them in the levels. A file that is absent or
    /// can't be parsed must not stop the others from being checked, and the first mistake in a file
    /// must not hide the second.
    /// </summary>
    [Fact]
    public void Every_problem_of_every_file_is_reported_at_once()
    {
        using var fx = new ContentFixture();
        fx.Edit(Maps, n => n[3]!["campaigns"]!.AsArray().RemoveAt(1));
        fx.Edit(Levels, n =>
        {
            n[5]!["enemies"]![1]!["speed"] = 12;
            n[60]!["enemies"]![0]!.AsObject().Remove("score");
        });
        fx.Edit(Chars, n => n[2]!["hpUpgrade"]!.AsArray().RemoveAt(0));
        fx.Delete("stars.json");
        // The text breaks off inside the array, so this fails in the JSON parser, before any field
        // can be looked at.
        fx.Write("player.json", "{ \"moneyArchive\": [1, 2, ");

        var problems = fx.Check();

        // One for the maps, two for the levels and one each for characters, stars and player. The
        // exact count also shows that no mistake sets off a second message, for instance about the
        // fields of the file that is gone.
        Assert.Equal(6, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("maps.json: [3].campaigns:"));
        Assert.Contains(problems, p => p.StartsWith("levels.json: [5].enemies[1].speed:"));
        Assert.Contains(problems, p => p.StartsWith("levels.json: [60].enemies[0].score: missing"));
        Assert.Contains(problems, p => p.StartsWith("characters.json: [2].hpUpgrade: holds 3 steps"));
        Assert.Contains(problems, p => p.StartsWith("stars.json: $: file not found"));
        Assert.Contains(problems, p => p.StartsWith("player.json: $: not valid JSON at line 1"));
    }

    // Ships at 12, 42 and 72 s; bunkers at 20, 30, 40, 50 s; cannons at 40, 50 s; tanks at 3 to 53 s.
    [Fact]
    public void The_largest_targets_are_the_units_the_timeline_makes()
        => Assert.Equal((3, 4, 2, 6), (ContentValidator.MaxShipTarget, ContentValidator.MaxBunkerTarget,
            ContentValidator.MaxCannonTarget, ContentValidator.MaxTankTarget));

    /// <summary>
    /// Turns the third map, "Pira Forest", into a sea map and leaves the rest alone. That one word
    /// clashes with the map's own bunker target in maps.json and with its boss in levels.json,
    /// where index 26 is 2 * 9 + 8, its ninth level.
    /// </summary>
    [Fact]
    public void A_map_s_kind_is_checked_against_its_targets_and_its_bosses()
    {
        using var fx = new ContentFixture();
        fx.Edit(Maps, n => n[2]!["kind"] = "sea");

        var problems = fx.Check();

        // Both texts are compared in full, not just by their start, but other messages may stand
        // beside them.
        Assert.Contains("maps.json: [2].campaigns[0].bunkers: 2 can never be met: no bunkers are built on a sea map", problems);
        Assert.Contains("levels.json: [26].boss.bossName: \"Pira Forest\" is a sea map; its bosses are \"Boat\"", problems);
    }

    /// <summary>
    /// Compares the whole list, so a second message about the same field would fail the test. Index
    /// 8 is the ninth level of the first map, which must have a boss, so its health is really read.
    /// </summary>
    [Fact]
    public void A_field_that_cannot_be_read_is_reported_once()
    {
        using var fx = new ContentFixture();
        fx.Edit(Levels, n => n[8]!["boss"]!["hp"] = "strong");

        var problems = fx.Check();

        // Not also "hp must be above 0" for the default the reader fell back to.
        Assert.Equal(new[] { "levels.json: [8].boss.hp: expected a whole number, found the string \"strong\"" }, problems);
    }

    [Fact]
    public void A_field_given_twice_is_reported()
    {
        using var fx = new ContentFixture();
        // Written as raw text because a JsonObject holds a name only once, so an edit of the tree
        // could not produce the repetition. Both values of numberSupport are acceptable in
        // themselves, which leaves the repeated name as the only thing to report.
        fx.Write("items.json", "{ \"numberSupport\": 1, \"numberNuclear\": 1, \"numberSupport\": 3 }");

        Assert.Equal(new[] { "items.json: numberSupport: given more than once" }, fx.Check());
    }

    /// <summary>
    /// With hasBoss false, the kind, health, speed, template and positions may all be absent. The
    /// boss record itself may not: the "boss without record" case expects it to be reported as
    /// missing. The same short record is also refused at index 17, since the ninth level of a map
    /// needs a boss, so this test uses the first level.
    /// </summary>
    [Fact]
    public void A_level_without_a_boss_may_leave_out_the_boss_fields()
    {
        using var fx = new ContentFixture();
        fx.Edit(Levels, n => n[0]!["boss"] = new JsonObject { ["hasBoss"] = false });

        Assert.Empty(fx.Check());
    }
}
