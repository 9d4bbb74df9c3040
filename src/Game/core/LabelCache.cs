namespace Arcshot.Game;

/// <summary>
/// Texts of labels that change with play (the score, the combo's points and multiplier, the popups), kept
/// once made: a value shown again makes no new string, so the HUD's frames allocate nothing once its values
/// have been seen. The texts are made with the language's number terms; when those change (another
/// language) the kept texts go. Bounded: past its size it starts again empty.
/// </summary>
public sealed class LabelCache<TKey> where TKey : notnull
{
    const int MaxTexts = 4096;
    readonly Dictionary<TKey, string> texts = new();
    object? madeWith;

    /// <summary>
    /// The text for <paramref name="key"/>, made by <paramref name="make"/> the first time. <paramref name="terms"/>
    /// is what the text depends on besides the key (the terms it was written with), compared by reference.
    /// </summary>
    public string Get<TState>(TKey key, object? terms, TState state, Func<TKey, TState, string> make)
    {
        if (!ReferenceEquals(terms, madeWith))
        {
            texts.Clear();
            madeWith = terms;
        }
        if (texts.TryGetValue(key, out string? text)) return text;
        if (texts.Count >= MaxTexts) texts.Clear();
        text = make(key, state);
        texts[key] = text;
        return text;
    }
}
