/*
 * Registers a developer scene and builds it in code as one canvas: a grid of looping tween
 * samples, a row-by-row comparison of ease curves, two number displays, a message box, a fade
 * cover and a row of buttons. Build creates the objects and passes the ones that change later to a
 * Director. That component then runs the show through repeating calls and sequences, while the
 * buttons call into the same Director. Timed sequences and buttons therefore share one box and one
 * fade, so a press can interleave with the automatic cycle.
 */
using System.Collections;
using System.Numerics;
using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// Developer scene "Dev_Gallery": every tween kind of the toolkit side by side, a number display
/// counting, each message-box form in turn and the black cover's fades. For looking, not for playing.
/// </summary>
public static class Gallery
{
    public const string SceneName = "Dev_Gallery";

    /// <summary>
    /// Loops wrap their index with a modulo, so the list may grow. The Colour tile and the score
    /// digits index it directly, up to 4, so it needs at least five entries.
    /// </summary>
    static readonly Color[] Swatches =
    {
        Color.Hex("#e76f51"), Color.Hex("#f4a261"), Color.Hex("#e9c46a"), Color.Hex("#2a9d8f"),
        Color.Hex("#457b9d"), Color.Hex("#8e7dbe"), Color.Hex("#d16ba5"), Color.Hex("#6a994e"),
    };

    /// <summary>
    /// Only hands Build over as a callback under the scene name; no object is created here.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        scene.Background = Color.Hex("#f3ede2");
        var canvas = Kit.Canvas();

        canvas.Text("Title", "动画展示 · Tween gallery", new(0, 590), 40, width: 680).With(t => t.bold = true);

        // Labels are more than captions: the grid loop below tests them for "Alpha", "MoveBy" and
        // "Once" to decide on extra handling, so renaming one can change how its tile behaves.
        var tiles = new (string label, Action<GameObject> setup)[]
        {
            ("MoveTo 往返", g => new Tool_Tween().WithMove(Tool_Tween.Style.FormTo, form: new(-40, 0, 0), to: new(40, 0, 0), time: 0.8f, loop: LoopType.PingPong).AddTo(g)),
            ("MoveFrom 落下", g => Tweens.MoveFrom(g, g.transform.position + new Vector3(0, 60, 0), 0.9f).SetEase(Ease.OutBounce).SetLoop(LoopType.Loop)),
            ("MoveAdd 往返", g => new Tool_Tween().WithMove(Tool_Tween.Style.Addition, value: new(0, 40, 0), time: 0.6f, loop: LoopType.PingPong).AddTo(g)),
            ("MoveBy 循环", g => new Tool_Tween().WithMove(Tool_Tween.Style.By, value: new(25, 0, 0), time: 0.5f, loop: LoopType.Loop)
                .WithStartReset(Tool_Tween.RestStart.None, Tool_Tween.RestStart.OriginalValue).ReplayOnEnable().AddTo(g)),
            ("RotateTo 往返", g => new Tool_Tween().WithRotation(Tool_Tween.Style.FormTo, form: new(0, 0, -45), to: new(0, 0, 45), time: 0.8f, loop: LoopType.PingPong).AddTo(g)),
            ("RotateBy 整圈", g => new Tool_Tween().WithRotation(Tool_Tween.Style.By, value: new(0, 0, 1), time: 1.5f, ease: Ease.Linear, loop: LoopType.Loop).AddTo(g)),
            ("翻转 Flip Y", g => Tweens.RotateTo(g, new Vector3(0, 180, 0), 0.9f).SetEase(Ease.InOutSine).SetLoop(LoopType.PingPong)),
            ("慢晃 SlowShake", g => new Tool_Tween().WithRotation(Tool_Tween.Style.SlowShake, value: new(0, 0, 25), time: 0.7f, loop: LoopType.Loop).AddTo(g)),
            ("ScaleTo 往返", g => new Tool_Tween().WithScale(Tool_Tween.Style.To, to: new(1.5f, 1.5f, 1), time: 0.6f, ease: Ease.OutBack, loop: LoopType.PingPong).AddTo(g)),
            ("ScaleFrom 弹出", g => Tweens.ScaleFrom(g, Vector3.Zero, 0.8f).SetEase(Ease.OutElastic).SetLoop(LoopType.Loop)),
            ("一次往返 Once", g => new Tool_Tween().WithScale(Tool_Tween.Style.To, to: new(1.6f, 0.6f, 1), time: 0.4f, loop: LoopType.PingPong,
                pingPongOne: true, hideAtEnd: true).WithStartReset(Tool_Tween.RestStart.OriginalValue).ReplayOnEnable().AddTo(g)),
            ("抖动 Shake", g => Tweens.ShakePosition(g, new Vector3(14, 14, 0), 0.8f).SetLoop(LoopType.Loop).SetLocal(true)),
            ("颜色 Colour", g => new Tool_Tween().WithColor(Tool_Tween.Style.FormTo, Swatches[0], Swatches[4], time: 0.9f, loop: LoopType.PingPong,
                renderer: Tool_Tween.RendererMode.Image).AddTo(g)),
            ("透明 Alpha", g => new Tool_Tween().WithColor(Tool_Tween.Style.FormTo, Color.White, new Color(1, 1, 1, 0.1f), time: 0.9f, loop: LoopType.PingPong,
                renderer: Tool_Tween.RendererMode.CanvasGroup).AddTo(g)),
            ("抖动旋转 Wobble", g => Tweens.ShakeRotation(g, new Vector3(0, 0, 30), 1.0f).SetLoop(LoopType.Loop)),
            ("抖动缩放 Pulse", g => Tweens.ShakeScale(g, new Vector3(0.4f, 0.4f, 0), 1.0f).SetLoop(LoopType.Loop)),
        };
        var toggled = new List<GameObject>();
        for (int i = 0; i < tiles.Length; i++)
        {
            // Four tiles to a row, filled left to right and then downwards. Tile 6 gives col 2 and
            // row 1, so its centre is (85, 295).
            int col = i % 4, row = i / 4;
            var centre = new Vector2(-255 + col * 170, 460 - row * 165);
            var back = canvas.Panel("Tile" + i, centre, new(160, 150), new Color(1, 1, 1, 0.65f));
            back.transform.Text("Label", tiles[i].label, new(0, -55), 19, width: 300);
            // Each swatch sits at the origin of its own holder, so tweens on local values work
            // around zero instead of around the tile's place on the canvas.
            var holder = back.transform.Group("Holder" + i, new(0, 12));
            var swatch = holder.Panel("Swatch" + i, default, new(52, 52), Swatches[i % Swatches.Length]).With(p => p.borderScale = 0.5f).gameObject;
            // The Alpha tween works in CanvasGroup mode, so the component is added before setup
            // attaches that tween.
            if (tiles[i].label.Contains("Alpha")) swatch.AddComponent<CanvasGroup>();
            // Setup runs once the swatch is in its place, because MoveFrom reads the current
            // position to work out a start 60 units higher.
            tiles[i].setup(swatch);
            // These two tiles are built with ReplayOnEnable, so the Director can restart them by
            // switching them off and on.
            if (tiles[i].label.StartsWith("MoveBy") || tiles[i].label.Contains("Once")) toggled.Add(swatch);
        }

        // Ease curves side by side: the same move, one curve each.
        var eases = new[] { Ease.Linear, Ease.InSine, Ease.InOutSine, Ease.OutBack, Ease.OutExpo };
        canvas.Text("EaseTitle", "缓动曲线 Ease curves", new(0, -200), 22, width: 300).With(t => t.bold = true);
        for (int i = 0; i < eases.Length; i++)
        {
            // Rows step down by 34, from -235 for the first curve to -371 for the fifth.
            float y = -235 - i * 34;
            canvas.Text("Ease" + i, eases[i].ToString(), new(-265, y), 18, width: 150);
            canvas.Panel("Track" + i, new(40, y), new(440, 4), new Color(0, 0, 0, 0.15f));
            // The dot starts at -180 and moves to 260, which are the ends of a track 440 wide
            // centred on 40. Change the three together.
            var dot = canvas.Panel("Dot" + i, new(-180, y), new(22, 22), Swatches[(i + 3) % Swatches.Length]);
            Tweens.MoveTo(dot.gameObject, new Vector3(260, y, 0), 1.6f).SetEase(eases[i]).SetLoop(LoopType.Loop).SetLocal(true);
        }

        // The number display counting, and a figure of points won.
        canvas.Text("ScoreLabel", "计分 Score", new(-220, -430), 22, width: 300);
        var score = Prefabs.Number(canvas, 5, 34f, UINumber.Alignment.Center, 50f, "Score");
        score.transform.localPosition = new Vector3(-40, -430, 0);
        // Every digit must carry an Image; the null-forgiving mark adds no check, so a missing one
        // would throw here.
        foreach (var d in score.Digit) d.GetComponent<Image>()!.color = Swatches[3];
        var plus = Prefabs.Number(canvas, 4, 30f, UINumber.Alignment.Left, 44f, "Plus");
        plus.transform.localPosition = new Vector3(150, -430, 0);
        foreach (var d in plus.Digit) d.GetComponent<Image>()!.color = Swatches[0];

        var box = Prefabs.MessageBox(canvas, new Vector2(600, 250));
        box.transform.localPosition = new Vector3(0, -320, 0);

        var buttons = new (string text, Action<Director> act)[]
        {
            ("普通 Plain", d => d.Box.ShowBox("这是一条普通消息，点一下关闭。\nA plain message: tap to close.")),
            ("奖励 Reward", d => d.Box.ShowRewardBox("获得 50 金币！\nReward: 50 coins")),
            ("自动 Auto", d => d.Box.ShowBox_AutoClose("已保存 Saved")),
            ("等待 Wait", d => d.WaitBox()),
            ("淡出 Fade", d => d.FadeOutAndIn()),
        };
        var fade = Prefabs.Fade(canvas);
        var director = new Director { Box = box, Fade = fade, Score = score, Plus = plus, Toggled = toggled.ToArray() };
        for (int i = 0; i < buttons.Length; i++)
        {
            // A copy for each pass. The lambda runs after the loop has ended, when the shared i
            // would already be past the last button.
            var act = buttons[i].act;
            canvas.Button("Button" + i, null, new(-272 + i * 136, -580), new(124, 64), () => act(director), Swatches[(i + 4) % Swatches.Length])
                .Label(buttons[i].text, 20);
        }
        // Added last, with its fields already filled by the initialiser, since Start uses them
        // without null checks.
        canvas.Group("Director").Add(director);
    }

    /// <summary>Runs the showcase: fades in, cycles the message forms, counts, replays the one-shot tiles.</summary>
    public sealed class Director : Behaviour
    {
        public MessageBox Box = null!;
        public UI_BlackFadeInOut Fade = null!;
        public UINumber Score = null!, Plus = null!;
        public GameObject[] Toggled = Array.Empty<GameObject>();
        /// <summary>
        /// Running total the score counts towards, kept apart from whatever figure the display
        /// shows midway.
        /// </summary>
        int _target = 120;

        protected internal override void Start()
        {
            Fade.FadeIn(0.6f);
            Score.SetNumber(_target);
            Plus.SetNumber("+30");
            // Repeating calls and sequences are identified by method name; nameof keeps these
            // strings right through a rename.
            InvokeRepeating(nameof(Count), 0.8f, 1.6f);
            InvokeRepeating(nameof(Replay), 2.5f, 2.5f);
            StartSequence(Cycle(), nameof(Cycle));
        }

        public void Count()
        {
            // Gains are multiples of ten. With a gain of 30, the side figure reads "+30" and the
            // total goes from 120 to 150.
            int gain = 10 * GameRandom.Range(1, 9);
            Plus.SetNumber("+" + gain);
            _target += gain;
            Score.NumberTo(0.5f, _target);
        }

        public void Replay()
        {
            foreach (var g in Toggled)
            {
                // Switching off first matters for a swatch that is still active, since setting it
                // active again would not be a change and would replay nothing.
                g.SetActive(false);
                g.SetActive(true);
            }
        }

        public void WaitBox()
        {
            // Stops a wait still running, so its pending CloseBox cannot cut the new message
            // short.
            StopSequence(nameof(WaitThenClose));
            StartSequence(WaitThenClose(), nameof(WaitThenClose));
        }

        IEnumerator WaitThenClose()
        {
            Box.ShowBox_NotClose("连接中…… Connecting…");
            yield return new WaitSeconds(1.6f);
            Box.CloseBox();
        }

        public void FadeOutAndIn()
        {
            StopSequence(nameof(FadeCycle));
            StartSequence(FadeCycle(), nameof(FadeCycle));
        }

        IEnumerator FadeCycle()
        {
            Fade.FadeOut(0.4f);
            // Longer than the 0.4 second fade out, leaving about 0.3 seconds of full cover before
            // the fade in.
            yield return new WaitSeconds(0.7f);
            Fade.FadeIn(0.5f);
        }

        /// <summary>
        /// Endless, but each lap yields, so frames keep running. The waits of one lap add up to
        /// 11.6 seconds.
        /// </summary>
        IEnumerator Cycle()
        {
            while (true)
            {
                yield return new WaitSeconds(1.0f);
                Box.ShowBox("这是一条普通消息，点一下关闭。\nA plain message: tap to close.");
                yield return new WaitSeconds(2.0f);
                Box.ShowRewardBox("获得 50 金币！\nReward: 50 coins");
                yield return new WaitSeconds(2.0f);
                Box.CloseBox();
                yield return new WaitSeconds(0.6f);
                Box.ShowBox_AutoClose("已保存 Saved");
                yield return new WaitSeconds(2.0f);
                WaitBox();
                // WaitBox runs as a separate sequence and returns at once, so this pause has to
                // outlast its 1.6 seconds for the box to close before the fade.
                yield return new WaitSeconds(2.4f);
                FadeOutAndIn();
                // Covers the whole fade cycle, 0.7 seconds of waiting plus a 0.5 second fade in,
                // before the next lap begins.
                yield return new WaitSeconds(1.6f);
            }
        }
    }
}
