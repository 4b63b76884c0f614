namespace Tarnwick;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("tarnwick " + typeof(Program).Assembly.GetName().Version);
        return 0;
    }
}
