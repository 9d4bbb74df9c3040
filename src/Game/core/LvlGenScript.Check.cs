using System.Globalization;
using Arcshot.Engine;
using Arcshot.Engine.Content;

namespace Arcshot.Game;

// The content check: every piece number the generator can draw must exist and carry its attachment points,
// or a level would fail only on the seeds that draw it.
public sealed partial class LvlGenScript : IContentCheck
{
    string? IContentCheck.CheckContent(ContentLibrary library)
        => Kind(library, StartPrefix, nrOfStartPieces, spawn: true) ?? Kind(library, ConnectionPrefix, nrOfConnectionPieces, false)
            ?? Kind(library, PiecePrefix, nrOfPieces, false) ?? Kind(library, EndPrefix, nrOfEndPieces, false)
            ?? (themeCount < 1 ? $"themeCount is {themeCount}: at least 1" : null);

    static string? Kind(ContentLibrary library, string prefix, int count, bool spawn)
    {
        if (count < 1) return $"{prefix}: the piece count is {count}, at least 1 is needed";
        for (int n = 1; n <= count; n++)
        {
            string name = prefix + n.ToString(CultureInfo.InvariantCulture);
            GameObject? piece = library.FindPrefab(name);
            if (piece is null) return $"piece {name} does not exist (the count for its kind is {count})";
            if (piece.transform.Find(StartChild) is null) return $"piece {name} has no child \"{StartChild}\"";
            if (piece.transform.Find(EndChild) is null) return $"piece {name} has no child \"{EndChild}\"";
            if (spawn && piece.transform.Find(SpawnChild) is null) return $"start piece {name} has no child \"{SpawnChild}\"";
        }
        return null;
    }
}
