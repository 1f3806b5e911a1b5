using Foilhaven.Desktop;

Options options;
try { options = Options.Parse(args); }
catch (FormatException e)
{
    Console.Error.WriteLine($"Foilhaven: {e.Message}");
    Console.Error.Write(Options.Usage);
    return DesktopHost.ExitUsage;
}
if (options.Help) { Console.Write(Options.Usage); return 0; }
return DesktopHost.Run(options);
