namespace Chordlume.ChordDbGen;

/// <summary>
/// Decides whether a fretting hand can hold a shape, and with which fingers: four fingers, one per fret and
/// string, a span of four frets, the index finger free to barre its fret, and muted strings only where a player
/// mutes them (past the bass, past the treble, or one string damped by the finger on the string beside it).
/// </summary>
public static class HandModel
{
    public const int MaxSpan = 3;

    public static Voicing? Fit(int[] frets, int minSounding)
    {
        var sounding = frets.Count(f => f >= 0);
        if (sounding < minSounding || !MutesArePlayable(frets)) return null;
        var fretted = Enumerable.Range(0, 6).Where(s => frets[s] > 0).ToList();
        var firstFret = 1;
        if (fretted.Count > 0)
        {
            var lo = fretted.Min(s => frets[s]);
            var hi = fretted.Max(s => frets[s]);
            if (hi - lo > MaxSpan) return null;
            // Open strings belong to shapes at the nut; high up the neck they are rare and hard to read on a chart.
            if (frets.Contains(0) && hi > 4) return null;
            firstFret = hi <= 4 ? 1 : lo;
        }
        var fingers = new int[6];
        var barre = false;
        // A barre is harder to hold than separate fingers, so it is the second choice.
        var separate = fretted.Count <= 4 && Assign(frets, fretted, [1, 2, 3, 4], firstFret, fingers);
        if (!separate)
        {
            if (!TryBarre(frets, fretted, firstFret, fingers)) return null;
            barre = true;
        }
        var digits = string.Concat(fretted.Select(s => fingers[s].ToString()));
        return new Voicing((int[])frets.Clone(), digits, firstFret, barre);
    }

    private static bool MutesArePlayable(int[] frets)
    {
        var first = Array.FindIndex(frets, f => f >= 0);
        var last = Array.FindLastIndex(frets, f => f >= 0);
        if (first < 0) return false;
        var inner = 0;
        for (var s = first + 1; s < last; s++)
        {
            if (frets[s] >= 0) continue;
            inner++;
            // The finger on the string below leans over to damp this one; an open neighbour cannot.
            if (frets[s - 1] <= 0 || frets[s + 1] < 0) return false;
        }
        return inner <= 1;
    }

    /// <summary>The index finger lies across its fret from the first to the last string it presses there.</summary>
    private static bool TryBarre(int[] frets, List<int> fretted, int firstFret, int[] fingers)
    {
        if (fretted.Count == 0) return false;
        var lo = fretted.Min(s => frets[s]);
        var atLo = fretted.Where(s => frets[s] == lo).ToList();
        if (atLo.Count < 2) return false;
        int a = atLo.First(), b = atLo.Last();
        for (var s = a; s <= b; s++) if (frets[s] < lo) return false;
        foreach (var s in atLo) fingers[s] = 1;
        var rest = fretted.Where(s => frets[s] > lo).ToList();
        if (rest.Count > 3) return false;
        return Assign(frets, rest, [2, 3, 4], firstFret, fingers, lo);
    }

    /// <summary>
    /// Gives each note its own finger, rising with the fret (bass string first at one fret), as near as possible
    /// to one finger per fret, stretching at most one fret between neighbouring fingers.
    /// </summary>
    private static bool Assign(int[] frets, List<int> notes, int[] avail, int firstFret, int[] fingers, int barreFret = 0)
    {
        if (notes.Count == 0) return true;
        var order = notes.OrderBy(s => frets[s]).ThenBy(s => s).ToList();
        var lo = barreFret > 0 ? barreFret : order.Min(s => frets[s]);
        int Ideal(int s) => firstFret == 1 && barreFret == 0 ? frets[s] : frets[s] - lo + 1;
        int[]? best = null;
        var bestCost = int.MaxValue;
        foreach (var combo in Combinations(avail, order.Count))
        {
            var ok = true;
            for (var i = 1; i < order.Count && ok; i++)
            {
                var df = frets[order[i]] - frets[order[i - 1]];
                var dk = combo[i] - combo[i - 1];
                if (df > dk + 1) ok = false;
            }
            // The same one-fret stretch limit holds between the barring index finger and the next finger.
            if (barreFret > 0 && frets[order[0]] - barreFret > combo[0]) ok = false;
            if (!ok) continue;
            var cost = 0;
            for (var i = 0; i < order.Count; i++) cost += 2 * Math.Abs(combo[i] - Ideal(order[i]));
            // Between equals, keep the middle finger free rather than the little finger.
            cost -= combo[^1] == 4 ? 0 : 1;
            if (cost < bestCost) { bestCost = cost; best = combo; }
        }
        if (best == null) return false;
        for (var i = 0; i < order.Count; i++) fingers[order[i]] = best[i];
        return true;
    }

    private static IEnumerable<int[]> Combinations(int[] items, int k)
    {
        if (k == 0) { yield return []; yield break; }
        for (var i = 0; i <= items.Length - k; i++)
            foreach (var tail in Combinations(items[(i + 1)..], k - 1))
                yield return [items[i], .. tail];
    }
}
