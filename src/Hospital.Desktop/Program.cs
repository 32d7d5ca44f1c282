namespace Hospital.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
