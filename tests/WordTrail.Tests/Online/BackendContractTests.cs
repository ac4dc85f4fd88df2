using System.Text.Json.Nodes;
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// What every backend must answer alike, run on the embedded store and on the real local server: several
/// devices, ordering, limit, greater-than, counts with ties, typed reads, the rules' refusals, the
/// owner-only writes, not found apart from refused, and one ranking record per player.
/// </summary>
public abstract class BackendContract : GameTest
{
    /// <summary>A backend as one device (a data folder of its own) sees it.</summary>
    protected abstract IOnlineBackend Device(string name);

    /// <summary>
    /// A score window of this test. Every record a test makes is taken down to 0 when it ends, so on a
    /// server that keeps its records between runs nothing of an earlier test stands above a window.
    /// </summary>
    protected readonly long Base = 1_000_000_000L + Random.Shared.Next(0, 1_000_000) * 1000L;

    readonly List<(IOnlineBackend owner, BackendRecord record)> _made = new();

    public override void Dispose()
    {
        WordTrail.Services.Online.CallTimeout = TimeSpan.FromSeconds(10);
        foreach (var (owner, record) in _made)
        {
            if (record.ObjectId == null) continue;
            var down = owner.Reference("NewRank", record.ObjectId);
            down.Set("Star", 0);
            down.Set("Limit4", 0);
            owner.Save(down).Ended.Wait(TimeSpan.FromSeconds(10));
        }
        base.Dispose();
    }

    public static T Done<T>(BackendTask<T> task)
    {
        Assert.True(task.Ended.Wait(TimeSpan.FromSeconds(15)), "the call did not end within 15 s");
        Assert.True(task.IsCompletedSuccessfully, $"the call failed: {task.Failure} ({task.Reason})");
        return task.Result!;
    }

    public static BackendFailure Failed<T>(BackendTask<T> task)
    {
        Assert.True(task.Ended.Wait(TimeSpan.FromSeconds(15)), "the call did not end within 15 s");
        Assert.True(task.IsFaulted, "the call was expected to fail");
        return task.Failure;
    }

    protected BackendRecord Rank(IOnlineBackend b, string name, long star, int limit4 = 0, int face = 0)
    {
        var r = b.Create("NewRank");
        _made.Add((b, r));
        r.Set("Name", name);
        r.Set("Face", face);
        r.Set("Star", (int)star);
        r.Set("Limit4", limit4);
        r.Set("CNum", "2503");
        return r;
    }

    [SkippableFact]
    public void Top_list_is_ordered_and_limited_and_counts_are_strictly_greater_with_ties()
    {
        var a = Device("A");
        var b = Device("B");
        var c = Device("C");
        var d = Device("D");
        var mine = new[]
        {
            Done(a.Save(Rank(a, "一號", Base + 1, face: 3))), Done(b.Save(Rank(b, "Two", Base + 2))),
            Done(c.Save(Rank(c, "三號", Base + 2))), Done(d.Save(Rank(d, "Top", Base + 3, face: 35))),
        }.Select(r => r.ObjectId).ToHashSet();

        var top = Done(a.Find(new BackendQuery("NewRank").WhereGreaterThan("Star", Base).OrderByDescending("Star").Limit(3)));
        Assert.Equal(3, top.Count);
        Assert.All(top, r => Assert.Contains(r.ObjectId, mine));
        Assert.Equal(new[] { Base + 3, Base + 2, Base + 2 }, top.Select(r => (long)r.GetInt("Star")).ToArray());
        Assert.Equal("Top", top[0].GetString("Name"));
        Assert.Equal(35, top[0].GetInt("Face"));

        // Strictly greater: the two records at Base + 2 do not count above Base + 2.
        foreach (var (above, expected) in new[] { (Base, 4), (Base + 1, 3), (Base + 2, 1), (Base + 3, 0) })
            Assert.Equal(expected, Done(b.Count(new BackendQuery("NewRank").WhereGreaterThan("Star", above))));

        var (find, count) = a.FindAndCount(
            new BackendQuery("NewRank").WhereGreaterThan("Star", Base + 1).OrderByDescending("Star").Limit(100),
            new BackendQuery("NewRank").WhereGreaterThan("Star", Base + 2));
        Assert.Equal(3, Done(find).Count);
        Assert.Equal(1, Done(count));
        var all = Done(a.Find(new BackendQuery("NewRank").OrderByDescending("Star").Limit(1000)));
        Assert.InRange(all.Count, 4, 100);
    }

    [SkippableFact]
    public void Reads_are_typed_and_the_hidden_field_never_comes_back()
    {
        var a = Device("A");
        var saved = Done(a.Save(Rank(a, "名字", Base + 5, limit4: 42, face: 7)));
        var got = Done(Device("B").Get("NewRank", saved.ObjectId!));
        Assert.Equal("名字", got.GetString("Name"));
        Assert.Equal(42, got.GetInt("Limit4"));
        Assert.True(got.ContainsKey("Face"));
        // CNum is the player's private counter: not even its owner reads it back.
        Assert.False(got.ContainsKey("CNum"));
        Assert.Equal("none", got.GetString("CNum", "none"));
        // Wrong-typed reads give the default, never an exception.
        Assert.Equal(-1, got.GetInt("Name", -1));
        Assert.Equal("", got.GetString("Face"));
        Assert.Null(got.GetIntList("Star"));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "Face", "36" }, { "Face", "-1" }, { "Name", "\"" + new string('a', 27) + "\"" }, { "Name", "\"\"" },
        { "Name", "\"a\\u0007b\"" }, { "Star", "-1" }, { "Star", "2.5" }, { "Star", "\"x\"" }, { "Limit4", "2147483648" },
        { "Unknown", "1" },
        // The edges of the control characters the rules keep out of names.
        { "Name", "\"a\\u001fb\"" }, { "Name", "\"a\\u007fb\"" }, { "Name", "\"a\\u009fb\"" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void Rule_breaking_records_are_refused(string field, string json)
    {
        var a = Device("A");
        var r = Rank(a, "ok", Base + 1);
        r.SetRaw(field, JsonNode.Parse(json));
        Assert.Equal(BackendFailure.Refused, Failed(a.Save(r)));
        Assert.Null(r.ObjectId);

        // An existing record cannot be broken by an update either (the refused create did not count as the player's one).
        var good = Done(a.Save(Rank(a, "ok", Base + 1)));
        var change = a.Reference("NewRank", good.ObjectId!);
        change.SetRaw(field, JsonNode.Parse(json));
        Assert.Equal(BackendFailure.Refused, Failed(a.Save(change)));
    }

    [SkippableFact]
    public void A_name_of_26_characters_and_the_edges_of_the_ranges_are_taken()
    {
        var a = Device("A");
        var r = Rank(a, new string('字', 26), int.MaxValue, limit4: int.MaxValue, face: 35);
        Done(a.Save(r));
        Assert.True(BackendRecord.IsId(r.ObjectId));
    }

    [SkippableTheory]
    [InlineData("Cat Lover")]
    [InlineData("貓 咪")]
    [InlineData("~a\u00a0b")]
    public void Names_with_spaces_and_other_printable_characters_are_taken(string name)
    {
        var a = Device("A");
        var saved = Done(a.Save(Rank(a, name, Base + 1)));
        Assert.Equal(name, Done(Device("B").Get("NewRank", saved.ObjectId!)).GetString("Name"));
    }

    [SkippableFact]
    public void Only_the_owner_writes_and_only_a_missing_record_answers_not_found()
    {
        var a = Device("A");
        var b = Device("B");
        // The client asks for a public write: the rules set the ACL whatever it sent.
        var mine = Rank(a, "A的", Base + 10);
        mine.SetRaw("ACL", JsonNode.Parse("{\"*\":{\"read\":true,\"write\":true}}"));
        Done(a.Save(mine));

        // Another player's record is there: refused, which must never make its writer drop the id.
        var theirs = b.Reference("NewRank", mine.ObjectId!);
        theirs.Set("Star", 0);
        theirs.Set("Name", "B改的");
        Assert.Equal(BackendFailure.Refused, Failed(b.Save(theirs)));
        var gone = b.Reference("NewRank", "NoSuchId123");
        gone.Set("Star", 1);
        Assert.Equal(BackendFailure.NotFound, Failed(b.Save(gone)));
        // An id that could leave the path names no record; nothing is sent.
        var evil = b.Reference("NewRank", "../users");
        evil.Set("Star", 1);
        Assert.Equal(BackendFailure.NotFound, Failed(b.Save(evil)));
        Assert.Equal(BackendFailure.NotFound, Failed(b.Get("NewRank", "a/b")));

        var again = a.Reference("NewRank", mine.ObjectId!);
        again.Set("Star", (int)(Base + 11));
        Done(a.Save(again));
        var now = Done(b.Get("NewRank", mine.ObjectId!));
        Assert.Equal(Base + 11, now.GetInt("Star"));
        Assert.Equal("A的", now.GetString("Name"));
    }

    [SkippableFact]
    public void A_player_owns_one_ranking_record_a_second_create_is_refused_and_the_backend_names_the_first()
    {
        var a = Device("A");
        Assert.Equal("", Done(a.Call("rankRecord")).GetString("id"));
        var first = Done(a.Save(Rank(a, "A的", Base + 20)));
        // Five more with the top score, as a probe once pushed into the ranking.
        for (int i = 0; i < 5; i++)
            Assert.Equal(BackendFailure.Refused, Failed(a.Save(Rank(a, "灌水", int.MaxValue))));
        Assert.Equal(first.ObjectId, Done(a.Call("rankRecord")).GetString("id"));
        Assert.Equal(0, Done(a.Count(new BackendQuery("NewRank").WhereGreaterThan("Star", int.MaxValue - 1))));
        // Owners stay hidden, and a client cannot write itself in.
        var got = Done(Device("B").Get("NewRank", first.ObjectId!));
        Assert.False(got.ContainsKey("Owner"));
        Assert.False(got.ContainsKey("Owners"));

        // Creates at once from a new device: exactly one is taken.
        var c = Device("C");
        var tasks = Enumerable.Range(0, 6).Select(i => c.Save(Rank(c, "同時" + i, Base + 30 + i))).ToArray();
        foreach (var t in tasks) Assert.True(t.Ended.Wait(TimeSpan.FromSeconds(15)));
        Assert.Equal(1, tasks.Count(t => t.IsCompletedSuccessfully));
        Assert.All(tasks.Where(t => t.IsFaulted), t => Assert.Equal(BackendFailure.Refused, t.Failure));
    }

    [SkippableFact]
    public void Unknown_classes_ids_and_operations_are_refused_and_a_named_operation_answers()
    {
        var a = Device("A");
        Assert.Equal(BackendFailure.Refused, Failed(a.Save(new BackendRecord("NoSuchClass") { })));
        Assert.Equal(BackendFailure.NotFound, Failed(a.Get("NewRank", "NoSuchId123")));
        Assert.Equal(BackendFailure.Refused, Failed(a.Call("noSuchOperation")));
        Assert.Equal(1, Done(a.Call("version")).GetInt("Version"));
    }
}

/// <summary>The contract on the embedded store, two data folders sharing one database file.</summary>
public sealed class EmbeddedBackendContractTests : BackendContract
{
    readonly string _db;
    readonly List<IOnlineBackend> _made = new();

    public EmbeddedBackendContractTests() { _db = Path.Combine(TempRoot, "shared-online.db"); }

    protected override IOnlineBackend Device(string name)
    {
        string folder = Path.Combine(TempRoot, "device-" + name);
        Directory.CreateDirectory(folder);
        var b = new EmbeddedBackend(_db, () => DeviceIdentity.Of(folder));
        _made.Add(b);
        return b;
    }

    public override void Dispose()
    {
        foreach (var b in _made) b.Dispose();
        base.Dispose();
    }
}

/// <summary>The contract on the real server that server/run.sh started (test.sh passes its address on).</summary>
public sealed class ServerBackendContractTests : BackendContract
{
    public ServerBackendContractTests() { LocalServer.SkipUnlessUp(); }

    protected override IOnlineBackend Device(string name)
    {
        string folder = Path.Combine(TempRoot, "device-" + name);
        Directory.CreateDirectory(folder);
        return LocalServer.Client(() => DeviceIdentity.Of(folder));
    }
}
