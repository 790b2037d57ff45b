/*
 * Parses the command line, answers help and version requests itself, and otherwise hands the
 * options to the headless or the windowed host, whose return value becomes the process exit code.
 */
using System.Reflection;

namespace Razi.Desktop;

static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            // Bad arguments end with code 2 before any host is started.
            Console.Error.WriteLine($"razi: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            // Build metadata after the plus sign is dropped, so 1.4.0+abc prints as 1.4.0.
            Console.WriteLine($"razi {v.Split('+')[0]}");
            return 0;
        }
        try
        {
            return options.Headless
                ? HeadlessHost.Run(options, Console.Out, Console.Error, Console.In)
                : WindowHost.Run(options);
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"razi: {e.Message}");
            return e.ExitCode;
        }
    }
}
