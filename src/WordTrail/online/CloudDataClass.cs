/*
 * Holds the values of one transfer between gathering and sending. CloudData's Build methods fill
 * the fields, then ToRecord turns them into the JSON object that is uploaded, under the names
 * ImportFile reads on the receiving device. Stage, Note and Book map numbers to fields so that
 * callers can loop over them, and throw for a number outside their range.
 */
using System.Text.Json.Nodes;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The progress being gathered for a transfer; the lists are made empty and only appended to.</summary>
public sealed class CloudDataClass
{
    public string PlayerName = "";
    public int PlayerFace;
    public int Money;
    public int LimitLevel;
    public int BooksUnlock;
    public int NotesUnlock;
    public int buyMorvel;
    public int buyGEPT2;
    public int FBGift;
    /// <summary>
    /// Static, so shared by all instances, unlike the other fields. BuildPlayer has to set it
    /// before ToRecord reads it.
    /// </summary>
    public static string RankRecordID = "";
    public List<int> FaceSP = new();
    public List<int> MissionUnlock = new();
    public List<int> AllStar_Page = new();
    /// <summary>
    /// Each list alternates star and score, one pair per stage, so six entries cover stages 1 to 3.
    /// It stops at the first stage without stars or at the chapter's last.
    /// </summary>
    public List<int> Stage_M1C0 = new(), Stage_M1C1 = new(), Stage_M1C2 = new(), Stage_M1C3 = new(), Stage_M1C4 = new(), Stage_M1C5 = new(), Stage_M1C6 = new();
    public List<int> Stage_M2C0 = new(), Stage_M2C1 = new(), Stage_M2C2 = new(), Stage_M2C3 = new(), Stage_M2C4 = new(), Stage_M2C5 = new(), Stage_M2C6 = new();
    public List<int> Stage_M3C0 = new(), Stage_M3C1 = new(), Stage_M3C2 = new(), Stage_M3C3 = new(), Stage_M3C4 = new(), Stage_M3C5 = new(), Stage_M3C6 = new();
    /// <summary>
    /// The same pairs, but for all 100 missions, whether played or not.
    /// </summary>
    public List<int> Stage_Mission = new();
    public string? UserBuildNote1, UserBuildNote2, UserBuildNote3, UserBuildNote4, UserBuildNote5,
        UserBuildNote6, UserBuildNote7, UserBuildNote8, UserBuildNote9, UserBuildNote10;
    public string? Book1, Book2, Book3, Book4, Book5, Book6;
    public int StarRace;

    /// <summary>The stage list of a chapter in a list mode (1, 2, 3: game modes 1, 2, 4).</summary>
    public List<int> Stage(int listMode, int chapter) => (listMode, chapter) switch
    {
        (1, 0) => Stage_M1C0, (1, 1) => Stage_M1C1, (1, 2) => Stage_M1C2, (1, 3) => Stage_M1C3, (1, 4) => Stage_M1C4, (1, 5) => Stage_M1C5, (1, 6) => Stage_M1C6,
        (2, 0) => Stage_M2C0, (2, 1) => Stage_M2C1, (2, 2) => Stage_M2C2, (2, 3) => Stage_M2C3, (2, 4) => Stage_M2C4, (2, 5) => Stage_M2C5, (2, 6) => Stage_M2C6,
        (3, 0) => Stage_M3C0, (3, 1) => Stage_M3C1, (3, 2) => Stage_M3C2, (3, 3) => Stage_M3C3, (3, 4) => Stage_M3C4, (3, 5) => Stage_M3C5, (3, 6) => Stage_M3C6,
        _ => throw new ArgumentOutOfRangeException(nameof(listMode)),
    };

    public string? Note(int n) => n switch
    {
        1 => UserBuildNote1, 2 => UserBuildNote2, 3 => UserBuildNote3, 4 => UserBuildNote4, 5 => UserBuildNote5,
        6 => UserBuildNote6, 7 => UserBuildNote7, 8 => UserBuildNote8, 9 => UserBuildNote9, 10 => UserBuildNote10,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    public string? Book(int n) => n switch
    {
        1 => Book1, 2 => Book2, 3 => Book3, 4 => Book4, 5 => Book5, 6 => Book6,
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    /// <summary>The backend record's fields, in the record's order; a text the device does not have goes as no text ("").</summary>
    public JsonObject ToRecord()
    {
        var o = new JsonObject
        {
            ["Name"] = PlayerName, ["Face"] = PlayerFace, ["Money"] = Money, ["CLimit4"] = LimitLevel,
            ["BooksUnlock"] = BooksUnlock, ["buyGEPT2"] = buyGEPT2, ["buyMorvel"] = buyMorvel, ["FBGift"] = FBGift,
            ["RankID"] = RankRecordID, ["FaceSP"] = Ints(FaceSP), ["MissionsUnlock"] = Ints(MissionUnlock), ["NotesUnlock"] = NotesUnlock,
        };
        // Here m is the list mode, so S_M3C5 carries game mode 4 of chapter 5. ImportFile builds
        // the same names, and both must change together.
        foreach (int c in new[] { 1, 2, 3, 4, 5, 6, 0 })
            for (int m = 1; m <= 3; m++)
                o[$"S_M{m}C{c}"] = Ints(Stage(m, c));
        o["S_Mission"] = Ints(Stage_Mission);
        // Sent as "" and not left out, because the import tells the two apart: an empty note
        // empties the receiver's note, a missing one leaves it as it is.
        for (int n = 1; n <= 10; n++) o["Note" + n] = Note(n) ?? "";
        for (int n = 1; n <= 6; n++) o["Book" + n] = Book(n) ?? "";
        o["PageAllStar"] = Ints(AllStar_Page);
        o["StarRace"] = StarRace;
        return o;
    }

    /// <summary>
    /// Makes new nodes from the numbers, so later changes to the list do not reach the record. An
    /// empty list gives an empty array, not a missing field.
    /// </summary>
    static JsonArray Ints(List<int> l) => new(l.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray());
}
