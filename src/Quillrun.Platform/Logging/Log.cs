namespace Quillrun.Platform.Logging;

// Placeholder until the logging subsystem lands.
public static class Log
{
    public static void Info(string message) => Console.Error.WriteLine(message);
    public static void Warning(string message) => Console.Error.WriteLine("Warning: " + message);
    public static void Error(string message) => Console.Error.WriteLine("Error: " + message);
}
