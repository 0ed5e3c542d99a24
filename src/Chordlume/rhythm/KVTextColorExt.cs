using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>Colours one character of a label's text with a rich-text colour tag.</summary>
public static class KVTextColorExt
{
    /// <summary>The guide's colour for the stroke or finger being played.</summary>
    public const string GuideColor = "#fead00";

    /// <summary>The text with character <paramref name="index"/> wrapped in a colour tag; outside the text,
    /// the text as it is (logged, since it means a slot and its pattern disagree).</summary>
    public static string Highlight(string text, int index, string color = GuideColor)
    {
        text ??= "";
        if (index < 0 || index >= text.Length)
        {
            Log.Error($"text highlight: index {index} is outside the text of length {text.Length}");
            return text;
        }
        return string.Concat(text.AsSpan(0, index), string.Format("<color={0}>{1}</color>", color, text[index]), text.AsSpan(index + 1));
    }
}
