/*
 * Holds the transfer's server operations to one set of tests, run against two backends.
 * TransferContract has the tests and reaches a backend only through Device and Again, which
 * EmbeddedTransferTests and ServerTransferTests supply; each adds a test that its own side alone
 * allows. A device is a named folder whose identity the backend reads, so the same name means the
 * same player's device even with a new client. TransferFixture builds records and arguments, and
 * Upload, Redeem and Release wrap the three calls. A key allows two uses, and most scenarios here
 * count them down.
 */
using System.Text.Json.Nodes;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>Records for the transfer tests.</summary>
public static class TransferFixture
{
    /// <summary>A whole record of a player with no progress but a name and coins.</summary>
    public static JsonObject Record(string name = "旅人", int money = 0)
    {
        // The lists have the lengths that a whole record needs. The loop fills 21 stage lists, c
        // from 0 to 6 with m from 1 to 3, with one pair of zeros each.
        var d = new CloudDataClass { PlayerName = name, Money = money };
        d.FaceSP.AddRange(new int[24]);
        d.MissionUnlock.AddRange(new int[100]);
        d.AllStar_Page.AddRange(new int[99]);
        d.Stage_Mission.AddRange(new int[200]);
        for (int c = 0; c <= 6; c++)
            for (int m = 1; m <= 3; m++)
                d.Stage(m, c).AddRange(new[] { 0, 0 });
        // A static field, so it is emptied before the record is made, lest an id left by an
        // earlier test get in. Tests that want a ranking record set RankID on the result.
        CloudDataClass.RankRecordID = "";
        return d.ToRecord();
    }

    /// <summary>
    /// The server operation looks its argument up by this field name, which for an upload is
    /// record.
    /// </summary>
    public static BackendRecord Args(string field, JsonObject value)
    {
        var a = new BackendRecord("args");
        a.Set(field, value);
        return a;
    }

    public static BackendRecord Code(string code)
    {
        var a = new BackendRecord("args");
        a.Set("code", code);
        return a;
    }
}

/// <summary>
/// The transfer's server operations, alike on the embedded store and the real server: keys of two uses
/// (downloads and releases, each decided once), owners, the ranking record the devices share, the closed
/// class, the rules' refusals and the tries limit.
/// </summary>
public abstract class TransferContract : GameTest
{
    /// <summary>
    /// The same name must give the same identity on every call, since tests ask for a device again
    /// by its name. Different names must be different devices on one shared store.
    /// </summary>
    protected abstract IOnlineBackend Device(string name);
    /// <summary>The same device again (a copied data folder): the same identity, a new client.</summary>
    protected abstract IOnlineBackend Again(string name);

    static BackendRecord Done(BackendTask<BackendRecord> t) => BackendContract.Done(t);

    /// <summary>
    /// Also checks that the key comes in normal form, so that NormalCode leaves it unchanged. Tests
    /// can then cut it or alter it by position.
    /// </summary>
    protected static string Upload(IOnlineBackend b, JsonObject record)
    {
        var answer = Done(b.Call("transferUpload", TransferFixture.Args("record", record)));
        Assert.Equal("ok", answer.GetString("status"));
        string code = answer.GetString("code");
        Assert.Equal(code, TransferRules.NormalCode(code));
        return code;
    }

    /// <summary>
    /// The status is left for the caller to judge, because used and unknown are answers here and
    /// not failed calls.
    /// </summary>
    protected static (string status, JsonObject? record) Redeem(IOnlineBackend b, string code)
    {
        var answer = Done(b.Call("transferRedeem", TransferFixture.Code(code)));
        return (answer.GetString("status"), answer.GetObject("record"));
    }

    protected static string Release(IOnlineBackend b) => Done(b.Call("transferRelease")).GetString("status");

    [SkippableFact]
    public void A_key_serves_two_downloads_its_devices_may_ask_again_and_a_release_after_them_hears_it_moved()
    {
        var a = Device("A");
        string code = Upload(a, TransferFixture.Record("阿貓", 777));

        var b = Device("B");
        // The key as a player might type it: ABCDEFGHJKMNP would become abcd-efgh jkmnp, and the
        // server has to read both as one key.
        var (status, record) = Redeem(b, code.ToLowerInvariant().Insert(4, "-").Insert(9, " "));
        Assert.Equal("ok", status);
        Assert.Equal("阿貓", record!["Name"]!.GetValue<string>());
        Assert.Equal(777, record["Money"]!.GetValue<int>());
        Assert.Null(TransferRules.RecordProblem(record));
        // The hash of the key and the lists of devices are the server's own bookkeeping and must
        // not leave with the record.
        Assert.Null(record["CodeHash"]);
        Assert.Null(record["Owners"]);
        Assert.Null(record["Downloaders"]);
        // A lost answer: the device asks again and gets it without a new use.
        Assert.Equal("ok", Redeem(b, code).status);
        // B and C take the two uses. C's second call comes from a new client but the same
        // identity, so it costs nothing, and D is the third device.
        Assert.Equal("ok", Redeem(Device("C"), code).status);
        Assert.Equal("ok", Redeem(Device("C"), code).status);
        Assert.Equal("used", Redeem(Device("D"), code).status);

        // Both uses went to downloads, so A's release has none left to take. A device that never
        // uploaded hears none instead.
        Assert.Equal("moved", Release(a));
        Assert.Equal("none", Release(Device("Stranger")));
    }

    [SkippableFact]
    public void A_release_is_one_of_the_two_uses()
    {
        var a = Device("A");
        string code = Upload(a, TransferFixture.Record());
        Assert.Equal("ok", Redeem(Device("B"), code).status);
        // B's download was the first use and this release is the second, which leaves nothing for
        // C.
        Assert.Equal("done", Release(a));
        Assert.Equal("used", Redeem(Device("C"), code).status);
        // A copy of A's folder is A: the record is used up.
        Assert.Equal("moved", Release(Again("A")));
        // A new upload gives the record two uses again.
        string again = Upload(a, TransferFixture.Record());
        // The release comes first this time, then C's download takes the second use. That C was
        // refused on the old key does not count against it on the new one.
        Assert.Equal("done", Release(a));
        Assert.Equal("ok", Redeem(Device("C"), again).status);
        Assert.Equal("used", Redeem(Device("D"), again).status);
    }

    [SkippableFact]
    public void Concurrent_redeems_take_exactly_the_uses_left()
    {
        string code = Upload(Device("A"), TransferFixture.Record());
        // Sends one key from several devices at once and returns how many got the record. A loser
        // must hear used, so a conflict that shows up as some other answer fails the test.
        int Winners(string key, int devices, string prefix)
        {
            // ToArray starts every call before the first is waited for. Without it the query would
            // run lazily, one call after another, and nothing would be concurrent.
            var tasks = Enumerable.Range(0, devices).Select(i => Device(prefix + i).Call("transferRedeem", TransferFixture.Code(key))).ToArray();
            var statuses = tasks.Select(t => Done(t).GetString("status")).ToArray();
            Assert.All(statuses, st => Assert.Contains(st, new[] { "ok", "used" }));
            return statuses.Count(st => st == "ok");
        }
        Assert.Equal(2, Winners(code, 5, "D"));

        // The last use, asked for by many at once: one winner.
        var a = Device("A");
        string second = Upload(a, TransferFixture.Record());
        Assert.Equal("ok", Redeem(Device("First"), second).status);
        Assert.Equal(1, Winners(second, 5, "E"));
        // First and the one winner used both, so the release comes too late, however the race
        // went.
        Assert.Equal("moved", Release(a));
    }

    [SkippableFact]
    public void Every_device_a_transfer_joins_writes_the_one_ranking_record_and_gives_up_its_own()
    {
        var a = Device("A");
        var rank = a.Create("NewRank");
        rank.Set("Name", "阿明"); rank.Set("Face", 1); rank.Set("Star", 5); rank.Set("Limit4", 0);
        Done(a.Save(rank));
        var record = TransferFixture.Record("阿明");
        // The upload names A's ranking record, and through this id the devices that redeem the key
        // come to share it.
        record["RankID"] = rank.ObjectId;
        string code = Upload(a, record);

        // B had a record of its own before it took A's progress over.
        var b = Device("B");
        var own = b.Create("NewRank");
        own.Set("Name", "B自己"); own.Set("Face", 2); own.Set("Star", 1); own.Set("Limit4", 0);
        Done(b.Save(own));
        Assert.Equal("ok", Redeem(b, code).status);
        // Redeeming removed the record B had before, so that one player does not stand in the
        // ranking twice.
        Assert.Equal(BackendFailure.NotFound, BackendContract.Failed(b.Get("NewRank", own.ObjectId!)));
        Assert.Equal(rank.ObjectId, Done(b.Call("rankRecord")).GetString("id"));
        var c = Device("C");
        Assert.Equal("ok", Redeem(c, code).status);

        // Ordinary saves by each, in turn: none drops another's write, and the client cannot widen it.
        foreach (var (device, name) in new[] { (b, "B寫"), (c, "C寫"), (a, "A寫"), (b, "B又寫") })
        {
            // Refers to the record by its id without reading it first, so each save sends just the
            // name and the access list.
            var change = device.Reference("NewRank", rank.ObjectId!);
            change.Set("Name", name);
            // Each save also tries to open the record to everyone. The stranger's refused save
            // further down shows that this had no effect.
            change.SetRaw("ACL", JsonNode.Parse("{\"*\":{\"read\":true,\"write\":true}}"));
            Done(device.Save(change));
            // Read back by a device outside the transfer: the ranking record is open to all for
            // reading, though not for writing.
            Assert.Equal(name, Done(Device("Reader").Get("NewRank", rank.ObjectId!)).GetString("Name"));
        }
        var stranger = Device("Stranger");
        var theirs = stranger.Reference("NewRank", rank.ObjectId!);
        theirs.Set("Name", "外人");
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(stranger.Save(theirs)));
        // The joined devices own that one: a second create is refused for them too.
        var second = c.Create("NewRank");
        second.Set("Name", "C另開"); second.Set("Face", 0); second.Set("Star", 0); second.Set("Limit4", 0);
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(c.Save(second)));
    }

    [SkippableFact]
    public void Every_upload_makes_a_new_key_and_the_old_one_dies_over_the_same_record()
    {
        var a = Device("A");
        string first = Upload(a, TransferFixture.Record("first"));
        string second = Upload(a, TransferFixture.Record("second"));
        Assert.NotEqual(first, second);
        var b = Device("B");
        // Nobody had used the first key, so it is the second upload that ended it and not a lack
        // of uses.
        Assert.Equal("unknown", Redeem(b, first).status);
        var (status, record) = Redeem(b, second);
        Assert.Equal("ok", status);
        Assert.Equal("second", record!["Name"]!.GetValue<string>());
    }

    [SkippableFact]
    public void A_stranger_neither_overwrites_nor_releases_and_mistyped_keys_are_unknown()
    {
        var a = Device("A");
        string code = Upload(a, TransferFixture.Record("A的"));
        var stranger = Device("S");
        Assert.Equal("none", Release(stranger));
        // The stranger's upload makes a record of its own under its own key; A's key still gives
        // A's record at the end.
        string theirs = Upload(stranger, TransferFixture.Record("S的"));
        Assert.NotEqual(code, theirs);
        var b = Device("B");
        // Well-formed but wrong, one character off, and not a key at all.
        char swap = code[0] == '0' ? '1' : '0';
        Assert.Equal("unknown", Redeem(b, swap + code[1..]).status);
        // Twelve of the thirteen characters. With the right key after it, B makes three tries,
        // which stays under the limit of five.
        Assert.Equal("unknown", Redeem(b, code[..12]).status);
        var (status, record) = Redeem(b, code);
        Assert.Equal("ok", status);
        Assert.Equal("A的", record!["Name"]!.GetValue<string>());
    }

    [SkippableFact]
    public void The_class_is_closed_to_the_class_calls()
    {
        var a = Device("A");
        Upload(a, TransferFixture.Record());
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(a.Find(new BackendQuery(TransferRules.ClassName))));
        var made = a.Create(TransferRules.ClassName);
        made.Set("Name", "x");
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(a.Save(made)));
        // No record with this id was made, yet the answer is Refused and not NotFound, so the call
        // does not tell whether an id exists.
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(a.Get(TransferRules.ClassName, "abcdefghij")));
    }

    [SkippableFact]
    public void A_record_that_is_not_whole_and_a_ranking_record_of_another_player_are_refused()
    {
        var a = Device("A");
        var bad = TransferFixture.Record();
        // Just past the range: a single bad field has the whole upload refused.
        bad["Face"] = 36;
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(a.Call("transferUpload", TransferFixture.Args("record", bad))));

        var other = Device("Other");
        var rank = other.Create("NewRank");
        rank.Set("Name", "別人");
        rank.Set("Face", 0);
        rank.Set("Star", 0);
        rank.Set("Limit4", 0);
        Done(other.Save(rank));
        var stolen = TransferFixture.Record();
        // A names a ranking record that belongs to Other. Accepting it would let A's later devices
        // write another player's entry.
        stolen["RankID"] = rank.ObjectId;
        Assert.Equal(BackendFailure.Refused, BackendContract.Failed(a.Call("transferUpload", TransferFixture.Args("record", stolen))));

        // The owner carries it; the device that redeems may then write it.
        string code = Upload(other, stolen);
        var b = Device("B");
        Assert.Equal("ok", Redeem(b, code).status);
        var change = b.Reference("NewRank", rank.ObjectId!);
        change.Set("Name", "接手");
        Done(b.Save(change));
        Assert.Equal("接手", Done(a.Get("NewRank", rank.ObjectId!)).GetString("Name"));
    }

    [SkippableFact]
    public void A_device_may_try_five_keys_in_ten_minutes()
    {
        var b = Device("B");
        // Wrong keys are answered with unknown up to the limit, and the next call fails as
        // RateLimited even though the key has the right form.
        for (int i = 0; i < TransferRules.Tries; i++) Assert.Equal("unknown", Redeem(b, "0000000000000").status);
        var t = b.Call("transferRedeem", TransferFixture.Code("0000000000000"));
        Assert.Equal(BackendFailure.RateLimited, BackendContract.Failed(t));
    }
}

/// <summary>
/// Runs the contract on the embedded store, with one database file under TempRoot as the common
/// server and a folder for each device. Here the test can set the rules' clock, which is how expiry
/// and the return of tries are checked without waiting.
/// </summary>
public sealed class EmbeddedTransferTests : TransferContract
{
    readonly string _db;
    /// <summary>
    /// Every backend handed out is kept, so that Dispose can close them all before the base class
    /// cleans up.
    /// </summary>
    readonly List<EmbeddedBackend> _made = new();

    public EmbeddedTransferTests() { _db = Path.Combine(TempRoot, "shared-online.db"); }

    protected override IOnlineBackend Device(string name)
    {
        string folder = Path.Combine(TempRoot, "device-" + name);
        Directory.CreateDirectory(folder);
        var b = new EmbeddedBackend(_db, () => DeviceIdentity.Of(folder));
        _made.Add(b);
        return b;
    }

    /// <summary>
    /// The identity comes from the folder, so a second backend over the same folder is already the
    /// same device.
    /// </summary>
    protected override IOnlineBackend Again(string name) => Device(name);

    public override void Dispose()
    {
        // The clock is static and would stay at the test's date for whatever runs next, so the
        // real time is put back first.
        TransferRules.Now = () => DateTime.UtcNow;
        foreach (var b in _made) b.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_key_expires_after_thirty_days_and_tries_come_back_after_ten_minutes()
    {
        var now = new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Utc);
        // The lambda reads the variable each time it is called, so assigning a new value to now
        // moves the rules' clock.
        TransferRules.Now = () => now;
        string code = Upload(Device("A"), TransferFixture.Record());
        var b = Device("B");
        // One second past the thirty days, so that the key is surely over the limit and not
        // exactly on it.
        now = now.AddDays(30).AddSeconds(1);
        Assert.Equal("unknown", Redeem(b, code).status);
        // Starts at 1 because the redeem above was already the first try: with a limit of five,
        // four more use it up and the next call is refused.
        for (int i = 1; i < TransferRules.Tries; i++) Redeem(b, code);
        Assert.Equal(BackendFailure.RateLimited, BackendContract.Failed(b.Call("transferRedeem", TransferFixture.Code(code))));
        // The tries are back after ten minutes, but the key stays expired, so the answer is
        // unknown again and no longer a rate limit.
        now = now.AddMinutes(10).AddSeconds(1);
        Assert.Equal("unknown", Redeem(b, code).status);
    }
}

/// <summary>
/// Runs the contract against the real server, where identity rests on the device-id file in each
/// folder. The constructor skips the tests when no server is up, and the clock cannot be set from
/// here.
/// </summary>
public sealed class ServerTransferTests : TransferContract
{
    /// <summary>
    /// One folder for each name within a test, so that asking for a device again finds the identity
    /// it had.
    /// </summary>
    readonly Dictionary<string, string> _folders = new();

    public ServerTransferTests() { LocalServer.SkipUnlessUp(); }

    string Folder(string name)
    {
        if (!_folders.TryGetValue(name, out var folder))
        {
            folder = Path.Combine(TempRoot, "device-" + name);
            Directory.CreateDirectory(folder);
            _folders[name] = folder;
        }
        return folder;
    }

    protected override IOnlineBackend Device(string name)
    {
        string folder = Folder(name);
        return LocalServer.Client(() => DeviceIdentity.Of(folder));
    }

    protected override IOnlineBackend Again(string name)
    {
        // A copied folder: the same device-id file in another place.
        string copy = Path.Combine(TempRoot, "copy-of-" + name);
        Directory.CreateDirectory(copy);
        // The file must exist by now, so the device has to have made a call before Again is used,
        // as A has with its upload.
        File.Copy(Path.Combine(Folder(name), DeviceIdentity.FileName), Path.Combine(copy, DeviceIdentity.FileName), true);
        return LocalServer.Client(() => DeviceIdentity.Of(copy));
    }

    [SkippableFact]
    public void The_server_logs_hold_no_key()
    {
        // Three texts to look for in the logs: a real key, a well-formed wrong key and the
        // player's name from the record.
        string code = Upload(Device("A"), TransferFixture.Record("日誌"));
        Redeem(Device("B"), code);
        Redeem(Device("B"), "ZZZZZZZZZZZZZ");
        // The variable names the server's folder; when it is not set, server/.run under the
        // repository root is taken.
        string? dir = Environment.GetEnvironmentVariable("WORDTRAIL_SERVER_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(LocalServer.RepoRoot ?? "", "server", ".run");
        Skip.IfNot(Directory.Exists(Path.Combine(dir, "logs")), "the server's log folder is not here");
        // Gives the server a moment to write out its log lines before they are read.
        Thread.Sleep(300);
        // The match is on the whole path, so files in a folder named for logs are read too,
        // whatever their own names. Paths that contain pg are left out.
        foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
                     .Where(f => f.Contains("log", StringComparison.OrdinalIgnoreCase) && !f.Contains(Path.Combine("pg", ""))))
        {
            string text;
            // A file that cannot be opened, for example because the server holds it, is passed
            // over and does not fail the test.
            try { text = File.ReadAllText(file); } catch (IOException) { continue; }
            Assert.DoesNotContain(code, text);
            Assert.DoesNotContain("ZZZZZZZZZZZZZ", text);
            Assert.DoesNotContain("日誌", text);
        }
    }
}
