namespace Hospital.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // First, before the game's own code is compiled: the next start compiles it ahead on spare cores.
        StartupProfile.Start("desktop-start.jitprofile");
        var options = DesktopOptions.Parse(args);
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
