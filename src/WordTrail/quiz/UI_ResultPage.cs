/*
 * Runs the result screen after a quiz as a chain of timed sequences gated by the shared state
 * MyProcess. Show evaluates the answers with ResultCal and starts ResultPageShow, which plays a
 * star branch or a fail branch; once the state is Result, ResultNext flips to the word review.
 * WordReviewShow fills the rows and sets WordReview, the state that the row buttons, Replay and
 * WordReviewNext require. Both exits switch to wait first, so a second tap is ignored, and call
 * SaveStores before the scene changes. Edits to a word book are saved at once instead.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;
using WordTrail.Services;

namespace WordTrail;

/// <summary>
/// The result page's presentation: stars, rate, score and coins in a timed sequence, the flip to the
/// word review (hear, keep, move or delete each word), the coin-video button every third play, the
/// store-review prompt, and the way out by replay or by the scene of the quiz context.
/// </summary>
public partial class UI_ResultPage
{
    // ---- scene links ----
    /// <summary>The page's body (result view and review), scaled down on tall screens by the quiz.</summary>
    public Transform? Rec_ResultPage;
    /// <summary>The word list's content; rows sit under it.</summary>
    public Transform? Rec_Scroll;
    public Text? WordReviewTitle;

    public GameObject? ResultPage, BlackBG;
    public Image? ResultBG;
    public Text? StageNumberText, ResultScoreTitle, ResultHighestScoreTitle, CurrentScore, CurrentMoney;
    public UINumber? ResultCorrectRateNumber;
    public GameObject? UI_NewScore;
    /// <summary>
    /// Filled stars in the order they light up, read through StarAt; the parent of the first one is
    /// the row that the fail branch hides.
    /// </summary>
    public GameObject[] UIStar = Array.Empty<GameObject>();
    public GameObject[] UI_Fail = Array.Empty<GameObject>();

    /// <summary>
    /// The star branch shows one cat at a time, Cat giving way to Cat2 and then Cat3 as stars are
    /// added; the fail branch swaps Cat for CatFail. One back light is lit at the end, picked by
    /// result_star.
    /// </summary>
    public GameObject? Cat, Cat2, Cat3, Cat3Mask, CatFail, CatBackLight1, CatBackLight2, CatBackLight3;

    public GameObject? MoneyItem, StarRaceObj;
    public Text? Money, RacePoint;

    public GameObject? WordReviewPage, WordViewPort, AddWordHint;
    public Transform? WordReviewContent;
    public UI_WordReview? WordReviewTemplate;
    /// <summary>The move-to-book panel.</summary>
    public BookPicker? Books;
    /// <summary>
    /// Read through to Books, so this and the four buttons below are null while no picker is
    /// linked.
    /// </summary>
    public GameObject? OtherBookAdd => Books?.gameObject;
    public Button? MoveToBookBtn1 => MoveButton(1);
    public Button? MoveToBookBtn2 => MoveButton(2);
    public Button? MoveToBookBtn3 => MoveButton(3);
    public Button? MoveToBookBtn4 => MoveButton(4);

    public GameObject? YesNoView, ThankView;
    public MessageBox? messageBox;
    public Text? GetMoneyText;
    public Transform? Btn_Reward;

    public AudioSource? BG_AudioPlayer, Voice_AudioPlayer;
    /// <summary>
    /// Plays the sound effects; fetched from this object in SetUp, so PlaySE is silent before that
    /// or when the object has no AudioSource.
    /// </summary>
    AudioSource? _se;
    public AudioClip? MU_Result, SE_ClearNormal, SE_ClearCrown, SE_FailHit, SE_Fail, SE_OK, SE_Add, SE_WrongHint, SE_CostMoney;
    /// <summary>
    /// Indexed by star, 0 for the first; a shorter array just leaves that star without its own
    /// sound.
    /// </summary>
    public AudioClip?[] SE_Star = new AudioClip?[3];

    public UI_BlackFadeInOut? MyFade;
    public AD_Manager? MyADManager;
    /// <summary>The full-screen covers inside the page's body (its dim and the panels' covers).</summary>
    public Transform[] Covers = Array.Empty<Transform>();

    // ---- state ----
    public bool isAddCustomWord;
    /// <summary>
    /// Number of result pages set up so far, this one included; GoADS uses it to time the review
    /// prompt.
    /// </summary>
    public int CurAdTimes;
    /// <summary>The word waiting to be moved into a user book.</summary>
    public string? English => Books?.English;
    public string? Chinese => Books?.Chinese;
    public string? Description => Books?.Description;
    /// <summary>
    /// Row index of the last heart tapped, kept so that MoveToUserBook can tint the right heart
    /// once the picker has done its work.
    /// </summary>
    public int WordNum;
    public List<UI_WordReview> WordReviewList = new();
    /// <summary>
    /// Row i sits at this position plus i times WordReviewsHeight: with these values row 0 is at y
    /// -100 and row 2 at -100 - 2 * 190 = -480.
    /// </summary>
    public Vector3 WordReviewsPos = new(250, -100, 0);
    public Vector3 WordReviewsHeight = new(0, -190, 0);
    public Color ColorActiveON => Books?.ColorActiveON ?? Color.White;

    public static readonly Color KeptHeart = new(0.5f, 0.5f, 0.5f, 1f);
    public const string ReviewLinkKey = "links.review";
    public const int ReviewReward = Prices.ReviewThanks;
    /// <summary>
    /// Indexed by Page - 1, so only pages 1 to 5 have a range.
    /// </summary>
    static readonly string[] PageRanges = { "1-20", "21-40", "41-60", "61-80", "81-100" };

    /// <summary>
    /// One-time latches: _setUp lets Start and Show both call SetUp, _shown keeps a page from being
    /// presented twice.
    /// </summary>
    bool _setUp, _shown;

    static bool CN => GameData.UserLanguage == "CN";
    /// <summary>
    /// Picks the second text only when the user language is exactly "CN"; any other value gets the
    /// first.
    /// </summary>
    static string Script(string tw, string cn) => CN ? cn : tw;

    // ---- set-up ----

    protected internal override void Start() => SetUp();

    void SetUp()
    {
        // Start and Show may come in either order. Without this guard the second call would add
        // another set of rows and count the play twice.
        if (_setUp) return;
        _setUp = true;
        _se = GetComponent<AudioSource>();
        // A missing setting reads as 1, which is on; only a stored 0 mutes. The players stay in
        // use at volume 0, so the rest of the page needs no sound checks.
        if (Prefs.GetInt(PrefKeys.SettingBG, 1) == 0 && BG_AudioPlayer != null) BG_AudioPlayer.volume = 0;
        if (Prefs.GetInt(PrefKeys.SettingSE, 1) == 0 && _se != null) _se.volume = 0;
        if (Prefs.GetInt(PrefKeys.SettingOS, 1) == 0 && Voice_AudioPlayer != null) Voice_AudioPlayer.volume = 0;
        LanguageSet();
        CreateWordReviews();
        WordViewPort?.SetActive(false);
        WordViewPort?.SetActive(true);
        // The sum is made in long and then clamped, so a stored int.MaxValue stays there instead
        // of wrapping to a negative count.
        CurAdTimes = Saturate((long)Prefs.GetInt(PrefKeys.ADSCount, 0) + 1);
        Prefs.SetInt(PrefKeys.ADSCount, CurAdTimes);
    }

    void LanguageSet()
    {
        if (ResultScoreTitle != null) ResultScoreTitle.text = Script("本次成績", "本次成绩");
        if (ResultHighestScoreTitle != null) ResultHighestScoreTitle.text = Script("獲得金幣", "获得金币");
        if (GetMoneyText != null) GetMoneyText.text = Script("看影片拿金幣", "看影片拿金币");
        if (WordReviewTitle != null) WordReviewTitle.text = Script("本次單字一覽", "本次单字一览");
    }

    /// <summary>Ten rows (thirty in a page challenge) copied from the template, their taps reporting here.</summary>
    void CreateWordReviews()
    {
        // Without template or content the list and _hasWord stay empty, and the later loops over
        // rows simply do nothing.
        if (WordReviewTemplate == null || WordReviewContent == null) return;
        int count = GameData.IsPageGame ? 30 : 10;
        for (int i = 0; i < count; i++)
        {
            var row = GameObject.Instantiate(WordReviewTemplate, WordReviewContent);
            row.gameObject.name = "WordReview" + i;
            row.transform.localPosition = WordReviewsPos + WordReviewsHeight * i;
            row.gameObject.SetActive(true);
            row.OnAddEvent = OnAddWord_WordReview;
            row.OnPlayVoiceEvent = OnPlayVoice_WordReview;
            // A page challenge leaves the delete event unset, so a tap on delete there reaches no
            // handler.
            if (!GameData.IsPageGame) row.OnNewDelBookEvent = OnNewDelBook_WordReview;
            WordReviewList.Add(row);
        }
        // All true until WordReviewSet knows the real word count, so culling before that depends
        // on position alone.
        _hasWord = new bool[count];
        Array.Fill(_hasWord, true);
        // Room for every row below the top of the list (the quiz may make it taller still).
        float needed = -(WordReviewsPos.Y + WordReviewsHeight.Y * (count - 1)) + 110;
        // Ten rows need 100 + 190 * 9 + 110 = 1920, thirty need 100 + 190 * 29 + 110 = 5720.
        // Taking the maximum means a content already made taller is not shrunk.
        WordReviewContent.size = new Vector2(WordReviewContent.size.X, Math.Max(WordReviewContent.size.Y, needed));
    }

    // ---- entry and presentation ----

    /// <summary>Evaluates the finished quiz and presents it; from here the page alone takes input.</summary>
    public void Show()
    {
        // Only the first call in the Ready state gets through; a repeat would evaluate the quiz
        // again.
        if (_shown || MyProcess != Process.Ready) return;
        _shown = true;
        // Needed here because Show can come before Start; the rows and the audio source must exist
        // before the sequence uses them.
        SetUp();
        // The quiz may have scaled the body since the covers were fitted to the screen.
        foreach (var cover in Covers) cover.Stretch();
        // Evaluation has to come first: the sequence reads result_star, result_CorrectRate and
        // NewScore to choose its branch and fill its labels.
        ResultCal();
        StartSequence(ResultPageShow(), nameof(ResultPageShow));
    }

    /// <summary>The page's presentation, from the cover to the input state.</summary>
    IEnumerator ResultPageShow()
    {
        BlackBG?.SetActive(true);
        SetMoney();
        MoneyItem?.SetActive(true);
        if (CurrentScore != null) CurrentScore.text = AnsResultData.score.ToString();
        int c = GameData.Chapter;
        // Chapters 0 to 6 are the ones with a stage label and a coin amount; the others show "--"
        // for both. In a page challenge, page 3 gives "41-60" and a page outside 1 to 5 gives
        // "--".
        bool chapter = c >= 0 && c <= 6;
        if (StageNumberText != null)
            StageNumberText.text = !chapter ? "--"
                : GameData.IsPageGame ? (GameData.Page >= 1 && GameData.Page <= 5 ? PageRanges[GameData.Page - 1] : "--")
                : GameData.Stage.ToString();
        // The "?" stands until ShowCurrentMoney writes the amount; the fail branch below replaces
        // it with "--".
        if (CurrentMoney != null) CurrentMoney.text = chapter ? "?" : "--";
        ResultCorrectRateNumber?.SetNumber(0);

        // At least one star counts as a pass. The waits in both branches pace sounds and pictures,
        // so moving a line across a yield changes what the player sees together.
        if (result_star >= 1)
        {
            ResultPage?.SetActive(true);
            yield return new WaitSeconds(0.5f);
            PlayMusic();
            ResultCorrectRateNumber?.SetNumber(0.5f, result_CorrectRate);
            yield return new WaitSeconds(0.5f);

            PlaySE(SE_Star.Length > 0 ? SE_Star[0] : null);
            ReplayScale(Cat);
            StarAt(0)?.SetActive(true);
            yield return new WaitSeconds(0.5f);

            if (result_star >= 2)
            {
                PlaySE(SE_Star.Length > 1 ? SE_Star[1] : null);
                Cat?.SetActive(false);
                Cat2?.SetActive(true);
                ReplayScale(Cat2);
                StarAt(1)?.SetActive(true);
                yield return new WaitSeconds(0.5f);
            }

            // The third star needs three stars and a full count, 10 right or 30 in a page
            // challenge. With anything less the page plays the normal clear sound and Cat3 stays
            // hidden, even if result_star is 3.
            bool allRight = RightCount() == (GameData.IsPageGame ? 30 : 10);
            if (!allRight) PlaySE(SE_ClearNormal);
            else if (result_star == 3)
            {
                PlaySE(SE_Star.Length > 2 ? SE_Star[2] : null);
                Cat2?.SetActive(false);
                Cat3Mask?.SetActive(true);
                Cat3?.SetActive(true);
                ReplayScale(Cat3);
                StarAt(2)?.SetActive(true);
                yield return new WaitSeconds(0.5f);
                PlaySE(SE_ClearCrown);
            }

            if (NewScore) UI_NewScore?.SetActive(true);
            CountStarRace();
            (result_star switch { 1 => CatBackLight1, 2 => CatBackLight2, _ => CatBackLight3 })?.SetActive(true);

            // Chapter 8 goes to Result without asking PaysMoney. When PaysMoney is true, this
            // sequence ends without setting Result and hands over to GetMoney; until the state
            // becomes Result, ResultNext ignores taps.
            if (c == 8)
            {
                yield return new WaitSeconds(0.3f);
                MyProcess = Process.Result;
            }
            else if (PaysMoney()) StartSequence(nameof(GetMoney));
            else MyProcess = Process.Result;
        }
        else
        {
            // Hides the whole star row through the parent of its first star; with no stars linked
            // there is nothing to hide.
            var row = StarAt(0)?.transform.parent;
            row?.gameObject.SetActive(false);
            if (CurrentMoney != null) CurrentMoney.text = "--";
            if (ResultBG != null) ResultBG.sprite = Res.LoadSprite("LoadImage/ResultBG2");
            Cat?.SetActive(false);
            CatFail?.SetActive(true);
            ResultPage?.SetActive(true);
            yield return new WaitSeconds(0.5f);
            PlayMusic();
            ResultCorrectRateNumber?.SetNumber(0.5f, result_CorrectRate);
            yield return new WaitSeconds(0.25f);
            if (NewScore) UI_NewScore?.SetActive(true);
            foreach (var f in UI_Fail) f.SetActive(true);
            yield return new WaitSeconds(0.2f);
            if (ResultPage != null)
            {
                Tweens.ShakePosition(ResultPage, new Vector3(5, 5, 5), 1f).SetName("Shake");
                Tweens.ShakeRotation(ResultPage, new Vector3(0, 0, 3), 1f).SetName("Shake");
            }
            PlaySE(SE_FailHit);
            yield return new WaitSeconds(0.8f);
            PlaySE(SE_Fail);
            yield return new WaitSeconds(0.3f);
            // Set last, so the next button stays dead until the shake and both fail sounds have
            // had their time.
            MyProcess = Process.Result;
        }
    }

    /// <summary>
    /// Null past the end of the array, so a scene with fewer stars skips the missing ones; callers
    /// pass 0 to 2.
    /// </summary>
    GameObject? StarAt(int i) => i < UIStar.Length ? UIStar[i] : null;

    /// <summary>
    /// Starts the object's scale tween through its Tool_Tween; an object without that component is
    /// left as it is.
    /// </summary>
    static void ReplayScale(GameObject? go) => go?.GetComponent<Tool_Tween>()?.ScaleSet();

    void PlayMusic()
    {
        if (BG_AudioPlayer == null) return;
        BG_AudioPlayer.clip = MU_Result;
        BG_AudioPlayer.Play();
    }

    void PlaySE(AudioClip? clip) => _se?.PlayOneShot(clip);

    // ---- the hooks of the evaluation ----

    partial void ShowRacePoint(int points)
    {
        // Implements a partial method, as do the four hooks below: they only show values passed in
        // and compute no scores or coins themselves.
        StarRaceObj?.SetActive(true);
        if (RacePoint != null) RacePoint.text = "+" + points;
    }

    partial void PlayCostMoney() => PlaySE(SE_CostMoney);

    partial void ShowCurrentMoney(int coins)
    {
        if (CurrentMoney == null) return;
        // Enlarges the label to 1.3 while the amount changes; RestoreCurrentMoney brings it back
        // to 1 with a tween of the same name.
        Tweens.ScaleTo(CurrentMoney.gameObject, new Vector3(1.3f, 1.3f, 0), 0.4f).SetName("Scale");
        CurrentMoney.text = coins.ToString();
    }

    partial void RestoreCurrentMoney()
    {
        if (CurrentMoney != null) Tweens.ScaleTo(CurrentMoney.gameObject, new Vector3(1, 1, 0), 0.2f).SetName("Scale");
    }

    partial void ShowBalance(int balance)
    {
        if (Money == null) return;
        // Off and on again leaves the label active whatever its state was before.
        Money.gameObject.SetActive(false);
        Money.gameObject.SetActive(true);
        Money.text = balance.ToString();
    }

    // ---- the flip to the review ----

    /// <summary>The result view's next button.</summary>
    public void ResultNext()
    {
        if (MyProcess != Process.Result) return;
        // Set before the sequence starts, so a double tap cannot start the flip twice.
        MyProcess = Process.wait;
        PlaySE(SE_OK);
        StartSequence(WordReviewShow(), nameof(WordReviewShow));
    }

    IEnumerator WordReviewShow()
    {
        Log.Info("SHOW!");
        // Rows are filled while the review is still hidden, so the player does not see them
        // change.
        WordReviewSet();
        ResultPage?.GetComponent<Tool_Tween>()?.RotateTo(new Vector3(0, 90, 0), 0.3f, Ease.InSine);
        // Matches the 0.3 s turn to 90 degrees: the result view is switched off when it stands
        // edge-on, which hides the swap.
        yield return new WaitSeconds(0.3f);
        ResultPage?.SetActive(false);
        if (WordReviewPage != null)
        {
            WordReviewPage.SetActive(true);
            WordReviewPage.GetComponent<Tool_Tween>()?.RotationSet();
            WordReviewPage.transform.localPosition = Vector3.Zero;
        }
        yield return new WaitSeconds(0.5f);
        // Opens the row and exit buttons only after the review has had its time to turn in; the
        // coin-video button and the review prompt follow.
        MyProcess = Process.WordReview;
        GoADS();
    }

    /// <summary>Fills the rows from the questions and the answers, in question order.</summary>
    public void WordReviewSet()
    {
        Log.Info(GameData.IsPageGame ? "A" : "B");
        var q = QuestionData;
        // The answers of a page challenge are kept in a separate array; reading the wrong one
        // would put marks on the wrong words.
        var flags = GameData.IsPageGame ? AnsResultData.PageAnsCorrect : AnsResultData.AnsCorrect;
        int c = GameData.Chapter;
        for (int i = 0; i < WordReviewList.Count; i++)
        {
            var row = WordReviewList[i];
            row.transform.localPosition = WordReviewsPos + WordReviewsHeight * i;
            // A quiz of fewer words than rows leaves the rest empty rather than showing blanks.
            row.gameObject.SetActive(i < q.EnglishList.Count);
            // Remembers which rows are empty, because CullRows would otherwise switch them on
            // again when they scroll into view. With 8 words, rows 8 and 9 stay off.
            if (i < _hasWord.Length) _hasWord[i] = i < q.EnglishList.Count;
            row.id = i;
            var word = At(q.EnglishList, i);
            if (row.Word != null) row.Word.text = word;
            if (row.Description != null) row.Description.text = At(q.DescriptionList, i);
            // A row without a stored answer gets the wrong mark.
            row.SetCorrect(i < flags.Length && flags[i]);
            // Chapters 7 and 10 hide the heart; of the two only 7, the word-book test, offers
            // delete. Other chapters keep the button states of the template.
            if (c == 7 || c == 10)
            {
                row.AddWordBtn?.SetActive(false);
                row.DelBookWordBtn?.SetActive(c == 7);
            }
            if (CustomWordData.CheckIfExistWord(word)) row.TintHeart(KeptHeart);
        }
        // Switching rows on above undid the culling, so the remembered position is dropped to
        // force a fresh pass even if the list has not moved.
        _culledAt = float.NaN;
        CullRows();
    }

    // ---- rows outside the list ----

    bool[] _hasWord = Array.Empty<bool>();
    /// <summary>
    /// List position at the last culling. NaN equals nothing, itself included, so the first
    /// comparison cannot skip the work.
    /// </summary>
    float _culledAt = float.NaN;

    protected internal override void Update()
    {
        if (WordReviewPage != null && WordReviewPage.activeSelf) CullRows();
    }

    /// <summary>
    /// Only rows that reach into the list's window are active: thirty rows drawn every frame would cost
    /// more than the whole rest of the page. Runs again only when the list has moved.
    /// </summary>
    void CullRows()
    {
        if (WordReviewContent == null || WordViewPort == null) return;
        float y = WordReviewContent.localPosition.Y;
        if (y == _culledAt) return;
        _culledAt = y;
        // Row positions are measured from the middle of the window. With a window 600 high and
        // rows 180 high, row 2 (y -480) has its top edge at -390, below -300, and is hidden;
        // scroll the content up by 200 and the edge is at -190, so it shows.
        float half = WordViewPort.transform.size.Y / 2f;
        for (int i = 0; i < WordReviewList.Count; i++)
        {
            var row = WordReviewList[i];
            float at = y + row.transform.localPosition.Y, reach = row.transform.size.Y / 2f;
            bool inView = at - reach < half && at + reach > -half;
            bool show = (i >= _hasWord.Length || _hasWord[i]) && inView;
            // Touches only rows whose state changes, which is few per scroll step.
            if (row.gameObject.activeSelf != show) row.gameObject.SetActive(show);
        }
    }

    // ---- ads and the review prompt ----

    public void GoADS()
    {
        IfShowAD();
        // Offered on every 13th result page (13, 26, ...) as long as neither flag is set and a
        // usable link exists. TapThankViewBtn sets both flags, which ends the prompting.
        if (Prefs.GetInt(PrefKeys.IfGoReview40, 0) == 0 && CurAdTimes % 13 == 0 && Prefs.GetInt(PrefKeys.NewReview, 0) == 0
            && ReviewLink() != null)
            YesNoView?.SetActive(true);
    }

    /// <summary>Every third play slides the coin-video button in; every review counts a play.</summary>
    public void IfShowAD()
    {
        int n = Prefs.GetInt(PrefKeys.PlayTimes, 1);
        // RewardTimes is tested for more than 0 first because the remainder by zero would throw.
        // With RewardTimes 3 the button comes at counts 3, 6, 9; the count starts at 1 and is
        // raised only after this test.
        if (GameData.RewardTimes > 0 && n % GameData.RewardTimes == 0 && Ads.Offered && Btn_Reward != null)
        {
            // Taller screens, with a ratio above 1.84, get a target 75 units higher. The tween is
            // set to local, so these are positions relative to the button's parent.
            var to = GameData.UserScreenRatio > 1.84f ? new Vector3(-120, -720, 0) : new Vector3(-120, -795, 0);
            Tweens.MoveTo(Btn_Reward.gameObject, to, 0.5f).SetName("Move").SetEase(Ease.InOutSine).SetLocal(true);
            Log.Info("顯示獎勵廣告按鈕!");
        }
        int next = Saturate((long)n + 1);
        Prefs.SetInt(PrefKeys.PlayTimes, next);
        Log.Info("PlayTimes=" + next);
    }

    /// <summary>The store's review page, when one is configured as an https address.</summary>
    static string? ReviewLink()
    {
        var url = Settings.Get(ReviewLinkKey, "");
        // Anything that does not parse as an absolute https address gives null; GoADS then shows
        // no prompt and TapYES opens nothing.
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps ? url : null;
    }

    public void TapYES()
    {
        // No coins are paid here; they come when the player taps the thank-you view away.
        var url = ReviewLink();
        if (url != null) Application.OpenURL(url);
        YesNoView?.SetActive(false);
        ThankView?.SetActive(true);
    }

    public void TapNO() => YesNoView?.SetActive(false);

    public void TapThankViewBtn()
    {
        ThankView?.SetActive(false);
        // Paid once in a player's life, however the view was reached again.
        if (Prefs.GetInt(PrefKeys.NewReview, 0) == 1) return;
        messageBox?.ShowRewardBox($"獲得 {ReviewReward} 貓金幣!");
        Wallet.Earn(ReviewReward);
        // This flag is what the check above reads, so it must be set together with the payment.
        // SetMoney comes after Earn so that the page shows the new balance.
        Prefs.SetInt(PrefKeys.NewReview, 1);
        Prefs.SetInt(PrefKeys.IfGoReview40, 1);
        PlaySE(Res.LoadAudio("Sound/SE/spend_coin"));
        SetMoney();
    }

    // ---- row buttons ----

    public void OnAddWord_WordReview(UI_WordReview row)
    {
        if (MyProcess != Process.WordReview) return;
        var q = QuestionData;
        int i = row.id;
        // Result 1 means the word was added, 0 that it was already there; anything else is handled
        // as a full list, for which bought user books are the way out.
        int r = CustomWordData.AddCustomWord(At(q.EnglishList, i), At(q.ChineseList, i), At(q.DescriptionList, i));
        Log.Info("WordReview.id=" + i);
        WordNum = i;
        switch (r)
        {
            case 1:
                PlaySE(SE_Add);
                RestartHint();
                isAddCustomWord = true;
                row.TintHeart(KeptHeart);
                break;
            case 0:
                PlaySE(SE_WrongHint);
                messageBox?.ShowBox_AutoClose(BookPicker.ExistsText, 0.3f);
                break;
            default:
                if (BooksBought() == 0)
                {
                    PlaySE(SE_WrongHint);
                    messageBox?.ShowBox_AutoClose(BookPicker.FullText, 0.3f);
                    break;
                }
                string e = At(q.EnglishList, i), c = At(q.ChineseList, i), d = At(q.DescriptionList, i);
                Log.Info("CurWord=" + e + c + d);
                // Hands the word to the picker and ends here; the choice of a book comes back
                // later through MoveToUserBook, with the word held by Books.
                Books?.Offer(e, c, d, BooksBought());
                break;
        }
    }

    /// <summary>User books bought, as far as there are books: a stored value outside 0 to 4 is clamped.</summary>
    static int BooksBought() => Math.Clamp(Prefs.GetInt(PrefKeys.HowManyBookBuy, 0), 0, 4);

    /// <summary>
    /// Books count from 1, the array from 0: book 1 is Buttons[0]. A number outside the array gives
    /// null.
    /// </summary>
    Button? MoveButton(int k) => Books != null && k >= 1 && k <= Books.Buttons.Length ? Books.Buttons[k - 1] : null;

    /// <summary>Moves the waiting word into user book k (1 to 4), which is saved at once.</summary>
    public void MoveToUserBook(int ToWhichBook)
    {
        // A null result, from a missing picker or from MoveTo itself, means there is nothing to
        // report.
        if (Books?.MoveTo(ToWhichBook) is not { } moved) return;
        var (r, saved) = moved;
        switch (r)
        {
            case 1:
                // Success is shown only for a saved book; otherwise the heart keeps its colour and
                // the picker stays open.
                if (!saved)
                {
                    SaveFailed();
                    return;
                }
                PlaySE(SE_Add);
                RestartHint();
                isAddCustomWord = true;
                // Tints the row whose heart opened the picker, if WordNum still points into the
                // list.
                if (WordNum >= 0 && WordNum < WordReviewList.Count) WordReviewList[WordNum].TintHeart(KeptHeart);
                Books.Close();
                break;
            case 0:
                PlaySE(SE_WrongHint);
                messageBox?.ShowBox_AutoClose(BookPicker.ExistsText, 0.3f);
                break;
            default:
                // The picker is left open here and for a duplicate, so the player can try another
                // book.
                PlaySE(SE_WrongHint);
                messageBox?.ShowBox_AutoClose(BookPicker.FullText, 0.3f);
                break;
        }
    }

    public void CloseOtherBookAdd() => Books?.Close();

    /// <summary>Deletes the row's word from the tested book (a word-book test), saving the book at once.</summary>
    public void OnNewDelBook_WordReview(UI_WordReview row)
    {
        var word = At(QuestionData.EnglishList, row.id);
        Log.Info("CurBookNum=" + GameData.CurBookNum);
        Log.Info("CurWord=" + word);
        if (MyProcess != Process.WordReview) return;
        int book = GameData.CurBookNum;
        var record = WordStores.Book(book);
        if (record == null || !WordStore.Exists(record, word))
        {
            // Nothing was deleted, so nothing may look deleted.
            PlaySE(SE_WrongHint);
            messageBox?.ShowBox_AutoClose(Script("單字本裡沒有這個單字，沒有刪除", "单字本里没有这个单字，没有删除"), 0.4f);
            return;
        }
        WordStore.DeleteWord(record, word);
        // The row is marked as deleted only after the book was written; a failed save returns
        // first and leaves its buttons and shadow alone.
        if (!WordStores.SaveBook(book))
        {
            SaveFailed();
            return;
        }
        messageBox?.ShowBox_AutoClose("已刪除單字:" + word, 0.4f);
        Log.Info("ID=" + row.id);
        // With the button gone the same row cannot be tapped for deletion again; the shadow marks
        // it as done.
        row.DelBookWordBtn?.SetActive(false);
        row.HideShadow?.SetActive(true);
    }

    void SaveFailed()
    {
        PlaySE(SE_WrongHint);
        messageBox?.ShowBox_AutoClose(Script("單字本無法存檔，這次變更沒有保存", "单字本无法存档，这次变更没有保存"), 0.8f);
    }

    void RestartHint()
    {
        if (AddWordHint == null) return;
        AddWordHint.SetActive(false);
        AddWordHint.SetActive(true);
        // Stops the earlier timer, which would cut the new hint short: with words added at 0 s and
        // 1 s, it would vanish at 1.2 s instead of 2.2 s.
        StopSequence(nameof(HideHint));
        StartSequence(HideHint(), nameof(HideHint));
    }

    IEnumerator HideHint()
    {
        yield return new WaitSeconds(1.2f);
        AddWordHint?.SetActive(false);
    }

    public void OnPlayVoice_WordReview(UI_WordReview row)
    {
        // Beyond the state check, each failed step just returns without a sound or message, since
        // a word may have no recording.
        if (MyProcess != Process.WordReview || Voice_AudioPlayer == null) return;
        var name = "Sound/Voice/" + (row.Word?.text ?? "");
        // A typed word that cannot name a resource simply has no voice.
        if (!Res.IsSafeName(name)) return;
        var clip = Res.LoadAudio(name);
        if (clip == null) return;
        Voice_AudioPlayer.clip = clip;
        Voice_AudioPlayer.Play();
    }

    // ---- leaving ----

    public void Replay()
    {
        if (MyProcess != Process.WordReview) return;
        // Blocks further taps during the save and the check; the refusal below sets WordReview
        // again, or the page would accept no input any more.
        MyProcess = Process.wait;
        PlaySE(SE_OK);
        // Done before the word check, so additions are written even when the replay is refused.
        SaveStores();
        if (!ReplayHasWords())
        {
            messageBox?.ShowBox_AutoClose("單字挑戰需至少10字以上!", 0.5f);
            MyProcess = Process.WordReview;
            return;
        }
        StartSequence(ReplayFadeOut(), nameof(ReplayFadeOut));
    }

    /// <summary>A book or note test replays only while its book or note still holds 10 words.</summary>
    static bool ReplayHasWords() => GameData.Chapter switch
    {
        7 => (WordStores.Book(GameData.CurBookNum)?.EnglishList.Count ?? 0) >= 10,
        10 => (WordStores.Note(Main_UserWord.BookNumber)?.EnglishList.Count ?? 0) >= 10,
        _ => true,
    };

    IEnumerator ReplayFadeOut()
    {
        MyFade?.FadeOut(0.6f);
        // As long as the fade, so the scene changes behind a dark screen.
        yield return new WaitSeconds(0.6f);
        SceneManager.LoadScene("Scene_Loading");
    }

    /// <summary>The review's exit button.</summary>
    public void WordReviewNext()
    {
        if (MyProcess != Process.WordReview) return;
        MyProcess = Process.wait;
        PlaySE(SE_OK);
        StartSequence(ExitScene(), nameof(ExitScene));
    }

    IEnumerator ExitScene()
    {
        MyProcess = Process.wait;
        MyFade?.FadeOut(0.4f);
        if (BG_AudioPlayer != null) Tweens.AudioTo(BG_AudioPlayer, 0f, 0.3f);
        // Saving comes before the wait, and ReadAhead names the next scene at the start of the
        // fade, so the 0.4 s can serve its loading.
        SaveStores();
        SceneManager.ReadAhead(ExitTo(GameData.Chapter));
        yield return new WaitSeconds(0.4f);
        // Only when leaving chapter 9, and before the load, so the value is in place when the next
        // scene starts.
        if (GameData.Chapter == 9) GameData.IfPLayMisson = !GameData.IfDayMission;
        SceneManager.LoadScene(ExitTo(GameData.Chapter));
    }

    /// <summary>Where the result page goes after a quiz of the chapter (7 marked words, 9 missions, 10 notes; else the map).</summary>
    static string ExitTo(int chapter) => chapter switch
    {
        7 => "Scene_CustomWord",
        9 => "Scene_Mission2020",
        10 => "Scene_UserBuildWord",
        _ => "Scene_Menu",
    };

    /// <summary>The two stores the page changes in memory, written before any scene change.</summary>
    void SaveStores()
    {
        // Each store is written only if something was added to it. A failed write is logged and
        // does not keep the player from leaving.
        if (isAddCustomWord && !CustomWordData.SaveData()) Log.Info("marked words not saved");
        if (isAddWrongWord && !WrongWordData.SaveData()) Log.Info("recent wrong words not saved");
    }

    /// <summary>
    /// Callers add in long and clamp here: 2147483647 + 1 becomes 2147483647 rather than a negative
    /// number.
    /// </summary>
    static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
