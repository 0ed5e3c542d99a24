namespace Chordlume.Tests;

/// <summary>
/// Measures the fundamental of a recorded note from its samples alone, knowing nothing of how it was made:
/// a difference-function search (YIN) finds the period without octave mistakes, then the peak of a
/// Hann-windowed spectrum near it is located to a small fraction of a cent.
/// </summary>
public static class SoundPitchMeter
{
    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);

    public static double EqualTempered(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>The fundamental in Hz, or NaN when there is no clear period.</summary>
    public static double Fundamental(ReadOnlySpan<float> x, int sampleRate, double skipSeconds = 0.05, double windowSeconds = 0.5)
    {
        var start = (int)(skipSeconds * sampleRate);
        var length = Math.Min((int)(windowSeconds * sampleRate), x.Length - start);
        if (length < sampleRate / 20) return double.NaN;
        var seg = x.Slice(start, length);
        var coarse = YinPeriod(seg, sampleRate, minHz: 60, maxHz: 1500);
        if (double.IsNaN(coarse)) return double.NaN;
        return RefineBySpectrum(seg, sampleRate, sampleRate / coarse);
    }

    private static double YinPeriod(ReadOnlySpan<float> x, int rate, double minHz, double maxHz)
    {
        var minLag = (int)(rate / maxHz);
        var maxLag = (int)(rate / minHz);
        var w = Math.Min(2048, x.Length - maxLag - 1);
        if (w < 256) return double.NaN;
        var d = new double[maxLag + 2];
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (var j = 0; j < w; j++)
            {
                var diff = x[j] - x[j + lag];
                sum += diff * diff;
            }
            d[lag] = sum;
        }
        // Cumulative mean normalisation: d'(lag) = d(lag) * lag / sum of d(1..lag).
        var norm = new double[maxLag + 2];
        double running = 0;
        for (var lag = 1; lag <= maxLag + 1; lag++)
        {
            running += d[lag];
            norm[lag] = running > 0 ? d[lag] * lag / running : 1;
        }
        var best = -1;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (norm[lag] >= 0.2) continue;
            while (lag + 1 <= maxLag && norm[lag + 1] < norm[lag]) lag++;
            best = lag;
            break;
        }
        if (best < 0)
        {
            best = minLag;
            for (var lag = minLag; lag <= maxLag; lag++) if (norm[lag] < norm[best]) best = lag;
        }
        double a = norm[best - 1], b = norm[best], c = norm[best + 1];
        var den = a - 2 * b + c;
        var shift = Math.Abs(den) > 1e-12 ? 0.5 * (a - c) / den : 0;
        return best + Math.Clamp(shift, -1, 1);
    }

    private static double RefineBySpectrum(ReadOnlySpan<float> x, int rate, double guessHz)
    {
        var win = new double[x.Length];
        for (var n = 0; n < x.Length; n++) win[n] = x[n] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * n / (x.Length - 1)));
        // Grid over ±40 cents at steps well inside the window's main lobe, then golden section round the best.
        const int steps = 41;
        double bestF = guessHz, bestM = -1;
        var stepCents = 80.0 / (steps - 1);
        for (var i = 0; i < steps; i++)
        {
            var f = guessHz * Math.Pow(2, (-40 + i * stepCents) / 1200);
            var m = Magnitude(win, rate, f);
            if (m > bestM) { bestM = m; bestF = f; }
        }
        double lo = bestF * Math.Pow(2, -stepCents / 1200), hi = bestF * Math.Pow(2, stepCents / 1200);
        var g = (Math.Sqrt(5) - 1) / 2;
        double p = hi - g * (hi - lo), q = lo + g * (hi - lo);
        double mp = Magnitude(win, rate, p), mq = Magnitude(win, rate, q);
        for (var i = 0; i < 30; i++)
        {
            if (mp > mq) { hi = q; q = p; mq = mp; p = hi - g * (hi - lo); mp = Magnitude(win, rate, p); }
            else { lo = p; p = q; mp = mq; q = lo + g * (hi - lo); mq = Magnitude(win, rate, q); }
        }
        return 0.5 * (lo + hi);
    }

    private static double Magnitude(double[] x, int rate, double f)
    {
        // Rotating phasor instead of a sine and cosine per sample.
        var w = 2 * Math.PI * f / rate;
        double cr = Math.Cos(w), ci = -Math.Sin(w);
        double pr = 1, pi = 0, re = 0, im = 0;
        for (var n = 0; n < x.Length; n++)
        {
            re += x[n] * pr;
            im += x[n] * pi;
            var t = pr * cr - pi * ci;
            pi = pr * ci + pi * cr;
            pr = t;
        }
        return re * re + im * im;
    }
}
