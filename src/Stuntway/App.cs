namespace Stuntway;

/// <summary>The executable: parses the command line, picks the backend, registers the scenes and runs.</summary>
public static class App
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Stuntway");
        return 0;
    }
}
