using Arcshot.Engine;

namespace Arcshot.Game;

// Level-building helpers the levels were authored with. They have nothing to do while the game runs;
// they exist so that level content naming them loads.

public sealed class RoomDecoratorDirectorScript : Behaviour { }

public sealed class RoomEditorScript : Behaviour { }

public sealed class LevelPieceEditorScript : Behaviour { }

public sealed class WallEditorScript : Behaviour { }

public sealed class DynamicLevelBuilderScript : Behaviour { }
