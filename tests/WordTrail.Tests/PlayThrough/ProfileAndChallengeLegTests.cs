/*
 * Drives two long sessions by tapping named buttons, advancing time and waiting for scenes, then
 * checks what was stored. Both tests boot, name a new player on the map, play their leg and come
 * back through MapAgain. Values noted before Restart are compared with Prefs afterwards, so a
 * change that reached only memory fails there. The steps depend on one another: a tap works only
 * in the scene and view that the steps before it opened.
 */
using WordTrail.Platform;

namespace WordTrail.Tests.PlayThrough;

/// <summary>The profile (a face bought and worn, the name changed) and the challenge menu, the extreme challenge with a continue, the ranking and the hall of fame.</summary>
public sealed class ProfileAndChallengeLegTests : PlayThroughTest
{
    /// <summary>
    /// Being in the scene is not enough: the state must also reach Standby before the caller goes
    /// on.
    /// </summary>
    Main_Menu MapAgain()
    {
        InScene("Scene_Menu");
        var map = Get<Main_Menu>();
        Until(() => map.MyProcess == Main_Menu.Process.Standby, "the map takes taps");
        return map;
    }

    [Fact]
    public void A_face_bought_and_a_new_name_survive_a_fresh_start()
    {
        Boot();
        ToMap("Bo");
        // A new player cannot pay a face and a name: the coins are given.
        Prefs.SetInt(PrefKeys.Money, 3000);
        R.Tap("FaceIcon");
        InScene("Scene_UserProfile");
        R.Advance(0.6);
        var p = Get<Main_UserProfile>();
        R.Tap("BtnFace");
        Assert.True(Active("ChangeFaceView"));
        R.Tap("Face12");
        Assert.True(Active("YesNoFaceView"), "the price is asked");
        R.Tap("FaceYes");
        Assert.Equal(3000 - p.PriceOf(12), Prefs.GetInt(PrefKeys.Money));
        R.Advance(1.6);
        // The view may or may not still be open after the purchase, so it is reopened only when
        // closed. The second tap on Face12 then wears the face instead of asking its price.
        if (!Active("ChangeFaceView")) R.Tap("BtnFace");
        R.Tap("Face12");
        Assert.Equal(12, GameData.UserFaceNum);
        R.Advance(1.6);
        R.Tap("BtnEditName");
        Assert.Equal(Main_UserProfile.Process.ChangeName, p.State);
        R.Type("Bobo");
        R.Tap("btn_OK");
        Assert.Equal("Bobo", Prefs.GetString(PrefKeys.RoleName, ""));
        R.Advance(1.6);
        R.Tap("BackBtn");
        MapAgain();

        Restart();
        Assert.Equal(("Bobo", 12, 1), (Prefs.GetString(PrefKeys.RoleName, ""), Prefs.GetInt(PrefKeys.RoleId, 0), Prefs.GetInt(PrefKeys.FaceBought(12), 0)));
        // The name change accounts for the further 500, on top of the face's price.
        Assert.Equal(3000 - p.PriceOf(12) - 500, Prefs.GetInt(PrefKeys.Money));
        ToMap();
        Assert.Equal(12, GameData.UserFaceNum);
        Assert.Equal("LoadImage/AllFace/Face_12", Get<Main_Menu>().FaceIconImage!.sprite!.Name);
    }

    [Fact]
    public void The_extreme_challenge_with_a_continue_then_the_ranking_and_hall_of_fame()
    {
        Boot();
        ToMap("Cy");
        R.Tap("ChanllengeButton");
        InScene("Scene_ChanllengeMenu");
        R.Advance(0.8);
        R.Tap("StartBtn");
        InScene("Scene_Loading");
        InScene(Main_Game03.SceneName);
        var g = Get<Main_Game03>();
        void Question() => Until(() => g.MyProcess == Main_Game03.Process.Question, "a challenge question", 10);
        void Miss()
        {
            Question();
            // The next button is always a wrong one, and the remainder wraps it: answer 3 gives
            // button 0.
            R.Tap("AnswerBtn" + (g.AnswerId + 1) % 4);
            Until(() => g.MyProcess == Main_Game03.Process.Standby && Active("ExitBtn"), "the game-over view", 6);
        }
        for (int k = 0; k < 3; k++) { Question(); R.Advance(0.2); R.Tap("AnswerBtn" + g.AnswerId); R.Advance(0.1); }
        Miss();
        // The continue plays the video stand-in, then the run goes on.
        R.Tap("ContinueButton");
        Assert.True(R.Find("AdOverlay").activeSelf);
        R.Advance(5.5);
        Question();
        R.Tap("AnswerBtn" + g.AnswerId);
        Miss();
        int level = g.QuestionProgress;
        R.Advance(1.5);
        R.Tap("ExitBtn");
        InScene("Scene_ChanllengeMenu");
        // Three right answers before the first miss and one after the continue make four, so the
        // continue must carry the run on rather than start it again.
        Assert.True(Prefs.GetInt(PrefKeys.LimitLevel4, 0) >= 4);
        int money = Prefs.GetInt(PrefKeys.Money, 0);
        Assert.True(money > 0);
        R.Advance(0.8);

        R.Tap("RankBtn");
        InScene("Scene_Rank");
        R.Advance(1.5);
        R.Tap("HisRank");
        R.Advance(1.0);
        Assert.True(Active("CloseBtn"), "the hall of fame opens");
        R.Tap("CloseBtn");
        R.Advance(0.5);
        R.Tap("BackBtn");
        InScene("Scene_ChanllengeMenu");
        R.Advance(0.8);
        R.Tap("BackBtn");
        MapAgain();

        Restart();
        Assert.Equal(money, Prefs.GetInt(PrefKeys.Money, 0));
        Assert.True(Prefs.GetInt(PrefKeys.LimitLevel4, 0) >= 4);
        Assert.True(File.Exists(DataPath("online.db")), "the local ranking store");
    }
}
