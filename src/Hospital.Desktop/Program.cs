namespace Hospital.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Hospital.Engine.Hosting.StartupTimeline.Mark("main");
        var options = DesktopOptions.Parse(args);
        // Before the game's own code is compiled: the next start of the same kind compiles it ahead on spare cores.
        StartupProfile.Start(StartupProfile.NameFor("desktop", options.Scene, options.Scenario));
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return DesktopHost.ExitUsage;
        }
        using var host = new DesktopHost(options, args);
        return host.Run();
    }
}
