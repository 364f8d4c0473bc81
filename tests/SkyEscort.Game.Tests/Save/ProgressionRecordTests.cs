/*
 * Checks how the player's progress (money, upgrades, bought planes, stars, unlocked level) is
 * loaded from the save file and written back. Most tests prepare the file or leave it absent, call
 * Restart so that the static values in Attributes and LevelPassManager are read again through
 * DataManager, and then compare those values or the exact file text. Only keys that were set or
 * already stored appear in the file, in order of first writing, which is why whole texts can be
 * compared. Restart has to come before the values are looked at, because they are static and
 * outlive a test.
 */
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Save;

/// <summary>
/// The tested values are static, so the class shares the "World" collection: xUnit does not run
/// tests of one collection in parallel, and two tests cannot overwrite each other's money or data
/// folder.
/// </summary>
[Collection("World")]
public sealed class ProgressionRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own empty folder. Creating
    /// it redirects the data path and resets the store, but the values in Attributes stay as they
    /// were until Restart or Load.
    /// </summary>
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void First_start_gives_the_defaults_and_writes_nothing()
    {
        // With no file present, all values come from their defaults. Upgrade numbers start at -1,
        // not 0, because 0 is already a stored level. The last assertion makes sure that loading
        // alone does not create a file.
        _folder.Restart();

        Assert.Null(Attributes.currentPlayer);
        Assert.Equal(5000, Attributes.money);
        Assert.Equal(new int[10], Attributes.moneyRecived);
        Assert.True(Attributes.isBoughtChar0);
        Assert.False(Attributes.isBoughtChar1);
        Assert.False(Attributes.isBoughtChar2);
        Assert.False(Attributes.isBoughtChar3);
        Assert.All(UpgradeNumbers(), n => Assert.Equal(-1, n));
        Assert.Equal(new int[90], LevelPassManager.levelStar);
        Assert.Equal(1, LevelPassManager.GetLevelCanPlay());
        Assert.False(File.Exists(_folder.savePath));
    }

    [Fact]
    public void The_record_is_read_from_the_folder_current_when_it_is_loaded()
    {
        // Written to the first folder before the second SaveFolder takes over the data path, so
        // each folder holds a different amount and the money shows which file was read: 700 here,
        // 42 there.
        _folder.WriteSave("{\"money_intdata\":700}");
        using var other = new SaveFolder(); // another folder becomes the data folder
        other.WriteSave("{\"money_intdata\":42}");

        DataManager.Reset();
        Attributes.Load();
        Assert.Equal(42, Attributes.money);
        Assert.Equal(other.savePath, DataManager.path);

        // Changing the path alone has no effect on a loaded store, so money stays 42. Only after
        // DataManager.Reset does the next load open the file at the new path and give 700.
        Storage.persistentDataPath = _folder.dir;
        Attributes.Load(); // the store stays the one loaded until it is reset
        Assert.Equal(42, Attributes.money);
        DataManager.Reset();
        Attributes.currentPlayer = "Char2";
        // Resetting the record rereads the saved values and also clears currentPlayer, the chosen
        // plane, which does not survive it.
        Attributes.Reset();
        Assert.Equal(700, Attributes.money);
        Assert.Null(Attributes.currentPlayer);
    }

    public static TheoryData<int, UpgradeTrack, string> Tracks()
    {
        // Twelve rows, four planes times three tracks. The third column is the spelling used in
        // property names and save keys, which differs from the enum name: Health is "hp" and
        // TimeBullet is "time_bullet".
        var data = new TheoryData<int, UpgradeTrack, string>();
        for (int plane = 0; plane < 4; plane++)
        {
            data.Add(plane, UpgradeTrack.Damage, "damage");
            data.Add(plane, UpgradeTrack.Health, "hp");
            data.Add(plane, UpgradeTrack.TimeBullet, "time_bullet");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_plane_and_track_reads_and_writes_its_own_field_and_key(int plane, UpgradeTrack track, string name)
    {
        _folder.Restart();
        // The members are found by name; for plane 2 and "hp" they are number_hp_char_2 and
        // SetNumberHpChar2. Renaming one compiles without complaint but makes the lookup return
        // null, and the test then fails where it is used.
        var field = typeof(Attributes).GetProperty($"number_{name}_char_{plane}")!;
        var setter = typeof(Attributes).GetMethod($"SetNumber{(name == "hp" ? "Hp" : name == "damage" ? "Damage" : "TimeBullet")}Char{plane}")!;

        // Writes through the indexed method and reads through the named property; the setter below
        // does the reverse with 3. If two planes or tracks were crossed in either route, the value
        // or the key in the file would not match.
        Attributes.SetUpgradeNumber(plane, track, 2);
        Assert.Equal(2, field.GetValue(null));
        Assert.Equal($"{{\"number_{name}_char_{plane}_intdata\":2}}", _folder.ReadSave());

        setter.Invoke(null, [3]);
        Assert.Equal(3, Attributes.UpgradeNumber(plane, track));
        Assert.Equal($"{{\"number_{name}_char_{plane}_intdata\":3}}", _folder.ReadSave());
        Assert.Equal($"number_{name}_char_{plane}", Attributes.UpgradeKey(plane, track));

        // Only plane 0 is owned from the start. SetBought still writes its key for plane 0, and as
        // the key is new to the file it lands after the upgrade number.
        Assert.Equal(plane == 0, Attributes.IsBought(plane));
        Attributes.SetBought(plane);
        Assert.True((bool)typeof(Attributes).GetProperty($"isBoughtChar{plane}")!.GetValue(null)!);
        Assert.EndsWith($",\"isBought_char_{plane}_booldata\":true}}", _folder.ReadSave());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_stored_unlock_below_the_first_level_still_leaves_level_1_playable(int stored)
    {
        // The unlocked level is raised to 1, as with anything below it no level could be started.
        // Money of 700 shows that the rest of the file is still used, and the log must name the
        // stored number.
        _folder.WriteSave("{\"LevelCanPlay_intdata\":" + stored + ",\"money_intdata\":700}");
        _folder.Restart();

        Assert.Equal(1, LevelPassManager.GetLevelCanPlay());
        Assert.Equal(700, Attributes.money);
        Assert.Contains(_folder.log, l => l.Contains("LevelCanPlay " + stored));
    }

    /// <summary>
    /// One value out of its range, or of the wrong kind, is read into its range (or as its
    /// default) and told in the log; every other value of the file is read as it is, and the file
    /// is not written.
    /// </summary>
    [Theory]
    [InlineData("money_intdata", "-2147483648", "money 0")]
    [InlineData("money_intdata", "1e308", "money 2147483647")]
    [InlineData("money_intdata", "99999999999999999999", "money 2147483647")]
    [InlineData("money_intdata", "\"lots\"", "money 5000")]
    [InlineData("money_intdata", "true", "money 5000")]
    [InlineData("money_intdata", "null", "money 5000")]
    [InlineData("number_damage_char_0_intdata", "2147483647", "damage 3")]
    [InlineData("number_damage_char_0_intdata", "-2147483647", "damage -1")]
    [InlineData("number_damage_char_0_intdata", "[1]", "damage -1")]
    [InlineData("LevelStar_ints_data", "[99,-1,\"x\",1e308,2]", "stars 3,0,0,3,2")]
    public void A_value_out_of_its_range_is_held_to_it_and_the_rest_of_the_file_is_read(string key, string raw, string read)
    {
        // A valid file with values that differ from the defaults, so a value that fell back to its
        // default would be noticed.
        var values = new Dictionary<string, string>
        {
            ["money_intdata"] = "700",
            ["number_damage_char_0_intdata"] = "1",
            ["LevelStar_ints_data"] = "[3,2,1]",
            ["LevelCanPlay_intdata"] = "4",
            ["isBought_char_1_booldata"] = "true",
        };
        // The raw text is pasted into the file unquoted, so a row can supply any JSON value; a
        // string must bring its own quotes, as "lots" does.
        values[key] = raw;
        var text = "{" + string.Join(",", values.Select(kv => $"\"{kv.Key}\":{kv.Value}")) + "}";
        _folder.WriteSave(text);
        _folder.Restart();

        // The stars row stores five entries and the standard file three, hence the different Take.
        // Entries are held one by one to 0 to 3: 99 becomes 3, -1 and the string become 0, 1e308
        // becomes 3.
        var got = new Dictionary<string, string>
        {
            ["money"] = $"money {Attributes.money}",
            ["damage"] = $"damage {Attributes.UpgradeNumber(0, UpgradeTrack.Damage)}",
            ["stars"] = "stars " + string.Join(",", LevelPassManager.levelStar.Take(key.StartsWith("LevelStar") ? 5 : 3)),
        };
        var expected = new Dictionary<string, string> { ["money"] = "money 700", ["damage"] = "damage 1", ["stars"] = "stars 3,2,1" };
        // The first word of the expected text picks the entry to replace: "damage 3" changes only
        // "damage", so money and stars must still show their stored values.
        expected[read.Split(' ')[0]] = read;
        Assert.Equal(expected, got);
        Assert.Equal(4, LevelPassManager.levelCanPlay);
        Assert.True(Attributes.isBoughtChar1);
        // The log line is matched on the key up to its first underscore: "money", "number" or
        // "LevelStar".
        Assert.Contains(_folder.log, l => l.StartsWith("save: " + key.Split('_')[0]));
        // Loading corrects values in memory only. A file that parses is neither rewritten nor set
        // aside as .bad, even when one of its values is unusable.
        Assert.Equal(text, _folder.ReadSave());
        Assert.False(File.Exists(_folder.savePath + ".bad"));
    }

    [Fact]
    public void An_upgrade_then_a_plane_purchase_give_the_known_save_text()
    {
        _folder.Restart();

        // Money and the bought flags are changed first and then stored by a setter without an
        // argument, while upgrade setters take the value. 5000 - 500 - 3000 leaves 1500; money is
        // written twice but keeps its first place in the file.
        Attributes.money -= 500;
        Attributes.SetMoney();
        Attributes.SetNumberDamageChar0(0);
        Attributes.money -= 3000;
        Attributes.SetMoney();
        Attributes.isBoughtChar1 = true;
        Attributes.SetIsBoughtChar1();

        var bytes = File.ReadAllBytes(_folder.savePath);
        Assert.Equal(
            "{\"money_intdata\":1500,\"number_damage_char_0_intdata\":0,\"isBought_char_1_booldata\":true}"u8.ToArray(),
            bytes); // no byte-order mark, no line break
    }

    [Fact]
    public void Changing_money_without_SetMoney_changes_nothing_in_the_file()
    {
        _folder.Restart();
        Attributes.money = 100;
        Attributes.SetMoney();

        // Memory now says 50 while the file still says 100, so a change that is not followed by
        // SetMoney is lost at the next start.
        Attributes.money = 50;
        Assert.Equal("{\"money_intdata\":100}", _folder.ReadSave());

        Attributes.money = 70;
        Attributes.SetMoney();
        Assert.Equal("{\"money_intdata\":70}", _folder.ReadSave());
    }

    [Fact]
    public void SetStar_rewrites_the_whole_ninety_entry_array()
    {
        _folder.Restart();

        // Setting one star stores all ninety entries under a single key, zeros included. The other
        // keys stay out of the file because they were never set.
        LevelPassManager.SetStar(5, 2);

        var stars = new int[90];
        stars[5] = 2;
        Assert.Equal("{\"LevelStar_ints_data\":[" + string.Join(",", stars) + "]}", _folder.ReadSave());
        Assert.Equal(2, LevelPassManager.GetStar(5));
    }

    [Fact]
    public void A_file_holding_one_key_gives_that_value_and_the_defaults()
    {
        // Each missing key falls back to its own default, so a file from a player who has set
        // almost nothing is complete enough to load.
        _folder.WriteSave("{\"isBought_char_2_booldata\":true}");
        _folder.Restart();

        Assert.True(Attributes.isBoughtChar2);
        Assert.True(Attributes.isBoughtChar0);
        Assert.False(Attributes.isBoughtChar1);
        Assert.False(Attributes.isBoughtChar3);
        Assert.Equal(5000, Attributes.money);
        Assert.All(UpgradeNumbers(), n => Assert.Equal(-1, n));
        Assert.Equal(new int[10], Attributes.moneyRecived);
        Assert.Equal(new int[90], LevelPassManager.levelStar);
        Assert.Equal(1, LevelPassManager.levelCanPlay);
    }

    [Fact]
    public void Every_setter_writes_its_key_and_the_record_reads_back_after_a_restart()
    {
        _folder.Restart();
        Attributes.money = 1234;
        Attributes.SetMoney();
        // Takes an index and marks that entry with 1; the first and last positions are used to
        // test both ends of the array.
        Attributes.SetMoneyRecived(0);
        Attributes.SetMoneyRecived(9);
        Attributes.SetNumberDamageChar0(0); Attributes.SetNumberHpChar0(1); Attributes.SetNumberTimeBulletChar0(2);
        // Plane 0 is owned by default, so storing false is the only way to see that its flag is
        // really read back and not just defaulted.
        Attributes.isBoughtChar0 = false; Attributes.SetIsBoughtChar0();
        Attributes.SetNumberDamageChar1(3); Attributes.SetNumberHpChar1(2); Attributes.SetNumberTimeBulletChar1(1);
        Attributes.isBoughtChar1 = true; Attributes.SetIsBoughtChar1();
        Attributes.SetNumberDamageChar2(1); Attributes.SetNumberHpChar2(0); Attributes.SetNumberTimeBulletChar2(3);
        Attributes.isBoughtChar2 = true; Attributes.SetIsBoughtChar2();
        Attributes.SetNumberDamageChar3(2); Attributes.SetNumberHpChar3(3); Attributes.SetNumberTimeBulletChar3(0);
        Attributes.isBoughtChar3 = true; Attributes.SetIsBoughtChar3();
        LevelPassManager.SetStar(0, 3);
        LevelPassManager.SetStar(89, 1);
        LevelPassManager.SetLevelCanPlay(90);

        var stars = new int[90];
        stars[0] = 3;
        stars[89] = 1;
        // The keys must stand in the order of the calls above. The restart that follows then
        // proves that the same text restores each value.
        Assert.Equal(
            "{\"money_intdata\":1234,\"MoneyRecived_ints_data\":[1,0,0,0,0,0,0,0,0,1]," +
            "\"number_damage_char_0_intdata\":0,\"number_hp_char_0_intdata\":1,\"number_time_bullet_char_0_intdata\":2,\"isBought_char_0_booldata\":false," +
            "\"number_damage_char_1_intdata\":3,\"number_hp_char_1_intdata\":2,\"number_time_bullet_char_1_intdata\":1,\"isBought_char_1_booldata\":true," +
            "\"number_damage_char_2_intdata\":1,\"number_hp_char_2_intdata\":0,\"number_time_bullet_char_2_intdata\":3,\"isBought_char_2_booldata\":true," +
            "\"number_damage_char_3_intdata\":2,\"number_hp_char_3_intdata\":3,\"number_time_bullet_char_3_intdata\":0,\"isBought_char_3_booldata\":true," +
            "\"LevelStar_ints_data\":[" + string.Join(",", stars) + "],\"LevelCanPlay_intdata\":90}",
            _folder.ReadSave());

        _folder.Restart();

        Assert.Equal(1234, Attributes.money);
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 0, 1], Attributes.moneyRecived);
        Assert.Equal([0, 1, 2, 3, 2, 1, 1, 0, 3, 2, 3, 0], UpgradeNumbers());
        Assert.False(Attributes.isBoughtChar0);
        Assert.True(Attributes.isBoughtChar1 && Attributes.isBoughtChar2 && Attributes.isBoughtChar3);
        Assert.Equal(stars, LevelPassManager.levelStar);
        Assert.Equal(90, LevelPassManager.GetLevelCanPlay());
    }

    [Fact]
    public void Short_stored_arrays_are_padded_so_every_map_and_level_can_be_set()
    {
        // Three and one entries are stored where ten and ninety are expected. Missing entries are
        // filled with 0 on loading; without that, setting index 9 or 89 below would fall outside
        // the arrays.
        _folder.WriteSave("{\"MoneyRecived_ints_data\":[1,0,1],\"LevelStar_ints_data\":[3]}");
        _folder.Restart();

        Assert.Equal([1, 0, 1, 0, 0, 0, 0, 0, 0, 0], Attributes.moneyRecived);
        Assert.Equal(90, LevelPassManager.levelStar.Length);
        Assert.Equal(3, LevelPassManager.GetStar(0));

        Attributes.SetMoneyRecived(9);
        LevelPassManager.SetStar(89, 2);

        _folder.Restart();
        Assert.Equal([1, 0, 1, 0, 0, 0, 0, 0, 0, 1], Attributes.moneyRecived);
        Assert.Equal(90, LevelPassManager.levelStar.Length);
        Assert.Equal(2, LevelPassManager.GetStar(89));
    }

    [Fact]
    public void A_longer_stored_array_keeps_its_length()
    {
        // Padding only lengthens: twelve stored entries are not cut to ten, so nothing in the file
        // is dropped.
        _folder.WriteSave("{\"MoneyRecived_ints_data\":[0,0,0,0,0,0,0,0,0,0,1,1]}");
        _folder.Restart();

        Assert.Equal(12, Attributes.moneyRecived.Length);
    }

    [Fact]
    public void An_unreadable_save_gives_the_defaults_and_is_kept_aside()
    {
        // The text breaks off inside a word, so nothing of it is used, not even the readable 900,
        // and money is 5000.
        _folder.WriteSave("{\"money_intdata\":900,\"isBought_char_1_booldata\":tr");
        _folder.Restart();

        Assert.Equal(5000, Attributes.money);
        Assert.False(Attributes.isBoughtChar1);

        // This save replaces the broken file, so the old text must by then be in the .bad copy or
        // it would be lost. The new file holds only the key just set.
        Attributes.SetMoney();

        Assert.Equal("{\"money_intdata\":900,\"isBought_char_1_booldata\":tr", File.ReadAllText(_folder.savePath + ".bad"));
        Assert.Equal("{\"money_intdata\":5000}", _folder.ReadSave());
    }

    /// <summary>
    /// Plane by plane, each as damage, hp, time bullet. The restart test lists its twelve expected
    /// numbers in this order.
    /// </summary>
    private static int[] UpgradeNumbers() =>
    [
        Attributes.number_damage_char_0, Attributes.number_hp_char_0, Attributes.number_time_bullet_char_0,
        Attributes.number_damage_char_1, Attributes.number_hp_char_1, Attributes.number_time_bullet_char_1,
        Attributes.number_damage_char_2, Attributes.number_hp_char_2, Attributes.number_time_bullet_char_2,
        Attributes.number_damage_char_3, Attributes.number_hp_char_3, Attributes.number_time_bullet_char_3,
    ];
}
