/*
 * Answers the odds command before any option is parsed, then turns the arguments into options and
 * either prints help or the version or runs the desktop host, whose result becomes the exit code.
 */
using Foilhaven.Desktop.Commands;
using Foilhaven.Desktop.Host;

// "odds": the card designs' odds and return, printed without a window.
if (args.Length > 0 && args[0] == "odds") return OddsCommand.Run(args[1..], words: OddsCommand.PlayerWords(args[1..]));

Options options;
try { options = Options.Parse(args); }
catch (FormatException e)
{
    Console.Error.WriteLine($"Foilhaven: {e.Message}");
    Console.Error.Write(Options.Usage);
    return DesktopHost.ExitUsage;
}
if (options.Help) { Console.Write(Options.Usage); return 0; }
if (options.Version) { Console.WriteLine(Options.VersionLine); return 0; }
return DesktopHost.Run(options);
