/*
 * Hands the arguments and console writers to LevelTableCommands.Run and exits with its result.
 */
using Quillrun.Tools.LevelTableTool;

return LevelTableCommands.Run(args, Console.Out, Console.Error);
