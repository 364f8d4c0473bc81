/*
 * Checks how DataManager turns typed key and value calls into one JSON save file and back. A value
 * is stored under the caller's key plus a suffix for its kind, such as _intdata, and a changed
 * value is written with the whole store at once unless a batch is open. Many tests plant a text
 * with WriteSave before touching the store, then compare ReadSave with exact JSON, so member order
 * and number format are checked too. The write hook is static, so a test that replaces it has to
 * put it back.
 */
using System.Text;
using Pelmor.Utils;

namespace SkyEscort.Game.Tests.Save;

[Collection("World")]
public sealed class DataManagerTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void First_start_reads_defaults_and_writes_nothing_until_the_first_add()
    {
        var store = _folder.store;

        // With no file there, loading logs just this line, with path and text run together.
        Assert.Equal(["Error: " + _folder.savePath + "not existed!!!!!!"], _folder.log);
        Assert.Equal("", store.GetString("s"));
        Assert.Equal("d", store.GetString("s", "d"));
        Assert.Equal(0, store.GetInt("i"));
        Assert.Equal(7, store.GetInt("i", 7));
        Assert.Equal(0f, store.GetFloat("f"));
        Assert.False(store.GetBool("b"));
        Assert.True(store.GetBool("b", true));
        // The second argument fills the default array and the third is its length: three fours.
        Assert.Equal([4, 4, 4], store.GetInts("a", 4, 3));
        Assert.Empty(store.GetIntList("l"));
        Assert.Null(store.GetObject("x"));
        // Reading defaults must not create the file; the first add does.
        Assert.False(File.Exists(_folder.savePath));

        store.AddInt("money", 1500);

        Assert.Equal("{\"money_intdata\":1500}", _folder.ReadSave());
    }

    [Fact]
    public void Every_kind_round_trips_through_the_file()
    {
        var store = _folder.store;
        store.AddString("s", "quote\" back\\ line\n \u00e9");
        store.AddInt("i", -1);
        store.AddInt("max", int.MaxValue);
        store.AddFloat("f", 0.1f);
        store.AddFloat("whole", 3f);
        store.AddBool("b", true);
        store.AddInts("a", [3, -2, 0]);
        store.AddInts("empty", []);
        store.AddIntToList("l", 9);
        store.AddIntToList("l", 4);

        // Members stand in the order they were added. The accented letter goes out as an escape,
        // and the whole float as 3.0, which keeps it apart from an integer in the text.
        Assert.Equal(
            "{\"s_stringdata\":\"quote\\\" back\\\\ line\\n \\u00e9\",\"i_intdata\":-1,\"max_intdata\":2147483647," +
            "\"f_floatdata\":0.1,\"whole_floatdata\":3.0,\"b_booldata\":true,\"a_ints_data\":[3,-2,0]," +
            "\"empty_ints_data\":[],\"l_int_list\":[9,4]}",
            _folder.ReadSave());

        // The reads below have to come from the file, not from the values just added in memory.
        _folder.Restart();
        var read = _folder.store;
        Assert.Equal("quote\" back\\ line\n \u00e9", read.GetString("s"));
        Assert.Equal(-1, read.GetInt("i"));
        Assert.Equal(int.MaxValue, read.GetInt("max"));
        Assert.Equal(0.1f, read.GetFloat("f"));
        Assert.Equal(3f, read.GetFloat("whole"));
        Assert.True(read.GetBool("b"));
        Assert.Equal([3, -2, 0], read.GetInts("a", 0, 90));
        // A stored empty array counts as present, so it stays empty and does not turn into ninety
        // zeros.
        Assert.Empty(read.GetInts("empty", 0, 90));
        Assert.Equal([9, 4], read.GetIntList("l"));
    }

    [Fact]
    public void One_caller_key_holds_one_value_of_each_kind()
    {
        var store = _folder.store;
        store.AddInt("k", 1);
        store.AddBool("k", true);
        store.AddString("k", "v");

        // The three adds make the separate members k_intdata, k_booldata and k_stringdata, so none
        // replaces another.
        Assert.Equal(1, store.GetInt("k"));
        Assert.True(store.GetBool("k"));
        Assert.Equal("v", store.GetString("k"));
        // GetObject takes the full stored key and adds no suffix itself.
        Assert.Equal(1, store.GetObject("k_intdata"));
    }

    [Fact]
    public void Overwriting_a_key_keeps_its_place()
    {
        var store = _folder.store;
        store.AddInt("a", 1);
        store.AddInt("b", 2);
        // The new value 3 goes into the first slot; removing and adding again would have put a
        // after b.
        store.AddInt("a", 3);

        Assert.Equal("{\"a_intdata\":3,\"b_intdata\":2}", _folder.ReadSave());
    }

    [Fact]
    public void A_stored_array_keeps_its_length_whatever_the_default_length()
    {
        _folder.WriteSave("{\"x_ints_data\":[1,2,3,4,5,6,7,8,9,10]}");

        // The 0 and 90 describe only the default. The ten stored numbers are neither padded to
        // ninety nor cut.
        var read = _folder.store.GetInts("x", 0, 90);

        Assert.Equal(10, read.Length);
        read[0] = 99; // a copy: the store is not changed through it
        Assert.Equal(1, _folder.store.GetInts("x", 0, 90)[0]);
    }

    [Fact]
    public void A_repeated_key_keeps_the_last_value_in_the_place_of_the_first()
    {
        _folder.WriteSave("{\"a_intdata\":1,\"b_intdata\":2,\"a_intdata\":3}");

        Assert.Equal(3, _folder.store.GetInt("a"));
        // The load alone does not rewrite the file, so an add is needed to show where the repeated
        // key ended up.
        _folder.store.AddInt("c", 4);

        Assert.Equal("{\"a_intdata\":3,\"b_intdata\":2,\"c_intdata\":4}", _folder.ReadSave());
    }

    [Fact]
    public void Keys_read_from_the_file_keep_their_order_and_new_keys_follow()
    {
        // The member "other" has none of the suffixes and holds a nested null. It has to survive
        // the rewrite unchanged, while the loose spacing and the line break are dropped.
        _folder.WriteSave("{ \"z_intdata\" : 1 ,\n\"LevelStar_ints_data\":[1, 2],\"other\":{\"x\":null},\"f_floatdata\":2.5}");

        _folder.store.AddBool("new", false);

        Assert.Equal(
            "{\"z_intdata\":1,\"LevelStar_ints_data\":[1,2],\"other\":{\"x\":null},\"f_floatdata\":2.5,\"new_booldata\":false}",
            _folder.ReadSave());
    }

    [Fact]
    public void Loading_writes_the_path_and_that_it_was_read_but_not_the_save_to_the_debug_log()
    {
        _folder.WriteSave("{\"money_intdata\":7}");

        Assert.Equal(7, _folder.store.GetInt("money"));
        // The planted text is 19 characters long. Comparing the whole log shows that the count is
        // written and the contents are not.
        Assert.Equal([_folder.savePath, "read 19 characters"], _folder.log);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_honoured()
    {
        // UTF8Encoding(true) makes WriteAllText put the three mark bytes before the opening brace,
        // where a strict JSON reader would stumble over them.
        File.WriteAllText(_folder.savePath, "{\"money_intdata\":7}", new UTF8Encoding(true));

        Assert.Equal(7, _folder.store.GetInt("money"));
    }

    [Fact]
    public void Adding_a_value_already_in_the_list_does_not_rewrite_the_file()
    {
        var store = _folder.store;
        store.AddIntToList("l", 5);
        // With the file gone, a needless rewrite would show by bringing it back.
        File.Delete(_folder.savePath);

        store.AddIntToList("l", 5);

        Assert.False(File.Exists(_folder.savePath));
        Assert.Equal([5], store.GetIntList("l"));
    }

    [Fact]
    public void Removing_from_a_list_takes_the_first_occurrence_and_saves()
    {
        _folder.WriteSave("{\"l_int_list\":[1,2,1,3]}");
        var store = _folder.store;

        // Only the 1 at the front goes; the later 1 stays, giving 2, 1, 3.
        store.RemoveIntFromList("l", 1);
        Assert.Equal("{\"l_int_list\":[2,1,3]}", _folder.ReadSave());

        // 8 is not in the list, so neither the list nor the file changes.
        store.RemoveIntFromList("l", 8);
        Assert.Equal([2, 1, 3], store.GetIntList("l"));
        Assert.Equal("{\"l_int_list\":[2,1,3]}", _folder.ReadSave());
    }

    [Fact]
    public void Lists_read_from_the_store_are_kept_in_dataList_with_later_additions()
    {
        _folder.WriteSave("{\"l_int_list\":[1]}");
        var store = _folder.store;

        store.AddIntToList("l", 2);

        // dataList uses the full stored key. The 1 from the file must be loaded into it before the
        // 2 is added, or the next write would lose it.
        Assert.Equal([1, 2], store.dataList["l_int_list"]);
        Assert.Equal([1, 2], store.GetIntList("l"));
    }

    [Fact]
    public void ClearAllData_empties_memory_and_the_file_follows_at_the_next_write()
    {
        var store = _folder.store;
        store.AddInt("a", 1);

        store.ClearAllData();

        // Clearing does not write, so the old value is still in the file until the next add
        // replaces the text.
        Assert.Equal("{\"a_intdata\":1}", _folder.ReadSave());
        Assert.Equal(0, store.GetInt("a"));
        store.AddInt("b", 2);
        Assert.Equal("{\"b_intdata\":2}", _folder.ReadSave());
    }

    // Stored text under "x" of some kind, read through each typed accessor.
    [Theory]
    [InlineData("\"x_intdata\":2.5", 2)] // nearest, a half to the even neighbour
    [InlineData("\"x_intdata\":3.5", 4)]
    [InlineData("\"x_intdata\":-2.5", -2)]
    [InlineData("\"x_intdata\":2.6", 3)]
    [InlineData("\"x_intdata\":null", 0)]
    [InlineData("\"x_intdata\":10000000000", int.MaxValue)] // outside 32 bits: saturates
    [InlineData("\"x_intdata\":-10000000000", int.MinValue)]
    [InlineData("\"x_intdata\":1.0e300", int.MaxValue)]
    [InlineData("\"x_intdata\":-1.0e999", int.MinValue)]
    [InlineData("\"x_intdata\":\"12\"", 77)] // another kind: the default
    [InlineData("\"x_intdata\":true", 77)]
    [InlineData("\"x_intdata\":[1]", 77)]
    [InlineData("\"x_intdata\":{}", 77)]
    [InlineData("\"x_floatdata\":1", 77)] // other suffix: absent
    public void Int_reads(string member, int expected)
    {
        // Each row becomes the only member of the save. A result of 77 means the stored value was
        // refused or not found; null is neither, and reads as 0. Numbers beyond the range of int
        // stop at its ends, so 10000000000 gives 2147483647.
        _folder.WriteSave("{" + member + "}");

        Assert.Equal(expected, _folder.store.GetInt("x", 77));
    }

    [Theory]
    [InlineData("\"x_ints_data\":[1,\"y\",null,2.5,true,-1.0e20]", new[] { 1, 0, 0, 2, 0, int.MinValue })]
    [InlineData("\"x_ints_data\":5", new[] { 6, 6 })]
    [InlineData("\"x_ints_data\":\"[1]\"", new[] { 6, 6 })]
    [InlineData("\"x_ints_data\":{\"a\":1}", new[] { 6, 6 })]
    [InlineData("\"x_ints_data\":null", new[] { 6, 6 })]
    public void Int_array_reads(string member, int[] expected)
    {
        // Elements are judged one by one: "y", null and true become 0, 2.5 rounds to the even 2,
        // and -1.0e20 stops at int.MinValue. A value that is no array at all, null included, gives
        // the default of two sixes.
        _folder.WriteSave("{" + member + "}");

        Assert.Equal(expected, _folder.store.GetInts("x", 6, 2));
    }

    [Fact]
    public void Other_kinds_read_as_the_default()
    {
        _folder.WriteSave("{\"x_booldata\":1,\"x_stringdata\":5,\"x_floatdata\":\"1.5\",\"x_int_list\":7,\"y_floatdata\":2,\"z_stringdata\":null}");
        var store = _folder.store;

        Assert.True(store.GetBool("x", true));
        Assert.Equal("d", store.GetString("x", "d"));
        Assert.Equal(9f, store.GetFloat("x", 9f));
        Assert.Empty(store.GetIntList("x"));
        // An integer in the text is still a number, so it reads as 2 and not as the default 9.
        Assert.Equal(2f, store.GetFloat("y", 9f));
        // A null string gives the default, unlike a null under _intdata, which reads as 0.
        Assert.Equal("d", store.GetString("z", "d"));
    }

    /// <summary>
    /// Texts that are not complete JSON, or whose root is not an object. The last nests 100,000
    /// arrays, deep enough to exhaust the stack of a reader that recurses without a limit.
    /// </summary>
    public static TheoryData<string> UnreadableTexts => new()
    {
        "",
        "{",
        "[1,2]",
        "5",
        "null",
        "   ",
        "{\"money_intdata\":15", // torn in the middle of a write
        "{\"money_intdata\":1500,\"num",
        "{\"money_intdata\":1500, ",
        "\u0000\u0000\u0000\u0000",
        "garbage!",
        string.Concat(Enumerable.Repeat("[", 100_000)),
    };

    [Theory]
    [MemberData(nameof(UnreadableTexts))]
    public void An_unreadable_file_loads_as_the_empty_store_and_is_kept_aside_before_the_first_write(string text)
    {
        _folder.WriteSave(text);
        var store = _folder.store;

        Assert.Empty(store.data);
        Assert.Equal(_folder.savePath, _folder.log[0]);
        // The count is logged for a text that cannot be parsed as well, before any parsing error,
        // so it sits second.
        Assert.Equal($"read {text.Length} characters", _folder.log[1]);
        Assert.Equal(text, _folder.ReadSave()); // untouched until something is written

        store.AddInt("money", 10);

        Assert.Equal("{\"money_intdata\":10}", _folder.ReadSave());
        // The first write must put the old text aside before replacing it, since that text may
        // hold the only trace of the player's progress.
        Assert.Equal(text, File.ReadAllText(_folder.savePath + ".bad"));
        Assert.Contains(_folder.log, line => line.Contains(_folder.savePath + ".bad"));

        store.AddInt("money", 20); // kept once only
        // The pattern also matches names such as .bad.2, so a second copy made by the later write
        // would be caught.
        Assert.Single(Directory.GetFiles(_folder.dir, "*.bad*"));
    }

    [Fact]
    public void A_read_error_writes_its_message_to_the_debug_log()
    {
        _folder.WriteSave("{\"a_intdata\":1.2.3}");

        _ = _folder.store;

        // The path, the character count and then the reader's message, which has to quote the
        // malformed number.
        Assert.Equal(3, _folder.log.Count);
        Assert.Contains("1.2.3", _folder.log[2]);
    }

    [Fact]
    public void An_earlier_kept_file_is_not_overwritten()
    {
        File.WriteAllText(_folder.savePath + ".bad", "older");
        _folder.WriteSave("{");

        // The name .bad is taken, so the unreadable "{" has to go to .bad.2 and the older file
        // keeps its text.
        _folder.store.AddInt("money", 1);

        Assert.Equal("older", File.ReadAllText(_folder.savePath + ".bad"));
        Assert.Equal("{", File.ReadAllText(_folder.savePath + ".bad.2"));
    }

    [Fact]
    public void Writes_leave_only_the_save_file_behind()
    {
        var store = _folder.store;
        for (int i = 0; i < 20; i++) store.AddInt("money", i);

        // The list is compared whole, so a temporary file left by one of the twenty writes would
        // show.
        Assert.Equal(["game_data.xml"], Directory.GetFiles(_folder.dir).Select(Path.GetFileName));
        Assert.Equal("{\"money_intdata\":19}", _folder.ReadSave());
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_values_go_out_with_the_next_one()
    {
        // A folder where the temporary file goes: the file cannot be written.
        var tmp = Path.Combine(_folder.dir, ".game_data.xml." + Environment.ProcessId + ".tmp");
        // The name, process id included, must be the one the write uses for its temporary file.
        // Under another name the write would succeed and the test would prove nothing.
        Directory.CreateDirectory(tmp);
        var store = _folder.store;

        // The failed write must not throw out of AddInt, and the 5 stays in memory.
        store.AddInt("money", 5);

        Assert.Contains(_folder.log, line => line.StartsWith("Error: could not write " + _folder.savePath));
        Assert.Equal(5, store.GetInt("money"));

        Directory.Delete(tmp);
        // A write puts out the whole store, so money goes along with the new value.
        store.AddBool("b", true);
        Assert.Equal("{\"money_intdata\":5,\"b_booldata\":true}", _folder.ReadSave());
    }

    [Fact]
    public void A_batch_writes_once_at_its_outer_end_and_ends_when_its_code_throws()
    {
        var store = _folder.store;
        var writes = new List<string>();
        // The hook notes each text and still writes it, so the list shows how many writes took
        // place and with what.
        DataManager.writeFile = (path, text) =>
        {
            writes.Add(text);
            SkyEscort.Engine.Storage.WriteAllTextAtomic(path, text);
        };
        try
        {
            using (store.BeginBatch())
            {
                store.AddInt("money", 1);
                using (store.BeginBatch()) store.AddBool("plane", true);
                Assert.Empty(writes); // the inner end is not the batch's end
            }
            Assert.Equal(["{\"money_intdata\":1,\"plane_booldata\":true}"], writes);

            Action failing = () =>
            {
                // The using block ends the batch while the exception passes through it. Without
                // that, later adds would wait for an end that never comes.
                using (store.BeginBatch())
                {
                    store.AddInt("money", 2);
                    throw new InvalidOperationException();
                }
            };
            Assert.Throws<InvalidOperationException>(failing);
            // Drops whatever the failing batch may have written as it ended, so the next check
            // sees only the add that follows.
            writes.Clear();
            store.AddInt("money", 3); // no batch left open to hold it back
            Assert.Equal(["{\"money_intdata\":3,\"plane_booldata\":true}"], writes);
        }
        finally { DataManager.writeFile = SkyEscort.Engine.Storage.WriteAllTextAtomic; }
    }
}
