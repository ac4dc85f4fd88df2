/*
 * Plays the spelling quiz in its scene: a word is shown with up to two blanks, and letters are put
 * in from four buttons. Tests fill a word source, often with Book, then call Open to load the
 * scene or OpenQuestion to wait until the first word takes input. They press letters through
 * MyOnClickFunction or by taps, step the clock, and read the state from the public fields of Game.
 * Chapter, books, preferences and random seed must be set before the scene loads, since it draws
 * its words then. Blanks are random, so the tests look positions up in RandomList and letters in
 * TakeOutAlphabet.
 */
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail.Tests.Quiz;

/// <summary>Play scripts through "Scene_Game02": blanks, letter buttons, backspace, whole-word grading, the displays, the row layout, contexts.</summary>
public class SpellingQuizTests : GameTest
{
    /// <summary>
    /// Two and a half frames, about 0.042 s, as the tolerance for measured times.
    /// </summary>
    const float Tick = 2.5f / 60;
    /// <summary>
    /// Cyan marks a letter the player put in, red one that the quiz corrected.
    /// </summary>
    static readonly Color Cyan = new(0, 0.9f, 0.9f, 1), Red = new(0.97f, 0.16f, 0.09f, 1);
    static readonly string[] Targets = { "Scene_Menu", "Scene_CustomWord", "Scene_Mission2020", "Scene_UserBuildWord" };

    HeadlessRunner Open(int width = 540, int height = 960)
    {
        // A language chosen by the test is kept.
        if (GameData.UserLanguage == "") GameData.UserLanguage = "TW";
        GameData.GameMode = 2;
        foreach (var t in Targets) SceneManager.Register(t, _ => { });
        // Another window size needs a runner of its own. Game looks the scene up through Runner,
        // so that must be the runner started here.
        var r = width == 540 && height == 960 ? Runner : Start(width, height);
        r.Load(Main_Game02.SceneName);
        return r;
    }

    /// <summary>
    /// Looked up anew at each call, so it follows a reload of the scene; a copy held in a variable
    /// does not.
    /// </summary>
    Main_Game02 Game => Runner.Scene!.FindComponent<Main_Game02>()!;

    HeadlessRunner OpenQuestion(int width = 540, int height = 960)
    {
        var r = Open(width, height);
        // Standby is the state in which letters are accepted and the clock runs.
        Until(() => Game.MyProcess == Main_Game02.Process.Standby);
        return r;
    }

    bool Active(string name) => Runner.Find(name).activeInHierarchy;

    /// <summary>A word-book test (context 7) of these words, asked in a random order.</summary>
    static void Book(params string[] words)
    {
        GameData.Chapter = 7;
        Main_CustomWord.CurBookNum = 1;
        foreach (var w in words) WordStore.Add(WordStores.Book(1)!, w, "意思", "說明 " + w);
    }

    /// <summary>
    /// Ten words are exactly what one quiz asks, so the word list is known and only its order is
    /// random.
    /// </summary>
    static string[] Ten(Func<int, string> word) => Enumerable.Range(0, 10).Select(word).ToArray();

    /// <summary>
    /// The index is the place in the word, spaces included, and not the number of the blank.
    /// </summary>
    Text Letter(int at) => Game.WordCharListContent[at].GetComponent<Text>()!;

    /// <summary>The button (1 to 4) showing this character and still free.</summary>
    int ButtonOf(char c) => Enumerable.Range(1, 4).First(b => Game.ChoiceButtonTextList[b - 1].text == c.ToString() && Game.AnswerButton[b - 1].interactable);

    int WrongButton()
    {
        // The result is 0 when each button shows one of the missing letters, which can happen
        // because the other two letters are random. Buttons count from 1, so 0 is free to mean
        // none.
        var g = Game;
        var need = g.TakeOutAlphabet;
        return Enumerable.Range(1, 4).FirstOrDefault(b => !need.Contains(g.ChoiceButtonTextList[b - 1].text[0]));
    }

    /// <summary>Fills the blanks with the right letters, left first.</summary>
    void SpellRight()
    {
        var g = Game;
        // ButtonOf skips used buttons, so a doubled letter goes to its second button. The copied
        // list keeps the loop valid whatever a press does to the original.
        foreach (char c in g.TakeOutAlphabet.ToList()) g.MyOnClickFunction(ButtonOf(c));
    }

    // ---- the blank draw ----

    [Theory]
    [InlineData("go")]
    [InlineData("P.E.")]
    [InlineData("can't stand")]
    [InlineData("drive sb. crazy")]
    [InlineData("o'clock")]
    [InlineData("well-known")]
    [InlineData("a b")]
    [InlineData("x")]
    [InlineData(" ' ")]
    [InlineData("")]
    [InlineData("   ")]
    public void Blanks_fall_on_any_character_but_a_space_two_of_them_in_order_and_every_one_can_be_drawn(string word)
    {
        // The places allowed for blanks: punctuation counts, only spaces are left out.
        var letters = Enumerable.Range(0, word.Length).Where(i => word[i] != ' ').ToList();
        var seen = new HashSet<int>();
        // With 13 places and two blanks, an even draw misses a given place with a chance of 11 in
        // 13. Over 400 draws that is practically zero, so the last check does not fail by bad
        // luck.
        for (int draw = 0; draw < 400; draw++)
        {
            var blanks = Main_Game02.DrawBlanks(word);
            // "x" and " ' " have one place and get one blank; an empty word or one of spaces gets
            // none.
            Assert.Equal(Math.Min(2, letters.Count), blanks.Count);
            Assert.All(blanks, b => Assert.Contains(b, letters));
            Assert.Equal(blanks.Order(), blanks);
            Assert.Equal(blanks.Count, blanks.Distinct().Count());
            seen.UnionWith(blanks);
        }
        // Equality works both ways: each allowed place was drawn, and no other.
        Assert.Equal(letters, seen.Order());
    }

    [Fact]
    public void A_hyphen_or_an_apostrophe_can_be_a_blank_offered_on_a_button_and_answered()
    {
        string[] words = { "x-ray", "co-op", "e-mail", "U-turn", "T-shirt", "I'm", "I'd", "it's", "he's", "'em" };
        var answered = new HashSet<char>();
        // The blanks are drawn at random: a few seeded runs of the whole quiz meet both marks.
        for (int seed = 1; seed <= 8 && answered.Count < 2; seed++)
        {
            // Each round is a fresh quiz; without the reset, words and results of the last round
            // would still be there.
            ResetGameState();
            Book(words);
            GameRandom.Seed(seed);
            OpenQuestion();
            var g = Game;
            for (int q = 0; q < 10; q++)
            {
                Until(() => g.MyProcess == Main_Game02.Process.Standby);
                var marks = g.TakeOutAlphabet.Where(c => c is '-' or '\'').ToList();
                foreach (char c in marks)
                {
                    Assert.Contains(c.ToString(), g.ChoiceButtonTextList.Select(t => t.text));
                    // Each of these words has just one such mark, so the first place found is the
                    // blank itself.
                    Assert.Equal('_', g.wordChars[g.Question.IndexOf(c)]);
                }
                SpellRight();
                Assert.Equal(g.Question, g.RowText());
                // Any passing grade will do, since this test does not control the clock.
                Assert.InRange(g.AnsResult, 1, 3);
                answered.UnionWith(marks);
            }
            Assert.Equal(10, AnsResultData.CorrectCount);
        }
        // Sorted by character code, the apostrophe (39) comes before the hyphen (45).
        Assert.Equal(new[] { '\'', '-' }, answered.Order());
    }

    [Fact]
    public void A_question_sets_up_its_row_buttons_hand_and_clue_by_the_rules()
    {
        // The words grow from 15 to 24 characters, so the checks on the row hold for whichever
        // word comes first.
        Book(Ten(i => "drive sb. crazy" + new string('z', i)));
        OpenQuestion();
        var g = Game;
        string word = g.Question;
        Assert.Equal(g.QuestionData.EnglishList[0], word);
        Assert.Equal(word, g.Voicestring);
        Assert.Equal(word, new string(g.wordCharsOri));
        Assert.Equal(word.Length, g.WordCharListContent.Count);
        Assert.Equal(word.Length, g.QuestionContent!.Children.Count);
        for (int i = 0; i < word.Length; i++)
        {
            bool blank = g.RandomList.Contains(i);
            Assert.Equal(blank ? '_' : word[i], g.wordChars[i]);
            Assert.Equal(g.wordChars[i].ToString(), Letter(i).text);
            // Letters stand 42 units apart and spaces take a place too: the letter at index 3 is
            // at 126.
            Near(new Vector3(42 * i, 0, 0), g.WordCharListContent[i].transform.localPosition);
            Near(0.5f, g.WordCharListContent[i].transform.localScale.X);
        }
        Assert.Equal(g.RandomList.Select(i => word[i]), g.TakeOutAlphabet);
        // The two missing letters and two of a-z, in the order the buttons show them.
        var left = g.ChoiceCharList.ToList();
        // Remove takes out one copy for each missing letter. Two letters must remain even if a
        // random one equals a missing one.
        foreach (char c in g.TakeOutAlphabet) Assert.True(left.Remove(c));
        Assert.Equal(2, left.Count);
        Assert.All(left, c => Assert.InRange(c, 'a', 'z'));
        Assert.Equal(g.ChoiceCharList.Select(c => c.ToString()), g.ChoiceButtonTextList.Select(t => t.text));
        Assert.All(g.AnswerButton, b => Assert.True(b.interactable));
        var hand = g.pointHand!.transform.position;
        // The hand hovers 50 units above the first blank.
        Near(g.WordCharListContent[g.RandomList[0]].transform.position + new Vector3(0, 50, 0), hand);
        Assert.Equal(g.QuestionData.DescriptionList[0], g.Description!.text);
        Assert.Equal("1 /10", g.QuestionCountText!.text);
        Assert.Contains(Log.Recent, l => l == "WordLong=" + word.Length || l.EndsWith("WordLong=" + word.Length));
    }

    [Fact]
    public void The_intro_opens_at_3_7_s_and_the_answer_tiles_grow_in_as_it_shows_them()
    {
        // A ratio another scene left is kept.
        GameData.UserScreenRatio = 1.6f;
        // The window's own ratio is 960 / 540 = 1.78, so 1.6 can only be the value set before.
        var r = Open();
        var g = Game;
        Near(1.6f, GameData.UserScreenRatio);
        Assert.Equal("Sound/BG/BG_SpellGame", g.BG_AudioPlayer!.clip!.Name);
        // The fade-in lasts 1 s.
        r.Advance(0.95);
        Assert.True(g.MyFade!.IsCovering);
        r.Advance(0.1);
        Assert.False(g.MyFade.IsCovering);
        // 1.05 s have already run, so this stops at 3.15 s, just before the tiles appear at 3.2 s.
        r.Advance(3.15 - 1.05);
        Assert.False(g.AnswerArea!.gameObject.activeInHierarchy);
        Near(0f, g.AnswerArea.localScale.X);
        Until(() => g.AnswerArea.gameObject.activeInHierarchy);
        Near(3.2f, (float)Clock.PreciseTime, Tick);
        // The tiles have only begun to grow when they appear; they reach full size at 3.7 s,
        // together with the first input.
        Assert.True(g.AnswerArea.localScale.X < 0.5f);
        Until(() => g.MyProcess == Main_Game02.Process.Standby);
        Near(3.7f, (float)Clock.PreciseTime, Tick);
        Near(1f, g.AnswerArea.localScale.X, 0.01f);
    }

    // ---- letters, backspace, grading ----

    [Fact]
    public void Press_backspace_press_frees_the_first_button_and_grades_only_after_the_second_blank()
    {
        var r = OpenQuestion();
        var g = Game;
        int wrong = WrongButton();
        // The random letters may leave no wrong button, and the 0 returned then would give the
        // index -1 below.
        Assert.NotEqual(0, wrong);
        // Backspace with nothing filled does nothing.
        r.Tap("BtnBackSpace");
        Assert.False(Active("BtnBackSpace"));
        r.Tap("AnswerButton" + wrong);
        Assert.Equal(1, g.CurrentPosition);
        // Button numbers start at 1, the lists at 0, hence the wrong - 1 in these checks.
        Assert.Equal(wrong, g.UsedBtnNum);
        Assert.False(g.AnswerButton[wrong - 1].interactable);
        Near(new Color(0.4f, 0.4f, 0.4f, 1), g.AnswerButton[wrong - 1].GetComponent<Image>()!.color);
        Assert.Equal(g.ChoiceButtonTextList[wrong - 1].text, Letter(g.RandomList[0]).text);
        Near(Cyan, Letter(g.RandomList[0]).color);
        Near(g.WordCharListContent[g.RandomList[1]].transform.position + new Vector3(0, 50, 0), g.pointHand!.transform.position);
        Assert.True(Active("BtnBackSpace"));
        // The second blank blinks now; taken back in its hidden half, it must not stay hidden.
        var second = g.WordCharListContent[g.RandomList[1]];
        // A blank hides for half a second at a time, so one second is enough to catch it hidden.
        Until(() => !Main_Game02.IsShown(second), 1);
        Assert.False(Main_Game02.IsShown(second));
        g.BackSpace();
        Assert.True(Main_Game02.IsShown(second));
        Assert.Equal(0, g.CurrentPosition);
        Assert.Equal("_", Letter(g.RandomList[0]).text);
        Assert.True(g.AnswerButton[wrong - 1].interactable);
        Near(Color.White, g.AnswerButton[wrong - 1].GetComponent<Image>()!.color);
        Assert.False(Active("BtnBackSpace"));
        Assert.Equal(Main_Game02.Process.Standby, g.MyProcess);
        Assert.Contains(Runner.Backend.Snd.Played, n => n == "Sound/SE/SE_Delete");
        // The right letters now: the first fills, nothing is graded until the second.
        g.MyOnClickFunction(ButtonOf(g.TakeOutAlphabet[0]));
        Assert.Equal(Main_Game02.Process.Standby, g.MyProcess);
        // The first letter is right, but nothing may be scored while a blank is open.
        Assert.Equal(0, AnsResultData.score);
        g.MyOnClickFunction(ButtonOf(g.TakeOutAlphabet[1]));
        Assert.Equal(Main_Game02.Process.wait, g.MyProcess);
        Assert.Equal(3, g.AnsResult);
        Assert.True(AnsResultData.AnsCorrect[0]);
        // Only the first letter can be taken back: once graded, backspace does nothing.
        g.BackSpace();
        Assert.Equal(2, g.CurrentPosition);
        Assert.Equal(g.Question, g.RowText());
    }

    [Fact]
    public void A_repeated_letter_fills_either_blank_because_the_whole_word_is_graded()
    {
        // Gives "aa" to "jj": both blanks need the same letter, and two buttons must show it.
        Book(Ten(i => new string((char)('a' + i), 2)));
        OpenQuestion();
        var g = Game;
        char c = g.Question[0];
        Assert.Equal(new[] { 0, 1 }, g.RandomList);
        // At least two, since a random letter may happen to be the same one.
        Assert.True(g.ChoiceCharList.Count(x => x == c) >= 2);
        // The second button with that letter first, then the first one.
        var both = Enumerable.Range(1, 4).Where(b => g.ChoiceButtonTextList[b - 1].text == c.ToString()).ToList();
        // Pressed in reverse, the buttons still spell the word, so a check of button against blank
        // would wrongly fail here.
        g.MyOnClickFunction(both[1]);
        g.MyOnClickFunction(both[0]);
        Assert.Equal(3, g.AnsResult);
        Assert.Equal(1, AnsResultData.CorrectCount);
    }

    [Fact]
    public void A_one_letter_word_has_one_blank_four_buttons_and_is_graded_after_one_press()
    {
        Book(Ten(i => ((char)('a' + i)).ToString()));
        OpenQuestion();
        var g = Game;
        Assert.Equal(new[] { 0 }, g.RandomList);
        // The one missing letter is joined by three others, so the four buttons stay filled.
        Assert.Equal(4, g.ChoiceCharList.Count);
        Assert.All(g.ChoiceButtonTextList, t => Assert.Single(t.text));
        Assert.Single(g.WordCharListContent);
        g.MyOnClickFunction(ButtonOf(g.Question[0]));
        Assert.Equal(Main_Game02.Process.wait, g.MyProcess);
        Assert.Equal(3, g.AnsResult);
    }

    [Fact]
    public void Grading_is_case_sensitive_on_the_whole_word()
    {
        // Gives "P E" to "P N". The space cannot be a blank, so the blanks are known: 0 and 2.
        Book(Ten(i => "P " + (char)('E' + i)));
        OpenQuestion();
        var g = Game;
        char second = g.Question[2];
        Assert.Equal(new[] { 0, 2 }, g.RandomList);
        Assert.Equal(new[] { 'P', second }, g.TakeOutAlphabet);
        // A lower-case p is a different letter.
        var lower = g.ChoiceCharList.IndexOf('p');
        // A small p is offered only if the random letters contain it, so both cases are handled.
        // When it is there, the second letter is put in correctly and only the case of the first
        // makes the word wrong.
        if (lower >= 0)
        {
            // The list counts from 0 and the buttons from 1.
            g.MyOnClickFunction(lower + 1);
            g.MyOnClickFunction(ButtonOf(second));
            Assert.Equal(-1, g.AnsResult);
        }
        else
        {
            SpellRight();
            Assert.Equal(3, g.AnsResult);
        }
        Assert.DoesNotContain(Log.Recent, l => l.Contains("left out"));
    }

    [Theory]
    [InlineData(8.0f, 3, 100)]
    [InlineData(6.0f, 2, 80)]
    [InlineData(0f, 0, 0)]
    public void A_right_word_scores_by_the_clock_and_with_no_time_left_counts_as_a_miss(float left, int grade, int points)
    {
        var r = OpenQuestion();
        var g = Game;
        // A rate of 0 stops the clock, so the grade is given for exactly the time set below.
        g.TimeRate = 0f;
        g.NowTime = left;
        SpellRight();
        Assert.Equal(grade, g.AnsResult);
        Assert.Equal(points, AnsResultData.score);
        Assert.Equal(grade > 0, AnsResultData.AnsCorrect[0]);
        Assert.Equal(grade > 0 ? 1 : 0, AnsResultData.CorrectCount);
        r.Advance(0.3);
        Assert.Equal(grade > 0, Active("UI_Correct"));
        Assert.Equal(grade == 0, Active("UI_Wrong"));
        if (grade > 0)
        {
            Assert.Equal("UI/Quiz/Grade_" + grade, g.UI_AnsResult!.sprite!.Name);
            Assert.Equal("+" + points, Runner.Find("AddScoreNumber").GetComponent<UINumber>()!.StringValue);
            r.Advance(0.4);
            // The total is checked 0.7 s after the answer, later than the added points, which show
            // at 0.3 s.
            Assert.Equal(points, g.ScoreNumber!.intValue);
        }
    }

    [Fact]
    public void The_clock_runs_9_09_s_and_a_timeout_with_one_blank_filled_marks_and_corrects_only_the_empty_one()
    {
        var r = OpenQuestion();
        var g = Game;
        g.MyOnClickFunction(ButtonOf(g.TakeOutAlphabet[0]));
        double t = Until(() => g.MyProcess != Main_Game02.Process.Standby);
        // The clock holds 10 and runs down by 1.1 a second: 10 / 1.1 = 9.09 s. Filling a blank
        // must not stop or restart it.
        Near(10f / 1.1f, (float)t, Tick);
        Assert.Equal(-1, g.AnsResult);
        Assert.False(AnsResultData.AnsCorrect[0]);
        Assert.Equal(0, AnsResultData.score);
        int filled = g.RandomList[0], empty = g.RandomList[1];
        Assert.Equal("_", Letter(empty).text);
        // Times from the timeout: at 0.1 s the empty blank is marked, at 0.65 s the marks are put
        // away at height 610 and the right letter stands enlarged in red, and at 1.15 s it is back
        // at the normal size.
        r.Advance(0.1);
        Assert.True(Active("UI_Wrong"));
        // The marks go by blank: 0 is the left one, which was filled correctly, and 1 the right
        // one.
        Assert.False(g.wrongHint[0].gameObject.activeSelf);
        Assert.True(g.wrongHint[1].gameObject.activeSelf);
        Near(g.WordCharListContent[empty].transform.position - new Vector3(0, 5, 0), g.wrongHint[1].transform.position);
        r.Advance(0.55);
        Assert.All(g.wrongHint, h => Near(new Vector3(0, 610, 0), h.transform.position));
        Assert.Equal(g.Question[empty].ToString(), Letter(empty).text);
        Near(Red, Letter(empty).color);
        Near(Cyan, Letter(filled).color);
        Assert.True(g.WordCharListContent[empty].transform.localScale.X > 0.6f);
        r.Advance(0.5);
        // The corrected letter ends the size of the others.
        Near(0.5f, g.WordCharListContent[empty].transform.localScale.X, 0.01f);
        Near(0.5f, g.WordCharListContent[filled].transform.localScale.X, 0.01f);
        Assert.Equal(g.Question, g.RowText());
    }

    [Fact]
    public void A_wrong_right_blank_keeps_the_players_left_letter_and_marks_only_the_right_one()
    {
        var r = OpenQuestion();
        var g = Game;
        g.MyOnClickFunction(ButtonOf(g.TakeOutAlphabet[0]));
        // Takes a button that is still free and does not show the right second letter. The random
        // letters may repeat it, so the letter is compared and not the button number.
        int wrong = Enumerable.Range(1, 4).First(b => g.AnswerButton[b - 1].interactable && g.ChoiceButtonTextList[b - 1].text[0] != g.TakeOutAlphabet[1]);
        g.MyOnClickFunction(wrong);
        Assert.Equal(-1, g.AnsResult);
        r.Advance(0.1);
        Assert.False(g.wrongHint[0].gameObject.activeSelf);
        Assert.True(g.wrongHint[1].gameObject.activeSelf);
        r.Advance(0.6);
        Near(Cyan, Letter(g.RandomList[0]).color);
        Near(Red, Letter(g.RandomList[1]).color);
        // The display takes 0.6 + 0.15 + 1.1 + 0.1 s; the next word's set-up follows at once and opens 0.3 s later.
        Until(() => g.MyProcess == Main_Game02.Process.Standby);
        // QuestionProgress counts from 1, so question 2 is entry 1 of the word list.
        Assert.Equal(2, g.QuestionProgress);
        Assert.Equal(g.QuestionData.EnglishList[1], g.Question);
        Assert.False(Active("BtnBackSpace"));
        Assert.All(g.AnswerButton, b => Assert.True(b.interactable));
    }

    [Fact]
    public void A_right_answer_shows_for_1_7_s_and_the_next_question_opens_0_3_s_later()
    {
        OpenQuestion();
        var g = Game;
        SpellRight();
        double next = Until(() => g.QuestionProgress == 2);
        Near(1.7f, (float)next, Tick);
        // Measured from the change of question: 1.7 + 0.3 = 2.0 s lie between the answer and the
        // next input.
        Near(0.3f, (float)Until(() => g.MyProcess == Main_Game02.Process.Standby), Tick);
    }

    [Fact]
    public void The_blank_to_fill_blinks_every_half_second()
    {
        var r = OpenQuestion();
        var g = Game;
        var blank = g.WordCharListContent[g.RandomList[0]];
        var states = new List<bool>();
        // Eight looks 0.25 s apart cover 2 s, enough to meet both halves of the blink wherever it
        // starts.
        for (int i = 0; i < 8; i++)
        {
            states.Add(Main_Game02.IsShown(blank));
            r.Advance(0.25);
        }
        Assert.Contains(true, states);
        Assert.Contains(false, states);
        // A press shows it for good.
        g.MyOnClickFunction(ButtonOf(g.TakeOutAlphabet[0]));
        r.Advance(1.2);
        Assert.True(Main_Game02.IsShown(blank));
    }

    [Fact]
    public void Pause_hides_the_word_row_and_blocks_letters_until_continue()
    {
        var r = OpenQuestion();
        var g = Game;
        r.Tap("PauseBtn");
        Assert.Equal(Main_Game02.Process.Pause, g.MyProcess);
        Assert.False(g.QuestionContent!.gameObject.activeSelf);
        float frozen = g.NowTime;
        // Called directly and not tapped, so it is the paused state that must refuse them, not a
        // covering panel.
        g.MyOnClickFunction(ButtonOf(g.TakeOutAlphabet[0]));
        g.BackSpace();
        g.TestNextWord();
        r.Advance(2);
        // Compared without tolerance: the clock must not move at all in the 2 s.
        Assert.Equal(frozen, g.NowTime);
        Assert.Equal(0, g.CurrentPosition);
        Assert.Equal(1, g.QuestionProgress);
        r.Tap("ContinueBtn");
        Assert.True(g.QuestionContent.gameObject.activeSelf);
        Assert.Equal(Main_Game02.Process.Standby, g.MyProcess);
    }

    [Fact]
    public void The_developers_next_word_skips_without_grading_and_never_past_the_last_question()
    {
        OpenQuestion();
        var g = Game;
        // From question 1 of 10, nine calls move on and the last three must do nothing.
        for (int k = 0; k < 12; k++) g.TestNextWord();
        Assert.Equal(10, g.QuestionProgress);
        Assert.Equal(g.QuestionData.EnglishList[9], g.Question);
        Assert.Equal(0, AnsResultData.score);
        Assert.All(AnsResultData.AnsCorrect, Assert.False);
    }

    // ---- the word row ----

    public static IEnumerable<object[]> FitCases() => new[]
    {
        // length, window, scale, row x, row y
        new object[] { 16, 540, 972, 0.9f, -282f, 480f },   // 1.8
        new object[] { 16, 600, 960, 1f, -309f, 480f },     // 1.6
        new object[] { 16, 480, 960, 0.8f, -220f, 468f },   // 2.0
        new object[] { 7, 600, 960, 1f, 21 - 126 - 10 - 11f, 480f },
        new object[] { 28, 480, 960, 0.5f, 21 - 504 - 5 + 232f, 468f },
        new object[] { 29, 480, 960, 1f, 21 - 522 - 5f, 468f },
        new object[] { 5, 540, 960, 1f, 21 - 90 - 10f, 480f },
    };

    /// <summary>
    /// Each x in the cases starts from 21 - 18 for each character: 7 characters give 21 - 126, 28
    /// give 21 - 504. What is added then depends on length and screen class. The scale is not
    /// steady either: in the tall window 28 characters are halved and 29 are full size again. Only
    /// the tall window puts the row at 468 and not 480.
    /// </summary>
    [Theory]
    [MemberData(nameof(FitCases))]
    public void The_word_row_is_fitted_by_length_and_screen_class(int n, int w, int h, float scale, float x, float y)
    {
        // Words of n characters with a space, which counts.
        Book(Ten(i => ((char)('a' + i)) + " " + new string('q', n - 2)));
        OpenQuestion(w, h);
        var g = Game;
        Assert.Equal(n, g.wordChars.Length);
        Near(new Vector3(x, y, 0), g.QuestionContent!.position, 0.01f);
        Near(scale, g.QuestionContent.localScale.X);
        Near(scale, g.QuestionContent.localScale.Y);
        Assert.Equal(" ", Letter(1).text);
        Assert.DoesNotContain(1, g.RandomList);
        Near(g.WordCharListContent[g.RandomList[0]].transform.position + new Vector3(0, 50, 0), g.pointHand!.transform.position);
        // 960 / 480 = 2.0 is a tall window, 960 / 540 = 1.78 is 16:9 and 960 / 600 = 1.6 is 4:3.
        // Only the tall class lowers the letters by 10.
        float yPos = h / (float)w > 1.84f ? -10 : 0;
        Near(yPos, g.WordCharListContent[0].transform.localPosition.Y);
        string cls = h / (float)w > 1.84f ? "長螢幕" : h / (float)w > 1.7f ? "16:9" : "4:3";
        Assert.Contains(Log.Recent, l => l.EndsWith(cls));
    }

    [Fact]
    public void A_tall_window_uses_the_tall_layout_numbers()
    {
        // 2.22: the narrowest window the tall layout serves.
        OpenQuestion(450, 1000);
        var g = Game;
        Near(new Vector3(0, 98, 0), g.Rec_TimeBar!.localPosition);
        Near(0.82f, g.Rec_TimeBar.localScale.X);
        Near(new Vector3(-8, -85, 0), g.Rec_Cat!.localPosition);
        Near(1.1f, g.Rec_Cat.localScale.X);
        Near(new Vector3(200, 188, 0), g.Rec_PlayOSBtn!.localPosition);
        Near(new Vector3(217, 522, 0), g.Rec_PauseBtn!.localPosition);
        Near(new Vector3(175, -80, 0), g.Rec_AnswerArea!.localPosition);
        Near(0.9f, g.Rec_AnswerArea.localScale.X);
        Near(new Vector3(0, 88, 0), g.Rec_BlackBoard!.localPosition);
        Assert.Equal(-10, g.YPos);
        Assert.Contains(Log.Recent, l => l.Contains("長比例螢幕適配!"));
        // Tiles, backspace and voice stay inside the visible canvas.
        float half = 640f * 450 / 1000;
        foreach (var name in new[] { "AnswerButton1", "AnswerButton4", "VoiceBtn", "PauseBtn", "Blackboard" })
        {
            Span<Vector2> c = stackalloc Vector2[4];
            Runner.Find(name).transform.WorldCorners(c);
            // Half a unit is allowed for rounding.
            foreach (var p in c) Assert.True(MathF.Abs(p.X) <= half + 0.5f && MathF.Abs(p.Y) <= 640.5f, $"{name} reaches {p}");
        }
    }

    // ---- contexts and sources ----

    public static IEnumerable<object[]> ContextCases() => new[]
    {
        new object[] { 0, "Scene0", 94, 90, 79, "BG_SpellGame" },
        new object[] { 4, "Scene4", 57, 86, 70, "BG_SpellGame" },
        new object[] { 7, "Scene7", 73, 60, 59, "BG_CustomGame" },
        new object[] { 8, "Scene7", 73, 60, 59, "BG_CustomGame" },
        new object[] { 9, "Scene8", 55, 65, 30, "BG_MissionGame" },
    };

    /// <summary>
    /// Chapter 8 shares background, colour and music with 7 and differs only in where its words
    /// come from.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContextCases))]
    public void Each_context_sets_its_background_halves_colour_music_and_word_source(int chapter, string bg, int red, int green, int blue, string music)
    {
        GameData.Chapter = chapter;
        GameData.Stage = 9;
        // Twelve words here and thirteen below are more than needed; the quiz must take ten of
        // them.
        if (chapter == 7) Book(Ten(i => "book" + i).Concat(new[] { "book10", "book11" }).ToArray());
        if (chapter == 8)
            for (int i = 0; i < 13; i++) WrongWordData.AddWrongWord("miss" + i, "錯" + i, "d" + i);
        Open();
        var g = Game;
        Assert.Equal("LoadImage/GameScene/" + bg + "_1", g.SceneBGL!.sprite!.Name);
        Assert.Equal("LoadImage/GameScene/" + bg + "_2", g.SceneBGR!.sprite!.Name);
        Near(new Color(red / 255f, green / 255f, blue / 255f, 1), Runner.Scene!.Background);
        Assert.Equal("Sound/BG/" + music, g.BG_AudioPlayer!.clip!.Name);
        Assert.Equal(10, g.QuestionData.EnglishList.Count);
        // The prefix shows that the words come from the wrong-word list and not from a chapter.
        if (chapter == 8) Assert.All(g.QuestionData.EnglishList, w => Assert.StartsWith("miss", w));
        Until(() => g.MyProcess == Main_Game02.Process.Standby);
        Assert.Equal("LoadImage/Btn_Mode2", Runner.Find("GameStartShow/ModeIcon").GetComponent<Image>()!.sprite!.Name);
    }

    [Fact]
    public void A_word_of_nothing_but_spaces_is_left_out_with_a_log_line_and_a_short_book_goes_back_with_the_message()
    {
        // Ten words are stored, but the one of spaces cannot be asked. Nine are left, one short of
        // a quiz.
        Book(Ten(i => i == 4 ? "  " : "word" + i));
        var r = Open();
        Assert.Contains(Log.Recent, l => l.Contains("has no character to blank, left out"));
        Assert.Equal(9, Game.QuestionData.EnglishList.Count);
        // Words and descriptions are matched by index, so both lists must lose the same entry.
        Assert.Equal(9, Game.QuestionData.DescriptionList.Count);
        Assert.True(Active("Notice/Box"));
        // The message stays up for about three seconds before the scene changes by itself.
        r.Advance(3.2);
        Assert.Equal("Scene_CustomWord", SceneManager.Current!.Name);
        Assert.Equal(0, AnsResultData.score);
    }

    [Fact]
    public void A_note_test_has_no_spelling_source_even_with_words_in_the_note_and_goes_back_with_the_message()
    {
        GameData.Chapter = QuizContext.Note;
        // As the notes scene starts its test: book 7 is the open note.
        Main_CustomWord.CurBookNum = 7;
        Main_UserWord.BookNumber = 1;
        // Twelve words would be enough for a quiz, so the empty list below is not caused by a
        // short note.
        for (int i = 0; i < 12; i++) WordStore.Add(WordStores.Note(1)!, "note" + i, "註", "d");
        var r = Open();
        Assert.Empty(Game.QuestionData.EnglishList);
        Assert.True(Active("Notice/Box"));
        r.Advance(3.2);
        Assert.Equal("Scene_UserBuildWord", SceneManager.Current!.Name);
    }

    [Fact]
    public void Setting_values_other_than_0_count_as_on_and_0_mutes_the_letters_with_the_voice()
    {
        // Neither 2 nor -1 is a usual switch value: both must count as on, with full volume for
        // the letters and 0.8 for the music.
        Prefs.SetInt(PrefKeys.SettingOS, 2);
        Prefs.SetInt(PrefKeys.SettingBG, -1);
        Open();
        Assert.Equal(1f, Game.AlphabetPlayer!.volume);
        Assert.Equal(0.8f, Game.BG_AudioPlayer!.volume);
        Prefs.SetInt(PrefKeys.SettingOS, 0);
        // The scene is loaded again so that the changed setting takes effect.
        Runner.Load(Main_Game02.SceneName);
        Assert.Equal(0f, Game.AlphabetPlayer!.volume);
        Assert.Equal(0f, Game.Voice_AudioPlayer!.volume);
    }

    [Fact]
    public void Without_any_art_or_sound_the_quiz_keeps_its_timing()
    {
        var res = UseFixtureResources();
        // The default root is used only to read one page of words. It is copied to the fixture
        // folder, so the quiz has its questions but neither art nor sound.
        Res.UseDefaultRoot();
        string page = File.ReadAllText(Path.Combine(Res.Root, "VocabularyData", "chapter1-1.txt"));
        Res.Root = res;
        WriteRes("VocabularyData/chapter1-1", page);
        GameData.Chapter = 1;
        // Declared before the scene loads, since missing resources are the point of this test.
        Runner.ExpectFault(FaultKind.MissingResource, "");
        Open();
        var g = Game;
        Until(() => g.MyProcess == Main_Game02.Process.Standby);
        Near(3.7f, (float)Clock.PreciseTime, Tick);
        Assert.Null(g.SceneBGL!.sprite);
        SpellRight();
        // The same 1.7 + 0.3 s as with all resources present: the pace must not depend on a clip
        // or picture.
        Near(2.0f, (float)Until(() => g.MyProcess == Main_Game02.Process.Standby), Tick);
        Assert.Equal(100, AnsResultData.score);
    }

    // ---- whole quizzes ----

    [Fact]
    public void After_the_last_word_the_finish_mark_shows_and_the_curtain_comes_down()
    {
        GameData.Chapter = 3;
        GameData.Stage = 37;
        var r = Open();
        var g = Game;
        for (int k = 1; k <= 10; k++)
        {
            Until(() => g.MyProcess == Main_Game02.Process.Standby);
            SpellRight();
        }
        // The log line marks the start of the closing sequence, and the steps below are timed from
        // it.
        Until(() => Log.Recent.Any(l => l.Contains("進入結算流程")));
        r.Advance(0.1 + 0.3);
        Assert.True(Active("UIFinish"));
        r.Advance(0.5);
        // By 0.9 s after that line the curtain has come to rest at height 345.
        Near(new Vector3(0, 345, 0), g.Curtain!.transform.position, 0.5f);
        // Ten right words at the full 100 points each.
        Assert.Equal(1000, AnsResultData.score);
    }
}
