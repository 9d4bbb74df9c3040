/*
 * Converts a note name to a semitone number, then to hertz by equal temperament, and returns false
 * with frequency 0 for text it cannot read.
 */
namespace Arcshot.Engine;

/// <summary>Note names to frequencies: "A4" is 440 Hz, "C#3", "Eb2"; octaves from −1 to 9.</summary>
internal static class NoteNames
{
    const float A4 = 440f;
    const int A4Number = 69;
    static readonly int[] letterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static bool TryParse(string text, out float frequency)
    {
        frequency = 0f;
        if (text.Length < 2) return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G') return false;
        int semitone = letterSemitones[letter - 'A'];
        int i = 1;
        // An accidental may cross the octave: "Cb4" gives semitone -1 and number 59, the same as
        // "B3".
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b' && i + 1 < text.Length) { semitone--; i++; }
        if (!int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
            return false;
        // "C3" gives 4 * 12 + 0 = 48, which is 21 semitones below A4, about 130.8 Hz.
        int number = (octave + 1) * 12 + semitone;
        frequency = A4 * MathF.Pow(2f, (number - A4Number) / 12f);
        return true;
    }
}
