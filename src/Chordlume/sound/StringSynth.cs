using System.Numerics;
using System.Runtime.CompilerServices;
using Chordlume.Runtime;

namespace Chordlume.Sound;

/// <summary>How one plucked note is made; see <see cref="StringSynth.Render"/>.</summary>
public readonly record struct PluckSettings(double Frequency, double DecaySeconds, double Seconds, int Seed)
{
    /// <summary>How long the upper partials ring (time to fall 60 dB near <see cref="StringSynth.HighReference"/> Hz).
    /// Much shorter than <see cref="DecaySeconds"/>: a real string loses its brightness long before its pitch.</summary>
    public double HighDecaySeconds { get; init; } = 0.4;
    /// <summary>0 a soft thumb, 1 a hard pick.</summary>
    public double Brightness { get; init; } = 0.6;
    /// <summary>Where the string is plucked, as a fraction of its vibrating length from the bridge; the
    /// harmonics with a node there are missing, which is most of what makes a pluck sound like one.</summary>
    public double PluckPosition { get; init; } = 0.13;
    /// <summary>How much of the wooden body's resonance is added (0 none, 1 a normal acoustic guitar).</summary>
    public double Body { get; init; } = 1;
    public float Peak { get; init; } = 0.8f;
}

/// <summary>
/// A plucked string as a digital waveguide (the Karplus-Strong loop): one period of noise and pluck shape
/// circulates through a delay line, a low-pass that makes high partials die first, and a first-order
/// all-pass that supplies the fraction of a sample the integer delay cannot. The filters' phase delays at
/// the fundamental are computed exactly and taken off the delay, so the loop resonates at the wanted
/// frequency rather than a few cents flat, which plain Karplus-Strong is on high notes.
/// A few body resonances colour the result. Everything is seeded, so the same settings give the same samples.
/// </summary>
public static class StringSynth
{
    public const int SampleRate = Mixer.SampleRate;

    /// <summary>The frequency at which <see cref="PluckSettings.HighDecaySeconds"/> is met.</summary>
    public const double HighReference = 2500;

    /// <summary>Equal temperament, A4 (MIDI 69) = 440 Hz.</summary>
    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    // Air cavity, top plate and higher plate modes of a dreadnought-like body: (Hz, Q, level).
    private static readonly (double F, double Q, double Gain)[] BodyModes =
    [
        (98, 12, 0.8), (204, 16, 0.55), (390, 14, 0.3), (560, 10, 0.22), (1050, 6, 0.12),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(in PluckSettings s)
    {
        var f0 = Math.Clamp(double.IsFinite(s.Frequency) ? s.Frequency : 440, 20, SampleRate / 8.0);
        var total = (int)Math.Clamp(s.Seconds * SampleRate, 64, SampleRate * 20.0);
        var loop = Loop.Design(f0, Math.Max(0.01, s.DecaySeconds), Math.Max(0.005, s.HighDecaySeconds));

        var rng = new XorShift(s.Seed);
        var excitation = Excitation(loop.N, s.PluckPosition, s.Brightness, rng);
        var raw = new double[total];
        loop.Run(excitation, raw);

        var body = new BodyFilter(Math.Max(0, s.Body));
        var output = new float[total];
        // The body is driven by the force at the bridge, which is brighter than the displacement the loop
        // carries: a high shelf (+6 dB above about 2 kHz) stands for that, and a low-pass at 7 kHz keeps the
        // excitation noise from hissing.
        var shelfA = Math.Exp(-2 * Math.PI * 2000 / SampleRate);
        var lpA = Math.Exp(-2 * Math.PI * 7000 / SampleRate);
        double shelf = 0, lp = 0, dcX = 0, dcY = 0;
        for (var n = 0; n < total; n++)
        {
            var x = body.Process(raw[n]);
            shelf = (1 - shelfA) * x + shelfA * shelf;
            x += x - shelf;
            lp = (1 - lpA) * x + lpA * lp;
            dcY = lp - dcX + 0.9995 * dcY;
            dcX = lp;
            output[n] = (float)dcY;
        }
        Shape(output, fadeIn: 12, fadeOut: Math.Min(total / 4, SampleRate / 25));
        Normalize(output, s.Peak);
        return output;
    }

    /// <summary>A string touched by the fretting hand while struck: a short, dull knock with hardly any pitch,
    /// the pick's click and the body's thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderMuted(double frequency, int seed, float peak = 0.35f)
    {
        const double seconds = 0.22;
        var total = (int)(seconds * SampleRate);
        var f0 = Math.Clamp(double.IsFinite(frequency) ? frequency : 110, 20, 2000);
        var loop = Loop.Design(f0, 0.07, 0.012);
        var rng = new XorShift(seed);
        var raw = new double[total];
        loop.Run(Excitation(loop.N, 0.2, 0.3, rng), raw);

        // The pick's click: a few milliseconds of noise dying fast.
        var click = (int)(0.004 * SampleRate);
        double c = 0;
        for (var n = 0; n < click; n++)
        {
            c = 0.6 * c + 0.4 * rng.Next();
            raw[n] += 0.5 * c * Math.Exp(-n / (0.0012 * SampleRate));
        }

        var body = new BodyFilter(2.2);
        var output = new float[total];
        var lpA = Math.Exp(-2 * Math.PI * 2500 / SampleRate);
        double lp = 0, dcX = 0, dcY = 0;
        for (var n = 0; n < total; n++)
        {
            lp = (1 - lpA) * body.Process(raw[n]) + lpA * lp;
            dcY = lp - dcX + 0.999 * dcY;
            dcX = lp;
            output[n] = (float)(dcY * Math.Exp(-n / (0.05 * SampleRate)));
        }
        Shape(output, fadeIn: 8, fadeOut: total / 3);
        Normalize(output, peak);
        return output;
    }

    /// <summary>One period of the string's initial state: the triangle a pick leaves, plus noise for the
    /// grain of a real pluck, with the comb of the pluck point (partials with a node there are weak).</summary>
    private static double[] Excitation(int n, double pluckPosition, double brightness, XorShift rng)
    {
        var e = new double[n];
        var beta = Math.Clamp(double.IsFinite(pluckPosition) ? pluckPosition : 0.13, 0.02, 0.5);
        var bright = Math.Clamp(double.IsFinite(brightness) ? brightness : 0.6, 0, 1);
        var apex = Math.Max(1, beta * n);
        var noise = new double[n];
        for (var k = 0; k < n; k++) noise[k] = rng.Next();
        var m = Math.Max(1, (int)Math.Round(beta * n));
        var combed = new double[n];
        for (var k = 0; k < n; k++) combed[k] = noise[k] - noise[(k - m + n) % n];
        var noiseMix = 0.25 + 0.2 * bright;
        for (var k = 0; k < n; k++)
        {
            var tri = k < apex ? k / apex : (n - k) / (n - apex);
            e[k] = (1 - noiseMix) * tri + noiseMix * 0.5 * combed[k];
        }
        // A soft pluck rounds the corners: smooth around the loop, twice, so the start joins the end.
        var a = 0.05 + 0.75 * (1 - bright);
        for (var pass = 0; pass < 2; pass++)
        {
            var y = e[n - 1];
            for (var k = 0; k < n; k++) { y = (1 - a) * e[k] + a * y; e[k] = y; }
        }
        var mean = e.Average();
        for (var k = 0; k < n; k++) e[k] -= mean;
        return e;
    }

    private static void Shape(float[] x, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, x.Length);
        for (var n = 0; n < fadeIn; n++) x[n] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * (n + 1) / (fadeIn + 1)));
        fadeOut = Math.Min(fadeOut, x.Length);
        for (var n = 0; n < fadeOut; n++)
            x[x.Length - 1 - n] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * n / fadeOut));
    }

    private static void Normalize(float[] x, float peak)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max <= 0f) return;
        var g = Math.Clamp(peak, 0f, 1f) / max;
        for (var n = 0; n < x.Length; n++) x[n] *= g;
    }

    /// <summary>The feedback loop: delay line, loss filter, fractional-delay all-pass.</summary>
    internal readonly struct Loop
    {
        public readonly int N;
        public readonly double Pole;    // one-pole low-pass: y = (1 - p) x + p y'
        public readonly double Gain;
        public readonly double Eta;     // all-pass: y = eta x + x' - eta y'

        private Loop(int n, double pole, double gain, double eta)
        {
            N = n; Pole = pole; Gain = gain; Eta = eta;
        }

        public static Loop Design(double f0, double decay, double highDecay)
        {
            var period = SampleRate / f0;
            var w0 = 2 * Math.PI * f0 / SampleRate;
            // Per trip round the loop, a partial at f keeps 10^(-3 / (T60(f) f0)) of itself.
            var keep0 = Math.Pow(10, -3 / (decay * f0));
            var fHigh = Math.Max(HighReference, 3 * f0);
            if (fHigh > 0.45 * SampleRate) fHigh = 0.45 * SampleRate;
            var wHigh = 2 * Math.PI * fHigh / SampleRate;
            var wantRatio = Math.Pow(10, -3 / f0 * (1 / Math.Min(highDecay, decay) - 1 / decay));

            double lo = 0, hi = 0.95;
            for (var i = 0; i < 60; i++)
            {
                var mid = 0.5 * (lo + hi);
                if (OnePoleGain(mid, wHigh) / OnePoleGain(mid, w0) > wantRatio) lo = mid; else hi = mid;
            }
            var pole = lo;
            // The loop must lose at every frequency, DC included, or it rings for ever.
            while (keep0 / OnePoleGain(pole, w0) > 0.99995 && pole > 1e-6) pole *= 0.8;
            var gain = Math.Min(keep0 / OnePoleGain(pole, w0), 0.99995);

            var rest = period - OnePoleDelay(pole, w0);
            var n = Math.Max(2, (int)Math.Floor(rest - 0.5));
            var eta = AllpassFor(rest - n, w0);
            return new Loop(n, pole, gain, eta);
        }

        /// <summary>Fills <paramref name="output"/> with what leaves the delay line; the excitation is its start.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(double[] excitation, double[] output)
        {
            var line = new double[N];
            Array.Copy(excitation, line, Math.Min(N, excitation.Length));
            double lp = 0, apX = 0, apY = 0;
            var idx = 0;
            var p = Pole;
            var eta = Eta;
            var g = Gain;
            for (var i = 0; i < output.Length; i++)
            {
                var x = line[idx];
                output[i] = x;
                lp = (1 - p) * x + p * lp;
                var ap = eta * lp + apX - eta * apY;
                apX = lp;
                apY = ap;
                line[idx] = g * ap;
                if (++idx == N) idx = 0;
            }
        }

        /// <summary>Total delay round the loop at <paramref name="w"/> (radians per sample): what sets the pitch.</summary>
        public double LoopDelay(double w) => N + OnePoleDelay(Pole, w) + AllpassDelay(Eta, w);

        internal static double OnePoleGain(double p, double w) =>
            (1 - p) / Complex.Abs(new Complex(1 - p * Math.Cos(w), p * Math.Sin(w)));

        internal static double OnePoleDelay(double p, double w) =>
            Math.Atan2(p * Math.Sin(w), 1 - p * Math.Cos(w)) / w;

        internal static double AllpassDelay(double eta, double w)
        {
            var z = Complex.FromPolarCoordinates(1, -w);
            var h = (eta + z) / (1 + eta * z);
            return -h.Phase / w;
        }

        /// <summary>The all-pass coefficient whose phase delay at <paramref name="w"/> is <paramref name="delay"/>
        /// (0.5..1.5 samples, where a first-order all-pass is well behaved).</summary>
        private static double AllpassFor(double delay, double w)
        {
            double lo = -0.999, hi = 0.999;
            for (var i = 0; i < 80; i++)
            {
                var mid = 0.5 * (lo + hi);
                if (AllpassDelay(mid, w) > delay) lo = mid; else hi = mid;
            }
            return 0.5 * (lo + hi);
        }
    }

    private sealed class BodyFilter
    {
        private readonly double _amount;
        private readonly double[] _b0, _a1, _a2, _gain;
        private readonly double[] _x1, _x2, _y1, _y2;

        public BodyFilter(double amount)
        {
            _amount = amount;
            var m = BodyModes.Length;
            _b0 = new double[m]; _a1 = new double[m]; _a2 = new double[m]; _gain = new double[m];
            _x1 = new double[m]; _x2 = new double[m]; _y1 = new double[m]; _y2 = new double[m];
            for (var i = 0; i < m; i++)
            {
                var (f, q, gain) = BodyModes[i];
                var w = 2 * Math.PI * f / SampleRate;
                var alpha = Math.Sin(w) / (2 * q);
                var a0 = 1 + alpha;
                _b0[i] = alpha / a0;
                _a1[i] = -2 * Math.Cos(w) / a0;
                _a2[i] = (1 - alpha) / a0;
                _gain[i] = gain;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public double Process(double x)
        {
            if (_amount <= 0) return x;
            var sum = 0.0;
            for (var i = 0; i < _b0.Length; i++)
            {
                // Band-pass with unit gain at its centre: b = (alpha, 0, -alpha) / a0.
                var y = _b0[i] * (x - _x2[i]) - _a1[i] * _y1[i] - _a2[i] * _y2[i];
                _x2[i] = _x1[i]; _x1[i] = x;
                _y2[i] = _y1[i]; _y1[i] = y;
                sum += _gain[i] * y;
            }
            return x + _amount * sum;
        }
    }

    /// <summary>Own generator so the samples never change with the runtime's Random.</summary>
    private sealed class XorShift(int seed)
    {
        private ulong _s = 0x9E3779B97F4A7C15UL ^ ((ulong)(uint)seed * 0xBF58476D1CE4E5B9UL) | 1UL;

        /// <summary>Uniform in [-1, 1).</summary>
        public double Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 7;
            _s ^= _s << 17;
            return (_s >> 11) * (2.0 / (1UL << 53)) - 1.0;
        }
    }
}
