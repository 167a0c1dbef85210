/*
 * Passes the arguments and the console's two writers to App.Run, whose result becomes the exit
 * code.
 */
namespace Stuntway;

public static class Program
{
    public static int Main(string[] args) => App.Run(args, Console.Out, Console.Error);
}
