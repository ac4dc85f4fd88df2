/*
 * Builds the challenge menu's object tree in code and ties it to its behaviour. Build first makes
 * the sound sources, the pictures and the player's card, keeping the parts that change later in
 * locals. It then hands those parts to a new Main_ChallengeMenu through its fields, and last joins
 * the buttons to that object's methods. Texts and pictures set here are starting values; the
 * behaviour's Start fills in the player's own.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

public sealed partial class Main_ChallengeMenu
{
    /// <summary>"Scene_ChanllengeMenu": title, slogan, the player's card (face, best level, rank and its lookup), start, ranking, back.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Kit.Canvas();
        var bgm = canvas.Group("BGM").Add(new AudioSource { clip = Res.LoadAudio("Sound/BG/BG_Online"), loop = true, playOnAwake = true });
        var se = canvas.Group("SE").Add(new AudioSource());
        canvas.Image("BG", "LoadImage/MapBG/MBG5").Stretch();
        canvas.Rect("Shade", new Color(0.1f, 0.08f, 0.2f, 0.35f), default, Vector2.Zero).Stretch();

        var main = canvas.Group("MainUI");
        var tw = main.Image("ChanllengeTitileTW", "UI/Title/ChallengeTitle_TW", new(0, 440));
        // Both titles share one place, so one starts hidden; LanguageSet later shows the one for
        // the player's language.
        var cn = main.Image("ChanllengeTitileCN", "UI/Title/ChallengeTitle_CN", new(0, 440)).Hide();
        var slogan = main.Text("ChanllengeText1", "", new(0, 300), 38, 640, Color.White, wrap: true, height: 130);

        var card = main.Panel("Card", new(0, 20), new(620, 360), Prefabs.PanelTint);
        card.transform.Image("FaceFrame", "UI/Panels/FaceFrame", new(-180, 40), new(190, 190));
        var face = card.transform.Image("UserFace", "LoadImage/AllFace/Face_0", new(-180, 40), new(160, 160), preserveAspect: true);
        card.transform.Text("LevelLabel", "最高關卡", new(110, 120), 30, 300, cn: "最高关卡");
        var level = card.transform.Text("LevelNember", "0", new(110, 60), 64, 300, new Color(0.85f, 0.35f, 0.2f, 1f));
        card.transform.Text("RankLabel", "我的排名", new(60, -20), 30, 240);
        // The question marks stand for a rank not yet known, the same text Start uses when the
        // stored rank is 0.
        var rank = card.transform.Text("MyRankText", "????", new(60, -90), 52, 240);
        var lookup = card.transform.Button("GetRankBtn", "UI/Buttons/Round_Blue", new(230, -70), new(100, 100)).Icon("UI/Icons/Search", new(56, 56));
        card.transform.Text("GetRankHint", "查詢名次", new(230, -148), 22, 160, cn: "查询名次");

        var start = main.Button("StartBtn", "UI/Buttons/Pill_Orange", new(0, -250), new(380, 124)).Label("開始挑戰", 44, cn: "开始挑战");
        var toRank = main.Button("RankBtn", "UI/Buttons/Pill_Blue", new(0, -400), new(380, 110)).Label("排行榜", 40);
        var back = canvas.Button("BackBtn", "UI/Buttons/Round_Orange", default, new(96, 96)).Icon("UI/Icons/Back", new(54, 54))
            .Pin(Edge.TopLeft, new(70, 70));
        var money = canvas.Image("Money", "UI/Panels/CoinFrame", default, new(230, 76)).Pin(Edge.TopRight, new(140, 70));
        money.transform.Image("Coin", "UI/Items/Coin", new(-80, 0), new(58, 58), preserveAspect: true);
        money.transform.Text("MoneyText", "0", new(24, 0), 34, 150, Color.White);

        var box = Prefabs.MessageBox(canvas);
        var fade = Prefabs.Fade(canvas);
        // Created after the parts, because the initializer takes references to them, and before
        // the listeners, which need the finished object. A field left out here stays null, and the
        // behaviour skips the work for it.
        var menu = canvas.Add(new Main_ChallengeMenu
        {
            Player_BG = bgm, Player_SE = se, LevelNember = level, Money = money.gameObject, messageBox = box,
            ChanllengeText1 = slogan, ChanllengeTitileTW = tw.gameObject, ChanllengeTitileCN = cn.gameObject,
            MyRankText = rank, UserFace = face, MainUI = main, MyFade = fade,
        });
        start.onClick.AddListener(menu.StartChanllenge);
        toRank.onClick.AddListener(menu.TapToRank);
        back.onClick.AddListener(menu.TapExit);
        lookup.onClick.AddListener(menu.TapGetMyRank);
        // A second listener on the same button: the sound plays on each tap, even when
        // TapGetMyRank ignores the tap because a lookup is still showing its dots.
        lookup.onClick.AddListener(menu.TapSound);
        // A tap on the coins replays their appearance.
        money.Raycast().gameObject.AddComponent<Button>().onClick.AddListener(menu.SetMoney);
    }
}
