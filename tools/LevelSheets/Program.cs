using SnugPups.LevelSheets;

// Contact sheets of a mode's levels: PNG pages of 30 levels each, drawn from the shipped tables
// or from the table files given.
return SheetCommand.Run(args, Console.Out, Console.Error);
