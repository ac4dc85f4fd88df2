/*
 * Builds the result page's object tree in code and returns the component that drives it. Build
 * makes the holder and passes it to BuildInto, which creates the views from back to front, since
 * later siblings draw above earlier ones, and keeps each part in a local. Those locals become the
 * links of one UI_ResultPage, and only then are the buttons wired, because their handlers are
 * methods of that page. BuildRow supplies the single hidden row of the word review in the same
 * way. The views start inactive, so building the page shows nothing until other code opens it.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>The result page's layout: the result view, the word review, the move-to-book panel, the prompts and the coin-video button.</summary>
public partial class UI_ResultPage
{
    static readonly Color Light = new(1f, 0.98f, 0.93f, 1f);
    static readonly Color Orange = Color.Hex("#d9641e");
    /// <summary>
    /// Black at 55 percent, used behind the result view and behind each panel that opens over it,
    /// so what lies below stays faintly visible.
    /// </summary>
    static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The result page every stage quiz holds: the holder "ResultPageObj" under the canvas, built by <see cref="BuildInto"/>.</summary>
    public static UI_ResultPage Build(Transform canvas) => BuildInto(canvas.Group("ResultPageObj"));

    /// <summary>
    /// Builds the whole page inside its holder and returns it with its links set. Without a message box
    /// or fade of the scene's, the page makes its own (last in the holder, so above the page).
    /// </summary>
    public static UI_ResultPage BuildInto(Transform holder, MessageBox? messageBox = null, UI_BlackFadeInOut? fade = null)
    {
        // Only "CN" picks the second text; every other language value gets the first. The choice
        // is made while building, so a later change of language does not relabel a page that
        // already exists.
        string S(string tw, string cn) => GameData.UserLanguage == "CN" ? cn : tw;
        // The effects source sits on the holder itself and is handed to RewardAD below. Music and
        // voice get child objects of their own, so looping the music leaves the other two sources
        // alone.
        var se = holder.gameObject.AddComponent<AudioSource>();
        var bgm = holder.Group("ResultBGM").gameObject.AddComponent<AudioSource>();
        bgm.loop = true;
        var voice = holder.Group("ResultVoice").gameObject.AddComponent<AudioSource>();
        holder.Group("AdService").Add(new AdServiceInit());

        // Holds the backdrop, both views and the three panels. The coin frame, the reward button
        // and any message box or fade made here are siblings of it, so moving or hiding the body
        // leaves them in place.
        var body = holder.Group("Rec_ResultPage");
        var blackBG = body.Blocker("BlackBG", Dim).Hide();

        // ---- result view ----
        var view = body.Group("ResultPage", new(0, 20));
        view.size = new Vector2(640, 920);
        view.gameObject.SetActive(false);
        new Tool_Tween().WithRenderer(Tool_Tween.RendererMode.None).AddTo(view.gameObject);
        var bg = view.Image("ResultBG", "UI/Result/ResultBG", default, new(640, 920));
        view.Text("StageTitle", S("關卡", "关卡"), new(-110, 415), 34, 140, Light);
        var stage = view.Text("StageNumberText", "", new(40, 415), 46, 220, Light).With(t => t.bold = true);

        var starRow = view.Group("StarRow", new(0, 300));
        var stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -140, 0 and 140 for i = 0, 1 and 2, with the middle star 24 units higher
            // than its neighbours (14 against -10).
            var at = new Vector2(-140 + 140 * i, i == 1 ? 14 : -10);
            starRow.Image("StarSlot" + (i + 1), "UI/Stars/Star_Off", at, new(120, 120));
            // The lit star lies exactly over its unlit slot and starts hidden, so a star that was
            // not earned shows as the slot. The array runs left to right.
            stars[i] = starRow.Image("Star" + (i + 1), "UI/Stars/Star_On", at, new(120, 120)).Hide().Go();
        }
        // Takes the same spot as the star row, (0, 300), so the two are meant as alternatives.
        var fail = view.Text("UI_Fail", S("挑戰失敗", "挑战失败"), new(0, 300), 64, 520, Color.Hex("#c0392b")).Hide()
            .With(t => { t.bold = true; t.outline = Light; });

        // One centre for the glows, the mask and each mascot. The glows are created first and so
        // stay behind the cat; moving the mascot means changing only this value.
        var catAt = new Vector2(-150, 60);
        var light1 = view.Image("CatBackLight1", "UI/Panels/Glow", catAt, new(260, 260)).Hide().Go();
        var light2 = view.Image("CatBackLight2", "UI/Panels/Glow", catAt, new(320, 320)).Hide().Go();
        var light3 = view.Image("CatBackLight3", "UI/Panels/Glow", catAt, new(380, 380)).Hide().Go();
        var mask = view.Image("Cat3Mask", "UI/Panels/Glow", catAt, new(340, 340)).Tint(Color.Hex("#ffd54a")).Hide().Go();
        // Builds a mascot that pops from 60 percent to full size in 0.3 s, overshooting slightly
        // through OutBack. CatFail below is built without this helper and therefore has no pop.
        GameObject Mascot(string name, string sprite, bool shown)
        {
            var img = view.Image(name, sprite, catAt, new(260, 286), preserveAspect: true);
            new Tool_Tween().WithScale(Tool_Tween.Style.FormTo, form: new(0.6f, 0.6f, 1), to: Vector3.One, time: 0.3f, ease: Ease.OutBack)
                .AddTo(img.gameObject);
            if (!shown) img.gameObject.SetActive(false);
            return img.gameObject;
        }
        var cat = Mascot("Cat", "UI/Cat/Cat_4", true);
        var cat2 = Mascot("Cat2", "UI/Cat/Cat_5", false);
        var cat3 = Mascot("Cat3", "UI/Cat/Cat_Win", false);
        var catFail = view.Image("CatFail", "UI/Cat/Cat_Fail", catAt, new(260, 286), preserveAspect: true).Hide().Go();

        view.Text("RateTitle", S("正確率", "正确率"), new(150, 200), 30, 240);
        // Right-aligned, so the digits end at the percent sign whatever their count.
        var rate = Prefabs.Number(view, 3, 34, UINumber.Alignment.Right, 56, "ResultCorrectRateNumber").At(185, 140);
        view.Text("RatePercent", "%", new(226, 136), 44, 60, Orange).With(t => t.bold = true);
        var scoreTitle = view.Text("ResultScoreTitle", "", new(150, 60), 30, 240);
        var score = view.Text("CurrentScore", "", new(150, 8), 50, 240, Orange).With(t => t.bold = true);
        var newScore = view.Text("UI_NewScore", "NEW!", new(262, 50), 28, 110, Color.Hex("#e53935")).Rotate(-18).Hide()
            .With(t => { t.bold = true; t.outline = Light; }).Go();
        // Despite its object name, this heading stands over the coin row: y -80, with the coin
        // icon and CurrentMoney at -132.
        var moneyTitle = view.Text("ResultHighestScoreTitle", "", new(150, -80), 30, 240);
        view.Image("CoinIcon", "UI/Items/Coin", new(80, -132), new(50, 50));
        var current = view.Text("CurrentMoney", "", new(175, -132), 48, 170, Orange).With(t => t.bold = true);

        var race = view.Group("StarRaceObj", new(-150, -160));
        race.Text("StarRaceTitle", S("星級積分", "星级积分"), new(0, 0), 28, 240);
        var racePoint = race.Text("RacePoint", "", new(0, -44), 40, 200, Orange).With(t => t.bold = true);
        // Stays off for a quiz without race points, because CountStarRace returns before it calls
        // ShowRacePoint.
        race.gameObject.SetActive(false);

        var next = view.Button("NextBtn", "UI/Buttons/Pill_Orange", new(0, -350), new(300, 100)).Label(S("下一步", "下一步"), 40);

        // ---- word review ----
        var review = body.Group("WordReviewPage", new(0, -2000));
        // The page is placed 2000 units below the centre as well as being inactive. Its tween only
        // rotates, so whatever opens it must also move it up, or it stays out of view.
        review.size = new Vector2(680, 1040);
        review.gameObject.SetActive(false);
        // Swings the page in from edge-on (-90 degrees about y) to flat in 0.3 s.
        new Tool_Tween().WithRenderer(Tool_Tween.RendererMode.None)
            .WithRotation(Tool_Tween.Style.FormTo, form: new(0, -90, 0), to: Vector3.Zero, time: 0.3f, ease: Ease.OutSine)
            .AddTo(review.gameObject);
        review.Panel("ReviewBG", new(0, 0), new(680, 1040), Prefabs.PanelTint);
        var title = review.Text("WordReviewTitle", "", new(0, 478), 42, 560).With(t => t.bold = true);
        // A fully clear image that still takes raycasts: drags that start between the rows reach
        // the scroll area although nothing is drawn there.
        var port = review.Image("WordViewPort", null, new(0, 40), new(640, 800)).Tint(Color.Clear).Raycast();
        // Clips the rows to the 640 by 800 port; without it a long list would run over the title
        // and the buttons.
        port.gameObject.AddComponent<RectMask>();
        // From the port's centre, (-320, 400) is its top-left corner, half of 640 by 800. With the
        // pivot at (0, 1) the content hangs from that corner, so a taller list grows downwards and
        // its first row stays at the top.
        var content = port.transform.Group("WordReviewContent", new(-320, 400));
        content.pivot = new Vector2(0, 1);
        content.size = new Vector2(600, 800);
        port.gameObject.AddComponent(new ScrollRect { content = content });
        var template = BuildRow(content);
        var hint = review.Text("AddWordHint", S("已加入收藏！", "已加入收藏！"), new(0, -382), 34, 500, Color.Hex("#d81b60"))
            .With(t => { t.bold = true; t.outline = Light; }).Hide();
        // ReplayOnEnable runs the pop from half size each time the hint is activated, not just the
        // first time.
        new Tool_Tween().WithScale(Tool_Tween.Style.FormTo, form: new(0.5f, 0.5f, 1), to: Vector3.One, time: 0.25f, ease: Ease.OutBack)
            .ReplayOnEnable().AddTo(hint.gameObject);
        var replay = review.Button("ReplayBtn", "UI/Buttons/Pill_Green", new(-165, -462), new(290, 90)).Label(S("再玩一次", "再玩一次"), 36);
        var exit = review.Button("ReviewExitBtn", "UI/Buttons/Pill_Orange", new(165, -462), new(290, 90)).Label(S("離開", "离开"), 36);

        // ---- move to a user book ----
        var move = body.Group("OtherBookAdd");
        var moveCover = move.Blocker("OtherBookAddCover", Dim);
        move.Panel("OtherBookAddBG", default, new(600, 560), Prefabs.PanelTint);
        move.Text("OtherBookAddTitle", S("收藏單字本已滿！\n要移到哪一本單字本？", "收藏单字本已满！\n要移到哪一本单字本？"), new(0, 190), 34, 540, wrap: true, height: 120);
        var moveButtons = new Button[4];
        for (int k = 0; k < 4; k++)
        {
            // Lays the buttons out two by two: k = 0 and 1 at (-135, 50) and (135, 50), k = 2 and
            // 3 at (-135, -70) and (135, -70).
            var at = new Vector2(k % 2 == 0 ? -135 : 135, k < 2 ? 50 : -70);
            // Starts greyed and not interactable, so no book can be picked until other code
            // enables its button. The label is one above the index: button 0 reads book 1.
            moveButtons[k] = move.Button("MoveToBookBtn" + (k + 1), "UI/Buttons/Pill_Blue", at, new(250, 96), tint: GameData.ColorOFF)
                .Label(S("單字本 ", "单字本 ") + (k + 1), 34).With(b => b.interactable = false);
        }
        var closeMove = move.Button("CloseOtherBookAdd", "UI/Buttons/Pill_Grey", new(0, -200), new(240, 86)).Label(S("關閉", "关闭"), 34);
        var picker = move.Add(new BookPicker { Buttons = moveButtons });
        move.gameObject.SetActive(false);

        // ---- review prompt ----
        var ask = body.Group("YesNoView");
        // Created before its panel so that it lies behind it, and listed in Covers below with the
        // other backdrops. A new panel with a backdrop needs both.
        var askCover = ask.Blocker("YesNoCover", Dim);
        ask.Panel("YesNoBG", default, new(600, 420), Prefabs.PanelTint);
        ask.Text("YesNoText", S("喜歡這個遊戲嗎？\n到商店給我們評分吧！", "喜欢这个游戏吗？\n到商店给我们评分吧！"), new(0, 70), 36, 540, wrap: true, height: 150);
        var yes = ask.Button("YesBtn", "UI/Buttons/Pill_Green", new(-130, -110), new(230, 90)).Label(S("好啊", "好啊"), 34);
        var no = ask.Button("NoBtn", "UI/Buttons/Pill_Grey", new(130, -110), new(230, 90)).Label(S("下次再說", "下次再说"), 34);
        ask.gameObject.SetActive(false);
        var thanks = body.Group("ThankView");
        var thankCover = thanks.Blocker("ThankCover", Dim);
        thanks.Panel("ThankBG", default, new(600, 420), Prefabs.PanelTint);
        // The amount comes from Prices.ReviewThanks, so the promise in the text follows that
        // constant.
        thanks.Text("ThankText", S($"感謝您的支持！\n送您 {Prices.ReviewThanks} 貓金幣", $"感谢您的支持！\n送您 {Prices.ReviewThanks} 猫金币"), new(0, 70), 36, 540, wrap: true, height: 150);
        var thank = thanks.Button("ThankViewBtn", "UI/Buttons/Pill_Orange", new(0, -110), new(260, 90)).Label(S("領取", "领取"), 36);
        thanks.gameObject.SetActive(false);

        // ---- coins and the coin video ----
        var moneyItem = holder.Image("MoneyItem", "UI/Panels/CoinFrame", default, new(280, 84)).Pin(Edge.TopRight, new(160, 60));
        moneyItem.transform.Image("MoneyCoin", "UI/Items/Coin", new(-100, 0), new(56, 56));
        // This one text is linked to both the page and RewardAD. If it is replaced, both links
        // must change, or one of them would write to the old text.
        var money = moneyItem.transform.Text("Money", "0", new(28, 0), 36, 180, Light).With(t => { t.bold = true; t.outline = Kit.Ink; });
        moneyItem.gameObject.SetActive(false);

        // Local y -795 (-720 on tall screens) sits just inside the canvas bottom, -1050 below it.
        var rewardRoot = holder.Group("Rec_Reward", new(0, 200));
        // Starts at the lower of the two heights, active but out of sight; raising it by 255
        // units, from -1050 to -795, brings it onto the canvas.
        var rewardGroup = rewardRoot.Group("Btn_Reward", new(-120, -1050));
        var rewardBtn = rewardGroup.Button("RewardBtn", "UI/Buttons/Pill_Yellow", default, new(330, 84));
        rewardBtn.transform.Image("RewardCoin", "UI/Items/CoinStack", new(-122, 0), new(56, 56), preserveAspect: true);
        var getMoney = rewardBtn.transform.Text("GetMoneyText", "", new(30, 0), 32, 230, Kit.Ink).With(t => t.bold = true);

        // A box or fade passed in is used where the caller put it, so its drawing order is the
        // caller's concern. One made here comes after the body, and the fade after the box, so
        // that it can cover both.
        var box = messageBox ?? Prefabs.MessageBox(holder, name: "ResultMessageBox");
        var cover = fade ?? Prefabs.Fade(holder, covered: false, name: "ResultFade");
        var adManager = holder.Group("AD_Manager").Add(new AD_Manager());
        // Works on the same button, group, box, effects source and balance text as the page, so it
        // can only be created once all of these exist.
        holder.Group("RewardAD").Add(new RewardAD
        {
            _showAdButton = rewardBtn, RewardBtnAll = rewardGroup, messageBox = box, Player_SE = se, Money = money,
        });

        // Covers the short effects only; the result music lies in another folder, Sound/BG, and is
        // loaded by its full path below.
        AudioClip? Clip(string name) => Res.LoadAudio("Sound/Scene/" + name);
        // Loaded once and used for all three entries of SE_Star, which keeps one entry per star.
        var star = Clip("SE_Star");
        // The initializer sets the links before Add receives the component, so code that runs on
        // attaching already finds them. The scroll content is linked twice, as Rec_Scroll and
        // WordReviewContent; keep both on the same object.
        var page = holder.Add(new UI_ResultPage
        {
            Rec_ResultPage = body, Rec_Scroll = content, WordReviewTitle = title,
            ResultPage = view.gameObject, BlackBG = blackBG.gameObject, ResultBG = bg, StageNumberText = stage,
            ResultCorrectRateNumber = rate, ResultScoreTitle = scoreTitle, ResultHighestScoreTitle = moneyTitle,
            CurrentScore = score, CurrentMoney = current, UI_NewScore = newScore, UIStar = stars, UI_Fail = new[] { fail.gameObject },
            Cat = cat, Cat2 = cat2, Cat3 = cat3, Cat3Mask = mask, CatFail = catFail,
            CatBackLight1 = light1, CatBackLight2 = light2, CatBackLight3 = light3,
            MoneyItem = moneyItem.gameObject, Money = money, RacePoint = racePoint, StarRaceObj = race.gameObject,
            WordReviewPage = review.gameObject, WordReviewContent = content, WordReviewTemplate = template,
            WordViewPort = port.gameObject, AddWordHint = hint.gameObject, Books = picker,
            YesNoView = ask.gameObject, ThankView = thanks.gameObject, messageBox = box, GetMoneyText = getMoney, Btn_Reward = rewardGroup,
            BG_AudioPlayer = bgm, Voice_AudioPlayer = voice,
            MU_Result = Res.LoadAudio("Sound/BG/MU_Result"), SE_Star = new[] { star, star, star },
            SE_ClearNormal = Clip("SE_ClearNormal"), SE_ClearCrown = Clip("SE_ClearCrown"), SE_FailHit = Clip("SE_FailHit"),
            SE_Fail = Clip("SE_Fail"), SE_OK = Clip("SE_OK"), SE_Add = Clip("SE_Add"), SE_WrongHint = Clip("SE_WrongHint"),
            SE_CostMoney = Clip("SE_CostMoney"), MyFade = cover, MyADManager = adManager,
            Covers = new[] { blackBG.transform, moveCover.transform, askCover.transform, thankCover.transform },
        });

        // Wired last because the handlers belong to the page created just above. The picker was
        // made before the page existed, so it gets its handler through Bind here rather than in
        // its initializer.
        next.onClick.AddListener(page.ResultNext);
        replay.onClick.AddListener(page.Replay);
        exit.onClick.AddListener(page.WordReviewNext);
        picker.Bind(page.MoveToUserBook);
        closeMove.onClick.AddListener(page.CloseOtherBookAdd);
        yes.onClick.AddListener(page.TapYES);
        no.onClick.AddListener(page.TapNO);
        thank.onClick.AddListener(page.TapThankViewBtn);
        return page;
    }

    /// <summary>The row template (hidden): mark, word, description, voice, heart and delete buttons, and the grey cover of a deleted row.</summary>
    static UI_WordReview BuildRow(Transform content)
    {
        // The pivot sits where the row's place is given, so the row spans the list's width from there.
        var row = content.Image("WordReviewTemplate", "UI/Panels/Row", new(250, -100), new(620, 176)).Pivot(240f / 620f, 0.5f);
        // Child positions count from the row's pivot, 240 units from its left edge, so the row
        // spans x = -240 to 380. Placed at x = 250, it covers 10 to 630 of the 640 wide port.
        var t = row.transform;
        var mark = t.Image("UICorrect", "UI/Quiz/Mark_Wrong", new(-185, 0), new(80, 80), preserveAspect: true);
        // Long headwords and phrases wrap to a second line before they shrink.
        var word = t.Text("Word", "", new(20, 38), 40, 330, align: TextAnchor.MiddleLeft, wrap: true, height: 78)
            .With(x => { x.bold = true; x.minSize = 18; });
        // Both texts span x = -145 to 185 (20 plus or minus 165): they begin where the mark ends
        // and stop short of the voice button, whose left edge is at 198. Widening them needs room
        // from one of these.
        var desc = t.Text("Description", "", new(20, -42), 26, 330, align: TextAnchor.MiddleLeft, wrap: true, height: 70)
            .With(x => x.minSize = 13);
        var voiceBtn = t.Button("VoiceBtn", "UI/Buttons/Round_Teal", new(240, 0), new(84, 84)).Icon("UI/Icons/Voice", new(50, 50));
        var heart = t.Button("AddWordBtn", "UI/Buttons/Round_Pink", new(330, 0), new(84, 84)).Icon("UI/Icons/Heart", new(50, 50));
        // Shares its place with the heart button and starts hidden; show one and hide the other,
        // or they overlap.
        var del = t.Button("DelBookWordBtn", "UI/Buttons/Round_Red", new(330, 0), new(84, 84)).Icon("UI/Icons/Delete", new(50, 50)).Hide();
        // Centred at x = 70 to match the off-centre pivot: 70 plus or minus 310 gives -240 to 380,
        // the full row. It is added last, so it tints the buttons and texts too.
        var shadow = t.Rect("HideShadow", new Color(0.35f, 0.35f, 0.35f, 0.55f), new(70, 0), new(620, 176)).Hide();
        // CorrectSprite is ordered by result, index 0 for the wrong mark and 1 for the correct
        // one. The row starts with the wrong mark, the same sprite as index 0.
        var r = t.Add(new UI_WordReview
        {
            Word = word, Description = desc, UICorrect = mark,
            CorrectSprite = new[] { Res.LoadSprite("UI/Quiz/Mark_Wrong"), Res.LoadSprite("UI/Quiz/Mark_Correct") },
            AddWordBtn = heart.gameObject, DelBookWordBtn = del.gameObject, HideShadow = shadow.gameObject,
        });
        heart.onClick.AddListener(r.OnAddWordBtn);
        voiceBtn.onClick.AddListener(r.OnPlayVoiceBtn);
        del.onClick.AddListener(r.OnNewDelBookWordBtn);
        row.gameObject.SetActive(false);
        return r;
    }
}
