using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Tests.Game.Bot;

// A route can be written for one part of a level that is placed anywhere (a generated level's pieces): its
// names are looked up under that part first, and its coordinates count from the part's origin.
public sealed partial class LevelBot
{
    /// <summary>The part of the level a route's names are found under first; none: the whole scene.</summary>
    public Transform? scope;
    /// <summary>Where a route's coordinates count from; zero: the scene's own.</summary>
    public Vector2 origin;

    /// <summary>Reads the following route lines in a part of the level whose route origin is at a point.</summary>
    public void Within(Transform? part, Vector2 at)
    {
        scope = part;
        origin = at;
    }

    public float X(float routeX) => routeX + origin.X;
    public float Y(float routeY) => routeY + origin.Y;

    GameObject? FindHere(string path) => scope?.Find(path)?.gameObject ?? host.Find(path);
}
