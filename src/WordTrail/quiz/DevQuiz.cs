/*
 * Turns one option string into static quiz settings and, when asked, an automatic first move.
 * Apply writes each setting as it reads it, then registers builders for three quiz scenes that add
 * a Picker after the normal build. The Picker waits in Update until the quiz frame reports an open
 * question, lets the delay pass and acts through that quiz's own methods. Apply must run before
 * the quiz scene is built, or that scene gets no Picker.
 */
using System.Globalization;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Developer option for looking at a quiz without the map: <c>--quiz chapter=9,stage=42,day=1,lang=CN</c>
/// sets the quiz context (chapter, stage, page, mode, day, book, note, back, lang); <c>pick=right|wrong|pause</c>
/// then acts on the first question <c>after</c> seconds (default 0.5) once it is open.
/// </summary>
public static class DevQuiz
{
    /// <summary>Applies the option; false (with a message) for a malformed one.</summary>
    public static bool Apply(string spec)
    {
        string? pick = null;
        float after = 0.5f;
        foreach (var part in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A part without '=' gets an empty value, which passes no guard below and so ends in
            // the error case; settings read before it stay applied.
            var kv = part.Split('=', 2);
            string key = kv[0], value = kv.Length > 1 ? kv[1] : "";
            bool isInt = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            switch (key)
            {
                case "chapter" when isInt: GameData.Chapter = n; break;
                case "stage" when isInt: GameData.Stage = n; break;
                // page=3 gives page 3 of a page game; page=0 turns the page game off and leaves
                // Page at 1.
                case "page" when isInt: GameData.Page = Math.Max(1, n); GameData.IsPageGame = n > 0; break;
                case "mode" when isInt: GameData.GameMode = n; break;
                case "day" when isInt: GameData.IfDayMission = n != 0; break;
                case "book" when isInt: Main_CustomWord.CurBookNum = n; break;
                case "note" when isInt: Main_UserWord.BookNumber = n; break;
                // The map opens on the chapter's stage view, as on the way back from a quiz.
                case "back" when isInt: GameData.ifBackFromMapGame = n != 0; break;
                case "lang" when value is "TW" or "CN": GameData.UserLanguage = value; break;
                case "pick" when value is "right" or "wrong" or "pause": pick = value; break;
                case "after" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s): after = s; break;
                default:
                    Console.Error.WriteLine($"wordtrail: --quiz: cannot read '{part}' (keys: chapter, stage, page, mode, day, book, note, back, lang=TW|CN, pick=right|wrong|pause, after=S)");
                    return false;
            }
        }
        // Waits for the end of the loop so that pick and after may come in either order.
        if (pick != null)
        {
            void With<T>(string name, Action<Scene> build) where T : QuizFrame => SceneManager.Register(name, scene =>
            {
                build(scene);
                // The Picker goes on the quiz's own object, where its Start looks for the frame,
                // so the build has to come first.
                scene.FindComponent<T>()!.transform.Add(new Picker { Pick = pick, After = after });
            });
            With<Main_Game01>(Main_Game01.SceneName, Main_Game01.Build);
            With<Main_Game02>(Main_Game02.SceneName, Main_Game02.Build);
            With<Main_Game04>(Main_Game04.SceneName, Main_Game04.Build);
        }
        return true;
    }

    sealed class Picker : Behaviour
    {
        public string Pick = "";
        public float After;
        QuizFrame? _game;
        double _openedAt = -1;

        protected internal override void Start() => _game = GetComponent<QuizFrame>();

        protected internal override void Update()
        {
            if (_game == null || Pick == "") return;
            if (!_game.IsOpen) return;
            if (_openedAt < 0) _openedAt = Clock.PreciseTime;
            // With After at 0.5 and a question first seen open at 12.0, the first Update from 12.5
            // on acts.
            if (Clock.PreciseTime - _openedAt < After) return;
            bool right = Pick == "right";
            // Pause is tested first because right is false for it too. A wrong pick is the next
            // card round, so answer 3 gives card 0.
            if (Pick == "pause") _game.GamePause();
            else if (_game is Main_Game01 g1) g1.OnAnswerBtn(right ? g1.AnswerId : (g1.AnswerId + 1) % 4);
            else if (_game is Main_Game04 g4) g4.OnAnswerBtn(right ? g4.AnswerId : (g4.AnswerId + 1) % 4);
            else if (_game is Main_Game02 g2) g2.SpellForDeveloper(right);
            // An empty Pick stops later Updates at their first check, so the Picker acts once.
            Pick = "";
        }
    }
}
