namespace CarHauler.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("carhauler: the desktop front end is being assembled");
        return args.Length == 0 ? 2 : 2;
    }
}
