using System.Globalization;
using System.Numerics;
using Arcshot.Engine;

namespace Arcshot.Game;

/// <summary>
/// Builds an endless-mode level before anyone else sets up: a start piece, a connection, three times a main
/// piece and a connection, and an end piece, each one's "START" on the previous one's "END", and the player
/// at the start piece's "PLAYERSPAWN". The layout comes from a seed shown on the HUD, so it can be replayed.
/// </summary>
// Before the player and the camera set up: they read the generated flag and the player's start position.
[ExecutionOrder(-990)]
public sealed partial class LvlGenScript : Behaviour
{
    public const string StartPrefix = "LvlGen/StartPieces/S", ConnectionPrefix = "LvlGen/Connections/C",
        PiecePrefix = "LvlGen/Pieces/P", EndPrefix = "LvlGen/EndPieces/E";
    public const string StartChild = "START", EndChild = "END", SpawnChild = "PLAYERSPAWN";
    const int MainPiecesPerLevel = 3, SeedLimit = 1_000_000;

    public int nrOfStartPieces = 2;
    public int nrOfConnectionPieces = 21;
    public int nrOfPieces = 58;
    public int nrOfEndPieces = 2;
    /// <summary>Where the seed is shown on the HUD; none leaves it unshown.</summary>
    public Text? seedText;
    /// <summary>Where the seed is shown on the level-complete screen, so a good layout can be noted and shared.</summary>
    public Text? completeSeedText;
    /// <summary>The world settings whose theme the seed picks; none keeps the scene's look.</summary>
    public WorldSettingsScript? worldSettings;
    public int themeCount = 3;

    /// <summary>A seed asked for from outside (the command line): the next generated level is built from it, once.</summary>
    public static int? requestedSeed;
    /// <summary>The seed of the last layout built, so a restart after death plays the same layout again.</summary>
    public static int lastSeed;

    [RuntimeOnly] public int seed;
    /// <summary>The pieces in chain order, as built.</summary>
    [RuntimeOnly] public readonly List<Transform> pieces = new(9);

    bool restarted;

    // Read at creation: the level root clears the restart flag in its own set-up.
    protected override void Awake() => restarted = RootScript.restartedLevel;

    protected override void Start()
    {
        // A restart plays the same layout again; leaving through the exit builds a new one.
        seed = requestedSeed ?? (restarted && lastSeed > 0 ? lastSeed : Rand.Range(1, SeedLimit));
        requestedSeed = null;
        lastSeed = seed;
        // Everything drawn from here on (the layout, the theme, the player's gun) follows from the seed.
        Rand.InitState(seed);
        if (RootScript.rootInstance is { } root) root.isGeneratedLvl = true;
        if (worldSettings is not null)
        {
            worldSettings.themeToUse = Draw(themeCount) - 1;
            worldSettings.ApplyTheme();
        }
        Build();
        string shown = SeedLabel(seed);
        if (seedText is not null) seedText.text = shown;
        if (completeSeedText is not null) completeSeedText.text = shown;
        Log.Info(LayoutLine());
    }

    void Build()
    {
        pieces.Clear();
        Transform start = Attach(StartPrefix, Draw(nrOfStartPieces), transform.position);
        if (start.Find(SpawnChild) is { } spawn && GameObject.Find("Player") is { } player)
            player.transform.position = spawn.position;
        Transform last = Attach(ConnectionPrefix, Draw(nrOfConnectionPieces), EndOf(start));
        for (int i = 0; i < MainPiecesPerLevel; i++)
        {
            last = Attach(PiecePrefix, Draw(nrOfPieces), EndOf(last));
            last = Attach(ConnectionPrefix, Draw(nrOfConnectionPieces), EndOf(last));
        }
        Attach(EndPrefix, Draw(nrOfEndPieces), EndOf(last));
    }

    /// <summary>How a seed is written on screen.</summary>
    public static string SeedLabel(int seed) => "# " + seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The log line naming the seed and the pieces built from it, to check a replayed seed by.</summary>
    string LayoutLine()
    {
        var line = new System.Text.StringBuilder("Generated level ").Append(SeedLabel(seed));
        if (worldSettings is not null) line.Append(", theme ").Append(worldSettings.themeToUse.ToString(CultureInfo.InvariantCulture));
        line.Append(':');
        foreach (Transform piece in pieces) line.Append(' ').Append(piece.name.Replace("(Clone)", ""));
        return line.ToString();
    }

    /// <summary>A uniform whole number from 1 to count, both included.</summary>
    public static int Draw(int count) => Rand.Range(1, count + 1);

    static Vector3 EndOf(Transform piece) => piece.Find(EndChild)?.position ?? piece.position;

    /// <summary>Creates a piece with its "START" on the given point.</summary>
    Transform Attach(string prefix, int number, Vector3 at)
    {
        string name = prefix + number.ToString(CultureInfo.InvariantCulture);
        GameObject? prefab = Resources.Load<GameObject>(name);
        GameObject piece = prefab is null ? new GameObject(name) : Instantiate(prefab, at, Quaternion.Identity);
        if (prefab is null) Log.Warning("No level piece " + name);
        Transform t = piece.transform;
        if (t.Find(StartChild) is { } start) t.position += at - start.position;
        pieces.Add(t);
        return t;
    }
}
