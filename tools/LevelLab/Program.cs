/*
 * Hands the arguments and console writers to LabCommands.Run and exits with its result.
 */
using Quillrun.Tools.LevelLab;

return LabCommands.Run(args, Console.Out, Console.Error);
