namespace AssetBuild;

/// <summary>How a loop sounds: tempo, chords (one a bar), instruments and drum pattern.</summary>
public sealed record Style(
    double Bpm, string Key, string[] Chords, uint Seed,
    Wave Lead = Wave.Triangle, Wave Bass = Wave.Triangle,
    string Drums = "k.h.s.h.", double Density = 0.7, int LeadOctave = 5,
    bool Arp = false, double LeadVol = 0.32, bool Bells = false, bool Swing = false, double Pad = 0.07);

/// <summary>
/// Short music loops: a chord progression, a bass line, an optional arpeggio, light drums and a
/// melody drawn from the chord and scale tones by a seeded generator, so every loop is the same
/// on every build. Eight eighth-notes a bar; the loop length is a whole number of bars.
/// </summary>
public static class Music
{
    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };

    public static Synth Loop(Style s)
    {
        var synth = new Synth(s.Seed) { Peak = 0.6 };
        double step = 60.0 / s.Bpm / 2;   // eighth note
        int bars = s.Chords.Length;
        synth.LoopLength = bars * 8 * step;
        // a minor key ("Am") takes the notes of its relative major and ends on its own root
        bool minor = s.Key.EndsWith('m');
        int tonic = Midi(s.Key.TrimEnd('m') + "4") % 12;
        int keyRoot = minor ? (tonic + 3) % 12 : tonic;
        var rng = new Rng(s.Seed);

        var melody = Melody(s, keyRoot, tonic, rng);
        for (int b = 0; b < bars; b++)
        {
            var chord = Chord(s.Chords[b]);
            double t0 = b * 8 * step;
            // pad: the chord held softly through the bar
            if (s.Pad > 0)
                foreach (var n in chord)
                    synth.Add(new Tone(t0, 8 * step - 0.02, Hz(n + 12)).W(Wave.Saw).V(s.Pad).LP(900).Env(0.25, 0.3, 0.8, 0.25));
            // bass: root on 1 and 5, fifth on 7 for a little motion
            int root = chord[0] % 12 + 36;
            int[] bassSteps = { 0, 3, 4, 6 };
            int[] bassNotes = { root, root, root + 7, root + 12 };
            for (int i = 0; i < bassSteps.Length; i++)
                synth.Add(new Tone(t0 + bassSteps[i] * step, step * (i == 0 ? 2.5 : 0.9), Hz(bassNotes[i]))
                    .W(s.Bass).V(0.42).LP(700).Env(0.005, 0.12, 0.6, 0.06));
            if (s.Arp)
                for (int i = 0; i < 8; i++)
                {
                    int n = chord[i % chord.Length] + 24 + (i >= 4 ? 12 : 0);
                    synth.Add(new Tone(t0 + i * step, step * 0.5, Hz(n)).W(Wave.Pulse).D(0.2).V(0.07).LP(3500).Env(0.002, 0.08, 0.2, 0.05));
                }
            // drums
            for (int i = 0; i < 8; i++)
            {
                double t = t0 + i * step + (s.Swing && i % 2 == 1 ? step * 0.25 : 0);
                char c = s.Drums[i % s.Drums.Length];
                if (c == 'k' || c == 'K')
                    synth.Add(new Tone(t, 0.12, 150, 45).W(Wave.Sine).V(c == 'K' ? 0.75 : 0.6).Env(0.001, 0.1, 0.0, 0.02));
                if (c == 's')
                    synth.Add(new Tone(t, 0.1, 6000).W(Wave.Noise).V(0.16).HP(900).LP(7000).Env(0.001, 0.09, 0.0, 0.03));
                if (c == 'h' || c == 's' || c == 'k')
                    synth.Add(new Tone(t, 0.03, 12000).W(Wave.Noise).V(0.05).HP(6000).Env(0.001, 0.03, 0.0, 0.01));
            }
        }
        // melody and its soft double an octave up (bells) or a plain echo
        foreach (var (startStep, len, note) in melody)
        {
            double t = startStep * step + (s.Swing && startStep % 2 == 1 ? step * 0.25 : 0);
            synth.Add(new Tone(t, len * step * 0.92, Hz(note)).W(s.Lead).V(s.LeadVol).LP(4000)
                .Env(0.01, 0.1, 0.65, 0.08).Vib(0.004, 5.5));
            if (s.Bells)
                synth.Add(new Tone(t, 0.05, Hz(note + 12)).W(Wave.Sine).V(s.LeadVol * 0.35).Env(0.001, 0.3, 0.0, 0.3));
        }
        return synth;
    }

    /// <summary>Two four-bar phrases (the second answers the first), ending on the key's root.</summary>
    static List<(int step, int len, int note)> Melody(Style s, int keyRoot, int tonic, Rng rng)
    {
        int bars = s.Chords.Length;
        var scale = new List<int>();
        for (int o = s.LeadOctave - 1; o <= s.LeadOctave + 1; o++)
            foreach (var d in Major) scale.Add((o + 1) * 12 + keyRoot + d);
        int center = (s.LeadOctave + 1) * 12 + keyRoot;
        int cur = scale.IndexOf(center);
        var motif = new List<(int step, int len, int note)>();
        var result = new List<(int, int, int)>();
        int half = Math.Max(1, bars / 2);
        for (int b = 0; b < bars; b++)
        {
            var chord = Chord(s.Chords[b]).Select(n => n % 12).ToHashSet();
            bool answer = b >= half;
            if (answer && b < bars - 1 && motif.Count > 0)
            {
                // the answer phrase repeats the motif; only notes on the beat move to this bar's chord
                foreach (var (st, len, note) in motif.Where(m => m.step / 8 == b % half))
                {
                    int n = st % 4 == 0 ? Nearest(scale, note, chord) : note;
                    result.Add((b * 8 + st % 8, len, n));
                }
                continue;
            }
            int pos = 0;
            while (pos < 8)
            {
                int len = pos % 2 == 0 && rng.NextDouble() < 0.45 ? 2 : 1;
                if (pos == 6 && b % half == half - 1) len = 2;
                if (pos + len > 8) len = 8 - pos;
                bool strong = pos % 4 == 0;
                if (!strong && rng.NextDouble() > s.Density) { pos += len; continue; }
                int move = rng.Next(5) - 2;
                if (move == 0) move = rng.Next(2) == 0 ? 1 : -1;
                cur = Math.Clamp(cur + move, 3, scale.Count - 4);
                int note = scale[cur];
                if (strong) { note = Nearest(scale, note, chord); cur = scale.IndexOf(note); }
                if (b == bars - 1 && pos >= 4)
                {
                    // home: the tonic nearest the middle of the tune, not a shrill octave up
                    note = Nearest(scale, center, new HashSet<int> { tonic });
                    len = 8 - pos;
                }
                result.Add((b * 8 + pos, len, note));
                if (!answer) motif.Add((b * 8 + pos, len, note));
                pos += len;
            }
        }
        return result;
    }

    static int Nearest(List<int> scale, int note, HashSet<int> pitchClasses)
    {
        int best = note, bestDist = int.MaxValue;
        foreach (var n in scale)
            if (pitchClasses.Contains(n % 12) && Math.Abs(n - note) < bestDist) { best = n; bestDist = Math.Abs(n - note); }
        return best;
    }

    /// <summary>Chord symbol ("C", "Am", "G7", "Fmaj7", "Dm7") to MIDI notes around middle C minus an octave.</summary>
    public static int[] Chord(string sym)
    {
        int i = 1;
        if (sym.Length > 1 && (sym[1] == '#' || sym[1] == 'b')) i = 2;
        int root = Midi(sym[..i] + "3");
        var q = sym[i..];
        int third = q.StartsWith("m") && !q.StartsWith("maj") ? 3 : 4;
        var notes = new List<int> { root, root + third, root + 7 };
        if (q.EndsWith("maj7")) notes.Add(root + 11);
        else if (q.EndsWith("7")) notes.Add(root + 10);
        return notes.ToArray();
    }

    static int Midi(string note) => (int)Math.Round(69 + 12 * Math.Log2(Synth.Hz(note) / 440));
    static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>Small seeded generator (xorshift), so builds repeat exactly.</summary>
public sealed class Rng
{
    uint _s;
    public Rng(uint seed) { _s = seed == 0 ? 0x9E3779B9 : seed * 2654435761u + 1; }
    public uint NextU() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s; }
    public int Next(int n) => (int)(NextU() % (uint)n);
    public double NextDouble() => NextU() / 4294967296.0;
}
