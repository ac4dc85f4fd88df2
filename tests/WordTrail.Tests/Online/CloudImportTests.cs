/*
 * Checks that a player's progress survives the way through a cloud record, and that a bad record
 * or a broken import changes nothing. CloudData builds the record from Prefs and the word files,
 * TransferRules judges whether it is whole, and ImportFile writes it back through FileJournal. The
 * journal stages the new files, sets a mark that commits them, then moves them into place;
 * BeforeStep lets a test fail or stop at a chosen step. Prefs, DataFolder and that hook are
 * static, so UseDevice switches the current device for all code that follows.
 */
using System.Text.Json.Nodes;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>Gathering the progress into a record and writing a record back: lists, positions, checks, the one commit.</summary>
public sealed class CloudImportTests : GameTest
{
    /// <summary>
    /// Stands for the process being killed. ImportFile turns an IOException into false and cleans
    /// up, but lets this type through, so the journal stays on disk as after a real kill.
    /// </summary>
    sealed class Killed : Exception { }

    public CloudImportTests()
    {
        // The import writes the data folder's own preference file.
        Prefs.Open();
    }

    public override void Dispose()
    {
        // The hook is static; one left behind by a failed test would throw inside a later import.
        FileJournal.BeforeStep = null;
        base.Dispose();
    }

    /// <summary>
    /// The first value belongs to stage 1. Scores are 100 plus the stage number, so a score that
    /// lands on the wrong stage shows up.
    /// </summary>
    static void Stars(int chapter, int mode, params int[] stars)
    {
        for (int s = 1; s <= stars.Length; s++)
        {
            Prefs.SetInt(PrefKeys.Star(chapter, mode, s), stars[s - 1]);
            Prefs.SetInt(PrefKeys.Score(chapter, mode, s), 100 + s);
        }
    }

    /// <summary>
    /// A list holds two numbers per stage, stars and score, up to and including the first stage
    /// without stars. So {3, 2, 0} gives 6 numbers and no progress gives the pair 0, 0. A full
    /// chapter has no open stage: 100 stages give 200 numbers, and the 70 of chapter 0 give 140.
    /// </summary>
    public static TheoryData<string, int, int[], int> StageLists => new()
    {
        // name, chapter, stars of stages 1.., expected list length
        { "absent", 1, new int[0], 2 },
        { "3-2-0", 1, new[] { 3, 2, 0 }, 6 },
        { "100 passed", 2, Enumerable.Repeat(2, 100).ToArray(), 200 },
        { "99 then 0", 3, Enumerable.Repeat(1, 99).Append(0).ToArray(), 200 },
        { "chapter 0 full", 0, Enumerable.Repeat(3, 70).ToArray(), 140 },
    };

    [Theory]
    [MemberData(nameof(StageLists))]
    public void A_stage_list_ends_with_the_first_stage_without_stars_and_imports_back(string name, int chapter, int[] stars, int length)
    {
        _ = name;
        Stars(chapter, 4, stars);
        var cloud = new CloudData();
        // The rows use only chapters 0 to 3, so the other chapters need not be built.
        cloud.BuildChap0(); cloud.BuildChap1(); cloud.BuildChap2(); cloud.BuildChap3();
        // "M3" is the listening quiz: the mode-4 keys.
        var list = cloud.TempData.Stage(3, chapter);
        Assert.Equal(length, list.Count);
        for (int i = 0; i < list.Count / 2; i++)
        {
            // For "3-2-0" the list is 3, 101, 2, 102, 0, 103: the open stage keeps its score too.
            // A stage beyond the given stars must read 0, 0.
            Assert.Equal(i < stars.Length ? stars[i] : 0, list[2 * i]);
            Assert.Equal(i < stars.Length ? 100 + i + 1 : 0, list[2 * i + 1]);
        }
        // Nothing was stored for mode 1, so its list is the single open stage. This also shows
        // that the modes do not mix.
        Assert.Equal(new[] { 0, 0 }, cloud.TempData.Stage(1, chapter));
        Assert.True(TransferRules.StageListOk(new JsonArray(list.Select(v => (JsonNode?)v).ToArray()), chapter));

        // On a device with other progress: the carried stages are written, the open stage set, later keys left.
        Prefs.DeleteAll();
        // All 100 keys are set, even for chapter 0 with its 70 stages, so there is a key after the
        // last stage to check below.
        for (int s = 1; s <= 100; s++) Prefs.SetInt(PrefKeys.Star(chapter, 4, s), 3);
        CloudData.ImportStages(list, chapter, 4);
        int last = PrefKeys.LastStageOf(chapter);
        // The stage that should be open after the import. With a zero in the list it is that
        // stage: {3, 2, 0} gives 3. A full chapter stays at its last stage, 100 or 70. Otherwise
        // it is the one after the given stars, so no progress gives 1.
        int stop = Array.IndexOf(stars, 0) is var z && z >= 0 ? z + 1 : stars.Length == last ? last : stars.Length + 1;
        Assert.Equal(stop, Prefs.GetInt(PrefKeys.LastStage(chapter, 4)));
        // An open stage must have lost the 3 stars of the old progress; in a full chapter the last
        // stage has its carried stars.
        Assert.Equal(stop <= stars.Length ? stars[stop - 1] : 0, Prefs.GetInt(PrefKeys.Star(chapter, 4, stop)));
        // The import stops at the open stage: the next key keeps its old 3.
        if (stop < 100) Assert.Equal(3, Prefs.GetInt(PrefKeys.Star(chapter, 4, stop + 1)));
    }

    [Fact]
    public void Page_stars_go_to_their_positions()
    {
        var positions = CloudData.PagePositions().ToList();
        // Chapter 0 has 3 modes with 3 pages, which is 9; chapters 1 to 6 have 3 modes with 5
        // pages, which is 90.
        Assert.Equal(99, positions.Count);
        Assert.Equal(99, positions.Distinct().Count());
        // chapter 0: 3k + (p − 1); chapters 1-6: 15c − 6 + 5k + (p − 1), k = 0, 1, 2 for modes 1, 2, 4.
        foreach (var (m, c, p) in positions)
        {
            int k = m == 4 ? 2 : m - 1;
            // Chapter 1 starts at 15 − 6 = 9, right after the nine places of chapter 0. The last
            // page, mode 4, chapter 6, page 5, is at 90 − 6 + 10 + 4 = 98. Another order would put
            // the stars of existing records on the wrong pages.
            int expected = c == 0 ? 3 * k + p - 1 : 15 * c - 6 + 5 * k + p - 1;
            Assert.Equal(expected, positions.IndexOf((m, c, p)));
        }
    }

    /// <summary>A player with something in every carried key and file.</summary>
    static Dictionary<string, string> FillPlayer()
    {
        // A fixed seed gives the same player on each call, so a failure can be repeated.
        var rnd = new Random(5);
        Prefs.SetString(PrefKeys.RoleName, "老玩家");
        Prefs.SetInt(PrefKeys.RoleId, 14);
        Prefs.SetInt(PrefKeys.Money, 123456);
        Prefs.SetInt(PrefKeys.LimitLevel4, 88);
        Prefs.SetInt(PrefKeys.HowManyBookBuy, 3);
        Prefs.SetInt(PrefKeys.BuyNoteNum, 7);
        Prefs.SetInt(PrefKeys.BuyMorvel, 1);
        Prefs.SetInt(PrefKeys.BuyGEPT2, 1);
        Prefs.SetInt(PrefKeys.FBGift, -1);
        Prefs.SetString(PrefKeys.ParseRankID2020, "Rank12345X");
        Prefs.SetInt(PrefKeys.StarRace, 999);
        // Faces 12 to 35 are 24 entries, the length that the record's "FaceSP" list must have.
        for (int f = 12; f <= 35; f++) Prefs.SetInt(PrefKeys.FaceBought(f), f % 3 == 0 ? 1 : 0);
        for (int n = 1; n <= 100; n++)
        {
            Prefs.SetInt(PrefKeys.NewMission(n), n % 2);
            Prefs.SetInt(PrefKeys.MissionStar(n), n % 4);
            Prefs.SetInt(PrefKeys.MissionScore(n), n * 7);
        }
        foreach (var (m, c, p) in CloudData.PagePositions()) Prefs.SetInt(PrefKeys.PageStar(m, c, p), (m + c + p) % 4);
        for (int c = 0; c <= 6; c++)
            foreach (int mode in new[] { 1, 2, 4 })
            {
                int last = PrefKeys.LastStageOf(c);
                // Chapter 5 is passed in full and the others stop after at most 39 stages, so both
                // endings of a stage list are covered.
                int passed = c == 5 ? last : rnd.Next(0, 40);
                // Passed stages get 1 to 3 stars, as the upper bound of Next is exclusive. The
                // closing 0 marks the open stage and is left out when the chapter is full.
                Stars(c, mode, Enumerable.Range(0, passed).Select(_ => rnd.Next(1, 4)).Concat(passed < last ? new[] { 0 } : new int[0]).ToArray());
                Prefs.SetInt(PrefKeys.LastStage(c, mode), passed < last ? passed + 1 : last);
            }
        var files = new Dictionary<string, string>();
        foreach (var f in CloudData.BookFiles.Concat(CloudData.NoteFiles))
        {
            var words = new WordRecord();
            words.EnglishList.Add("word-" + f);
            words.ChineseList.Add("字");
            words.DescriptionList.Add("");
            // The encoded text is kept as well as written, so the file on the receiving device can
            // be compared character by character.
            files[f] = AsciiJson.Encode(words);
            File.WriteAllText(Path.Combine(DataFolder.Root, f), files[f]);
        }
        return files;
    }

    static JsonObject Gather()
    {
        var cloud = new CloudData();
        cloud.BuildPlayer();
        cloud.BuildMissionUnlock();
        cloud.BuildChap1(); cloud.BuildChap2(); cloud.BuildChap3(); cloud.BuildChap4(); cloud.BuildChap5(); cloud.BuildChap6(); cloud.BuildChap0();
        cloud.BuildMissionScore();
        cloud.BuildBookData();
        cloud.BuildNoteData();
        cloud.BuildPageData();
        // Through text, as it travels.
        return (JsonObject)JsonNode.Parse(cloud.TempData.ToRecord().ToJsonString())!;
    }

    /// <summary>
    /// The folder must be switched before Prefs.Open, which reads the preference file of the
    /// current folder. In a new folder this gives a device without progress.
    /// </summary>
    string UseDevice(string name)
    {
        string dir = Path.Combine(TempRoot, name);
        Directory.CreateDirectory(dir);
        DataFolder.Use(dir);
        Prefs.Open();
        return dir;
    }

    [Fact]
    public void Gathered_on_one_device_and_imported_on_a_blank_one_every_carried_key_and_file_comes_back()
    {
        var files = FillPlayer();
        // Copies, because Prefs holds the values of the other device once UseDevice has run.
        var ints = Prefs.AllInts.ToDictionary(p => p.Key, p => p.Value);
        var strings = Prefs.AllStrings.ToDictionary(p => p.Key, p => p.Value);
        var record = Gather();
        Assert.Null(TransferRules.RecordProblem(record));

        UseDevice("blank");
        // Differs from the default 1 used in the check below, so a setting that was lost or
        // overwritten would show.
        Prefs.SetInt(PrefKeys.SettingBG, 0);
        Assert.True(new CloudData { UserEnterPassword = "abcd-2345-efgh6" }.ImportFile(record));
        // The odd default tells a missing key from a stored 0 or −1, both of which occur in the
        // filled player.
        foreach (var (k, v) in ints) Assert.True(Prefs.GetInt(k, -12345) == v, $"{k}: {Prefs.GetInt(k, -12345)} for {v}");
        // CloudID is left out because the import sets it to the password entered, in capitals and
        // without dashes, as checked below.
        foreach (var (k, v) in strings.Where(p => p.Key != PrefKeys.CloudID)) Assert.Equal(v, Prefs.GetString(k, "(absent)"));
        // Not carried: the receiving device's own setting stays. The downloaded key becomes this device's key.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SettingBG, 1));
        Assert.Equal("ABCD2345EFGH6", Prefs.GetString(PrefKeys.CloudID, "x"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CloudDataLock, 0));
        foreach (var (f, text) in files) Assert.Equal(text, File.ReadAllText(DataPath2(f)));
        // Saved on disk, not only in memory.
        Prefs.Open();
        Assert.Equal("老玩家", Prefs.GetString(PrefKeys.RoleName));
        Assert.False(Directory.Exists(Path.Combine(DataFolder.Root, FileJournal.FolderName)));
    }

    /// <summary>
    /// Asks for the root on each call, so the path follows the latest UseDevice.
    /// </summary>
    static string DataPath2(string f) => Path.Combine(DataFolder.Root, f);

    [Fact]
    public void A_book_carried_empty_is_emptied_in_memory_and_on_disk()
    {
        UseDevice("receiver");
        // Gives the book a word in memory and on disk, so that the import has something to empty
        // in both places.
        UserWordData2.AddUserWordData2("kept", "留", "");
        UserWordData2.SaveData();
        var record = TransferFixture.Record();
        Assert.True(new CloudData().ImportFile(record));
        Assert.Empty(UserWordData2.UserWord2.EnglishList);
        Assert.Equal(0, new FileInfo(DataPath2(UserWordData2.FileName)).Length);
        // Clearing the flag makes DataInitialLoad read the files again; the empty file must load
        // as an empty list and not bring the old word back.
        GameData.InitialLoad = false;
        GameData.DataInitialLoad();
        Assert.Empty(UserWordData2.UserWord2.EnglishList);
    }

    /// <summary>
    /// Each row replaces one field of a whole record. Many values lie just past a limit: face 36,
    /// 23 faces for 24, 99 missions for 100, 98 pages for 99, 101 stages for 100, 201 words. A
    /// stage list must be pairs that end with the open stage: [2,5] ends on a passed stage, and
    /// [0,0,0,0] goes on after an open one. Books and notes are JSON text inside a JSON string,
    /// hence the double encoding.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "Face", "36" }, { "Face", "-1" }, { "Money", "-5" }, { "Money", "1.5" }, { "BooksUnlock", "5" }, { "NotesUnlock", "10" },
        { "FBGift", "2" }, { "buyMorvel", "2" }, { "Name", "\"" + new string('名', 27) + "\"" }, { "Name", "\"a\\u0001b\"" },
        { "Name", "7" }, { "Money", "null" }, { "RankID", "\"../x\"" },
        { "FaceSP", "[" + string.Join(",", new int[23]) + "]" }, { "FaceSP", "[2" + string.Concat(Enumerable.Repeat(",0", 23)) + "]" },
        { "MissionsUnlock", "[" + string.Join(",", new int[99]) + "]" }, { "S_Mission", "[" + string.Join(",", new int[199]) + "]" },
        { "PageAllStar", "[" + string.Join(",", new int[98]) + "]" },
        { "S_M1C1", "[0]" }, { "S_M1C1", "[]" }, { "S_M1C1", "[0,0,0,0]" }, { "S_M1C1", "[2,5]" }, { "S_M1C1", "[4,1,0,0]" },
        { "S_M2C1", "[" + string.Join(",", Enumerable.Repeat("1,5", 101)) + "]" },
        { "S_M3C0", "[" + string.Join(",", Enumerable.Repeat("1,5", 71)) + "]" },
        { "S_M1C2", "[1,-3,0,0]" },
        { "Book1", "\"not a word record\"" }, { "Book1", "7" },
        { "Note1", JsonValue.Create("{\"EnglishList\":[" + string.Join(",", Enumerable.Repeat("\"a\"", 201)) + "]}")!.ToJsonString() },
        { "Book2", JsonValue.Create("{\"EnglishList\":[\"" + new string('a', 70000) + "\"]}")!.ToJsonString() },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_is_not_whole_is_refused_before_anything_is_written(string field, string json)
    {
        var record = TransferFixture.Record();
        // The untouched record must pass first, so the refusal below can only come from the
        // replaced field.
        Assert.Null(TransferRules.RecordProblem(record));
        record[field] = JsonNode.Parse(json);
        // RecordProblem returns the name of the field at fault, and null for a whole record.
        Assert.Equal(field, TransferRules.RecordProblem(record));
    }

    [Fact]
    public void A_full_chapter_and_an_older_record_without_the_optional_fields_are_whole()
    {
        var record = TransferFixture.Record();
        // 100 pairs of 3 stars and score 40. A full chapter needs no closing pair with 0 stars;
        // the next line does the same with the 70 stages of chapter 0.
        record["S_M1C4"] = new JsonArray(Enumerable.Repeat(new[] { 3, 40 }, 100).SelectMany(p => p).Select(v => (JsonNode?)v).ToArray());
        record["S_M2C0"] = new JsonArray(Enumerable.Repeat(new[] { 1, 0 }, 70).SelectMany(p => p).Select(v => (JsonNode?)v).ToArray());
        record.Remove("CLimit4");
        record.Remove("Note9");
        record.Remove("Note10");
        Assert.Null(TransferRules.RecordProblem(record));

        UseDevice("older");
        // Fields missing from the record must leave the device's own values alone, so this 12 and
        // the note file below are there to be kept.
        Prefs.SetInt(PrefKeys.LimitLevel4, 12);
        File.WriteAllText(DataPath2(UserCreatWordData9.FileName), "{\"EnglishList\":[\"nine\"]}");
        Assert.True(new CloudData().ImportFile(record));
        Assert.Equal(12, Prefs.GetInt(PrefKeys.LimitLevel4));
        Assert.Equal("{\"EnglishList\":[\"nine\"]}", File.ReadAllText(DataPath2(UserCreatWordData9.FileName)));
        // The last stage stays at 100 and 70 and does not move on to a stage that does not exist.
        Assert.Equal(100, Prefs.GetInt(PrefKeys.LastStage(4, 1)));
        Assert.Equal(70, Prefs.GetInt(PrefKeys.LastStage(0, 2)));
        Assert.Contains("notfound Limit4", Log.Recent);
    }

    /// <summary>The player's files and preference file, byte for byte.</summary>
    static Dictionary<string, string> Snapshot() =>
        CloudData.BookFiles.Concat(CloudData.NoteFiles).Append(Prefs.FileName)
            .ToDictionary(f => f, f => File.Exists(DataPath2(f)) ? File.ReadAllText(DataPath2(f)) : "(none)");

    /// <summary>
    /// Runs an import that succeeds and returns the names of its journal steps in order: "stage
    /// ..." for each file, "mark", then "move ..." for each file.
    /// </summary>
    static List<string> Steps(JsonObject record)
    {
        var steps = new List<string>();
        FileJournal.BeforeStep = steps.Add;
        Assert.True(new CloudData().ImportFile(record));
        FileJournal.BeforeStep = null;
        return steps;
    }

    [Fact]
    public void A_failure_at_any_write_before_the_commit_leaves_everything_as_it_was()
    {
        UseDevice("probe");
        // This trial run supplies the step names at which the loop below makes the import fail.
        var steps = Steps(TransferFixture.Record("新"));
        // Stages and mark together are 18; a file added to or dropped from the import changes this
        // number.
        Assert.Equal(18, steps.Count(s => s.StartsWith("stage ")) + steps.Count(s => s == "mark"));

        // Steps before the moves are those before the commit, where a failure must undo
        // everything. Each one gets a folder of its own, so no run sees the leftovers of another.
        foreach (var fail in steps.Where(s => !s.StartsWith("move ")))
        {
            UseDevice("fail-" + steps.IndexOf(fail));
            FillPlayer();
            Assert.True(Prefs.Save());
            // Taken after Save, so disk and memory agree before the import, and both are compared
            // after it.
            var before = Snapshot();
            var memory = Prefs.Text();
            FileJournal.BeforeStep = s => { if (s == fail) throw new IOException("disk full"); };
            Assert.False(new CloudData().ImportFile(TransferFixture.Record("新")));
            FileJournal.BeforeStep = null;
            Assert.Equal(before, Snapshot());
            Assert.Equal(memory, Prefs.Text());
            Assert.False(Directory.Exists(Path.Combine(DataFolder.Root, FileJournal.FolderName)));
        }
    }

    [Fact]
    public void A_kill_before_the_mark_drops_the_import_and_one_after_it_is_finished_at_the_next_start()
    {
        UseDevice("probe");
        var moves = Steps(TransferFixture.Record("新")).Where(s => s.StartsWith("move ")).ToList();
        // The hook runs before its step, so a kill at "mark" leaves the import uncommitted. At the
        // second move one file is already in place, and at the last move all but one; recovery has
        // to finish both.
        foreach (var (kill, done) in new[] { ("mark", false), (moves[1], true), (moves[^1], true) })
        {
            UseDevice("kill-" + kill.Replace(' ', '_'));
            FillPlayer();
            Assert.True(Prefs.Save());
            var before = Snapshot();
            FileJournal.BeforeStep = s => { if (s == kill) throw new Killed(); };
            // The exception must come out of ImportFile: if it were caught there, the journal
            // would be cleaned up and nothing would be left to recover.
            Assert.Throws<Killed>(() => new CloudData().ImportFile(TransferFixture.Record("新")));
            FileJournal.BeforeStep = null;

            // The next start.
            FileJournal.Recover();
            // Opened only after the recovery, which may still have to put the new preference file
            // in place.
            Prefs.Open();
            var after = Snapshot();
            if (!done) Assert.Equal(before, after);
            else
            {
                Assert.Equal("新", Prefs.GetString(PrefKeys.RoleName));
                // The record carries empty books and notes, so each file must now be empty; a
                // leftover word would mean that a move was not finished.
                Assert.All(CloudData.BookFiles.Concat(CloudData.NoteFiles), f => Assert.Equal("", after[f]));
            }
            Assert.False(Directory.Exists(Path.Combine(DataFolder.Root, FileJournal.FolderName)));
        }
    }
}
