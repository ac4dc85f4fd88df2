/*
 * Mixes tone segments into one channel of 16-bit samples and wraps them as WAV. A recipe chains
 * settings onto Tone objects and adds them to a Synth; Render then sums each tone into a buffer of
 * doubles, applies the echo, either wraps the tail for a loop or trims it, and scales the result
 * to the chosen peak. Noise comes from the synthesizer's seed, whose state moves on with every
 * draw, so a second Render of the same object with noise tones differs from the first.
 */
namespace AssetBuild;

public enum Wave { Sine, Square, Triangle, Saw, Noise, Pulse }

/// <summary>One tone segment: an oscillator with a pitch glide, an envelope and simple filters.</summary>
public sealed class Tone
{
    public double Start, Dur, F0, F1;
    public Wave Wave = Wave.Sine;
    public double Vol = 0.5;
    public double Attack = 0.004, Decay = 0.06, Sustain = 0.7, Release = 0.05;
    public double Vibrato, VibratoRate = 6;
    public double LowPass, HighPass;      // cutoff in Hz, 0 = off
    public double Duty = 0.25;            // pulse width
    public double Pan;                    // unused in mono; kept for recipe readability

    /// <summary>
    /// An end frequency of 0 or less means no glide, so F1 always has a usable value for the ratio
    /// F1 / F0.
    /// </summary>
    public Tone(double start, double dur, double f0, double f1 = 0)
    {
        Start = start; Dur = dur; F0 = f0; F1 = f1 > 0 ? f1 : f0;
    }

    /// <summary>
    /// The setters change this tone and return it for chaining; they do not copy, so a tone used
    /// twice shares its settings.
    /// </summary>
    public Tone W(Wave w) { Wave = w; return this; }
    public Tone V(double v) { Vol = v; return this; }
    public Tone Env(double a, double d, double s, double r) { Attack = a; Decay = d; Sustain = s; Release = r; return this; }
    public Tone Vib(double depth, double rate = 6) { Vibrato = depth; VibratoRate = rate; return this; }
    public Tone LP(double hz) { LowPass = hz; return this; }
    public Tone HP(double hz) { HighPass = hz; return this; }
    public Tone D(double duty) { Duty = duty; return this; }
}

/// <summary>
/// A tiny deterministic synthesizer: tone segments mixed into a mono buffer, an optional echo,
/// then peak-normalized to 16-bit. Same recipe, same bytes.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;
    readonly List<Tone> _tones = new();
    uint _seed;
    public double Echo, EchoDelay = 0.12, Peak = 0.7;
    /// <summary>For loops: length in seconds; tails past it wrap round to the start.</summary>
    public double LoopLength;

    /// <summary>
    /// Xorshift never leaves zero, so a seed of 0 would give constant noise and is replaced by 1.
    /// </summary>
    public Synth(uint seed = 1) { _seed = seed == 0 ? 1 : seed; }

    public Synth Add(Tone t) { _tones.Add(t); return this; }
    public Synth Add(IEnumerable<Tone> ts) { _tones.AddRange(ts); return this; }

    double NextNoise()
    {
        // xorshift32: the same noise on every run
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        return _seed / (double)uint.MaxValue * 2 - 1;
    }

    public short[] Render()
    {
        // The buffer must reach the end of the latest release. An empty recipe gets 0.1 s, so the
        // steps below still have samples to work on.
        double end = _tones.Count == 0 ? 0.1 : _tones.Max(t => t.Start + t.Dur + t.Release);
        if (Echo > 0) end += EchoDelay * 4;
        int total = (int)Math.Ceiling(end * Rate) + 1;
        var buf = new double[total];
        foreach (var t in _tones) RenderTone(t, buf);

        if (Echo > 0)
        {
            int d = (int)(EchoDelay * Rate);
            // Runs forward and reads samples that already hold echo, so the repeats feed each
            // other: with Echo at 0.5 they come back at 0.5, 0.25, 0.125.
            for (int i = d; i < total; i++) buf[i] += buf[i - d] * Echo;
        }

        double[] outBuf = buf;
        if (LoopLength > 0)
        {
            int len = (int)Math.Round(LoopLength * Rate);
            outBuf = new double[len];
            // Adds whatever rings past the end onto the start, so the seam sounds continuous. For
            // the same reason loops are neither trimmed nor faded.
            for (int i = 0; i < total; i++) outBuf[i % len] += buf[i];
        }
        else
        {
            // trim trailing near-silence
            int last = outBuf.Length - 1;
            while (last > Rate / 20 && Math.Abs(outBuf[last]) < 1e-4) last--;
            // The search stops at Rate / 20, so at least 2206 samples remain, about 50 ms, even of
            // silence.
            Array.Resize(ref outBuf, last + 1);
        }

        double peak = outBuf.Length == 0 ? 0 : outBuf.Max(Math.Abs);
        // Silence gets a gain of 0, which avoids dividing by a peak of zero.
        double gain = peak > 1e-9 ? Peak / peak : 0;
        var pcm = new short[outBuf.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            double v = outBuf[i] * gain;
            if (LoopLength <= 0)
            {
                // a few milliseconds of fade at both ends: no click
                int edge = Math.Min(i, pcm.Length - 1 - i);
                // Sample 0 becomes 0, sample 32 is halved and from sample 64, about 1.5 ms in, the
                // sound is untouched; the end mirrors this.
                if (edge < 64) v *= edge / 64.0;
            }
            pcm[i] = (short)Math.Clamp(Math.Round(v * 32767), -32768, 32767);
        }
        return pcm;
    }

    void RenderTone(Tone t, double[] buf)
    {
        int s0 = (int)(t.Start * Rate);
        int n = (int)((t.Dur + t.Release) * Rate);
        double phase = 0, lp = 0, hpPrev = 0, hpOut = 0;
        double lpA = t.LowPass > 0 ? 1 - Math.Exp(-2 * Math.PI * t.LowPass / Rate) : 1;
        double hpA = t.HighPass > 0 ? 1 / (1 + 2 * Math.PI * t.HighPass / Rate) : 0;
        double ratio = t.F1 / t.F0;
        double noiseHold = 0; double noisePhase = 1;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double time = (double)i / Rate;
            double u = Math.Min(time / t.Dur, 1);
            // The pitch moves by equal ratios in equal times, as the ear hears it. After Dur, u
            // stays at 1, so the release keeps the end frequency.
            double f = t.F0 * Math.Pow(ratio, u);
            if (t.Vibrato > 0) f *= 1 + t.Vibrato * Math.Sin(2 * Math.PI * t.VibratoRate * time);
            phase += f / Rate;
            // Phase is summed step by step and kept from 0 to 1, so a changing frequency bends the
            // wave without a jump.
            phase -= Math.Floor(phase);
            double x = t.Wave switch
            {
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                Wave.Square => phase < 0.5 ? 0.6 : -0.6,
                Wave.Pulse => phase < t.Duty ? 0.6 : -0.6,
                Wave.Triangle => 4 * Math.Abs(phase - 0.5) - 1,
                Wave.Saw => (2 * phase - 1) * 0.7,
                _ => 0,
            };
            if (t.Wave == Wave.Noise)
            {
                // sample-and-hold noise pitched by f
                noisePhase += f / Rate;
                // noisePhase starts at 1, so the first sample already draws a value. At 4410 Hz
                // each value is then held for about 10 samples.
                if (noisePhase >= 1) { noisePhase -= Math.Floor(noisePhase); noiseHold = NextNoise(); }
                x = noiseHold;
            }
            if (t.LowPass > 0) { lp += lpA * (x - lp); x = lp; }
            if (t.HighPass > 0) { hpOut = hpA * (hpOut + x - hpPrev); hpPrev = x; x = hpOut; }
            buf[s0 + i] += x * t.Vol * Envelope(t, time);
        }
    }

    static double Envelope(Tone t, double time)
    {
        double level;
        if (time < t.Attack) level = time / t.Attack;
        else if (time < t.Attack + t.Decay) level = 1 - (1 - t.Sustain) * ((time - t.Attack) / t.Decay);
        else level = t.Sustain;
        // The release starts from the level reached at Dur and falls as a square: from 0.7,
        // halfway through, it is 0.7 * 0.25 = 0.175.
        if (time > t.Dur)
        {
            double held = EnvelopeHeld(t);
            double r = (time - t.Dur) / Math.Max(t.Release, 1e-4);
            level = held * Math.Max(0, 1 - r) * Math.Max(0, 1 - r);
        }
        return level;
    }

    /// <summary>
    /// Gives the level at Dur even when the tone stops during its attack or decay, so the release
    /// joins without a step. With the default envelope and a Dur of 0.05 it is 1 - 0.3 * 0.046 /
    /// 0.06 = 0.77.
    /// </summary>
    static double EnvelopeHeld(Tone t)
    {
        if (t.Dur < t.Attack) return t.Dur / t.Attack;
        if (t.Dur < t.Attack + t.Decay) return 1 - (1 - t.Sustain) * ((t.Dur - t.Attack) / t.Decay);
        return t.Sustain;
    }

    public static byte[] Wav(short[] samples)
    {
        using var ms = new MemoryStream();
        using var bw = new BinaryWriter(ms);
        int dataLen = samples.Length * 2;
        // The u8 literals write plain bytes without the length prefix a string would get. The 36
        // counts the header bytes after this size field.
        bw.Write("RIFF"u8); bw.Write(36 + dataLen); bw.Write("WAVE"u8);
        bw.Write("fmt "u8); bw.Write(16); bw.Write((short)1); bw.Write((short)1);
        bw.Write(Rate); bw.Write(Rate * 2); bw.Write((short)2); bw.Write((short)16);
        bw.Write("data"u8); bw.Write(dataLen);
        foreach (var s in samples) bw.Write(s);
        bw.Flush();
        return ms.ToArray();
    }

    /// <summary>Frequency of a note name such as "A4", "C#5", "Bb3".</summary>
    public static double Hz(string note)
    {
        int i = 0;
        int semi = char.ToUpperInvariant(note[i++]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note {note}"),
        };
        // Sharps and flats shift by one semitone and may cross the octave: "Cb4" gives MIDI 59,
        // the same as "B3".
        if (i < note.Length && note[i] == '#') { semi++; i++; }
        else if (i < note.Length && note[i] == 'b') { semi--; i++; }
        int oct = int.Parse(note[i..]);
        // "Bb3" has semitone 10, so (3 + 1) * 12 + 10 = 58, about 233 Hz; "A4" is 69, exactly 440
        // Hz.
        int midi = (oct + 1) * 12 + semi;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
