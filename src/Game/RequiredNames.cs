using System.Diagnostics.CodeAnalysis;

// The game's components keep the names by which the scene binds them and the other components
// call them, spelled exactly so: the lower-case queries (checkBlock, gridPosition, hintCount,
// levelsUnlocked, bannerPos...), the board's lower-case state (gridOrigin, blockOccupied...),
// the handlers' parameters (RewardedAdComplete(_type), TutorialComplete(tutInt), whose argument
// is ignored) and spellings such as UseHintTuTorial, RewaredAdSetup and convertovector. The
// naming rules would rename them; this list says, name by name, which rule a name trips.
// UseHintTuTorial and RewaredAdSetup trip none (no analyzer checks spelling) and are here only
// so that nobody "corrects" them. New game code follows .NET naming; add a line here only for a
// name the game's components must keep.

// The board and its authoring twin: the cell grid's queries and state.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Board.IBlockBoard.checkBlock(System.Numerics.Vector3)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Board.IBlockBoard.checkBlockExact(System.Numerics.Vector3)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Board.IBlockBoard.gridPosition(System.Int32)~System.Numerics.Vector3", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Board.IBlockBoard.getBlockPos(System.Int32)~System.Numerics.Vector3", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Board.GridControl.gridBottom~System.Single", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Board.CellBoard.gridOrigin", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Board.CellBoard.blockSize", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Board.CellBoard.rows", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Board.CellBoard.columns", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Board.CellBoard.blockOccupied", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Board.CellBoard.blockPositions", Justification = "The game's own name.")]

// The variant formulas of the authoring tool, in the tool and in the shared level code.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Authoring.LevelCreator.convertovector(System.Int32)~System.Numerics.Vector3", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Authoring.LevelCreator.convertToInt(System.Numerics.Vector3)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Authoring.LevelCreator.typeMirrow(System.Int32)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Levels.Variants.convertovector(System.Int32,System.Int32)~System.Numerics.Vector3", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Levels.Variants.convertToInt(System.Numerics.Vector3,System.Int32)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Levels.Variants.typeMirrow(System.Int32)~System.Int32", Justification = "The game's own name.")]

// A level string's blocked cells, named as the grid table's grammar names them, beside its
// columns and rows.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:SnugPups.Data.LevelString.blocked", Justification = "The grid table's own name.")]

// The game controller, the pieces, the touch input, the camera and the developer aids.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Game.GameControl.levelsUnlocked(System.Int32)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Game.GameControl.hintCount~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Game.GameControl.currentLevel~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Pieces.BlockControl.getRotation~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Pieces.BlockControl.topPos~System.Numerics.Vector3", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Pieces.BlockControl.bottomPos~System.Numerics.Vector3", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Input.InputControl.getTouchPosition(System.Numerics.Vector2)~System.Numerics.Vector2", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Input.InputControl.getSelectedObj~SnugPups.Engine.Scene.SceneObject", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.View.CameraControl.bannerPos~System.Single", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.DevTools.BTester.getTouchPosition(System.Numerics.Vector2)~System.Numerics.Vector2", Justification = "The game's own name.")]

// The screens: the level select's page query and the handlers' parameters.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Screens.UIControl.getStartIntLevel(System.Int32)~System.Int32", Justification = "The game's own name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:SnugPups.Screens.UIControl.RewardedAdComplete(System.Int32)", Justification = "The handler's parameter keeps the game's name _type.")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:SnugPups.Screens.UIControl.RewardedAdComplete(System.Int32)", Justification = "The handler's parameter keeps the game's name _type.")]
[assembly: SuppressMessage("Style", "IDE0060", Scope = "member", Target = "~M:SnugPups.Screens.UIControl.TutorialComplete(System.Int32)", Justification = "A handler for a control or an animation: it takes an argument and ignores it.")]
