/*
 * Checks which server answers make the ranking scene give up a stored record id. A canned HTTP
 * server answers by request line, and a REST backend is run against it twice: first by a direct
 * save, to see the failure it reports, then through the ranking scene, to see what becomes of the
 * stored id. Each row of Table supplies the answers and both expected results. The id may change
 * only when the save and a read of the record both say that it is absent.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.Online;

/// <summary>
/// How the ranking reads the server's answer to the save of the player's record: only the server's word
/// that the record does not exist makes a new one; every other failure keeps the id and local progress.
/// </summary>
public sealed class RankRefusalTests : GameTest
{
    const string Old = "OldRecord12", Fresh = "FreshRecord1";
    /// <summary>
    /// The code 101 in the body carries the meaning, not the HTTP status: the table sends it with
    /// 404 and with 400 and expects NotFound both times.
    /// </summary>
    const string NotThere = "{\"code\":101,\"error\":\"Object not found.\"}";
    const string Record = "{\"objectId\":\"OldRecord12\",\"Name\":\"別人\",\"Face\":0,\"Star\":1,\"Limit4\":0}";

    static string Json(int status, string body) => CannedServer.Http(status, "application/json", body);

    public override void Dispose()
    {
        WordTrail.Services.Online.RunInline = false;
        WordTrail.Services.Online.Use(null);
        base.Dispose();
    }

    /// <summary>
    /// A 101 to the save is weighed against a read of the record: if the read finds it, the answer
    /// counts as Refused and the id stays. The read answer is filled in only for the 101 rows. A
    /// 404 or 400 whose body has no code counts as Unreachable and keeps the id as well.
    /// </summary>
    public static TheoryData<string, string, string, BackendFailure, bool> Table => new()
    {
        // what the case is, the answer to the save, the answer to a read of the record, the failure, a new record
        { "not found", Json(404, NotThere), Json(404, NotThere), BackendFailure.NotFound, true },
        { "not found as 400", Json(400, NotThere), Json(400, NotThere), BackendFailure.NotFound, true },
        { "101 to a write of a record that is there", Json(404, NotThere), Json(200, Record), BackendFailure.Refused, false },
        { "119 forbidden", Json(400, "{\"code\":119,\"error\":\"Permission denied\"}"), "", BackendFailure.Refused, false },
        { "141 a rule failed", Json(400, "{\"code\":141,\"error\":\"x\"}"), "", BackendFailure.Refused, false },
        { "142 validation", Json(400, "{\"code\":142,\"error\":\"Name must be 1 to 26 characters\"}"), "", BackendFailure.Refused, false },
        { "500 with a code", Json(500, "{\"code\":1,\"error\":\"Internal server error.\"}"), "", BackendFailure.Unreachable, false },
        { "503 of a proxy", CannedServer.Http(503, "text/html", "<html>down</html>"), "", BackendFailure.Unreachable, false },
        { "404 without a code", Json(404, "{\"error\":\"not here\"}"), "", BackendFailure.Unreachable, false },
        { "a database restart", Json(400, "{\"error\":\"connection terminated\"}"), "", BackendFailure.Unreachable, false },
        { "connection reset", CannedServer.Reset, "", BackendFailure.Unreachable, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Only_not_found_makes_a_new_record(string what, string onSave, string onRead, BackendFailure failure, bool newRecord)
    {
        // Matches the start of the request line; the blank after the path keeps a request for the
        // class apart from one for a record in it. Sign-in, creation and batch succeed in every
        // case, so only the answers to the save and the read vary.
        using var server = new CannedServer(line => line switch
        {
            _ when line.StartsWith("POST /parse/users ") => Json(200, "{\"sessionToken\":\"r:t\"}"),
            _ when line.StartsWith($"PUT /parse/classes/NewRank/{Old} ") => onSave,
            _ when line.StartsWith($"GET /parse/classes/NewRank/{Old} ") => onRead,
            _ when line.StartsWith("POST /parse/classes/NewRank ") => Json(201, $"{{\"objectId\":\"{Fresh}\"}}"),
            _ when line.StartsWith("POST /parse/batch ") => Json(200, "[{\"success\":{\"results\":[]}},{\"success\":{\"count\":0}}]"),
            _ => Json(500, "{\"code\":1,\"error\":\"unexpected\"}"),
        });
        using var backend = new RestBackend(server.Url, "wordtrail", "client-key-123", () => DeviceIdentity.Of(DataDir));
        var save = backend.Reference("NewRank", Old);
        save.Set("Name", "x");
        Assert.Equal(failure, BackendContract.Failed(backend.Save(save)));

        SceneManager.Register("Scene_Menu", _ => { });
        WordTrail.Services.Online.RunInline = true;
        WordTrail.Services.Online.Use(backend);
        Prefs.SetString(PrefKeys.RoleName, "測試貓");
        Prefs.SetInt(PrefKeys.StarRace, 44);
        Prefs.SetString(PrefKeys.ParseRankID2020, Old);
        GameData.ChanllengeToRank = false;
        var runner = Start(step: 1.0 / 20);
        runner.Load("Scene_Rank");
        runner.Advance(0.5);
        // Assert.True takes a text, so a failing row is named by its case.
        Assert.True(Prefs.GetString(PrefKeys.ParseRankID2020) == (newRecord ? Fresh : Old), what);
        Assert.Equal(44, Prefs.GetInt(PrefKeys.StarRace));
        if (!newRecord) Assert.Contains(Log.Recent, l => l.Contains("its id is kept") && l.Contains(failure.ToString()));
    }
}
