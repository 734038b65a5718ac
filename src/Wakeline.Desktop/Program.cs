/*
 * Parses the command line and hands a normal run to Launcher.Run, whose result becomes the exit
 * code; bad arguments exit with 2, help or version with 0, and help wins when both are set.
 */
using Wakeline.Content;
using Wakeline.Engine;

namespace Wakeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var own = new DesktopOptions();
        if (!CommandLine.TryParse(args, own, out var options, out var error))
        {
            Console.Error.WriteLine("wakeline: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.UsageWith("wakeline", own));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("wakeline " + typeof(Program).Assembly.GetName().Version?.ToString(3));
            return 0;
        }
        return Launcher.Run(options, own);
    }
}
