namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Shooter");
        return args.Length == 0 ? 0 : 0;
    }
}
