/*
 * Turns a sound name into the bytes of a WAV file. Effects are kept as functions that build a
 * fresh synthesizer out of tones from the small helpers, while loops are kept as styles that
 * Music.Loop expands into tones. Render looks among the effects first and the loops second, has
 * the synthesizer mix the tones to samples and wraps those as WAV. Both tables compare names
 * ordinally, so case matters. Each recipe carries its own seed, which makes its noise, and a
 * loop's melody, repeat exactly.
 */
namespace AssetBuild;

/// <summary>
/// The recipe table: every effect and music loop by name. Effects are a few tone segments each;
/// loops are a style handed to <see cref="Music"/>. Names are what art/manifest.tsv calls with "synth:".
/// </summary>
public static class Sounds
{
    /// <summary>
    /// A steady note: with no end frequency given, the Tone constructor copies the start frequency
    /// to the end, so the glide ratio is 1.
    /// </summary>
    static Tone T(double start, double dur, string note) => new(start, dur, Synth.Hz(note));
    /// <summary>
    /// A glide that moves by ratio, not by equal steps in Hz: from 900 to 1400 it passes about 1122
    /// Hz at half time, the square root of 900 * 1400. Without further calls it keeps the Tone
    /// defaults, a sine at volume 0.5.
    /// </summary>
    static Tone G(double start, double dur, double f0, double f1) => new(start, dur, f0, f1);

    /// <summary>A quick rising run of notes, each a short bright blip.</summary>
    static IEnumerable<Tone> Run(double start, double gap, double len, Wave w, double vol, params string[] notes)
        => notes.Select((n, i) => T(start + i * gap, len, n).W(w).V(vol).Env(0.002, 0.05, 0.5, 0.08));

    /// <summary>
    /// Parts are mixed, not queued: every tone carries its own start time, so the order of the
    /// parts does not move anything in time. Order still matters for noise, because the tones of
    /// one synthesizer draw from a single random sequence; swapping the two whooshes of "curtain"
    /// would change its bytes. An effect with no noise tone comes out the same with any seed.
    /// </summary>
    static Synth S(uint seed, params IEnumerable<Tone>[] parts)
    {
        var s = new Synth(seed);
        // The helpers are lazy sequences, so their tones are created here, new for each call.
        foreach (var p in parts) s.Add(p);
        return s;
    }

    /// <summary>
    /// Wraps a single tone, because S takes sequences and a chain such as G(...).W(...).V(...) ends
    /// in one Tone.
    /// </summary>
    static IEnumerable<Tone> One(Tone t) => new[] { t };

    /// <summary>A cat's "mew": a nasal glide up then down.</summary>
    static IEnumerable<Tone> Meow(double start, double pitch, double len)
    {
        // The two shares add up to 1, so the fall starts exactly where the rise stops. For a
        // length of 0.42 s that is 0.147 s up and 0.273 s down, with the last release sounding on
        // after that.
        double up = len * 0.35, down = len * 0.65;
        // At pitch 620 this rises from 496 to 775 Hz, with the low-pass at 1984 Hz. The filter
        // follows the pitch, so higher and lower mews keep the same colour.
        yield return G(start, up, pitch * 0.8, pitch * 1.25).W(Wave.Saw).V(0.35).LP(pitch * 3.2).Env(0.03, 0.05, 0.9, 0.02).Vib(0.01, 7);
        // Starts at 1.25 times the pitch, where the rise ended; change one factor without the
        // other and the voice jumps in the middle. The low-pass drops from 3.2 to 2.4 times the
        // pitch, so the sound darkens as it falls.
        yield return G(start + up, down, pitch * 1.25, pitch * 0.7).W(Wave.Saw).V(0.35).LP(pitch * 2.4).Env(0.005, 0.1, 0.8, 0.08).Vib(0.015, 7);
        // A quiet sine one octave above the voice: 1.6 and 2.5 are twice the 0.8 and 1.25 of the
        // saw. The factors of both layers have to change together to stay an octave apart.
        yield return G(start, up, pitch * 1.6, pitch * 2.5).W(Wave.Sine).V(0.12).Env(0.03, 0.05, 0.9, 0.02);
        yield return G(start + up, down, pitch * 2.5, pitch * 1.4).W(Wave.Sine).V(0.12).Env(0.005, 0.1, 0.8, 0.08);
    }

    /// <summary>
    /// The volume is a parameter so that coins can be layered: "spend_coin" starts three of them
    /// 0.12 s apart at 0.3, 0.25 and 0.2, each overlapping the one before and fading into the
    /// distance.
    /// </summary>
    static IEnumerable<Tone> Coin(double start, double vol = 0.4)
    {
        yield return T(start, 0.07, "B5").W(Wave.Square).V(vol).Env(0.001, 0.02, 0.8, 0.01);
        // Begins at 0.07 s, just as the held part of the first note ends, and rings longer, so one
        // coin lasts 0.47 s with its release.
        yield return T(start + 0.07, 0.25, "E6").W(Wave.Square).V(vol).Env(0.001, 0.15, 0.4, 0.15);
    }

    /// <summary>
    /// For noise the two frequencies are not a pitch but the rate at which a new random value is
    /// drawn, so a rising pair sounds brighter towards the end.
    /// </summary>
    static IEnumerable<Tone> Whoosh(double start, double dur, double f0, double f1, double vol = 0.4)
    {
        // The low-pass stays fixed at 0.6 of the higher frequency, 1440 Hz for 600 to 2400, while
        // the noise rate glides. The envelope scales with the duration: 40% attack, 40% decay, 20%
        // held at 0.3, then a release of another 30%. A whoosh of 0.12 s therefore lasts 0.156 s.
        yield return G(start, dur, f0, f1).W(Wave.Noise).V(vol).LP(Math.Max(f0, f1) * 0.6).HP(200).Env(dur * 0.4, dur * 0.4, 0.3, dur * 0.3);
    }

    static IEnumerable<Tone> Thud(double start, double vol = 0.6)
    {
        // The drop from 180 to 50 Hz makes the body of the blow. With a sustain of 0 the level
        // reaches zero after 0.121 s, before the duration is over, so the release adds no sound.
        yield return G(start, 0.14, 180, 50).W(Wave.Sine).V(vol).Env(0.001, 0.12, 0.0, 0.03);
        // A short noise burst for the moment of contact, kept at 30% of the body's volume, so 0.21
        // for a thud of 0.7.
        yield return G(start, 0.04, 3000, 800).W(Wave.Noise).V(vol * 0.3).LP(2000).Env(0.001, 0.04, 0.0, 0.02);
    }

    /// <summary>
    /// Values are functions, not finished synthesizers, because rendering advances the noise state;
    /// a shared one would give other noise the second time. Volumes only balance the tones within
    /// one effect, since Render scales every mix to the same peak: halving the single volume of
    /// "tap" would leave it as loud. Where a long note follows a Run, its start is the number of
    /// notes times the gap, as in "level_up" with 6 * 0.06 = 0.36, so a new gap or note count means
    /// moving that start too.
    /// </summary>
    static readonly Dictionary<string, Func<Synth>> Table = new(StringComparer.Ordinal)
    {
        // buttons and menus
        ["ok"] = () => S(1, Run(0, 0.06, 0.06, Wave.Square, 0.3, "E6", "A6")),
        ["ok2"] = () => S(2, Run(0, 0.05, 0.05, Wave.Triangle, 0.45, "C6", "E6", "G6")),
        ["select"] = () => S(3, One(G(0, 0.05, 900, 1400).W(Wave.Sine).V(0.5).Env(0.002, 0.04, 0.3, 0.04))),
        ["back"] = () => S(4, Run(0, 0.06, 0.06, Wave.Triangle, 0.45, "A5", "E5")),
        ["tap"] = () => S(5, One(G(0, 0.035, 1500, 1100).W(Wave.Sine).V(0.5).Env(0.001, 0.03, 0.0, 0.02))),
        ["delete"] = () => S(6, One(G(0, 0.18, 700, 180).W(Wave.Square).V(0.3).LP(2500).Env(0.002, 0.12, 0.3, 0.05))),
        ["error"] = () => S(7, One(T(0, 0.12, "C3").W(Wave.Square).V(0.35).LP(1200)), One(T(0.14, 0.2, "B2").W(Wave.Square).V(0.35).LP(1200))),
        ["challenge_no"] = () => S(8, One(G(0, 0.3, 400, 200).W(Wave.Saw).V(0.35).LP(1500).Vib(0.03, 12))),
        ["flip"] = () => S(9, Whoosh(0, 0.12, 5000, 1500, 0.5), One(T(0.1, 0.04, "G5").W(Wave.Sine).V(0.2))),
        ["go"] = () => S(10, Run(0, 0.07, 0.07, Wave.Square, 0.28, "G5", "C6", "E6", "G6"), One(T(0.28, 0.25, "C7").W(Wave.Triangle).V(0.3).Env(0.002, 0.2, 0.3, 0.2))),
        ["jump"] = () => S(11, One(G(0, 0.16, 300, 900).W(Wave.Square).D(0.25).V(0.3).LP(3000).Env(0.002, 0.1, 0.6, 0.05))),
        ["press_start"] = () => S(12, Run(0, 0.08, 0.08, Wave.Square, 0.25, "C5", "G5", "C6"), One(T(0.24, 0.4, "E6").W(Wave.Triangle).V(0.35).Env(0.002, 0.3, 0.3, 0.3).Vib(0.01, 6))),
        ["rank_switch"] = () => S(13, Whoosh(0, 0.2, 800, 4000, 0.35), One(T(0.16, 0.08, "A6").W(Wave.Sine).V(0.25))),
        ["walk"] = () => S(14, One(G(0, 0.05, 260, 120).W(Wave.Triangle).V(0.5).Env(0.001, 0.05, 0.0, 0.02)), One(G(0.18, 0.05, 240, 110).W(Wave.Triangle).V(0.4).Env(0.001, 0.05, 0.0, 0.02))),
        ["get_coin"] = () => S(15, Coin(0)),
        ["spend_coin"] = () => S(16, Coin(0, 0.3), Coin(0.12, 0.25), Coin(0.24, 0.2)),
        ["cost_money"] = () => S(17, Coin(0, 0.3), Coin(0.1, 0.25), One(T(0.25, 0.35, "C7").W(Wave.Sine).V(0.25).Env(0.001, 0.3, 0.2, 0.2))),
        ["meow"] = () => S(18, Meow(0, 620, 0.42)),
        ["meow_talk"] = () => S(19, Meow(0, 700, 0.22), Meow(0.26, 560, 0.3)),
        ["add_score"] = () => S(20, Run(0, 0.04, 0.05, Wave.Square, 0.22, "C6", "D6", "E6", "G6", "C7")),
        ["window_pop"] = () => S(21, One(G(0, 0.12, 250, 700).W(Wave.Sine).V(0.5).Env(0.002, 0.1, 0.5, 0.05)), One(T(0.09, 0.06, "A6").W(Wave.Sine).V(0.2))),
        ["window_close"] = () => S(22, One(G(0, 0.12, 700, 250).W(Wave.Sine).V(0.5).Env(0.002, 0.1, 0.5, 0.05))),
        ["window_close2"] = () => S(23, Whoosh(0, 0.15, 3000, 600, 0.4)),
        ["open_stage"] = () => S(24, Run(0, 0.05, 0.1, Wave.Triangle, 0.4, "G5", "B5", "D6", "G6")),
        ["start_game"] = () => S(25, Run(0, 0.09, 0.09, Wave.Square, 0.25, "C5", "E5", "G5"), One(T(0.27, 0.45, "C6").W(Wave.Square).V(0.25).Env(0.002, 0.2, 0.5, 0.25).Vib(0.008, 6))),
        ["random_tick"] = () => S(26, One(T(0, 0.03, "E6").W(Wave.Pulse).D(0.125).V(0.3).Env(0.001, 0.03, 0.0, 0.01))),
        ["in_game"] = () => S(27, Run(0, 0.06, 0.08, Wave.Sine, 0.4, "D6", "A6")),
        ["click_word"] = () => S(28, One(T(0, 0.05, "A5").W(Wave.Triangle).V(0.5).Env(0.001, 0.04, 0.2, 0.03))),

        // quiz
        ["curtain"] = () => S(29, Whoosh(0, 0.6, 600, 2400, 0.45), Whoosh(0.2, 0.5, 2400, 900, 0.3)),
        ["countdown"] = () => S(30, One(T(0, 0.12, "A5").W(Wave.Square).V(0.3).LP(4000).Env(0.002, 0.1, 0.4, 0.06))),
        ["answer_show"] = () => S(31, Whoosh(0, 0.14, 1200, 5000, 0.35), One(T(0.08, 0.05, "E6").W(Wave.Sine).V(0.2))),
        ["answer_out"] = () => S(32, Whoosh(0, 0.14, 5000, 1200, 0.35)),
        ["answer_correct"] = () => S(33, Run(0, 0.07, 0.1, Wave.Square, 0.26, "E6", "G#6", "B6"), One(T(0.21, 0.35, "E7").W(Wave.Sine).V(0.3).Env(0.001, 0.3, 0.2, 0.2))),
        ["answer_wrong"] = () => S(34, One(G(0, 0.16, 330, 300).W(Wave.Saw).V(0.35).LP(1500)), One(G(0.18, 0.32, 300, 220).W(Wave.Saw).V(0.35).LP(1200).Vib(0.02, 8))),
        ["end_game"] = () => S(35, Run(0, 0.1, 0.12, Wave.Square, 0.25, "C6", "G5", "E5", "G5"), One(T(0.4, 0.5, "C6").W(Wave.Triangle).V(0.35).Env(0.002, 0.3, 0.4, 0.3))),
        ["no_time"] = () => S(36, One(T(0, 0.08, "A6").W(Wave.Square).V(0.25)), One(T(0.16, 0.08, "A6").W(Wave.Square).V(0.25)), One(T(0.32, 0.08, "A6").W(Wave.Square).V(0.25))),
        ["level_up"] = () => S(37, Run(0, 0.06, 0.08, Wave.Square, 0.22, "C5", "E5", "G5", "C6", "E6", "G6"), One(T(0.36, 0.5, "C7").W(Wave.Triangle).V(0.3).Env(0.002, 0.3, 0.4, 0.3).Vib(0.01, 6))),
        ["break_time"] = () => S(38, Run(0, 0.18, 0.3, Wave.Sine, 0.4, "G5", "E5", "C5", "D5", "G5")),
        ["game_over"] = () => S(39, Run(0, 0.22, 0.24, Wave.Triangle, 0.45, "G4", "F#4", "F4"), One(T(0.66, 0.7, "E4").W(Wave.Triangle).V(0.45).Vib(0.02, 5).Env(0.01, 0.2, 0.7, 0.4))),
        ["hit_low"] = () => S(40, Thud(0, 0.7)),
        ["star"] = () => S(41, One(T(0, 0.3, "E6").W(Wave.Sine).V(0.4).Env(0.001, 0.25, 0.2, 0.3)), One(T(0, 0.3, "B6").W(Wave.Sine).V(0.2).Env(0.001, 0.2, 0.1, 0.3)), Whoosh(0, 0.2, 8000, 3000, 0.15)),
        ["clear_normal"] = () => S(42, Run(0, 0.1, 0.12, Wave.Square, 0.22, "C5", "E5", "G5", "C6"), One(T(0.4, 0.6, "E6").W(Wave.Triangle).V(0.3).Env(0.002, 0.3, 0.5, 0.3))),
        ["clear_crown"] = () => S(43, Run(0, 0.08, 0.1, Wave.Square, 0.22, "G5", "C6", "E6", "G6"), Run(0.35, 0.12, 0.5, Wave.Triangle, 0.25, "C7", "E7", "G7")),
        ["fail_hit"] = () => S(44, Thud(0, 0.8), One(G(0, 0.3, 200, 90).W(Wave.Saw).V(0.2).LP(600))),
        ["fail"] = () => S(45, Run(0, 0.2, 0.22, Wave.Triangle, 0.45, "E5", "D#5", "D5"), One(T(0.6, 0.6, "C#5").W(Wave.Triangle).V(0.45).Vib(0.025, 5))),
        ["add"] = () => S(46, One(G(0, 0.08, 600, 1200).W(Wave.Square).V(0.25).LP(3000))),
        ["wrong_hint"] = () => S(47, One(T(0, 0.1, "D5").W(Wave.Square).V(0.25).LP(2000)), One(T(0.12, 0.1, "C#5").W(Wave.Square).V(0.25).LP(2000))),
        ["start"] = () => S(48, Run(0, 0.07, 0.09, Wave.Triangle, 0.4, "C6", "G6", "C7")),
        ["close_windows"] = () => S(49, One(G(0, 0.1, 900, 400).W(Wave.Triangle).V(0.45).Env(0.002, 0.08, 0.4, 0.04))),
    };

    /// <summary>Music loops, one a scene role.</summary>
    static readonly Dictionary<string, Style> Loops = new(StringComparer.Ordinal)
    {
        ["bg_title"] = new(112, "C", new[] { "C", "Am", "F", "G", "C", "Am", "Dm7", "G7" }, 101, Lead: Wave.Triangle, Arp: true, Bells: true, Drums: "k.h.s.h."),
        ["bg_menu"] = new(100, "F", new[] { "F", "Dm", "Bb", "C", "F", "Am", "Bb", "C7" }, 102, Lead: Wave.Pulse, Drums: "k.h.shkh.", Swing: true, LeadVol: 0.22),
        ["bg_normal"] = new(126, "G", new[] { "G", "Em", "C", "D", "G", "Em", "Am7", "D7" }, 103, Lead: Wave.Square, Arp: true, LeadVol: 0.2, Drums: "k.hsk.hs"),
        ["bg_spell"] = new(118, "D", new[] { "D", "Bm", "G", "A", "D", "F#m", "G", "A7" }, 104, Lead: Wave.Triangle, Bells: true, Drums: "k.h.s.hh"),
        ["bg_custom"] = new(104, "Bb", new[] { "Bb", "Gm", "Eb", "F", "Bb", "Dm", "Eb", "F7" }, 105, Lead: Wave.Sine, Bells: true, Drums: "k...s...", Swing: true, LeadVol: 0.35),
        ["bg_mission"] = new(132, "A", new[] { "A", "F#m", "D", "E", "A", "C#m", "D", "E7" }, 106, Lead: Wave.Square, Arp: true, LeadVol: 0.18, Drums: "khshkhsh"),
        ["bg_day_mission"] = new(120, "E", new[] { "E", "C#m", "A", "B", "E", "G#m", "A", "B7" }, 107, Lead: Wave.Pulse, Bells: true, LeadVol: 0.2, Drums: "k.hsk.hs"),
        ["bg_challenge"] = new(144, "Am", new[] { "Am", "F", "C", "G", "Am", "F", "Dm", "E7" }, 108, Lead: Wave.Square, Arp: true, LeadVol: 0.18, Drums: "KhshKhsh", Density: 0.85),
        ["bg_books"] = new(92, "C", new[] { "Cmaj7", "Am7", "Dm7", "G7", "Cmaj7", "Em", "Fmaj7", "G" }, 109, Lead: Wave.Sine, Bells: true, Drums: "k...h...", LeadVol: 0.35, Density: 0.5),
        ["bg_online"] = new(110, "Eb", new[] { "Eb", "Cm", "Ab", "Bb", "Eb", "Gm", "Ab", "Bb7" }, 110, Lead: Wave.Triangle, Arp: true, Drums: "k.h.s.h."),
        ["bg_result"] = new(116, "F", new[] { "F", "C", "Dm", "Bb", "F", "C", "Bb", "C7" }, 111, Lead: Wave.Triangle, Bells: true, Drums: "k.h.s.h.", LeadVol: 0.3),
    };

    /// <summary>
    /// Tells whether Render can make the name; ask this first when the name comes from outside.
    /// </summary>
    public static bool Has(string name) => Table.ContainsKey(name) || Loops.ContainsKey(name);

    /// <summary>
    /// Effects come before loops, and the sequence reads the tables as it is walked.
    /// </summary>
    public static IEnumerable<string> Names => Table.Keys.Concat(Loops.Keys);

    public static byte[] Render(string name)
    {
        // The loop table is read only when no effect has the name, so an effect would win over a
        // loop of the same name. A name in neither table throws KeyNotFoundException.
        var synth = Table.TryGetValue(name, out var make) ? make() : Music.Loop(Loops[name]);
        // One 16-bit channel at 44100 Hz behind a 44-byte header: "bg_title", with 8 bars at 112
        // beats a minute, is 756000 samples and so 1512044 bytes.
        return Synth.Wav(synth.Render());
    }
}
