using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using WordTrail.Platform;
using static WordTrail.Tests.Online.BackendContract;

namespace WordTrail.Tests.Online;

/// <summary>
/// A shared online.db read by a second data folder: devices stand in it only as keyed hashes, so what the
/// file shows is no id to act with; files of the older form are rewritten once.
/// </summary>
public sealed class EmbeddedOwnerTests : GameTest
{
    readonly string _db;
    readonly List<EmbeddedBackend> _made = new();

    public EmbeddedOwnerTests() { _db = Path.Combine(TempRoot, "shared-online.db"); }

    public override void Dispose()
    {
        foreach (var b in _made) b.Dispose();
        SqliteConnection.ClearAllPools();
        base.Dispose();
    }

    string Folder(string name)
    {
        string f = Path.Combine(TempRoot, "device-" + name);
        Directory.CreateDirectory(f);
        return f;
    }

    EmbeddedBackend As(Func<string> device)
    {
        var b = new EmbeddedBackend(_db, device);
        _made.Add(b);
        return b;
    }

    static BackendRecord Rank(IOnlineBackend b, string name)
    {
        var r = b.Create("NewRank");
        r.Set("Name", name); r.Set("Face", 0); r.Set("Star", 3); r.Set("Limit4", 0);
        return r;
    }

    List<string> Column(string sql)
    {
        using var c = new SqliteConnection($"Data Source={_db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetValue(0).ToString()!);
        return list;
    }

    /// <summary>Every byte of the database and its journal, as another folder sharing it can read them.</summary>
    string FileText() => string.Concat(new[] { _db, _db + "-wal" }.Where(File.Exists).Select(f =>
    {
        using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var m = new MemoryStream();
        s.CopyTo(m);
        return System.Text.Encoding.Latin1.GetString(m.ToArray());
    }));

    [Fact]
    public void A_second_folder_that_reads_the_file_learns_no_id_to_write_the_first_ones_record_with()
    {
        string folderA = Folder("A");
        var a = As(() => DeviceIdentity.Of(folderA));
        var mine = Done(a.Save(Rank(a, "A的")));
        Done(a.Call("transferUpload", TransferFixture.Args("record", TransferFixture.Record())));
        Done(a.Call("transferRedeem", TransferFixture.Code("0000000000000")));
        string idA = DeviceIdentity.Of(folderA);

        string owner = Assert.Single(Column("SELECT owner FROM objects WHERE class = 'NewRank'"));
        Assert.Matches("^[0-9a-f]{64}$", owner);
        Assert.DoesNotContain(idA, FileText(), StringComparison.OrdinalIgnoreCase);

        // What B can read (the owner column) used as a device id, raw or as its anonymous-user form: refused.
        foreach (var learned in new[] { owner, owner[..32] })
        {
            var thief = As(() => learned);
            var change = thief.Reference("NewRank", mine.ObjectId!);
            change.Set("Name", "偷改");
            Assert.Equal(BackendFailure.Refused, Failed(thief.Save(change)));
            Assert.Equal("none", Done(thief.Call("transferRelease")).GetString("status"));
        }
        Assert.Equal("A的", Done(a.Get("NewRank", mine.ObjectId!)).GetString("Name"));
        // The key beside the file is the owner's only, as the file is.
        if (!OperatingSystem.IsWindows())
            foreach (var f in new[] { _db, a.KeyPath })
                Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(f));
    }

    [Fact]
    public void A_file_of_the_older_form_is_rewritten_once_and_its_owners_keep_what_they_had()
    {
        string folderA = Folder("A"), folderB = Folder("B");
        string idA = DeviceIdentity.Of(folderA), idB = DeviceIdentity.Of(folderB);
        // The older form: raw ids in the owner columns, the writers, the transfer's owners, its one redeemer and the tries.
        using (var c = new SqliteConnection($"Data Source={_db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            var cloud = TransferFixture.Record("舊的");
            cloud["Owners"] = new JsonArray(idA, idB);
            cloud["Redeemer"] = idB;
            cloud["Redeems"] = 1;
            cloud["DTimes"] = 1;
            cloud["CodeHash"] = TransferRules.HashOf("ABCDEFGHJKMNP");
            cloud["Expires"] = DateTimeOffset.UtcNow.AddDays(10).ToUnixTimeMilliseconds();
            cmd.CommandText =
                "CREATE TABLE objects(class TEXT NOT NULL, id TEXT NOT NULL, owner TEXT NOT NULL, data TEXT NOT NULL, created TEXT NOT NULL, updated TEXT NOT NULL, PRIMARY KEY(class, id));" +
                "CREATE TABLE writers(class TEXT NOT NULL, id TEXT NOT NULL, device TEXT NOT NULL, PRIMARY KEY(class, id, device));" +
                "CREATE TABLE tries(device TEXT NOT NULL, op TEXT NOT NULL, at INTEGER NOT NULL);" +
                "INSERT INTO objects VALUES ('NewRank', 'RankOfA001', $a, '{\"Name\":\"舊\",\"Face\":0,\"Star\":1,\"Limit4\":0}', 'x', 'x');" +
                "INSERT INTO objects VALUES ('CloudData', 'CloudOfA01', $a, $cloud, 'x', 'x');" +
                "INSERT INTO writers VALUES ('NewRank', 'RankOfA001', $b);" +
                "INSERT INTO tries VALUES ($b, 'redeem', 1);";
            cmd.Parameters.AddWithValue("$a", idA);
            cmd.Parameters.AddWithValue("$b", idB);
            cmd.Parameters.AddWithValue("$cloud", cloud.ToJsonString());
            cmd.ExecuteNonQuery();
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_db, (UnixFileMode)Convert.ToInt32("644", 8));

        var a = As(() => DeviceIdentity.Of(folderA));
        var b = As(() => DeviceIdentity.Of(folderB));
        Assert.Equal(BackendFailure.NotFound, Failed(a.Get("NewRank", "NoSuchOne1")));
        Assert.DoesNotContain(idA, FileText(), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(idB, FileText(), StringComparison.OrdinalIgnoreCase);
        Assert.Equal("2", Assert.Single(Column("PRAGMA user_version")));
        if (!OperatingSystem.IsWindows()) Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(_db));

        // Both still write the ranking record, A still owns the transfer record, B's redeem is its download.
        foreach (var (device, name) in new[] { (a, "A改"), (b, "B改") })
        {
            var change = device.Reference("NewRank", "RankOfA001");
            change.Set("Name", name);
            Done(device.Save(change));
        }
        Assert.Equal("ok", Done(b.Call("transferRedeem", TransferFixture.Code("ABCDEFGHJKMNP"))).GetString("status"));
        Assert.Equal("done", Done(a.Call("transferRelease")).GetString("status"));
        Assert.Equal("used", Done(As(() => DeviceIdentity.Of(Folder("C"))).Call("transferRedeem", TransferFixture.Code("ABCDEFGHJKMNP"))).GetString("status"));

        // Read once: a later open finds the new form and leaves it.
        string before = string.Join(",", Column("SELECT owner FROM objects ORDER BY id"));
        Done(As(() => DeviceIdentity.Of(folderA)).Count(new BackendQuery("NewRank")));
        Assert.Equal(before, string.Join(",", Column("SELECT owner FROM objects ORDER BY id")));
    }
}
